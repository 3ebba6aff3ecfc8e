using System.Globalization;
using System.Text;
using Hillguard.Ads;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Gallery;
using Hillguard.Game;

namespace Hillguard.App;

/// <summary>
/// The screen gallery: every HUD state played in the real window at each asked size, saved as
/// DIR/WxH/state.png, with the layout check's findings (measured with the real font) in DIR/report.txt.
/// </summary>
internal static class GalleryApp
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Every file the gallery of <paramref name="options"/> writes: each picture, then the report.</summary>
    public static IEnumerable<string> Files(AppOptions options)
    {
        var output = OutputFolder(options);
        foreach (var (width, height) in options.GallerySizes)
            foreach (var state in HudStates.All)
                yield return PicturePath(output, width, height, state);
        yield return ReportPath(output);
    }

    /// <summary>
    /// Writes the gallery through <paramref name="outputs"/> and returns the process status: 0 when every picture
    /// was written, 1 otherwise.
    /// </summary>
    public static int Run(AppOptions options, OutputFiles outputs)
    {
        var output = OutputFolder(options);
        // The states write saves of their own, wiped for each screen: never in the player's folder.
        var dataDirectory = Directory.CreateTempSubdirectory("hillguard-gallery-").FullName;
        try
        {
            Directory.CreateDirectory(output);
            Directory.CreateDirectory(dataDirectory);
            GameContentCache.Use(ContentLoader.LoadAll());
            var adConfig = MarovexConfig.LoadDefault();
            var first = options.GallerySizes[0];
            using var window = DesktopWindow.Open(new DesktopWindowOptions(first.Width, first.Height, Msaa: false, Title: "Hillguard gallery"));
            var report = new List<string>();
            foreach (var (width, height) in options.GallerySizes)
            {
                if (!window.Resize(width, height))
                {
                    Console.Error.WriteLine($"hillguard: the window could not be made {width}x{height}: is the screen that large?");
                    return 1;
                }
                var folder = SizeFolder(output, width, height);
                Directory.CreateDirectory(folder);
                int problems = 0;
                foreach (var state in HudStates.All)
                {
                    var found = Picture(state, window, (width, height), adConfig, dataDirectory, options.Seed ?? 1, outputs, PicturePath(output, width, height, state));
                    report.Add($"{width}x{height} {state.Name}: {(found.Count == 0 ? "no problem" : found.Count.ToString(CultureInfo.InvariantCulture) + " problems")}");
                    foreach (var problem in found) report.Add("  " + problem);
                    problems += found.Count;
                }
                Console.Out.WriteLine($"gallery {width}x{height}: {HudStates.All.Count} screens, {problems} layout problems, in {folder}");
            }
            outputs.Write(ReportPath(output), Encoding.UTF8.GetBytes(string.Join(Environment.NewLine, report) + Environment.NewLine));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ContentException or TimeoutException)
        {
            Console.Error.WriteLine($"hillguard: the gallery stopped: {Engine.Diagnostics.LogSink.Escape(e.Message)}");
            return 1;
        }
        finally
        {
            TryDelete(dataDirectory);
        }
    }

    /// <summary>
    /// Plays one state in a world of its own, on a fresh save, saves the picture and returns the findings: the
    /// picture's own (its size, and the size its frame was drawn at) and the layout check's.
    /// </summary>
    private static IReadOnlyList<HudProblem> Picture(HudState state, DesktopWindow window, (int Width, int Height) size, MarovexConfig adConfig, string dataDirectory,
        int seed, OutputFiles outputs, string path)
    {
        using var world = new World(seed);
        world.Store.Dispose();
        world.Store = StoreFactory.Open(dataDirectory);
        world.Store.DeleteAll();
        world.Set(adConfig);
        world.Set(new LaunchOptions(false, false, seed, dataDirectory, null));
        using var fonts = new FontCache(world.Screen);
        using var host = new DesktopHost(world, window, fonts) { Outputs = outputs };
        host.Ui = new GameUiLayer(fonts, host.Sprites);
        SceneBuilders.RegisterAll(world);
        // Game time goes by in even frames, drawn or not, so a screen looks the same however fast the machine is.
        foreach (var seconds in HudStates.Play(state, world, () => SceneBuilders.StartGame(world)))
        {
            window.UpdateScreen(world.Screen);
            int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));
            for (int i = 0; i < frames; i++) world.Step(FrameSeconds);
            if (world.StartupFailure is { } failure) throw new InvalidOperationException($"the game could not start: {failure.Summary}");
        }
        // The world's labels are placed from drawn frames, so the last ones are drawn before the picture.
        for (int i = 0; i < HudStates.DrawnSettleFrames; i++)
        {
            window.UpdateScreen(world.Screen);
            world.Step(FrameSeconds);
            if (!host.RunFrame(null, step: false)) throw new InvalidOperationException($"the game stopped while {state.Name} settled");
        }
        if (!host.RunFrame(path, step: false) || host.ScreenshotFailed)
            throw new IOException($"the picture {path} could not be written");
        var painter = new RaylibUiPainter(fonts, host.Sprites);
        var found = new List<HudProblem>(GalleryPicture.Check(path, size.Width, size.Height, host.LastFrameSize));
        found.AddRange(HudLayoutCheck.Run(world, GameContentCache.Get().Hud, painter.MeasureText));
        return found;
    }

    private static string OutputFolder(AppOptions options) =>
        Path.GetFullPath(options.Gallery ?? throw new ArgumentException("no gallery folder", nameof(options)));

    private static string SizeFolder(string output, int width, int height) => Path.Combine(output, $"{width}x{height}");

    private static string PicturePath(string output, int width, int height, HudState state) =>
        Path.Combine(SizeFolder(output, width, height), state.Name + ".png");

    private static string ReportPath(string output) => Path.Combine(output, "report.txt");

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hillguard: the gallery's data folder {folder} could not be removed: {e.Message}");
        }
    }
}
