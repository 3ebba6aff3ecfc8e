using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Navigation;

/// <summary>
/// Walks its object over the world's <see cref="NavGrid"/> towards <see cref="Destination"/>: it
/// accelerates up to <see cref="Speed"/>, brakes to stop within <see cref="StoppingDistance"/>, turns at
/// <see cref="AngularSpeed"/>, keeps apart from other agents (<see cref="Radius"/>), stays on connected
/// cells and follows their heights (up stairs). Agents heading into one cell share a flow field; a lone
/// agent plans an A* path, again only when its destination moves to another cell or the grid changes.
/// Moves happen once per frame after Update (see the navigation system). Without a grid in the world the
/// agent walks straight at its destination. A disabled agent, or one on an inactive object, stands still
/// and keeps its destination.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float DirectRange = 8f;

    // Room for a long path from the start, so that the first long path an agent plans does not grow it.
    private readonly List<Vector3> _corners = new(16);
    private Vector3 _destination;
    private bool _hasDestination;
    private Vector3 _velocity;
    private int _destCell = -1;
    private int _plannedCell = -1;
    private int _plannedVersion = -1;
    private NavGrid? _plannedGrid;
    private int _cornerIndex;
    private bool _usesField;
    private FlowField? _field;
    private bool _hasPath;
    private float _remaining;
    private int _lastCell = -1;
    private bool _replan;
    private float _yaw;
    private Quaternion _setRotation;

    // The steering point on a flow field depends only on the cell the agent is in: kept until it changes.
    private int _steerCell = -1;
    private FlowField? _steerField;
    private int _steerTarget = -1;
    private int _steerVersion = -1;
    private int _steerDestCell = -1;
    private bool _steerInSight;
    private Vector3 _steerPoint;

    internal int SystemIndex = -1;

    internal int DestinationCell => _destCell;
    internal Vector3 CurrentPosition;

    /// <summary>Flow fields the agents of <paramref name="world"/> have built so far (a measure for the benchmark).</summary>
    public static int FlowFieldsBuilt(World world) => NavSystem.For(world).FieldsBuilt;

    /// <summary>Flow fields the navigation of <paramref name="world"/> keeps cached now (a measure for the benchmark).</summary>
    public static int FlowFieldsCached(World world) => NavSystem.For(world).FieldsCached;

    /// <summary>Top walking speed in m/s (0 stands still).</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains or loses speed, in m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the destination so as not to overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Half the agent's width, for keeping apart from other agents (at most 0.75 m).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not walk it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The current simulated velocity (on the ground plane).</summary>
    public Vector3 Velocity { get => _velocity; set => _velocity = new Vector3(value.X, 0f, value.Z); }

    /// <summary>Where the agent is heading; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a destination it can walk towards.</summary>
    public bool HasPath => _hasDestination && _hasPath;

    /// <summary>Distance left along the path (estimated from the flow field when the agent uses one); 0 without a destination.</summary>
    public float RemainingDistance => _hasDestination ? _remaining : 0f;

    /// <summary>The path's corners when the agent walks its own A* path (start first); empty when it follows a flow field.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Sets where to walk. A new cell re-plans (at the next move); a point in the same cell only moves the end.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (_corners.Count > 1 && !_usesField) _corners[^1] = target;
        _remaining = Vector3.Distance(Flat(Transform.Position), Flat(target));
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _plannedCell = -1;
        _hasPath = false;
        _remaining = 0f;
    }

    /// <summary>
    /// Puts the agent at a position at once (snapped onto the nearest walkable cell within 2 m), with no
    /// velocity, and re-plans. False when no walkable cell is near (the agent is put there anyway).
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var grid = NavGrid.Current;
        bool ok = true;
        if (grid is not null)
        {
            ok = grid.SamplePosition(position, 2f, out var onGrid);
            if (ok) position = onGrid;
        }
        Transform.Position = position;
        CurrentPosition = position;
        _velocity = Vector3.Zero;
        _plannedCell = -1;
        _corners.Clear();
        _lastCell = -1;
        return ok;
    }

    protected override void OnEnable()
    {
        CurrentPosition = Transform.Position;
        NavSystem.For(World.Current).Add(this);
    }

    protected override void OnDisable()
    {
        _velocity = Vector3.Zero;
        NavSystem.For(World.Current).Remove(this);
    }

    protected override void LateUpdate() => NavSystem.For(World.Current).RunOnce(Time.frameCount, Time.deltaTime);

    internal int ResolveDestinationCell(NavGrid? grid)
    {
        CurrentPosition = Transform.Position;
        if (!_hasDestination || grid is null)
        {
            _destCell = -1;
            return -1;
        }
        int cell = grid.CellOf(_destination);
        if (cell < 0 || !grid.Walkable(cell)) cell = grid.NearestWalkable(_destination, 4f);
        _destCell = cell;
        return cell;
    }

    internal void Plan(NavGrid? grid, NavSystem system)
    {
        if (!_hasDestination) return;
        if (grid is null)
        {
            _hasPath = true;
            _usesField = false;
            return;
        }
        if (_destCell < 0)
        {
            _hasPath = false;
            return;
        }
        if (system.Demand(_destCell) >= NavSystem.FlowFieldMinAgents)
        {
            _usesField = true;
            int own = grid.CellOf(CurrentPosition);
            _field = system.Field(grid, _destCell, own);
            _hasPath = own >= 0 && _field.Cost[own] != FlowField.Unreached;
            _corners.Clear();
            _plannedCell = -1;
            return;
        }
        _usesField = false;
        _field = null;
        if (!_replan && _plannedCell == _destCell && _plannedVersion == grid.Version && _plannedGrid == grid) return;
        var status = grid.CalculatePath(CurrentPosition, _destination, _corners);
        _hasPath = status != NavPathStatus.Invalid;
        _cornerIndex = 1;
        _plannedCell = _destCell;
        _plannedVersion = grid.Version;
        _plannedGrid = grid;
        _replan = false;
    }

    internal void Advance(NavGrid? grid, NavSystem system, float dt)
    {
        var pos = CurrentPosition;
        var target = Steer(grid, pos, out float remaining);
        _remaining = remaining;
        var desired = Vector3.Zero;
        bool walking = _hasDestination && _hasPath && !IsStopped && Speed > 0f && remaining > StoppingDistance;
        if (walking)
        {
            var to = Flat(target - pos);
            float len = to.Length();
            float speed = Speed;
            if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(remaining - StoppingDistance, 0f)) + 0.05f);
            // Never overshoot the point aimed at within one frame.
            if (len > 1e-5f) desired = to / len * MathF.Min(speed, MathF.Max(remaining, len) / dt);
        }
        // Keep apart from others; a standing agent steps aside when crowded.
        if (Speed > 0f && !IsStopped) desired += system.Separation(this, pos) * Speed * (walking ? 1.5f : 1f);
        _velocity = Mathf.MoveTowards(_velocity, desired, Acceleration * dt);
        if (_velocity.LengthSquared() < 1e-8f) return;
        var next = pos + _velocity * dt;
        next = Constrain(grid, pos, next);
        var moved = next - pos;
        if (dt > 0f) _velocity = Flat(moved) / dt;
        CurrentPosition = next;
        Transform.Position = next;
        if (UpdateRotation && _velocity.LengthSquared() > 0.01f) Turn(dt);
    }

    /// <summary>Turns about the vertical axis towards the walking direction, at most AngularSpeed × dt.</summary>
    private void Turn(float dt)
    {
        var t = Transform;
        // Someone else turned the object: start from its heading.
        if (t.LocalRotation != _setRotation)
        {
            var f = t.Forward;
            _yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
        float target = MathF.Atan2(_velocity.X, _velocity.Z) * Mathf.Rad2Deg;
        float delta = Mathf.DeltaAngle(_yaw, target);
        float step = Math.Clamp(delta, -AngularSpeed * dt, AngularSpeed * dt);
        if (MathF.Abs(step) < 1e-3f && t.LocalRotation == _setRotation) return;
        _yaw += step;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad);
        t.Rotation = rotation;
        _setRotation = t.LocalRotation;
    }

    /// <summary>The point to walk at now, and the distance left to the destination.</summary>
    private Vector3 Steer(NavGrid? grid, Vector3 pos, out float remaining)
    {
        remaining = 0f;
        if (!_hasDestination) return pos;
        float straight = Vector3.Distance(Flat(pos), Flat(_destination));
        if (grid is null)
        {
            remaining = straight;
            return _destination;
        }
        int own = grid.CellOf(pos);
        if (own < 0 || !grid.Walkable(own))
        {
            // Pushed off the walkable cells: back onto the nearest one.
            remaining = straight;
            int back = grid.NearestWalkable(pos, 3f);
            return back >= 0 ? grid.CellCenter(back) : pos;
        }
        if (_usesField && _field is not null) return SteerByField(grid, pos, own, straight, out remaining);
        if (_corners.Count == 0)
        {
            remaining = straight;
            return pos;
        }
        // Skip corners already reached.
        while (_cornerIndex < _corners.Count - 1 && Vector3.DistanceSquared(Flat(pos), Flat(_corners[_cornerIndex])) < 0.04f) _cornerIndex++;
        if (_cornerIndex >= _corners.Count) _cornerIndex = _corners.Count - 1;
        var corner = _corners[_cornerIndex];
        // Pushed out of sight of the next corner: plan again next frame.
        if (own != _lastCell)
        {
            _lastCell = own;
            if (!grid.Line(own, pos, corner)) _replan = true;
        }
        remaining = Vector3.Distance(Flat(pos), Flat(corner));
        for (int i = _cornerIndex + 1; i < _corners.Count; i++) remaining += Vector3.Distance(Flat(_corners[i - 1]), Flat(_corners[i]));
        return corner;
    }

    private Vector3 SteerByField(NavGrid grid, Vector3 pos, int own, float straight, out float remaining)
    {
        var field = _field!;
        var cost = field.Cost;
        if (cost[own] == FlowField.Unreached)
        {
            remaining = straight;
            return pos;
        }
        if (own != _steerCell || field != _steerField || field.TargetCell != _steerTarget || field.Version != _steerVersion || _destCell != _steerDestCell)
        {
            _steerCell = own;
            _steerField = field;
            _steerTarget = field.TargetCell;
            _steerVersion = field.Version;
            _steerDestCell = _destCell;
            _steerInSight = straight < DirectRange && grid.Line(own, pos, _destination);
            _steerPoint = FollowField(grid, cost, pos, own);
        }
        if (cost[own] == 0 || (_steerInSight && straight < DirectRange))
        {
            remaining = straight;
            return _destination;
        }
        remaining = cost[own] * 0.1f * grid.CellSize;
        return _steerPoint;
    }

    /// <summary>Follows the field a few cells and aims at the farthest one in a straight line.</summary>
    private Vector3 FollowField(NavGrid grid, int[] cost, Vector3 pos, int own)
    {
        Span<int> chain = stackalloc int[4];
        int count = 0;
        int c = own;
        var links = grid.Links;
        int w = grid.Width;
        while (count < chain.Length)
        {
            int best = -1, bestCost = cost[c];
            byte mask = links[c];
            for (int d = 0; d < 8; d++)
            {
                if ((mask & (1 << d)) == 0) continue;
                int n = c + NavGrid.DirZ[d] * w + NavGrid.DirX[d];
                if (cost[n] < bestCost)
                {
                    bestCost = cost[n];
                    best = n;
                }
            }
            if (best < 0) break;
            chain[count++] = best;
            c = best;
            if (bestCost == 0) break;
        }
        if (count == 0) return _destination;
        for (int i = count - 1; i > 0; i--)
        {
            var p = grid.CellCenter(chain[i]);
            if (grid.Line(own, pos, p)) return p;
        }
        return grid.CellCenter(chain[0]);
    }

    /// <summary>Keeps a step on connected cells (sliding along an edge) and sets its height.</summary>
    private static Vector3 Constrain(NavGrid? grid, Vector3 from, Vector3 to)
    {
        if (grid is null) return to;
        int a = grid.CellOf(from);
        if (a < 0 || !grid.Walkable(a))
        {
            int c = grid.CellOf(to);
            if (c >= 0 && grid.Walkable(c)) to.Y = grid.SampleHeight(to, c);
            return to;
        }
        if (Allowed(grid, a, to, out int cell)) return WithHeight(grid, to, cell);
        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (Allowed(grid, a, alongX, out cell)) return WithHeight(grid, alongX, cell);
        var alongZ = new Vector3(from.X, from.Y, to.Z);
        if (Allowed(grid, a, alongZ, out cell)) return WithHeight(grid, alongZ, cell);
        return WithHeight(grid, from, a);
    }

    private static bool Allowed(NavGrid grid, int from, Vector3 p, out int cell)
    {
        cell = grid.CellOf(p);
        return cell >= 0 && (cell == from || grid.Linked(from, cell));
    }

    private static Vector3 WithHeight(NavGrid grid, Vector3 p, int cell)
    {
        p.Y = grid.SampleHeight(p, cell);
        return p;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
