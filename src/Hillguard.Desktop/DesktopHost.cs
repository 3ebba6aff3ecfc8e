using System.Diagnostics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The desktop frame loop around one world. Per frame: window keys (close, F11), the screen size,
/// the frame-rate cap, <c>world.Step(frame time)</c> (which polls input first), then drawing: the 3D
/// scene, the UI layer on top, and on the last frame of a bounded run the screenshot. The loop ends on
/// the close button or <see cref="RequestStop"/> (both through <c>QuitRequested</c>), when the game sets
/// <c>QuitRequested</c>, after the asked number of frames, or, before drawing, on a start-up failure of the
/// world (<see cref="World.StartupFailure"/>): a half-built scene is never shown.
/// Owns the renderer, the font cache and the sprite textures; the window belongs to the caller.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly World _world;
    private readonly DesktopWindow _window;
    private readonly SceneRenderer _renderer;
    private IUiLayer? _ui;
    private int _appliedFps = int.MinValue;
    private int _stopRequested;
    // The world was already stepped for the coming frame (by the last frame, while it rasterised).
    private bool _stepped;
    private bool _disposed;

    /// <summary>Makes the GPU resources; needs the open window.</summary>
    public DesktopHost(World world, DesktopWindow window, FontCache fonts)
    {
        _world = world;
        _window = window;
        // The world knows the window's size before its first frame, as scene builders may ask for it.
        window.UpdateScreen(world.Screen);
        Fonts = fonts;
        Sprites = new SpriteTextureCache();
        _renderer = new SceneRenderer(Sprites);
    }

    public FontCache Fonts { get; }

    public SpriteTextureCache Sprites { get; }

    public SceneRenderer Renderer => _renderer;

    /// <summary>What draws over the scene (the UI); null draws nothing.</summary>
    public IUiLayer? Ui { get => _ui; set => _ui = value; }

    /// <summary>When set, Esc ends the run (only while nothing of the game listens to Esc).</summary>
    public bool EscapeQuits { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Asks the loop to end as the window's close button does, at the start of the next frame (or of the
    /// first, when the loop has not begun). Safe from any thread (a signal handler).
    /// </summary>
    public void RequestStop() => Volatile.Write(ref _stopRequested, 1);

    /// <summary>
    /// Runs until the window closes, the game quits, a stop is requested, the world's start-up fails, or
    /// <paramref name="maxFrames"/> frames were drawn (then the last one is saved to
    /// <paramref name="screenshotPath"/> when given). Returns false when the screenshot could not be written;
    /// the caller looks at <see cref="World.StartupFailure"/> itself.
    /// </summary>
    public bool Run(int? maxFrames = null, string? screenshotPath = null)
    {
        bool ok = true;
        while (true)
        {
            bool last = maxFrames is int max && FramesDrawn + 1 >= max;
            if (!RunFrame(last ? screenshotPath : null)) break;
            if (ScreenshotFailed) ok = false;
            if (last || _world.Input.QuitRequested) break;
        }
        return ok;
    }

    /// <summary>
    /// Frame-rate cap used instead of the game's <see cref="Time.targetFrameRate"/> when set; 0 means none
    /// (the benchmarks run uncapped).
    /// </summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>How long the phases of the last drawn frame took, and what they allocated.</summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>True when the last frame was asked for a screenshot and could not save it.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>
    /// When set, each frame steps the world for the next frame after handing its own drawing to the GPU (the
    /// batch flushed) and before the swap, so the simulation runs while the rasteriser draws. Every frame still
    /// draws one whole state: its drawing is submitted before the next step changes anything. The price is a frame
    /// of input lag: Raylib polls input only inside the swap, so the step run before this frame's swap reads what
    /// was polled at the swap before, and the player sees its result a frame later than without the option. Off by
    /// default for that reason; polling again before the step would drop the presses Raylib queued in between.
    /// </summary>
    public bool StepWhileRasterising { get; set; }

    /// <summary>
    /// One frame of the loop: window keys, the screen size, the frame-rate cap, the world's step, then the
    /// drawing and (when <paramref name="screenshotPath"/> is given) the screenshot. Returns false, having
    /// drawn nothing, when the loop is to end before this frame (a quit, a stop, a start-up failure). With
    /// <see cref="StepWhileRasterising"/>, the step of the next frame runs before this frame's swap instead.
    /// Without <paramref name="step"/> the frame draws the world as it stands (a tool that steps it itself).
    /// </summary>
    public bool RunFrame(string? screenshotPath = null, bool step = true)
    {
        ScreenshotFailed = false;
        if (_window.CloseRequested || Volatile.Read(ref _stopRequested) != 0) _world.Input.QuitRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _window.ToggleFullscreen();
        if (EscapeQuits && Raylib.IsKeyPressed(KeyboardKey.Escape)) _world.Input.QuitRequested = true;
        if (_world.Input.QuitRequested || _world.StartupFailure is not null) return false;

        long start = Stopwatch.GetTimestamp();
        long stepTicks = 0, stepBytes = 0;
        if (!_stepped && step)
        {
            (stepTicks, stepBytes) = Step();
            if (_world.StartupFailure is not null) return false;
        }
        _stepped = false;
        long drawStartBytes = GC.GetAllocatedBytesForCurrentThread();

        FramesDrawn++;
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.Draw(_world);
        long scene = Stopwatch.GetTimestamp();
        _ui?.Draw(_world);
        long submitted = Stopwatch.GetTimestamp();
        if (screenshotPath is not null)
        {
            if (FrameCapture.Save(screenshotPath, out var error)) Log.Info($"Screenshot saved to {Path.GetFullPath(screenshotPath)}");
            else
            {
                Log.Error($"Screenshot failed: {error}");
                ScreenshotFailed = true;
            }
        }
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawStartBytes;
        if (StepWhileRasterising)
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush.Flush();
            (stepTicks, stepBytes) = Step();
            _stepped = true;
        }
        long swapStartBytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        drawBytes += GC.GetAllocatedBytesForCurrentThread() - swapStartBytes;
        if (FramesDrawn == 1) LogFirstFrame();
        // The present runs from the last draw call to the end of the swap (the flush included), less a step in between.
        long present = end - submitted - (_stepped ? stepTicks : 0);
        LastFrameTimes = new FrameTimes(start, end, stepTicks, scene - t0, submitted - scene, present, stepBytes, drawBytes);
        return true;
    }

    // "First frame on screen after N ms" from the process start: what the player sees first (the loading cover).
    private static void LogFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Log.Info($"First frame on screen after {ms:F0} ms");
    }

    // The screen size, the frame-rate cap and the world's step, with its ticks and bytes.
    private (long Ticks, long Bytes) Step()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        _window.UpdateScreen(_world.Screen);
        ApplyFrameRate();
        _world.Step(Raylib.GetFrameTime());
        return (Stopwatch.GetTimestamp() - t, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        Sprites.Dispose();
    }

    private void ApplyFrameRate()
    {
        int target = FrameRateOverride ?? (Time.targetFrameRate > 0 ? Time.targetFrameRate : 60);
        if (target == _appliedFps) return;
        _appliedFps = target;
        Raylib.SetTargetFPS(target);
    }
}
