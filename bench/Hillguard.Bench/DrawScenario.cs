using System.Diagnostics;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Raylib_cs;

namespace Hillguard.Bench;

/// <summary>
/// The render-overhead probe: in one window, alternating blocks of frames of (A) our path, the scene
/// renderer and the UI layer drawing the wave scene, and (B) Raylib alone drawing the same meshes, shadows,
/// particles and labels from a copy taken outside the timed part. Each timed frame runs from BeginDrawing
/// until the GPU has finished it (the batch flushed and one pixel read back), so the GPU work counts; the
/// world's step and the buffer swap are outside it. Exits with status 1 when A's median exceeds
/// <see cref="Budget"/> × B's, 2 on bad options.
/// </summary>
internal static unsafe class DrawScenario
{
    public const double Budget = 1.25;

    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int enemies = 300, frames = 600, warmup = 120, block = 20, width = 405, height = 720;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return Usage($"{args[i]} needs a value");
            string value = args[i + 1];
            if (args[i] == "--screenshot")
            {
                screenshot = value;
                continue;
            }
            if (args[i] == "--window")
            {
                var parts = value.Split('x');
                if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 64 || height < 64)
                    return Usage($"bad value for --window: {value} (WxH, at least 64x64)");
                continue;
            }
            if (!int.TryParse(value, out int n) || n <= 0) return Usage($"bad value for {args[i]}: {value}");
            switch (args[i])
            {
                case "--enemies": enemies = n; break;
                case "--frames": frames = n; break;
                case "--warmup": warmup = n; break;
                case "--block": block = n; break;
                default: return Usage($"unknown option {args[i]}");
            }
        }

        var noDisplay = DesktopWindow.MissingDisplayMessage();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"draw: {noDisplay}");
            return 1;
        }

        using var world = new World(seed: 1);
        GameRegistration.RegisterAll(world);
        using var window = DesktopWindow.Open(new DesktopWindowOptions(width, height, Msaa: false, Title: "Hillguard draw probe"));
        // Unthrottled and without vsync: the frame takes what the drawing takes.
        Raylib.SetTargetFPS(0);
        window.UpdateScreen(world.Screen);
        using var fonts = new FontCache(world.Screen);
        using var sprites = new SpriteTextureCache();
        using var renderer = new SceneRenderer(sprites);
        var ui = new GameUiLayer(fonts, sprites);
        using var reference = new DrawRaylibPath(fonts, sprites, renderer.ShadowColor);
        var scene = new DrawScene(enemies);

        var ours = new DrawSamples(frames);
        var raylib = new DrawSamples(frames);
        // Warm-up in the same alternation: uploads, font atlases, sprite textures, JIT and the driver's caches.
        for (int i = 0; i < warmup; i++)
        {
            if (i / block % 2 == 0) FrameA(world, window, renderer, ui, null);
            else FrameB(world, window, reference, null);
        }
        int done = 0;
        while (ours.Count < frames || raylib.Count < frames)
        {
            bool a = done / block % 2 == 0;
            if (a && ours.Count < frames) FrameA(world, window, renderer, ui, ours);
            else if (!a && raylib.Count < frames) FrameB(world, window, reference, raylib);
            done++;
        }

        if (screenshot is not null) SaveScreenshots(world, window, renderer, ui, reference, screenshot);

        int total = RenderRegistry.Of(world).Renderers.Count;
        Console.WriteLine($"draw: {enemies} enemies, window {world.Screen.Width}x{world.Screen.Height}, {frames} frames per path in blocks of {block}, font {(fonts.UsesFallback ? "built-in" : fonts.FontPath)}");
        Console.WriteLine($"  scene: {total} renderers, {renderer.DrawnRenderers} drawn in {renderer.DrawCalls} draw calls; {scene.Labels} labels");
        Console.WriteLine($"  reference: {reference.InstanceCount} instances in {reference.GroupCount} groups, {reference.ShadowCount} shadows, {reference.ParticleCount} particles, {reference.TextCount} texts, {reference.SpriteCount} sprites, {reference.RectCount} rectangles (health bars)");
        Console.WriteLine($"  A (ours):        median {ours.Median:F3} ms, p95 {ours.P95:F3} ms (draw calls issued after {ours.SubmitMedian:F3} ms); allocated {ours.MeanBytes:F1} B/frame on average, {ours.MaxBytes} B at most");
        Console.WriteLine($"  B (Raylib alone): median {raylib.Median:F3} ms, p95 {raylib.P95:F3} ms (draw calls issued after {raylib.SubmitMedian:F3} ms)");
        double ratio = ours.Median / raylib.Median;
        Console.WriteLine($"  ratio A/B: median x{ratio:F3}, p95 x{ours.P95 / raylib.P95:F3} (budget x{Budget:F2}): {(ratio <= Budget ? "within budget" : "OVER BUDGET")}");
        return ratio <= Budget ? 0 : 1;
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"draw: {error}");
        Console.Error.WriteLine("usage: Hillguard.Bench draw [--enemies N] [--frames N] [--warmup N] [--block N] [--window WxH] [--screenshot PREFIX]");
        return 2;
    }

    private static void FrameA(World world, DesktopWindow window, SceneRenderer renderer, GameUiLayer ui, DrawSamples? samples)
    {
        window.UpdateScreen(world.Screen);
        world.Step(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        ui.Draw(world);
        long submitted = Stopwatch.GetTimestamp();
        Finish();
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Raylib.EndDrawing();
        samples?.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, Stopwatch.GetElapsedTime(start, submitted).TotalMilliseconds, allocated);
    }

    private static void FrameB(World world, DesktopWindow window, DrawRaylibPath reference, DrawSamples? samples)
    {
        window.UpdateScreen(world.Screen);
        world.Step(Dt);
        reference.Capture(world);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        reference.Draw();
        long submitted = Stopwatch.GetTimestamp();
        Finish();
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Raylib.EndDrawing();
        samples?.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, Stopwatch.GetElapsedTime(start, submitted).TotalMilliseconds, allocated);
    }

    /// <summary>Flushes Raylib's batch and waits for the GPU: reading a pixel back cannot finish before the drawing does.</summary>
    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixel = Rlgl.ReadScreenPixels(1, 1);
        Raylib.MemFree(pixel);
    }

    /// <summary>One frame of each path saved as PREFIX-a.png and PREFIX-b.png, to compare the pictures.</summary>
    private static void SaveScreenshots(World world, DesktopWindow window, SceneRenderer renderer, GameUiLayer ui, DrawRaylibPath reference, string prefix)
    {
        var outputs = OutputFiles.ForDataFolder();
        FrameA(world, window, renderer, ui, null);
        window.UpdateScreen(world.Screen);
        world.Step(Dt);
        Raylib.BeginDrawing();
        renderer.Draw(world);
        ui.Draw(world);
        Report(FrameCapture.Save(outputs, prefix + "-a.png", out var error), prefix + "-a.png", error);
        Raylib.EndDrawing();
        // Same world state: the reference copies what was just drawn.
        reference.Capture(world);
        Raylib.BeginDrawing();
        reference.Draw();
        Report(FrameCapture.Save(outputs, prefix + "-b.png", out error), prefix + "-b.png", error);
        Raylib.EndDrawing();
    }

    private static void Report(bool ok, string path, string? error) =>
        Console.WriteLine(ok ? $"  saved {Path.GetFullPath(path)}" : $"  screenshot {path} failed: {error}");
}
