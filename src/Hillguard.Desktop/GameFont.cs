namespace Hillguard.Desktop;

/// <summary>The font the game ships beside its assemblies (DejaVu Sans Bold, with its licence), used on every platform.</summary>
public static class GameFont
{
    /// <summary>Its name, for the log.</summary>
    public const string Name = "DejaVu Sans Bold";

    /// <summary>The file, relative to the game's folder.</summary>
    public static readonly string RelativePath = Path.Combine("fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Where the file is in this installation (it may be missing from a damaged one).</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>The shipped font's file, or null when the installation lacks it (text then falls back to the built-in font).</summary>
    public static string? Find() => File.Exists(FilePath) ? FilePath : null;
}
