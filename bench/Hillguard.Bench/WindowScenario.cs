using System.Diagnostics;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Content.Scenes;
using Raylib_cs;
using Mesh = Hillguard.Engine.Rendering.Mesh;

namespace Hillguard.Bench;

/// <summary>
/// The player's frame: the real game scene of the <c>game</c> scenario (level 0 with everything built, one wave
/// of N enemies kept alive, the coin rain) in a window, drawn by the executable's own frame
/// (<see cref="DesktopHost.RunFrame"/>: the scene renderer, the game's UI, the input poll and the world's step for
/// the next frame while the rasteriser draws, the swap), uncapped. Alternating with it in blocks, in the same window
/// and on the same world: the same step and drawing in the order the host had before its own loop, Raylib's
/// EndDrawing closing the frame (<see cref="EndDrawingOrder"/>: step, draw, swap, poll), and the floor: the same step, then
/// Raylib alone drawing the same meshes, shadows, particles and labels (<see cref="DrawRaylibPath"/>; its copy of
/// the frame is taken outside the timing). Prints the whole frame's median and p95, the split into sim and draw
/// (3D submit, UI submit, present: the batch flushed, the rasteriser done, the buffers swapped), the bytes a frame
/// allocates, and the ratios of our frame and our draw to the floor's. Ends with the growth table over the sizes.
/// With <c>--busy</c> a spinning thread on every core competes with the frame all through the run (other work on
/// a busy machine), and the game frame is compared with handing the frame over only at the swap unless another
/// comparison is asked for. Judges the budgets below and exits 1 when one is missed; exits 2 on bad options.
/// </summary>
internal static class WindowScenario
{
    // The frame's budgets in the 540x960 window on the software renderer, judged only on a quiet machine (not with
    // --busy, and meaningless under other load): 300 live enemies, 1,000, the growth between them, ours against the floor.
    public const double Frame300BudgetMs = 8.0;
    public const double Frame1000BudgetMs = 16.7;
    public const double GrowthBudget = 2.0;
    public const double FloorBudget = 1.0;

    // With --busy: the game frame against handing the frame over only at the swap, in the same run.
    public const double BusyBudget = 1.0;

    public static int Run(string[] args)
    {
        int frames = 360, warmup = 600, drawnWarmup = 80, block = 20, width = 540, height = 960;
        var sizes = new List<int> { 30, 145, 300, 600, 1000, 2000 };
        string? screenshot = null;
        bool census = false, busy = false;
        var compared = Comparison.None;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is "--census" or "--busy" or "--legacy-meshes" or "--full-detail" or "--flush-at-swap" or "--parts" or "--no-pictures")
            {
                if (args[i] == "--census") census = true;
                else if (args[i] == "--busy") busy = true;
                else if (compared != Comparison.None) return Usage("--legacy-meshes, --full-detail, --flush-at-swap, --parts and --no-pictures are one or the other");
                else compared = args[i] switch { "--legacy-meshes" => Comparison.OldMeshes, "--full-detail" => Comparison.FullDetail, "--parts" => Comparison.Parts, "--no-pictures" => Comparison.NoPictures, _ => Comparison.FlushAtSwap };
                i--;
                continue;
            }
            if (i + 1 >= args.Length) return Usage($"{args[i]} needs a value");
            string value = args[i + 1];
            switch (args[i])
            {
                case "--screenshot":
                    screenshot = value;
                    continue;
                case "--window":
                    var parts = value.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 64 || height < 64)
                        return Usage($"bad value for --window: {value} (WxH, at least 64x64)");
                    continue;
                case "--enemies":
                    sizes = [];
                    foreach (var item in value.Split(','))
                    {
                        if (!int.TryParse(item, out int size) || size <= 0) return Usage($"bad value for --enemies: {value}");
                        sizes.Add(size);
                    }
                    continue;
            }
            if (!int.TryParse(value, out int n) || n <= 0) return Usage($"bad value for {args[i]}: {value}");
            switch (args[i])
            {
                case "--frames": frames = n; break;
                case "--warmup": warmup = n; break;
                case "--block": block = n; break;
                default: return Usage($"unknown option {args[i]}");
            }
        }

        var noDisplay = DesktopWindow.DisplayProblem();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"window: {noDisplay}");
            return 1;
        }

        if (busy && compared == Comparison.None) compared = Comparison.FlushAtSwap;
        using var load = busy ? new BusyCores() : null;
        if (load is not null) Console.WriteLine($"busy: a spinning thread on each of {load.Threads} cores");
        var run = new WindowRun(warmup, drawnWarmup, frames, block, screenshot, census, compared);
        var results = new List<(int Enemies, double Live, WindowSamples Ours, WindowSamples Sequential, WindowSamples Floor, WindowSamples? Legacy, string Scene, long Vertices)>();
        using (var window = DesktopWindow.Open(new DesktopWindowOptions(width, height, Msaa: false, Title: "Hillguard window probe")))
        {
            Raylib.SetTargetFPS(0); // EndDrawing's own cap, for the paths that end their frame with it
            foreach (int size in sizes)
            {
                var (ours, sequential, floor, old, live, scene, vertices) = Measure(window, size, run);
                results.Add((size, live, ours, sequential, floor, old, scene, vertices));
                Console.WriteLine($"window {size} enemies ({live:F0} alive), {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames per path in blocks of {block}: {scene}");
                ours.Print("  game frame  ");
                sequential.Print("  EndDrawing  ");
                floor.Print("  Raylib floor");
                if (old is not null)
                {
                    string name = Name(compared);
                    old.Print($"  {name,-12}");
                    Console.WriteLine($"  ratio game/{name}: frame x{ours.Frame.Median / old.Frame.Median:F3}, draw x{ours.Draw.Median / old.Draw.Median:F3}, 3D submit x{ours.Scene.Median / old.Scene.Median:F3}, present x{ours.Present.Median / old.Present.Median:F3} (medians)");
                }
                Console.WriteLine($"  ratio game/floor: frame x{ours.Frame.Median / floor.Frame.Median:F3}, draw x{ours.Draw.Median / floor.Draw.Median:F3} (medians); game/EndDrawing order: frame x{ours.Frame.Median / sequential.Frame.Median:F3}, p95 x{ours.Frame.P95 / sequential.Frame.P95:F3}");
            }
        }

        Console.WriteLine();
        string against = compared == Comparison.None ? "" : $" game / {Name(compared)} |";
        Console.WriteLine($"| enemies | vertices drawn | frame median ms | frame p95 ms | fps | × the first size | sim ms | draw ms (3D + UI submit, present) | B/frame mean / max | floor frame ms | frame / floor | draw / floor | EndDrawing order: frame median / p95 ms | game / it |{against}");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|" + (against.Length > 0 ? "---:|" : ""));
        double first = results.Count > 0 ? results[0].Ours.Frame.Median : double.NaN;
        foreach (var (enemies, _, ours, sequential, floor, old, _, vertices) in results)
        {
            string versus = old is null ? "" : $" x{ours.Frame.Median / old.Frame.Median:F2} (p95 x{ours.Frame.P95 / old.Frame.P95:F2}) |";
            Console.WriteLine($"| {enemies} | {vertices} | {ours.Frame.Median:F2} | {ours.Frame.P95:F2} | {1000.0 / ours.Frame.Median:F0} | x{ours.Frame.Median / first:F2} | {ours.Sim.Median:F2} | {ours.Draw.Median:F2} ({ours.Scene.Median:F2} + {ours.Ui.Median:F2}, {ours.Present.Median:F2}) | {ours.MeanBytes:F0} / {ours.MaxBytes} | {floor.Frame.Median:F2} | x{ours.Frame.Median / floor.Frame.Median:F2} | x{ours.Draw.Median / floor.Draw.Median:F2} | {sequential.Frame.Median:F2} / {sequential.Frame.P95:F2} | x{ours.Frame.Median / sequential.Frame.Median:F2} |{versus}");
        }
        return Judge(results.Select(r => (r.Enemies, r.Ours.Frame.Median, r.Floor.Frame.Median, r.Legacy?.Frame.Median)).ToList(), busy) ? 0 : 1;
    }

    /// <summary>Prints each budget's verdict for the sizes measured; false when one was missed.</summary>
    private static bool Judge(List<(int Enemies, double Frame, double Floor, double? Compared)> results, bool busy)
    {
        bool ok = true;
        void Verdict(bool met, string what)
        {
            Console.WriteLine($"{(met ? "met" : "MISSED")}: {what}");
            ok &= met;
        }
        if (busy)
        {
            foreach (var (enemies, frame, _, compared) in results)
                if (compared is { } atSwap) Verdict(frame <= atSwap * BusyBudget, $"{enemies} enemies, every core busy: the game frame x{frame / atSwap:F2} the frame handed over at the swap (budget x{BusyBudget:F1})");
            return ok;
        }
        double? at300 = null, at1000 = null;
        foreach (var (enemies, frame, floor, _) in results)
        {
            if (enemies == 300) at300 = frame;
            if (enemies == 1000) at1000 = frame;
            Verdict(frame <= floor * FloorBudget, $"{enemies} enemies: the game frame x{frame / floor:F2} the plain-Raylib floor (budget x{FloorBudget:F1})");
        }
        if (at300 is { } a) Verdict(a <= Frame300BudgetMs, $"300 enemies: frame median {a:F2} ms (budget {Frame300BudgetMs:F1} ms, quiet machine)");
        if (at1000 is { } b) Verdict(b <= Frame1000BudgetMs, $"1,000 enemies: frame median {b:F2} ms (budget {Frame1000BudgetMs:F1} ms, quiet machine)");
        if (at300 is { } c && at1000 is { } d) Verdict(d / c <= GrowthBudget, $"300 to 1,000 enemies: the frame grows x{d / c:F2} (budget x{GrowthBudget:F1})");
        return ok;
    }

    /// <summary>How each size is measured: the frames stepped before drawing and drawn before counting, the frames counted per path and
    /// per block, the screenshots' prefix, whether to list the heaviest meshes, and what is drawn beside ours.</summary>
    private sealed record WindowRun(int Warmup, int DrawnWarmup, int Frames, int Block, string? Screenshot, bool Census, Comparison Compared);

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"window: {error}");
        Console.Error.WriteLine("usage: Hillguard.Bench window [--enemies N[,N...]] [--frames N] [--warmup N] [--block N] [--window WxH] [--screenshot PREFIX] [--census] [--busy] [--legacy-meshes | --full-detail | --flush-at-swap | --parts | --no-pictures] (under a display)");
        return 2;
    }

    private static (WindowSamples Ours, WindowSamples Sequential, WindowSamples Floor, WindowSamples? Compared, double Live, string Scene, long Vertices) Measure(DesktopWindow window, int enemies, WindowRun run)
    {
        var (warmup, drawnWarmup, frames, block, screenshot, census, compared) = run;
        var original = GameContentCache.Get();
        GameContentCache.Use(GameScenario.Scaled(original, enemies));
        try
        {
            using var world = new World(seed: 7, store: GameScenario.UpgradedStore());
            using var fonts = new FontCache(world.Screen);
            using var host = new DesktopHost(world, window, fonts) { FrameRateOverride = 0 };
            host.Ui = new GameUiLayer(host.Fonts, host.Sprites);
            var (_, rain) = GameScenario.GameRun.StartWave(world, warmup);
            using var reference = new DrawRaylibPath(fonts, host.Sprites, host.Renderer.ShadowColor);

            var ours = new WindowSamples(frames);
            var sequential = new WindowSamples(frames);
            var floor = new WindowSamples(frames);
            var old = compared != Comparison.None ? new WindowSamples(frames) : null;
            int paths = old is not null ? 4 : 3;
            var compare = new Compared(compared, host);
            // Drawn warm-up in the same alternation: uploads, font atlases, sprite textures, JIT, the driver's caches.
            for (int i = 0; i < drawnWarmup; i++) Frame(i / block % paths, host, world, window, reference, null, compare);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            rain.ResetCounters();
            // The first frame of each block is not counted: it may find the world stepped by the block before.
            for (int done = 0; ours.Count < frames || sequential.Count < frames || floor.Count < frames || (old is not null && old.Count < frames); done++)
            {
                int path = done / block % paths;
                var samples = path switch { 0 => ours, 1 => sequential, 2 => floor, _ => old! };
                Frame(path, host, world, window, reference, done % block == 0 || samples.Count >= frames ? null : samples, compare);
            }
            if (old is not null)
            {
                compare.Apply(world, on: true);
                host.RunFrame();
                long drawn = host.Renderer.DrawnVertices;
                compare.Apply(world, on: false);
                Console.WriteLine(compared == Comparison.OldMeshes
                    ? $"  old meshes: {drawn} vertices drawn, {LegacyMeshes.VisibleVertices(world)} in the visible renderers' meshes"
                    : $"  {Name(compared)}: {drawn} vertices drawn");
            }
            // The figures below are of the game's own frame, whichever path drew last.
            host.RunFrame();
            long vertices = host.Renderer.DrawnVertices;
            var scene = $"{RenderRegistry.Of(world).Renderers.Count} renderers, {host.Renderer.DrawnRenderers} drawn in {host.Renderer.DrawCalls} calls, {host.Renderer.DrawnVertices} vertices drawn{(host.Renderer.Detail.Crowded ? " (crowded)" : "")}, {host.Renderer.MergedFigures} figures whole, {host.Renderer.PictureFigures} as pictures ({host.Renderer.PictureKinds} kinds, {host.Renderer.PictureBytes / 1024} KB), hand-over at the swap chosen in {host.Renderer.HandOver.ChoseAtSwap} of {host.Renderer.HandOver.Trials} trials, {VisibleVertices(world)} in the visible renderers' full meshes";
            if (census) Console.WriteLine($"  heaviest meshes: {Census(world, 24)}");
            if (screenshot is not null)
            {
                // Beside the compared frame, a second picture of the same moment: the world stands still between the two.
                if (old is not null) world.Clock.TimeScale = 0f;
                Screenshot(host, $"{screenshot}-{enemies}.png");
                if (old is not null)
                {
                    compare.Apply(world, on: true);
                    Screenshot(host, $"{screenshot}-{enemies}-{Name(compared).Replace(' ', '-')}.png");
                    compare.Apply(world, on: false);
                }
            }
            return (ours, sequential, floor, old, rain.MeanLiveEnemies, scene, vertices);
        }
        finally
        {
            GameContentCache.Use(original);
        }
    }

    private static void Screenshot(DesktopHost host, string path)
    {
        host.RunFrame(path);
        Console.WriteLine(host.ScreenshotFailed ? $"  screenshot {path} failed" : $"  saved {Path.GetFullPath(path)}");
    }

    private static long VisibleVertices(World world)
    {
        long sum = 0;
        foreach (var r in RenderRegistry.Of(world).Renderers)
            if (r.IsVisible) sum += r.Mesh!.Vertices.Length;
        return sum;
    }

    /// <summary>The meshes with the most vertices among the visible renderers (name × copies = vertices), the heaviest first.</summary>
    private static string Census(World world, int top)
    {
        var byMesh = new Dictionary<string, (int Copies, long Vertices)>();
        foreach (var r in RenderRegistry.Of(world).Renderers)
        {
            if (!r.IsVisible) continue;
            string key = r.GameObject.Name + "/" + r.Mesh!.Name;
            byMesh.TryGetValue(key, out var entry);
            byMesh[key] = (entry.Copies + 1, entry.Vertices + r.Mesh.Vertices.Length);
        }
        return string.Join(", ", byMesh.OrderByDescending(e => e.Value.Vertices).Take(top).Select(e => $"{e.Key} x{e.Value.Copies} = {e.Value.Vertices}"));
    }

    private static void Frame(int path, DesktopHost host, World world, DesktopWindow window, DrawRaylibPath reference, WindowSamples? samples, Compared compare)
    {
        // Path 3 is the game frame compared: with the round primitives as they were built before (see LegacyMeshes),
        // with every part at full detail, or with the whole frame handed to the driver at the swap; the swap of meshes, every frame for the enemies that come out of the
        // pools, is not timed.
        compare.Apply(world, on: path == 3);
        long start = Stopwatch.GetTimestamp();
        if (path == 2) Floor(world, window, reference, samples);
        else if (path == 1) EndDrawingOrder(host, world, window, samples);
        else
        {
            host.RunFrame();
            var t = host.LastFrameTimes;
            samples?.Add(t.End - t.Start, t.Step, t.Scene, t.Ui, t.Present, t.StepBytes, t.DrawBytes);
        }
        _lastFrame = Stopwatch.GetTimestamp() - start;
    }

    // The paths that step the world themselves step it by the last frame's length, whichever path drew it, as the
    // host steps it by the time since its last step.
    private static long _lastFrame;

    private static float LastFrameSeconds => (float)((double)_lastFrame / Stopwatch.Frequency);

    /// <summary>
    /// The game frame in the order the host ran it before its own loop: the step (reading the input Raylib polled at
    /// the end of the last frame), the drawing, then EndDrawing: the flush, the swap, Raylib's frame timing, the poll.
    /// </summary>
    private static void EndDrawingOrder(DesktopHost host, World world, DesktopWindow window, WindowSamples? samples)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        window.UpdateScreen(world.Screen);
        world.Step(LastFrameSeconds);
        long stepped = Stopwatch.GetTimestamp();
        long steppedBytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        host.Renderer.Draw(world);
        long scene = Stopwatch.GetTimestamp();
        host.Ui?.Draw(world);
        long submitted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        samples?.Add(end - start, stepped - start, scene - stepped, submitted - scene, end - submitted, steppedBytes - bytes, GC.GetAllocatedBytesForCurrentThread() - steppedBytes);
    }

    /// <summary>The floor's frame: the same step as the game's, then Raylib alone draws what the game would; the copy is not timed.</summary>
    private static void Floor(World world, DesktopWindow window, DrawRaylibPath reference, WindowSamples? samples)
    {
        long start = Stopwatch.GetTimestamp();
        window.UpdateScreen(world.Screen);
        world.Step(LastFrameSeconds);
        long stepped = Stopwatch.GetTimestamp();
        reference.Capture(world);
        long captured = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        reference.Draw();
        long submitted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        samples?.Add(end - start - (captured - stepped), stepped - start, submitted - captured, 0, end - submitted, 0, 0);
    }

    private enum Comparison { None, OldMeshes, FullDetail, FlushAtSwap, Parts, NoPictures }

    private static string Name(Comparison compared) => compared switch
    {
        Comparison.OldMeshes => "old meshes",
        Comparison.FullDetail => "full detail",
        Comparison.Parts => "parts",
        Comparison.NoPictures => "no pictures",
        _ => "flush at swap",
    };

    /// <summary>What the compared path changes in the game frame, switched on for its blocks and off for the others.</summary>
    private sealed class Compared(Comparison kind, DesktopHost host)
    {
        private readonly Dictionary<MeshRenderer, (Mesh, Mesh?)> _originals = new();
        private readonly int _flushEvery = host.Renderer.FlushEveryVertices;

        public void Apply(World world, bool on)
        {
            if (kind == Comparison.OldMeshes) LegacyMeshes.Apply(world, _originals, legacy: on);
            host.Renderer.Detail.Enabled = !(on && kind == Comparison.FullDetail);
            host.Renderer.MergeFigures = !(on && kind == Comparison.Parts);
            host.Renderer.DrawPictures = !(on && kind == Comparison.NoPictures);
            host.Renderer.FlushEveryVertices = on && kind == Comparison.FlushAtSwap ? 0 : _flushEvery;
            // The compared frames set the policy themselves and are not the tuner's trials.
            host.Renderer.HandOver.Enabled = !(on && kind == Comparison.FlushAtSwap);
        }
    }

    /// <summary>Per-frame phase times (Stopwatch ticks in, milliseconds out) of one path, and its bytes; sized up front.</summary>
    private sealed class WindowSamples(int capacity)
    {
        public readonly Series Frame = new(capacity), Sim = new(capacity), Scene = new(capacity), Ui = new(capacity), Present = new(capacity), Draw = new(capacity);
        private readonly long[] _bytes = new long[capacity];
        private readonly long[] _drawBytes = new long[capacity];

        public int Count { get; private set; }

        public void Add(long frame, long sim, long scene, long ui, long present, long stepBytes, long drawBytes)
        {
            long bytes = stepBytes + drawBytes;
            _drawBytes[Count] = drawBytes;
            Frame.Add(frame);
            Sim.Add(sim);
            Scene.Add(scene);
            Ui.Add(ui);
            Present.Add(present);
            Draw.Add(scene + ui + present);
            _bytes[Count++] = bytes;
        }

        public double MeanBytes => Count == 0 ? 0 : _bytes.Take(Count).Average();

        public long MaxBytes => Count == 0 ? 0 : _bytes.Take(Count).Max();

        public double MeanDrawBytes => Count == 0 ? 0 : _drawBytes.Take(Count).Average();

        public void Print(string label) =>
            Console.WriteLine($"{label}: frame median {Frame.Median:F2} ms, p95 {Frame.P95:F2} ms; sim {Sim.Median:F2} (p95 {Sim.P95:F2}); draw {Draw.Median:F2} = 3D submit {Scene.Median:F2} + UI submit {Ui.Median:F2} + present {Present.Median:F2}; allocated {MeanBytes:F0} B/frame on average ({MeanDrawBytes:F0} of them drawing), {MaxBytes} B at most");
    }

    private sealed class Series(int capacity)
    {
        private readonly double[] _ms = new double[capacity];
        private int _count;

        public void Add(long ticks) => _ms[_count++] = ticks * 1000.0 / Stopwatch.Frequency;

        public double Median => Percentile(0.5);

        public double P95 => Percentile(0.95);

        private double Percentile(double q)
        {
            if (_count == 0) return double.NaN;
            var sorted = _ms[.._count];
            Array.Sort(sorted);
            return sorted[Math.Min(_count - 1, (int)(_count * q))];
        }
    }
}
