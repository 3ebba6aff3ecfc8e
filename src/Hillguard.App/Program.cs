using Hillguard.Engine.Diagnostics;
using Hillguard.Desktop;

namespace Hillguard.App;

/// <summary>The executable: reads the command line, checks that a window can be opened on the display, then runs the game.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var (options, error) = AppOptionsParser.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"hillguard: {error}");
            Console.Error.WriteLine(AppOptionsParser.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(AppOptionsParser.Help);
            return 0;
        }
        if (options.WriteIcon is not null)
        {
            if (SpriteImage.Save(UI.GameIcon.Sprite, options.WriteIcon, out var iconError)) return 0;
            Console.Error.WriteLine($"hillguard: {iconError}");
            return 1;
        }
        if (options.WriteSounds is not null) return SoundExport.Run(options.WriteSounds);
        // Raylib dies without a catchable error when no display server is there: connect to it first.
        var noDisplay = DesktopWindow.DisplayProblem();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"hillguard: {LogSink.Escape(noDisplay)}");
            return 1;
        }
        try
        {
            return options.Gallery is null ? GameApp.Run(options) : GalleryApp.Run(options);
        }
        catch (Exception e)
        {
            // Only what fails before the run's own log exists ends here.
            Console.Error.WriteLine($"hillguard: the game stopped on an unexpected failure: {LogSink.Escape(e.GetType().Name + ": " + e.Message)}");
            return 1;
        }
    }
}
