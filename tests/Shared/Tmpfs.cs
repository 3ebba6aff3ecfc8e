using System.Diagnostics;

namespace Hillguard.Testing;

/// <summary>
/// A small tmpfs mounted for one test: a real disk that fills up or is read-only. Mounting needs root; where it
/// is refused, the tests that need one are skipped with <see cref="WhyUnavailable"/> as the reason.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no tmpfs can be mounted here, or null when one can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> on a fresh folder (read-only when asked).</summary>
    public static Tmpfs Mount(int kilobytes, bool readOnly = false)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hillguard-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var options = $"size={kilobytes}k,mode=0777" + (readOnly ? ",ro" : "");
        var (status, errors) = Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);
        if (status != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mount -t tmpfs failed ({status}): {errors}");
        }
        return new Tmpfs(path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes the mounted disk read-only (what is on it stays).</summary>
    public void MakeReadOnly()
    {
        var (status, errors) = Run("mount", "-o", "remount,ro", Path);
        if (status != 0) throw new InvalidOperationException($"remount,ro failed ({status}): {errors}");
    }

    /// <summary>Makes the mounted disk writable again.</summary>
    public void MakeWritable()
    {
        var (status, errors) = Run("mount", "-o", "remount,rw", Path);
        if (status != 0) throw new InvalidOperationException($"remount,rw failed ({status}): {errors}");
    }

    /// <summary>Fills the disk with one file until no more than <paramref name="leaveBytes"/> are free.</summary>
    public void Fill(string name, long leaveBytes)
    {
        long size = Math.Max(0, new DriveInfo(Path).AvailableFreeSpace - leaveBytes);
        using var stream = new FileStream(File(name), FileMode.Create, FileAccess.Write);
        var chunk = new byte[4096];
        for (long written = 0; written < size; written += chunk.Length)
            stream.Write(chunk, 0, (int)Math.Min(chunk.Length, size - written));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs is Linux only";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root";
        try
        {
            using var probe = Mount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"a tmpfs cannot be mounted here: {e.Message}";
        }
    }

    private static (int Status, string Errors) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Trim());
    }
}
