using Hillguard.Engine.Core;

namespace Hillguard.Levels;

/// <summary>
/// One entry route of the level: enemies appear at its foot (<see cref="SpawnPoint"/>) and walk up to
/// <see cref="EndPoint"/>. A stair is open while its own object is active; a building site opens a
/// closed one. Its ramp on the navigation grid is walkable exactly while it is open.
/// </summary>
public sealed class Stair : Behaviour
{
    private StairParts? _parts;

    public Transform SpawnPoint => _parts?.SpawnPoint ?? throw new InvalidOperationException($"Stair '{Name}' has no spawn point");

    public Transform EndPoint => _parts?.EndPoint ?? throw new InvalidOperationException($"Stair '{Name}' has no end point");

    /// <summary>True when the stair's own object is active.</summary>
    public new bool Enabled => GameObject.ActiveSelf;

    /// <summary>Scene data, set by the level's builder.</summary>
    public void Configure(StairParts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        SyncGrid(GameObject.ActiveInHierarchy);
    }

    /// <summary>Opens the stair (activates its object); a building site calls it when it is built.</summary>
    public void Enable() => GameObject.SetActive(true);

    protected override void OnEnable() => SyncGrid(true);

    protected override void OnDisable() => SyncGrid(false);

    private void SyncGrid(bool open)
    {
        if (_parts is { Grid: { } grid, SurfaceId: >= 0 }) grid.SetWalkable(_parts.SurfaceId, open);
    }
}
