using System.Runtime.InteropServices;
using System.Text;

namespace Hillguard.Desktop;

/// <summary>
/// Catches what native code writes straight to the process's standard error (file descriptor 2) during one
/// call, so that it can be put into the game's own one line instead of reaching the console as loose lines
/// (libxcb prints "Authorization required, …" when the X server refuses a connection). POSIX only; elsewhere
/// the call runs as it is. Not for calls that write more than a pipe holds (64 KiB on Linux).
/// </summary>
internal static partial class StandardErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/> and returns its result and what it wrote to standard error (trimmed, maybe empty).</summary>
    public static (T Result, string Written) Run<T>(Func<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (OperatingSystem.IsWindows()) return (call(), "");
        Span<int> ends = stackalloc int[2];
        if (Pipe(ends) != 0) return (call(), "");
        int saved = Dup(StandardError);
        if (saved < 0)
        {
            Close(ends[0]);
            Close(ends[1]);
            return (call(), "");
        }
        T result;
        try
        {
            Dup2(ends[1], StandardError);
            result = call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
            Close(ends[1]);
        }
        // Every write end is closed: the read ends at the end of what was written.
        var bytes = new List<byte>();
        Span<byte> buffer = stackalloc byte[1024];
        while (true)
        {
            nint n = Read(ends[0], buffer, buffer.Length);
            if (n <= 0) break;
            foreach (var b in buffer[..(int)n]) bytes.Add(b);
        }
        Close(ends[0]);
        return (result, Encoding.UTF8.GetString(bytes.ToArray()).Trim());
    }

    [LibraryImport("libc", EntryPoint = "pipe")]
    private static partial int Pipe(Span<int> fds);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, Span<byte> buffer, nint count);
}
