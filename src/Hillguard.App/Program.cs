using Hillguard.Desktop;

namespace Hillguard.App;

/// <summary>The executable: reads the command line, checks for a display, then runs the game.</summary>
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
        // Raylib dies without a catchable error when no display server is there.
        var noDisplay = DesktopWindow.MissingDisplayMessage();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"hillguard: {noDisplay}");
            return 1;
        }
        return GameApp.Run(options);
    }
}
