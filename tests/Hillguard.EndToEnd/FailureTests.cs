/*
 * Makes the real executable fail in controlled ways and checks what the player sees against what
 * the log keeps. For content errors, BrokenFiles pairs the name of a defect with the expected
 * message, Break applies that defect to a private copy of the shipped content, and an environment
 * variable points the game at the copy. Other tests point it at a display it cannot use, inject an
 * exception into a scene's start-up, or signal a running game. OneErrorLine enforces the single
 * line on standard error that the failing starts share.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hillguard.Engine.Storage;

namespace Hillguard.EndToEnd;

/// <summary>
/// The executable's failure paths: each ends with one line on standard error (never a stack), the status 1,
/// and the detail in the log; a stop signal ends the run as the close button does.
/// </summary>
public sealed class FailureTests : IDisposable
{
    /// <summary>
    /// Names of environment variables the game reads: the first redirects it to another content
    /// folder, the second makes it throw at a chosen point of the start-up.
    /// </summary>
    private const string ContentVariable = "HILLGUARD_CONTENT_DIR";
    private const string FailureVariable = "HILLGUARD_FAIL_STARTUP";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "hillguard-failure-" + Guid.NewGuid().ToString("N"));

    private string DataDir => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The one line of standard error; fails on any other line, a stack line above all.</summary>
    private static string OneErrorLine(GameProcess.Result run)
    {
        // The stack check comes before the count, so a leaked stack trace is reported as such and
        // not just as too many lines.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        var context = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";
        Assert.DoesNotContain(lines, l => l.StartsWith("   at ", StringComparison.Ordinal));
        Assert.True(lines.Length == 1, $"expected one line on stderr, found {lines.Length}\n{context}");
        return lines[0];
    }

    /// <summary>
    /// Comments and trailing commas are accepted, so content files that use them can still be
    /// edited here.
    /// </summary>
    private static JsonNode Parse(string path) => JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    })!;

    /// <summary>A copy of the shipped content folder with one file broken by <paramref name="breakIt"/>.</summary>
    private string BrokenContent(Action<string> breakIt)
    {
        // A fresh copy for each call: the shipped files are shared with the other tests and must
        // stay whole.
        var copy = Path.Combine(_root, "content-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            // The enumeration yields files and no folders, so the parent is created for each file;
            // for one that exists already this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        breakIt(copy);
        return copy;
    }

    /// <summary>
    /// Writes the whole tree back, which drops comments and layout. That is harmless for these
    /// cases, whose messages name a JSON path and not a line.
    /// </summary>
    private static void Edit(string path, Action<JsonNode> edit)
    {
        var node = Parse(path);
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    private static string Level0(string content) => Path.Combine(content, "levels", "level0.json");

    /// <summary>The index of the first building of the shipped level 0 that names a stair.</summary>
    private static int FirstBuildingWithStair()
    {
        var buildings = Parse(Level0(Path.Combine(AppContext.BaseDirectory, "Content")))["buildings"]!.AsArray();
        for (int i = 0; i < buildings.Count; i++)
            if (buildings[i]!["stair"] is not null) return i;
        throw new InvalidOperationException("level0.json has no building with a stair");
    }

    /// <summary>
    /// The defect, then the message without its "hillguard: " prefix. The parts {stair}, {content}
    /// and {level0 size} are known only at run time and are filled in by the test; the truncated
    /// level is matched by a pattern instead.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "empty level", "level0.json: $: not valid JSON at line 1, position 1" },
        { "truncated level", "level0.json: $" },
        { "junk tuning", "tuning.json: $: not valid JSON at line 1, position 1" },
        { "wrong type", "tuning.json: $.version: expected a whole number, found the string \"1\"" },
        { "negative count", "level0.json: $.waves[0].packs[0].small: -3 is out of range: must be from 0 to 1000" },
        { "count past 32 bits", "level0.json: $.waves[0].packs[0].small: 2147484000 is out of range: must be from 0 to 1000" },
        { "unknown stair", "level0.json: $.buildings[{stair}].stair: unknown stair 'x'" },
        // A control character of the file reaches the line escaped, so it stays one line.
        { "newline in a field name", "tuning.json: $.bad\\nname: unknown field; the fields here are version, weapons, hero, warriors, coin, skins" },
        // Valid JSON that would take the start minutes, or hundreds of megabytes: refused before anything is built.
        { "50 MB level", "level0.json: $: the file is {level0 size} bytes, at most 1048576 bytes allowed" },
        { "300 obstacles", "level0.json: $.hill.obstacles: holds 300 entries, at most 256 allowed" },
        { "half a surrogate pair", "level0.json: $.name: the string holds an unpaired UTF-16 surrogate escape (\\ud800 to \\udfff without its other half)" },
        { "unknown model", "level0.json: $.hill.obstacles[0].model: 'unicorn' is not one of block, platform, bridge, fence, rock, crate, tree, pine, bush" },
        { "unknown bullet", "tuning.json: $.weapons.bow.bullet: 'rocket' is not one of arrow, magicBolt" },
        { "ad config past 32 bits", "marovex.json: $.activeLogs: 2147484000 is out of range: must be 0 or more" },
        { "ad config of the wrong kind", "marovex.json: $: expected an object, found a list of 0" },
        { "ad config missing", "marovex.json: $: file not found at {content}/marovex.json" },
    };

    private static void Break(string broken, string content)
    {
        switch (broken)
        {
            case "empty level": File.WriteAllText(Level0(content), ""); break;
            case "truncated level":
                var text = File.ReadAllText(Level0(content));
                // Where the cut falls depends on the shipped text, so neither the JSON path nor
                // the position of the error can be foretold.
                File.WriteAllText(Level0(content), text[..(text.Length / 2)]);
                break;
            case "junk tuning": File.WriteAllBytes(Path.Combine(content, "tuning.json"), [0x00, 0xFF, 0x7B, 0x22, 0x0A, 0x1B, 0x5B]); break;
            case "wrong type": Edit(Path.Combine(content, "tuning.json"), t => t["version"] = "1"); break;
            case "negative count": Edit(Level0(content), l => l["waves"]![0]!["packs"]![0]!["small"] = -3); break;
            // Written as text: the number must reach the game exactly as typed.
            case "count past 32 bits":
                // The largest 32-bit integer is 2147483647, 353 less than this. Forced into 32
                // bits it would wrap to -2147483296, so the message must show the number as typed.
                Edit(Level0(content), l => l["waves"]![0]!["packs"]![0]!["small"] = JsonNode.Parse("2147484000"));
                break;
            case "unknown stair": Edit(Level0(content), l => l["buildings"]![FirstBuildingWithStair()]!["stair"] = "x"); break;
            // The name holds a real line break. Serialising escapes it in the file, the game's
            // parser turns it back, and the message has to escape it again.
            case "newline in a field name": Edit(Path.Combine(content, "tuning.json"), t => t["bad\nname"] = 1); break;
            case "ad config past 32 bits": Edit(Path.Combine(content, "marovex.json"), m => m["activeLogs"] = JsonNode.Parse("2147484000")); break;
            case "ad config of the wrong kind": File.WriteAllText(Path.Combine(content, "marovex.json"), "[]"); break;
            case "ad config missing": File.Delete(Path.Combine(content, "marovex.json")); break;
            // Adds 52,428,800 spaces after the JSON, which stays valid: the size limit alone can
            // refuse it.
            case "50 MB level": File.AppendAllText(Level0(content), new string(' ', 50 * 1024 * 1024)); break;
            case "300 obstacles":
                Edit(Level0(content), l =>
                {
                    var obstacles = new JsonArray();
                    // A JSON node can have just one parent, so the first obstacle is cloned for
                    // each entry. The copies are valid in themselves, which leaves the count, 300
                    // against 256, as the one thing wrong.
                    for (int i = 0; i < 300; i++) obstacles.Add(l["hill"]!["obstacles"]![0]!.DeepClone());
                    l["hill"]!["obstacles"] = obstacles;
                });
                break;
            // A JSON tree cannot hold half a pair: the escape goes into the text.
            case "half a surrogate pair":
                // A marker is saved first and then replaced in the text by the six characters of
                // the escape, backslash included.
                Edit(Level0(content), l => l["name"] = "HALF-A-PAIR");
                File.WriteAllText(Level0(content), File.ReadAllText(Level0(content)).Replace("HALF-A-PAIR", "\\ud800", StringComparison.Ordinal));
                break;
            case "unknown model": Edit(Level0(content), l => l["hill"]!["obstacles"]![0]!["model"] = "unicorn"); break;
            case "unknown bullet": Edit(Path.Combine(content, "tuning.json"), t => t["weapons"]!["bow"]!["bullet"] = "rocket"); break;
            // A row added to BrokenFiles without a case here fails at once instead of running the
            // game on intact content.
            default: throw new ArgumentException(broken, nameof(broken));
        }
    }

    [XvfbTheory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_content_file_stops_the_start_before_the_window_with_one_line_naming_the_file_and_the_path(string broken, string expected)
    {
        var content = BrokenContent(c => Break(broken, c));
        // Filled in after the defect is applied, because the size in the message is that of the
        // enlarged file.
        expected = expected.Replace("{stair}", FirstBuildingWithStair().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{content}", content, StringComparison.Ordinal)
            .Replace("{level0 size}", new FileInfo(Level0(content)).Length.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        // The frame limit ends the run if the game wrongly accepts the content; it would then exit
        // with 0 and fail the status check.
        var run = GameProcess.RunUnderXvfb(new Dictionary<string, string?> { [ContentVariable] = content },
            "--data-dir", DataDir, "--frames", "600");

        Assert.True(run.ExitCode == 1, $"{broken}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var line = OneErrorLine(run);
        if (broken == "truncated level") Assert.Matches(@"^hillguard: level0\.json: \$[^ ]*: not valid JSON at line \d+, position \d+$", line);
        else Assert.Equal("hillguard: " + expected, line);
        // Nothing else started: no window (its first line is the font's), no store.
        Assert.DoesNotContain("Font:", run.Output, StringComparison.Ordinal);
        // The log is already open at this point of the start and the store is not, so the data
        // folder exists but holds no save.
        Assert.False(File.Exists(DataFolder.StorePath(DataDir)), "the store was opened");
        var log = File.ReadAllText(Path.Combine(DataDir, "hillguard.log"));
        Assert.Contains("[error] Hillguard stopped: ", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_without_an_x_server_gives_one_line_and_status_1_before_anything_starts()
    {
        // Nothing is expected to answer on display 999. Wayland is removed so that it cannot serve
        // as a way out.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":999", ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };
        var run = GameProcess.RunDirect(["--data-dir", DataDir, "--frames", "1"], environment);

        Assert.Equal(1, run.ExitCode);
        // Where the X11 client library itself is missing, the line says so instead.
        var expected = System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _)
            ? "hillguard: No X server answers on display ':999' (DISPLAY). Start the game from a desktop session, or headless under xvfb-run."
            : "hillguard: the X11 client library (libX11.so.6) cannot be loaded, so no window can be opened: install it (package libx11-6 on Debian and Ubuntu)";
        Assert.Equal(expected, OneErrorLine(run));
        Assert.False(Directory.Exists(DataDir), "nothing is written before the display check");
    }

    [XvfbFact]
    public void An_x_server_that_refuses_the_connection_gives_one_line_with_its_reason()
    {
        // The authority file does not exist, so the game has no credentials to show to a server
        // that is running. The variable is set for the game inside xvfb-run, which sets up its own
        // for the server.
        var run = GameProcess.RunUnderXvfbWithin(new Dictionary<string, string> { ["XAUTHORITY"] = Path.Combine(_root, "no-such-authority") },
            "--data-dir", DataDir, "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        // xvfb-run may pick any display number and the reason is the server's own wording, so both
        // are matched by pattern.
        Assert.Matches(@"^hillguard: The X server on display ':\d+' \(DISPLAY\) refused the connection: .+$", OneErrorLine(run));
        Assert.False(Directory.Exists(DataDir), "nothing is written before the display check");
    }

    /// <summary>
    /// The value is a scene and a moment, joined by a colon. Building the scene, Awake and the
    /// first Start each have their own wording, and the component's messages also name the object
    /// it sits on.
    /// </summary>
    [XvfbTheory]
    [InlineData("Boot:build", "building scene Boot (#0) failed: InvalidOperationException: failure injected by HILLGUARD_FAIL_STARTUP")]
    [InlineData("Boot:awake", "InjectedFailure on 'InjectedFailure' failed in Awake while scene Boot (#0) was built: InvalidOperationException: failure injected by HILLGUARD_FAIL_STARTUP")]
    [InlineData("Game:build", "building scene Game (#1) failed: InvalidOperationException: failure injected by HILLGUARD_FAIL_STARTUP")]
    [InlineData("Game:start", "InjectedFailure on 'InjectedFailure' failed in its first Start after scene Game (#1) was built: InvalidOperationException: failure injected by HILLGUARD_FAIL_STARTUP")]
    public void A_failure_of_a_scene_start_up_closes_the_game_with_one_line_and_the_stack_in_the_log(string where, string what)
    {
        var run = GameProcess.RunUnderXvfb(new Dictionary<string, string?> { [FailureVariable] = where },
            "--data-dir", DataDir, "--frames", "600");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var logPath = Path.Combine(DataDir, "hillguard.log");
        // The player gets the cause and the path of the log in one line; the stack is looked for
        // in the log below.
        Assert.Equal($"hillguard: the game could not start: {what} (details in {logPath})", OneErrorLine(run));
        var log = File.ReadAllLines(logPath);
        // The stack stays in the log, escaped onto its entry's one line.
        Assert.Contains(log, l => l.Contains("\\n   at ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("[error] Hillguard stopped: the game could not start: ", StringComparison.Ordinal));
        // The loop ended at the failure, well before the 600 frames.
        Assert.DoesNotContain(log, l => l.Contains("closed after", StringComparison.Ordinal));
    }

    [XvfbTheory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_stop_signal_closes_the_game_as_the_close_button_does(string signal, string name)
    {
        var logPath = Path.Combine(DataDir, "hillguard.log");
        // The spender: the run exercises the buy zones, the panels and the buildings when it is stopped.
        using var game = GameProcess.StartUnderXvfb(null, "--data-dir", DataDir, "--autoplay=spender", "--seed", "3");
        var waited = Stopwatch.StartNew();
        // The game scene is up once the loading cover has gone.
        while (!(File.Exists(logPath) && ReadShared(logPath).Contains("First interactive frame", StringComparison.Ordinal)))
        {
            Assert.False(game.HasExited, "the game ended before it was signalled");
            Assert.True(waited.Elapsed < GameProcess.Timeout, "the game never reached its first interactive frame");
            Thread.Sleep(100);
        }
        // The signal must reach the game's own process and not the xvfb-run wrapper around it.
        var pid = game.GamePid;
        Assert.NotNull(pid);
        using (var kill = Process.Start("kill", ["-" + signal, pid.Value.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
            // Status 0 from kill means the signal was delivered; otherwise a later failure would
            // be blamed on the game.
            Assert.Equal(0, kill.ExitCode);
        }
        var run = game.Finish();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        var log = File.ReadAllLines(logPath);
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains($"Stopping on {name}, as the close button does", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Hillguard closed after ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Peak working set", StringComparison.Ordinal));
        // The store was closed (its lock is free) and holds what the start-up wrote.
        using var store = new SqliteKeyValueStore(DataFolder.StorePath(DataDir));
        Assert.Equal(1, store.GetInt("BowBuyed", 0));
    }

    /// <summary>
    /// The game still has the log open for writing, so the sharing mode must permit that;
    /// File.ReadAllText asks for read sharing only. A half-written last line does no harm, as the
    /// caller reads again until the text it wants appears.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
