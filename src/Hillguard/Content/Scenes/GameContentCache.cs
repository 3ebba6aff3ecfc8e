using Hillguard.Catalogue;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The game's content, read and checked once per process: every start of the game scene (a level change,
/// a restart) uses the same records. The records are immutable, so worlds may share them.
/// </summary>
internal static class GameContentCache
{
    private static readonly Lock _lock = new();
    private static GameContent? _content;

    /// <summary>The content of <see cref="ContentLoader.DefaultDirectory"/>; throws <see cref="ContentException"/> for a bad file (and tries again next time).</summary>
    public static GameContent Get()
    {
        lock (_lock)
        {
            return _content ??= ContentLoader.LoadAll();
        }
    }

    /// <summary>
    /// Replaces the content every later start of the game scene uses (the executable hands over what it read
    /// and checked before its window opened; tools and the benchmark play variants of the authored levels);
    /// null goes back to the files. The records are not validated again.
    /// </summary>
    public static void Use(GameContent? content)
    {
        lock (_lock)
        {
            _content = content;
        }
    }
}
