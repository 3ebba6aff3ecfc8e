using Hillguard.Engine.Core;

namespace Hillguard.Buildings.Armies;

/// <summary>
/// One set of a warrior's clothing pieces: cape, hood, cuffs and shoulder pads. A piece may be made of
/// several objects (a cuff on each wrist); each list is switched on and off as one. A warrior wears an
/// ordinary set and a golden set.
/// </summary>
internal sealed record WarriorClothes
{
    public static readonly WarriorClothes None = new();

    public IReadOnlyList<GameObject> Cape { get; init; } = [];

    public IReadOnlyList<GameObject> Hood { get; init; } = [];

    public IReadOnlyList<GameObject> Cuffs { get; init; } = [];

    public IReadOnlyList<GameObject> Pad { get; init; } = [];

    /// <summary>Switches every object of one piece.</summary>
    public static void Show(IReadOnlyList<GameObject> piece, bool on)
    {
        for (int i = 0; i < piece.Count; i++)
            if (piece[i].ActiveSelf != on) piece[i].SetActive(on);
    }

    /// <summary>True when every object of the piece is active (an empty piece counts as off).</summary>
    public static bool IsShown(IReadOnlyList<GameObject> piece)
    {
        if (piece.Count == 0) return false;
        for (int i = 0; i < piece.Count; i++)
            if (!piece[i].ActiveSelf) return false;
        return true;
    }
}
