namespace Hillguard.Catalogue;

/// <summary>Everything the content folder holds: the levels in index order, the tuning values and the HUD layout.</summary>
internal sealed record GameContent
{
    /// <summary>The levels, index 0 first (level{N}.json), at least one.</summary>
    public required IReadOnlyList<LevelFile> Levels { get; init; }

    public required TuningFile Tuning { get; init; }

    /// <summary>Where the HUD's elements go (hud.json).</summary>
    public required HudLayoutFile Hud { get; init; }
}
