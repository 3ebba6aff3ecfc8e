namespace Hillguard.Catalogue;

/// <summary>The two kinds of barracks warrior, by `WarriorType`.</summary>
public sealed record WarriorsData
{
    public required WarriorTuningData Archer { get; init; }

    public required WarriorTuningData Swordman { get; init; }

    /// <summary>The values of a `WarriorType` code: 0 archer, 1 swordman.</summary>
    public WarriorTuningData ForType(int warriorType) => warriorType switch
    {
        0 => Archer,
        1 => Swordman,
        _ => throw new ArgumentOutOfRangeException(nameof(warriorType), warriorType, "a warrior type is 0 or 1"),
    };

    internal static WarriorsData Read(JsonObjectReader r) => new()
    {
        Archer = r.Object("archer").ReadWith(WarriorTuningData.Read),
        Swordman = r.Object("swordman").ReadWith(WarriorTuningData.Read),
    };
}
