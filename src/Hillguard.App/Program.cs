using Hillguard.Desktop;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;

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
        if (options.Version)
        {
            Console.Out.WriteLine($"hillguard {Framework.GameVersion.Text}");
            return 0;
        }
        if (options.PrintDataDir) return PrintFolders(options.DataDir);
        // What was asked to be written never lands on the data folder's own files: refused before anything starts.
        var outputs = OutputFiles.ForDataFolder(options.DataDir);
        if (Refusal(options, outputs) is { } refusal)
        {
            Console.Error.WriteLine($"hillguard: {LogSink.Escape(refusal)}");
            return 2;
        }
        if (options.WriteIcon is not null)
        {
            if (SpriteImage.Save(outputs, UI.GameIcon.Sprite, options.WriteIcon, out var iconError)) return 0;
            Console.Error.WriteLine($"hillguard: {iconError}");
            return 1;
        }
        if (options.WriteSounds is not null) return SoundExport.Run(options.WriteSounds, outputs);
        // Raylib dies without a catchable error when no display server is there: connect to it first.
        var noDisplay = DesktopWindow.DisplayProblem();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"hillguard: {LogSink.Escape(noDisplay)}");
            return 1;
        }
        try
        {
            return options.Gallery is null ? GameApp.Run(options, outputs) : GalleryApp.Run(options, outputs);
        }
        catch (Exception e)
        {
            // Only what fails before the run's own log exists ends here.
            Console.Error.WriteLine($"hillguard: the game stopped on an unexpected failure: {LogSink.Escape(e.GetType().Name + ": " + e.Message)}");
            return 1;
        }
    }

    /// <summary>The data folder on one line and the log folder on the next (the same with --data-dir), status 0.</summary>
    private static int PrintFolders(string? dataDir)
    {
        try
        {
            var folders = PlayerFolders.Resolve(dataDir);
            Console.Out.WriteLine(folders.Data);
            Console.Out.WriteLine(folders.Log);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or IOException)
        {
            Console.Error.WriteLine($"hillguard: {LogSink.Escape(e.Message)}");
            return 1;
        }
    }

    /// <summary>Why one of the files the command line asks for may not be written, with its option; null when all may.</summary>
    private static string? Refusal(AppOptions options, OutputFiles outputs)
    {
        if (options.Screenshot is { } shot && outputs.Refusal(shot) is { } why) return $"--screenshot: {why}";
        if (options.WriteIcon is { } icon && outputs.Refusal(icon) is { } whyIcon) return $"--write-icon: {whyIcon}";
        if (options.Gallery is null) return null;
        foreach (var file in GalleryApp.Files(options))
            if (outputs.Refusal(file) is { } whyGallery) return $"--gallery: {whyGallery}";
        return null;
    }
}
