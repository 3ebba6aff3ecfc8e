namespace Hillguard.Gallery;

/// <summary>
/// One screen of the HUD worth looking at: its name (a file name), the save it starts from, and how the
/// running game is brought there. <see cref="Play"/> acts through the game's own calls and yields the
/// seconds of game time to let pass before its next step; its last yield lets the screen settle.
/// </summary>
public sealed record HudState(string Name, IReadOnlyList<(string Key, int Value)> Save, Func<HudScene, IEnumerable<float>> Play)
{
    public override string ToString() => Name;
}
