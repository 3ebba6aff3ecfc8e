using System.Diagnostics;
using System.Text;

namespace Hillguard.EndToEnd;

/// <summary>Runs the built executable as a separate process (Raylib must never run inside the test host).</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The executable's entry assembly, built next to this test assembly.</summary>
    public static string AppDll => BuiltNextToTests("Hillguard.App.dll");

    /// <summary>An assembly the tests run as a process of its own, built next to this test assembly.</summary>
    public static string BuiltNextToTests(string name)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, name);
        if (!File.Exists(dll)) throw new FileNotFoundException($"{name} is not next to the tests; build the solution first", dll);
        return dll;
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
    public static Result RunUnderXvfb(params string[] gameArgs) => RunUnderXvfb(null, gameArgs);

    /// <summary>Runs the game under a virtual display; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result RunUnderXvfb(IReadOnlyDictionary<string, string?>? environment, params string[] gameArgs) =>
        StartUnderXvfb(environment, gameArgs).Finish();

    /// <summary>Starts the game under a virtual display and returns at once: <see cref="Running.Finish"/> waits for it.</summary>
    public static Running StartUnderXvfb(IReadOnlyDictionary<string, string?>? environment, params string[] gameArgs) =>
        StartUnderXvfb(environment, [], gameArgs);

    /// <summary>
    /// Runs the game under a virtual display with <paramref name="inside"/> set in the game's own environment,
    /// after xvfb-run has set DISPLAY and XAUTHORITY (which it would otherwise overwrite): the env that leads
    /// every run's command (<see cref="DefaultStopSignals"/>) sets them.
    /// </summary>
    public static Result RunUnderXvfbWithin(IReadOnlyDictionary<string, string> inside, params string[] gameArgs) =>
        StartUnderXvfb(null, [.. inside.Select(e => $"{e.Key}={e.Value}")], gameArgs).Finish();

    /// <summary>Runs the game under a virtual display of <paramref name="width"/>×<paramref name="height"/> (windows larger than the usual screen).</summary>
    public static Result RunUnderXvfbSized(int width, int height, params string[] gameArgs) =>
        StartUnderXvfb(null, [], gameArgs, $"{width}x{height}").Finish();

    /// <summary>Runs another built assembly than the game's (a tool that opens the window itself) under a virtual display.</summary>
    public static Result RunOtherUnderXvfb(string dll, params string[] args) =>
        StartUnderXvfb(null, [], args, dll: dll).Finish();

    /// <summary>
    /// Puts SIGINT and SIGTERM back to their default actions for the game. A runner started with them ignored
    /// (a script's background job ignores SIGINT) hands the ignore down to every child, and the runtime keeps an
    /// inherited SIGINT ignore, so the game would never see the stop a test sends. A shell's <c>trap - INT</c>
    /// cannot undo an ignore it inherited (dash and bash both keep it); env can (coreutils 8.31 and later).
    /// </summary>
    private static readonly string[] DefaultStopSignals = ["env", "--default-signal=INT,TERM"];

    // prefix: arguments of the leading env (variables to set), before the dotnet host.
    private static Running StartUnderXvfb(IReadOnlyDictionary<string, string?>? environment, string[] prefix, string[] gameArgs, string screen = "1280x720", string? dll = null)
    {
        // -noreset: Xvfb otherwise resets when the game's last connection closes and signals xvfb-run, whose
        // clean-up then sometimes fails ("problem while cleaning up temporary directory", status 5 instead of
        // the game's): seen in 7 of 30 runs of a game that stops right after opening its window.
        var args = new List<string> { "-a", "-s", $"-screen 0 {screen}x24 -noreset" };
        args.AddRange(DefaultStopSignals);
        args.AddRange(prefix);
        args.Add(DotnetHost);
        args.Add(dll ?? AppDll);
        args.AddRange(gameArgs);
        return Start("xvfb-run", args, environment);
    }

    /// <summary>
    /// Runs the game under a virtual display of 1280×720 through <paramref name="driverScript"/>, a shell script run
    /// inside the display (DISPLAY set) with the game's command line as its arguments: it starts the game and drives
    /// it from outside, as a player would (the desktop tests type and click with xdotool).
    /// </summary>
    public static Result RunUnderXvfbDriven(string driverScript, params string[] gameArgs)
    {
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24 -noreset", "sh", driverScript, DotnetHost, AppDll };
        args.AddRange(gameArgs);
        return Start("xvfb-run", args, null).Finish();
    }

    /// <summary>
    /// Runs the game under a virtual display; <paramref name="onLine"/> sees every line of standard output and
    /// standard error as it comes (on a reader thread), so a test can act while the game runs.
    /// </summary>
    public static Result RunUnderXvfbWatching(Action<string> onLine, params string[] gameArgs)
    {
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24 -noreset", DotnetHost, AppDll };
        args.AddRange(gameArgs);
        return Start("xvfb-run", args, null, onLine).Finish();
    }

    /// <summary>Runs the game directly; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result RunDirect(IReadOnlyList<string> gameArgs, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var args = new List<string> { AppDll };
        args.AddRange(gameArgs);
        return Start(DotnetHost, args, environment).Finish();
    }

    /// <summary>A started run: its output is collected until <see cref="Finish"/>.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();
        private readonly string _program;

        internal Running(Process process, string program, Action<string>? onLine)
        {
            _process = process;
            _program = program;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (_output) _output.AppendLine(e.Data); onLine?.Invoke(e.Data); } };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (_errors) _errors.AppendLine(e.Data); onLine?.Invoke(e.Data); } };
            process.Start();
            process.StandardInput.Close();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>
        /// The game's own process: the started one, or under xvfb-run its child that runs the dotnet host
        /// (null until it exists, or once it has ended).
        /// </summary>
        public int? GamePid
        {
            get
            {
                if (_program != "xvfb-run") return _process.HasExited ? null : _process.Id;
                var host = Path.GetFileName(DotnetHost);
                foreach (var dir in Directory.EnumerateDirectories("/proc"))
                {
                    if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
                    try
                    {
                        // "pid (comm) state ppid ...": comm may hold spaces, so read after its closing parenthesis.
                        var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                        int close = stat.LastIndexOf(')');
                        var comm = stat[(stat.IndexOf('(') + 1)..close];
                        var fields = stat[(close + 2)..].Split(' ');
                        if (int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) == _process.Id && comm == host) return pid;
                    }
                    catch (IOException)
                    {
                        // The process ended while it was read.
                    }
                }
                return null;
            }
        }

        /// <summary>Standard output so far.</summary>
        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        /// <summary>Waits for the end (killing the run after <see cref="Timeout"/>) and returns its status and output.</summary>
        public Result Finish()
        {
            if (!_process.WaitForExit(Timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"{_program} did not finish within {Timeout.TotalSeconds} s. Output:\n{Output}\nErrors:\n{Errors()}");
            }
            _process.WaitForExit();
            return new Result(_process.ExitCode, Output, Errors());
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        private string Errors()
        {
            lock (_errors) return _errors.ToString();
        }
    }

    private static Running Start(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment, Action<string>? onLine = null)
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

        return new Running(new Process { StartInfo = start }, program, onLine);
    }
}
