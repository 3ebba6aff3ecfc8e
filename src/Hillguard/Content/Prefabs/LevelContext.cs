using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Buildings;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// What the building factory needs from the level it builds into: the stairs and chest points that sites
/// open (by their ids in the level file), the navigation grid whose platform and bridge surfaces become
/// walkable once built, the joystick service that pauses payment while the hero is steered, the parent of
/// the building objects and the level's palette. One context serves every building of one level, in the
/// level file's order, so that sites and bridges can find each other by id whichever comes first.
/// </summary>
internal sealed record LevelContext
{
    private static readonly IReadOnlyDictionary<string, Stair> NoStairs = new Dictionary<string, Stair>();
    private static readonly IReadOnlyDictionary<string, ChestSpot> NoChestPoints = new Dictionary<string, ChestSpot>();

    /// <summary>The level's stairs by id; a site opens the one it names.</summary>
    public IReadOnlyDictionary<string, Stair> Stairs { get; init; } = NoStairs;

    /// <summary>The level's chest points by id; a site enables the one it names.</summary>
    public IReadOnlyDictionary<string, ChestSpot> ChestPoints { get; init; } = NoChestPoints;

    /// <summary>The level's grid, or null for a level without navigation (tests).</summary>
    public NavGrid? Grid { get; init; }

    /// <summary>The joystick service, or null when there is none.</summary>
    public JoystickInputManager? Joystick { get; init; }

    /// <summary>Whether the sites store what has been paid into them (the level's own context does; tests may not).</summary>
    public bool SaveSites { get; init; }

    /// <summary>Parent of the building objects, or null for scene roots.</summary>
    public Transform? Parent { get; init; }

    /// <summary>The level's colours, or null for the buildings' own.</summary>
    public PaletteData? Palette { get; init; }

    /// <summary>The barracks warriors' values, or null for the game's tuning file.</summary>
    public WarriorsData? Warriors { get; init; }

    /// <summary>Buildings made so far with this context, by id.</summary>
    internal Dictionary<string, IUpgradable> Built { get; } = new(StringComparer.Ordinal);

    /// <summary>The data of the buildings made so far, by id.</summary>
    internal Dictionary<string, BuildingData> Made { get; } = new(StringComparer.Ordinal);
}
