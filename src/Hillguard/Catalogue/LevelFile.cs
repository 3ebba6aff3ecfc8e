namespace Hillguard.Catalogue;

/// <summary>
/// One level as authored in Content/levels/level{N}.json: the ground, the hill, the stairs, the enemy
/// kinds, the hero's start, the waves, the chest points and the ordered list of buildings.
/// Positions are world metres [x, y, z] with y up; rotations are yaw degrees (0 faces world +z).
/// </summary>
internal sealed record LevelFile
{
    /// <summary>The only format version this build reads.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Format version, <see cref="CurrentVersion"/>.</summary>
    public required int Version { get; init; }

    /// <summary>The level's display name.</summary>
    public required string Name { get; init; }

    public required GroundData Ground { get; init; }

    public required HillData Hill { get; init; }

    public required PaletteData Palette { get; init; }

    /// <summary>`_stairs`: every entry route, open or not, in order; at least one is open at start.</summary>
    public required IReadOnlyList<StairData> Stairs { get; init; }

    /// <summary>The level's enemy kinds, weakest first (the shipped levels' `_enemySmall`, `_enemyMiddle`, `_enemyBig`).</summary>
    public required EnemiesData Enemies { get; init; }

    /// <summary>The hero's place at level start.</summary>
    public required HeroStartData Hero { get; init; }

    /// <summary>`_waves`, index 0 first; the last one repeats.</summary>
    public required IReadOnlyList<WaveData> Waves { get; init; }

    /// <summary>`_chestPoints`, in order.</summary>
    public required IReadOnlyList<ChestPointData> ChestPoints { get; init; }

    /// <summary>`_chestCoins` (its id is 0).</summary>
    public required ChestData ChestCoins { get; init; }

    /// <summary>`_chestCrystals`, or null when the level has no gem chest.</summary>
    public ChestData? ChestCrystals { get; init; }

    /// <summary>Every building, pedestal, bridge and upgrade zone of the level, in authored order.</summary>
    public required IReadOnlyList<BuildingData> Buildings { get; init; }

    /// <summary>
    /// `_upgradablesList`: the <see cref="BuildingData.Saved"/> entries of <see cref="Buildings"/>, in order;
    /// index i of the saved "Buildings" record is entry i of this list. Builds a new list on each call.
    /// </summary>
    public IReadOnlyList<BuildingData> Upgradables => Filter(Buildings);

    /// <summary>Index of the stair with this id in <see cref="Stairs"/>, or −1.</summary>
    public int IndexOfStair(string id)
    {
        for (var i = 0; i < Stairs.Count; i++) if (Stairs[i].Id == id) return i;
        return -1;
    }

    /// <summary>Index of the chest point with this id in <see cref="ChestPoints"/>, or −1.</summary>
    public int IndexOfChestPoint(string id)
    {
        for (var i = 0; i < ChestPoints.Count; i++) if (ChestPoints[i].Id == id) return i;
        return -1;
    }

    /// <summary>Index of the building with this id in <see cref="Buildings"/>, or −1.</summary>
    public int IndexOfBuilding(string id)
    {
        for (var i = 0; i < Buildings.Count; i++) if (Buildings[i].Id == id) return i;
        return -1;
    }

    private static BuildingData[] Filter(IReadOnlyList<BuildingData> buildings)
    {
        var saved = new List<BuildingData>(buildings.Count);
        foreach (var building in buildings) if (building.Saved) saved.Add(building);
        return [.. saved];
    }

    internal static LevelFile Read(JsonObjectReader r)
    {
        var version = r.Int("version");
        if (version != CurrentVersion) throw r.Error("version", $"version {version} is not supported, this build reads {CurrentVersion}");
        // The packs name the level's enemy kinds, so the kinds are read first.
        var enemies = r.Object("enemies").ReadWith(EnemiesData.Read);
        var level = new LevelFile
        {
            Version = version,
            Name = r.String("name"),
            Ground = r.Object("ground").ReadWith(GroundData.Read),
            Hill = r.Object("hill").ReadWith(HillData.Read),
            Palette = r.Object("palette").ReadWith(PaletteData.Read),
            Stairs = r.List("stairs", StairData.Read, 1, "a level needs at least one stair", ContentLimits.Stairs),
            Enemies = enemies,
            Hero = r.Object("hero").ReadWith(HeroStartData.Read),
            Waves = r.List("waves", wave => WaveData.Read(wave, enemies), 1, "a level needs at least one wave", ContentLimits.Waves),
            ChestPoints = r.List("chestPoints", ChestPointData.Read, maxCount: ContentLimits.ChestPoints),
            ChestCoins = r.Object("chestCoins").ReadWith(ChestData.Read),
            ChestCrystals = r.OptionalObject("chestCrystals").ReadWith(ChestData.Read, null),
            Buildings = r.List("buildings", BuildingData.Read, maxCount: ContentLimits.Buildings),
        };
        r.Done();
        LevelValidator.Validate(level, r.File);
        return level;
    }
}
