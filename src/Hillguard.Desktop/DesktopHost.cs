using System.Diagnostics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The desktop frame loop around one world. A frame draws the state of one input poll and one
/// <c>world.Step(frame time)</c> (which reads the polled input first): the 3D scene, the UI layer on top, and on
/// the last frame of a bounded run the screenshot; then the batch is handed to the GPU and the buffers swapped.
/// The poll and the step come right after the frame-rate cap's wait, never before it: at the start of the frame
/// when it has time to spare, else between handing frame k to the GPU and its swap (the step for frame k + 1 runs
/// while the rasteriser draws k). The window keys (close, and Esc where it quits) are read right after each poll; a
/// full-screen switch the game asked for (its key or its setting) is made right after the step, and a screenshot it
/// asked for (its key) is taken after the UI is drawn, with its notice drawn over it. The loop ends on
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
    private int _stopRequested;
    // The world was already stepped for the coming frame (by the last frame, while it rasterised).
    private bool _stepped;
    // The last step and the last end of the cap's wait (0: none yet), and what the last frame cost without its waits.
    private long _lastStep, _lastWaitEnd, _lastBusy;
    private bool _screenshotAsked;
    private RaylibUiPainter? _noticePainter;
    // What the world asked to hear of once the frame drawn from its latest step is on screen.
    private Action? _presentNotices;
    private readonly List<(int Frame, Action Work)> _afterFrames = new();
    private readonly NativeHeapTrimmer _trimmer = new();
    private long _lastTrim;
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

    /// <summary>
    /// Where screenshots are written through: by default guarding the player's usual data folder; the app sets
    /// the one of its run.
    /// </summary>
    public OutputFiles Outputs { get; init; } = OutputFiles.ForDataFolder();

    /// <summary>Where the screenshot key saves pictures, and its notice: by default the player's pictures folder.</summary>
    public PlayerScreenshots Screenshots { get; init; } = new();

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
            // The last frame of a bounded run steps nothing ahead: the world is stepped once per frame drawn.
            if (!RunOneFrame(last ? screenshotPath : null, step: true, stepAhead: !last)) break;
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

    /// <summary>The drawable size the last frame was drawn at: a frame drawn before a resize took hold shows the old one.</summary>
    public (int Width, int Height) LastFrameSize { get; private set; }

    /// <summary>
    /// One frame of the loop: unless the last frame stepped the world for this one, the cap's wait, the input
    /// poll with the window keys and the world's step; then the drawing and (when <paramref name="screenshotPath"/>
    /// is given) the screenshot; then, when the frame has no time to spare, the wait, poll and step of the next
    /// frame while the GPU draws this one; then the swap. Returns false, having drawn nothing, when the loop is to
    /// end before this frame (a quit, a stop, a start-up failure). Without <paramref name="step"/> the frame draws
    /// the world as it stands (a tool that steps it itself) and polls only to keep the window answering.
    /// </summary>
    public bool RunFrame(string? screenshotPath = null, bool step = true) => RunOneFrame(screenshotPath, step, stepAhead: step);

    /// <summary>
    /// Runs <paramref name="work"/> once, right after frame <paramref name="frame"/> (counted from 1) is swapped:
    /// start-up work that waits until what that frame shows is on screen. Work for a frame already drawn runs
    /// after the next one.
    /// </summary>
    public void AfterFrame(int frame, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _afterFrames.Add((frame, work));
    }

    private bool RunOneFrame(string? screenshotPath, bool step, bool stepAhead)
    {
        ScreenshotFailed = false;
        long start = Stopwatch.GetTimestamp();
        var before = !_stepped && step ? WaitPollStep() : default;
        _stepped = false;
        // The notices of the step this frame draws (its own, or the one run ahead during the last frame).
        var shown = _presentNotices;
        _presentNotices = null;
        if (Volatile.Read(ref _stopRequested) != 0) _world.Input.QuitRequested = true;
        if (_world.Input.QuitRequested || _world.StartupFailure is not null) return false;
        long drawStartBytes = GC.GetAllocatedBytesForCurrentThread();

        FramesDrawn++;
        LastFrameSize = DesktopWindow.DrawableSize;
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.Draw(_world);
        long scene = Stopwatch.GetTimestamp();
        _ui?.Draw(_world);
        if (_screenshotAsked)
        {
            _screenshotAsked = false;
            Screenshots.Save(Outputs);
        }
        _noticePainter ??= new RaylibUiPainter(Fonts, Sprites);
        Screenshots.DrawNotice(_noticePainter, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long submitted = Stopwatch.GetTimestamp();
        if (screenshotPath is not null)
        {
            if (FrameCapture.Save(Outputs, screenshotPath, out var error)) Log.Info($"Screenshot saved to {Path.GetFullPath(screenshotPath)}");
            else
            {
                Log.Error($"Screenshot failed: {error}");
                ScreenshotFailed = true;
            }
        }
        Rlgl.DrawRenderBatchActive();
        var ahead = default(StepCost);
        if (stepAhead && NoTimeToSpare())
        {
            GlFlush.Flush();
            ahead = WaitPollStep();
            _stepped = ahead.Stepped;
        }
        // Raylib's EndDrawing is not called: its swap, cap and poll are the loop's own, and its F12 key, which wrote a
        // picture into the working folder, went with it.
        Raylib.SwapScreenBuffer();
        TrimNativeHeapWhenDue();
        if (!step)
        {
            Raylib.PollInputEvents();
            ReadWindowKeys();
        }
        long end = Stopwatch.GetTimestamp();
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawStartBytes - ahead.Bytes;
        if (FramesDrawn == 1) LogFirstFrame();
        shown?.Invoke();
        RunAfterFrame();
        // The present runs from the last draw call to the end of the swap (the flush included), less a wait and a step in between.
        long present = end - submitted - ahead.Wait - ahead.Ticks;
        // What the frame costs without the cap's wait, and with a step run ahead counted as if it had not been
        // hidden behind the rasteriser (at most): a frame that only fits thanks to the overlap keeps it.
        _lastBusy = end - start - before.Wait - ahead.Wait + ahead.Ticks;
        _renderer.HandOver.Record(_lastBusy);
        LastFrameTimes = new FrameTimes(start, end, before.Ticks + ahead.Ticks, scene - t0, submitted - scene, present,
            before.Bytes + ahead.Bytes, drawBytes, before.Wait + ahead.Wait);
        return true;
    }

    /// <summary>
    /// How often the C heap is handed back what the rasteriser freed (see <see cref="NativeHeap"/>); zero or less
    /// never. The first frames after a trim fault the pages of a busy frame in again, so not every frame.
    /// </summary>
    public TimeSpan NativeHeapTrimInterval { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The C heap's trims so far, for the closing log.</summary>
    public NativeHeapTrimmer NativeHeapTrims => _trimmer;

    // After the swap the frame's binned triangles have been drawn and freed: the heap holds the most it can give back.
    private void TrimNativeHeapWhenDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastTrim == 0) _lastTrim = now;
        if (NativeHeapTrimInterval <= TimeSpan.Zero || now - _lastTrim < NativeHeapTrimInterval.TotalSeconds * Stopwatch.Frequency) return;
        if (_trimmer.Start()) _lastTrim = now;
    }

    // Stepping the next frame before this one's swap shortens a frame the rasteriser holds up, but the state on
    // screen then comes from a poll a whole frame old; a frame the cap waits for anyway gains nothing from it and
    // waits before polling instead, so it is drawn from input read after the wait.
    private bool NoTimeToSpare()
    {
        long period = FramePeriod();
        return period == 0 || _lastBusy >= period;
    }

    private long FramePeriod()
    {
        // 0 is uncapped; a world that never chose a rate runs at 60.
        int target = FrameRateOverride ?? (Time.targetFrameRate >= 0 ? Time.targetFrameRate : 60);
        return target > 0 ? Stopwatch.Frequency / target : 0;
    }

    private readonly record struct StepCost(long Wait, long Ticks, long Bytes, bool Stepped);

    // The cap's wait, then the input poll, the window keys, the screen size and the world's step with the time
    // since the last step (0 for the first): the wait comes first so the input is read after it, never held across it.
    private StepCost WaitPollStep()
    {
        long t = Stopwatch.GetTimestamp();
        long period = FramePeriod();
        if (period > 0 && _lastWaitEnd != 0)
        {
            long left = _lastWaitEnd + period - t;
            if (left > 0) Raylib.WaitTime((double)left / Stopwatch.Frequency);
        }
        long polled = Stopwatch.GetTimestamp();
        _lastWaitEnd = polled;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.PollInputEvents();
        ReadWindowKeys();
        if (_world.Input.QuitRequested || _world.StartupFailure is not null)
            return new StepCost(polled - t, Stopwatch.GetTimestamp() - polled, GC.GetAllocatedBytesForCurrentThread() - bytes, false);
        _window.UpdateScreen(_world.Screen);
        float seconds = _lastStep == 0 ? 0f : (float)((double)(polled - _lastStep) / Stopwatch.Frequency);
        _lastStep = polled;
        _world.Step(seconds);
        _presentNotices += _world.Screen.TakePresentNotices();
        ApplyWindowRequests();
        return new StepCost(polled - t, Stopwatch.GetTimestamp() - polled, GC.GetAllocatedBytesForCurrentThread() - bytes, true);
    }

    // The game's full-screen and screenshot keys (and the full-screen setting) reach the window through the world's screen.
    private void ApplyWindowRequests()
    {
        if (_world.Screen.TakeFullScreenRequest() is bool on && on != _world.Screen.FullScreen)
        {
            _window.ToggleFullscreen();
            _window.UpdateScreen(_world.Screen);
        }
        if (_world.Screen.TakeScreenshotRequest()) _screenshotAsked = true;
    }

    // Read after each poll: the close button, and Esc where it quits; a tap quicker than a frame counts too.
    private void ReadWindowKeys()
    {
        RaylibInputPoller.TakeKeyQueue();
        if (_window.CloseRequested || Volatile.Read(ref _stopRequested) != 0) _world.Input.QuitRequested = true;
        if (EscapeQuits && RaylibInputPoller.WasPressed(KeyboardKey.Escape)) _world.Input.QuitRequested = true;
    }

    private void RunAfterFrame()
    {
        for (int i = 0; i < _afterFrames.Count; i++)
        {
            var (frame, work) = _afterFrames[i];
            if (frame > FramesDrawn) continue;
            _afterFrames.RemoveAt(i--);
            work();
        }
    }

    // "First frame on screen after N ms" from the process start: what the player sees first (the loading cover).
    private static void LogFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Log.Info($"First frame on screen after {ms:F0} ms");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        Sprites.Dispose();
    }
}
