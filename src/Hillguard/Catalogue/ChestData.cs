namespace Hillguard.Catalogue;

/// <summary>A `Chest` of the level (`_chestCoins` or `_chestCrystals`): its `_id`, part of its persisted key.</summary>
internal sealed record ChestData
{
    /// <summary>`_id`; the coin chest's must be 0, because the level stores its point under id 0.</summary>
    public required int Id { get; init; }

    internal static ChestData Read(JsonObjectReader r) => new() { Id = r.Int("id", 0, 4) };
}
