using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;

namespace Hillguard.Levels;

/// <summary>
/// Owns the level's navigation grid and makes it the world's grid while the level lives, so every agent
/// of the level walks on it; the grid leaves with the level when the game scene is unloaded.
/// </summary>
internal sealed class LevelNavigation : Behaviour
{
    private NavGrid? _grid;

    public NavGrid? Grid => _grid;

    /// <summary>Installs <paramref name="grid"/> as the world's grid at once (the level's builder calls it before anything walks).</summary>
    public void Install(NavGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        World.Current.Set(grid);
    }

    protected override void OnDestroy()
    {
        if (_grid is not null && World.Current.Get<NavGrid>() == _grid) World.Current.Set<NavGrid>(null);
    }
}
