using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hillguard.EndToEnd;

/// <summary>
/// An X server of its own (Xvfb on a display number it picks itself) that this process points its native
/// environment at, for the one test that opens a window here; disposing it puts DISPLAY back and stops the server.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process _server;
    private readonly string? _previous;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        _previous = Environment.GetEnvironmentVariable("DISPLAY");
        // GLFW reads the native environment, which the managed one does not write through to.
        Point(display);
    }

    /// <summary>Why no server can be started here, or null.</summary>
    public static string? WhyUnavailable =>
        GameProcess.FindOnPath("Xvfb") is null ? "Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri): no window can be opened headless" : null;

    /// <summary>Starts the server and waits until it takes connections (it prints its display number then).</summary>
    public static async Task<VirtualDisplay> StartAsync(int width, int height)
    {
        var info = new ProcessStartInfo(GameProcess.FindOnPath("Xvfb")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(arg);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            string? line = await server.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
            if (!int.TryParse(line, out int number)) throw new InvalidOperationException($"Xvfb gave no display number (it said '{line}')");
            return new VirtualDisplay(server, $":{number}");
        }
        catch
        {
            Stop(server);
            throw;
        }
    }

    public void Dispose()
    {
        Point(_previous);
        Stop(_server);
    }

    private static void Point(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) _ = UnsetEnv("DISPLAY");
        else _ = SetEnv("DISPLAY", display, 1);
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
