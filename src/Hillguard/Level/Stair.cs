using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;

namespace Hillguard.Level;

/// <summary>
/// One entry route of the level: enemies appear at its foot (<see cref="SpawnPoint"/>) and walk up to
/// <see cref="EndPoint"/>. A stair is open while its own object is active; a building site opens a
/// closed one. Its ramp on the navigation grid is walkable exactly while it is open.
/// </summary>
public sealed class Stair : Behaviour
{
    private Transform? _spawnPoint;
    private Transform? _endPoint;
    private NavGrid? _grid;
    private int _surfaceId = -1;

    public Transform SpawnPoint => _spawnPoint ?? throw new InvalidOperationException($"Stair '{Name}' has no spawn point");

    public Transform EndPoint => _endPoint ?? throw new InvalidOperationException($"Stair '{Name}' has no end point");

    /// <summary>True when the stair's own object is active.</summary>
    public new bool Enabled => GameObject.ActiveSelf;

    /// <summary>Scene data: the route's two points and, when the level has a grid, the ramp's surface on it.</summary>
    public void Configure(Transform spawnPoint, Transform endPoint, NavGrid? grid = null, int surfaceId = -1)
    {
        _spawnPoint = spawnPoint ?? throw new ArgumentNullException(nameof(spawnPoint));
        _endPoint = endPoint ?? throw new ArgumentNullException(nameof(endPoint));
        _grid = grid;
        _surfaceId = surfaceId;
        SyncGrid(GameObject.ActiveInHierarchy);
    }

    /// <summary>Opens the stair (activates its object); a building site calls it when it is built.</summary>
    public void Enable() => GameObject.SetActive(true);

    protected override void OnEnable() => SyncGrid(true);

    protected override void OnDisable() => SyncGrid(false);

    private void SyncGrid(bool open)
    {
        if (_grid is not null && _surfaceId >= 0) _grid.SetWalkable(_surfaceId, open);
    }
}
