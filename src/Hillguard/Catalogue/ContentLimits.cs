namespace Hillguard.Catalogue;

/// <summary>
/// The most a content file may hold. Everything a file can make the start build (props, stairs, sites,
/// waves) costs time and memory, so a runaway file is refused in one line before anything is built instead
/// of opening a window that takes minutes to show its first frame. The limits sit far above what a real
/// level needs; the README lists them.
/// </summary>
internal static class ContentLimits
{
    /// <summary>Bytes of one content file; checked before the file is read.</summary>
    public const int FileBytes = 1024 * 1024;

    /// <summary>Level files (level0.json, level1.json, ...).</summary>
    public const int Levels = 100;

    /// <summary>Side of the ground, metres: the navigation grid has a cell every half metre across it.</summary>
    public const int GroundSide = 400;

    public const int Stairs = 32;

    /// <summary>Parapet pieces along the hilltop's rim.</summary>
    public const int Edges = 256;

    /// <summary>Obstacles standing on the hilltop.</summary>
    public const int Obstacles = 256;

    /// <summary>Enemy kinds of one level: each has a pool of its own, filled ahead.</summary>
    public const int EnemyKinds = 16;

    public const int Waves = 1000;

    public const int PacksPerWave = 100;

    /// <summary>Enemies of one pack, all kinds together.</summary>
    public const int EnemiesPerPack = 1000;

    /// <summary>Enemies of one wave, all packs together.</summary>
    public const int EnemiesPerWave = 5000;

    public const int ChestPoints = 64;

    /// <summary>Entries of a level's building list, of every kind.</summary>
    public const int Buildings = 128;

    /// <summary>Building sites of one level: each stores its part payment under a key of its own.</summary>
    public const int Sites = Saves.SaveKeys.MaxPlaces;

    /// <summary>Segments a site raises, and obstacles it removes, each.</summary>
    public const int SiteBlocks = 32;

    /// <summary>Keys of the coin flight's curve, which every flying coin reads each frame.</summary>
    public const int CurveKeys = 64;

    /// <summary>Layers of the HUD canvas, and pairs of HUD elements allowed to lie on each other, each.</summary>
    public const int HudEntries = 64;
}
