using System.Diagnostics;
using System.Text;

namespace Hillguard.EndToEnd;

/// <summary>Runs the built executable as a separate process (Raylib must never run inside the test host).</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The executable's entry assembly, built next to this test assembly.</summary>
    public static string AppDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Hillguard.App.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("Hillguard.App.dll is not next to the tests; build the solution first", dll);
            return dll;
        }
    }

    /// <summary>The dotnet host that runs these tests (the SDK says which), else the one on the path.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the game under a virtual display with the given arguments.</summary>
    public static Result RunUnderXvfb(params string[] gameArgs)
    {
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", DotnetHost, AppDll };
        args.AddRange(gameArgs);
        return Run("xvfb-run", args, null);
    }

    /// <summary>
    /// Runs the game under a virtual display; <paramref name="onLine"/> sees every line of standard output and
    /// standard error as it comes (on a reader thread), so a test can act while the game runs.
    /// </summary>
    public static Result RunUnderXvfbWatching(Action<string> onLine, params string[] gameArgs)
    {
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", DotnetHost, AppDll };
        args.AddRange(gameArgs);
        return Run("xvfb-run", args, null, onLine);
    }

    /// <summary>Runs the game directly; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result RunDirect(IReadOnlyList<string> gameArgs, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var args = new List<string> { AppDll };
        args.AddRange(gameArgs);
        return Run(DotnetHost, args, environment);
    }

    private static Result Run(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment, Action<string>? onLine = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) output.AppendLine(e.Data); onLine?.Invoke(e.Data); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (errors) errors.AppendLine(e.Data); onLine?.Invoke(e.Data); } };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{program} did not finish within {Timeout.TotalSeconds} s. Output:\n{output}\nErrors:\n{errors}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }
}
