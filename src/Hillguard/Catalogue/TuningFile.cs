namespace Hillguard.Catalogue;

/// <summary>
/// The authored values shared by every level, from Content/tuning.json: the weapons, the hero, the barracks
/// warriors, the pickups and the skins' looks. Rules with fixed numbers (upgrade price tables, tower
/// prices after the first, chest amounts) live with their code, not here.
/// </summary>
public sealed record TuningFile
{
    /// <summary>The number of hero skins; the skin list holds exactly this many.</summary>
    public const int SkinCount = 7;

    /// <summary>Format version, <see cref="LevelFile.CurrentVersion"/>.</summary>
    public required int Version { get; init; }

    public required WeaponsData Weapons { get; init; }

    public required HeroTuningData Hero { get; init; }

    public required WarriorsData Warriors { get; init; }

    public required CoinTuningData Coin { get; init; }

    /// <summary>The seven skins, index = skin index.</summary>
    public required IReadOnlyList<SkinData> Skins { get; init; }

    internal static TuningFile Read(JsonObjectReader r)
    {
        var version = r.Int("version");
        if (version != LevelFile.CurrentVersion)
            throw r.Error("version", $"version {version} is not supported, this build reads {LevelFile.CurrentVersion}");
        var tuning = new TuningFile
        {
            Version = version,
            Weapons = r.Object("weapons").ReadWith(WeaponsData.Read),
            Hero = r.Object("hero").ReadWith(HeroTuningData.Read),
            Warriors = r.Object("warriors").ReadWith(WarriorsData.Read),
            Coin = r.Object("coin").ReadWith(CoinTuningData.Read),
            Skins = r.List("skins", SkinData.Read),
        };
        if (tuning.Skins.Count != SkinCount)
            throw r.Error("skins", $"the game has {SkinCount} skins, found {tuning.Skins.Count}");
        r.Done();
        return tuning;
    }
}
