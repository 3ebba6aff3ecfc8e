using Hillguard.Framework;

namespace Hillguard.App;

/// <summary>The parsed command line.</summary>
internal sealed record AppOptions
{
    public string? DataDir { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>True when --window was given: the size asked for wins over the one remembered from the last run.</summary>
    public bool WindowGiven { get; init; }
    public bool Fullscreen { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public AutoplayPolicy AutoplayPolicy { get; init; } = AutoplayPolicy.Kite;
    public bool Ads { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Debug { get; init; }
    public string? WriteIcon { get; init; }

    /// <summary>The folder every sound and music loop is written to as WAV files; null plays the game.</summary>
    public string? WriteSounds { get; init; }

    /// <summary>True when --mute was given: the game starts with its sound off (stored, as the settings' toggle).</summary>
    public bool Mute { get; init; }

    /// <summary>The folder the screen gallery is written to; null plays the game.</summary>
    public string? Gallery { get; init; }

    /// <summary>The window sizes of the gallery's pictures.</summary>
    public IReadOnlyList<(int Width, int Height)> GallerySizes { get; init; } = Hillguard.Gallery.HudStates.ReferenceSizes;
    public bool Help { get; init; }

    /// <summary>Print "hillguard VERSION" and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Print where the saves and the log are kept, and exit.</summary>
    public bool PrintDataDir { get; init; }
}
