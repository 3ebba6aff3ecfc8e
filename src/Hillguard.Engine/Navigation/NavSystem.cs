using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Navigation;

/// <summary>
/// Moves every enabled <see cref="NavAgent"/> of a world once per frame, at the late-update stage (the
/// first agent's LateUpdate runs the pass for all, so destinations set during Update count the same frame).
/// Per frame: count the agents heading into each destination cell; an agent whose cell is shared by
/// <see cref="FlowFieldMinAgents"/> or more follows that cell's flow field (built once per target cell and
/// grid version; a field into a cell at most <see cref="FieldReuseCells"/> away and in sight is reused; the
/// cache grows with the number of targets, so a field asked for in this frame or the last is never evicted
/// to make room for another), any other plans its own A* path when its destination changes cell; then
/// agents are filed in a coarse grid for separation, and each one steers, brakes, turns and follows the
/// cell heights.
/// </summary>
internal sealed class NavSystem
{
    public const int FlowFieldMinAgents = 3;
    // Fields kept at least; the cache grows past this while every field is still in use, up to the most.
    private const int FieldCacheMin = 8;
    private const int FieldCacheMost = 256;
    public const int FieldReuseCells = 3;
    private const int FieldMargin = 100; // cost units (10 per cell) searched past the farthest agent
    private const int MaxNeighbours = 8;
    private const float HashCell = 1.5f; // covers two agents of radius up to 0.75 m

    // Room for a crowd: agents join as enemies and warriors come out, and the list must not grow mid-wave.
    private readonly List<NavAgent> _agents = new(1024);
    private readonly Dictionary<int, int> _demand = new();
    private readonly List<FlowField> _fields = new(FieldCacheMin);
    private NavGrid? _fieldGrid;
    private int[] _head = [];
    private int[] _next = [];
    private int _hashWidth;
    private int _hashDepth;
    private Vector3 _hashOrigin;
    private int _lastFrame = -1;
    private int[] _mark = [];
    private int _markStamp;
    private FlowField? _memoField;
    private int _memoCell = -1;
    private int _memoTick = -1;

    public int Tick { get; private set; }

    public List<NavAgent> Agents => _agents;

    /// <summary>Flow fields built so far (a measure for tests and the benchmark).</summary>
    public int FieldsBuilt { get; private set; }

    public static NavSystem For(World world)
    {
        var system = world.Get<NavSystem>();
        if (system is null)
        {
            system = new NavSystem();
            world.Set(system);
        }
        return system;
    }

    public void Add(NavAgent agent)
    {
        agent.SystemIndex = _agents.Count;
        _agents.Add(agent);
    }

    public void Remove(NavAgent agent)
    {
        int i = agent.SystemIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != agent) return;
        // Keep creation order: agents steer in a stable order, so runs are reproducible.
        _agents.RemoveAt(i);
        for (int k = i; k < _agents.Count; k++) _agents[k].SystemIndex = k;
        agent.SystemIndex = -1;
    }

    public void RunOnce(int frame, float dt)
    {
        if (frame == _lastFrame) return;
        _lastFrame = frame;
        Run(dt);
    }

    public void Run(float dt)
    {
        Tick++;
        var grid = NavGrid.Current;
        if (grid is not null)
        {
            grid.EnsureBaked();
            if (_fieldGrid != grid) TakeGrid(grid);
        }

        _demand.Clear();
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            int cell = a.ResolveDestinationCell(grid);
            if (cell < 0) continue;
            _demand[cell] = _demand.TryGetValue(cell, out int n) ? n + 1 : 1;
        }
        for (int i = 0; i < _agents.Count; i++) _agents[i].Plan(grid, this);
        if (dt <= 0f) return;

        BuildHash(grid);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Advance(grid, this, dt);
    }

    public int Demand(int cell) => _demand.TryGetValue(cell, out int n) ? n : 0;

    /// <summary>The flow field into a cell for the current grid version, built now if none is cached.</summary>
    public FlowField Field(NavGrid grid, int cell, int agentCell)
    {
        // Most agents of a frame ask for the same cell.
        FlowField found;
        if (_memoField is not null && _memoTick == Tick && _memoCell == cell && _memoField.Version == grid.Version) found = _memoField;
        else
        {
            found = FindOrBuild(grid, cell);
            _memoField = found;
            _memoCell = cell;
            _memoTick = Tick;
        }
        // An agent beyond a bounded field (a newcomer far away): complete the field for everyone.
        if (found.Bounded && agentCell >= 0 && grid.Walkable(agentCell) && found.Cost[agentCell] == FlowField.Unreached)
        {
            grid.Search.BuildFlow(found, found.TargetCell);
            FieldsBuilt++;
        }
        return found;
    }

    /// <summary>Fields the cache holds now.</summary>
    public int FieldsCached
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _fields.Count; i++)
                if (_fields[i].TargetCell >= 0) n++;
            return n;
        }
    }

    // A new grid (a level's): the fields of the last one are of no use. The cache's least and the agents' marks are
    // made now, at the level's start, and kept while the grid's size stays, so that the first crowds heading for
    // new targets in play build their fields into arrays already there.
    private void TakeGrid(NavGrid grid)
    {
        if (_fields.Count > 0 && _fields[0].Cost.Length != grid.CellCount) _fields.Clear();
        if (_fields.Count > FieldCacheMin) _fields.RemoveRange(FieldCacheMin, _fields.Count - FieldCacheMin);
        for (int i = 0; i < _fields.Count; i++) _fields[i].Forget();
        while (_fields.Count < FieldCacheMin) _fields.Add(new FlowField(grid.CellCount));
        if (_mark.Length != grid.CellCount) _mark = new int[grid.CellCount];
        _memoField = null;
        _fieldGrid = grid;
    }

    private FlowField FindOrBuild(NavGrid grid, int cell)
    {
        int oldest = -1;
        for (int i = 0; i < _fields.Count; i++)
        {
            var f = _fields[i];
            if (f.TargetCell == cell && f.Version == grid.Version)
            {
                f.LastUsedTick = Tick;
                return f;
            }
            if (oldest < 0 || f.LastUsedTick < _fields[oldest].LastUsedTick) oldest = i;
        }
        // A field into a cell next to this one, in plain sight of it, serves as well: far agents cannot
        // tell the difference and near ones walk straight at the destination. A target walking across
        // cells then costs a field every few cells instead of every cell.
        for (int i = 0; i < _fields.Count; i++)
        {
            var f = _fields[i];
            if (f.Version != grid.Version || !Close(grid, f.TargetCell, cell)) continue;
            f.LastUsedTick = Tick;
            return f;
        }
        // Sized from the targets: a field used in this frame or the last is still wanted (evicting it would
        // rebuild it within a frame), so the cache grows instead; a stale one (the grid changed) or one idle
        // for longer makes room.
        FlowField field;
        bool inUse = oldest >= 0 && _fields[oldest].Version == grid.Version && _fields[oldest].LastUsedTick >= Tick - 1;
        if (oldest < 0 || _fields.Count < FieldCacheMin || (inUse && _fields.Count < FieldCacheMost))
        {
            field = new FlowField(grid.CellCount);
            _fields.Add(field);
        }
        else field = _fields[oldest];
        int count = MarkAgentCells(grid, cell);
        grid.Search.BuildFlow(field, cell, _mark, _markStamp, count, FieldMargin);
        field.LastUsedTick = Tick;
        FieldsBuilt++;
        return field;
    }

    /// <summary>Marks the cells of the agents whose destination is near the cell; returns how many distinct cells.</summary>
    private int MarkAgentCells(NavGrid grid, int cell)
    {
        if (_mark.Length != grid.CellCount) _mark = new int[grid.CellCount];
        _markStamp++;
        int count = 0;
        int w = grid.Width;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            int d = a.DestinationCell;
            if (d < 0 || Math.Abs(d % w - cell % w) > FieldReuseCells || Math.Abs(d / w - cell / w) > FieldReuseCells) continue;
            int own = grid.CellOf(a.CurrentPosition);
            if (own < 0 || _mark[own] == _markStamp) continue;
            _mark[own] = _markStamp;
            count++;
        }
        return count;
    }

    private static bool Close(NavGrid grid, int a, int b)
    {
        int w = grid.Width;
        int dx = Math.Abs(a % w - b % w), dz = Math.Abs(a / w - b / w);
        return dx <= FieldReuseCells && dz <= FieldReuseCells && grid.Line(b, grid.CellCenter(b), grid.CellCenter(a));
    }

    private void BuildHash(NavGrid? grid)
    {
        if (grid is not null)
        {
            int w = (int)MathF.Ceiling(grid.Width * grid.CellSize / HashCell) + 1;
            int d = (int)MathF.Ceiling(grid.Depth * grid.CellSize / HashCell) + 1;
            if (w != _hashWidth || d != _hashDepth || _head.Length != w * d)
            {
                _hashWidth = w;
                _hashDepth = d;
                _head = new int[w * d];
            }
            _hashOrigin = grid.Origin;
        }
        else if (_head.Length == 0)
        {
            _hashWidth = _hashDepth = 64;
            _head = new int[64 * 64];
            _hashOrigin = new Vector3(-32f, 0f, -32f);
        }
        if (_next.Length < _agents.Count) _next = new int[Math.Max(_agents.Count, _next.Length * 2)];
        Array.Fill(_head, -1);
        for (int i = 0; i < _agents.Count; i++)
        {
            int h = HashOf(_agents[i].CurrentPosition);
            _next[i] = _head[h];
            _head[h] = i;
        }
    }

    private int HashOf(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - _hashOrigin.X) / HashCell), 0, _hashWidth - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - _hashOrigin.Z) / HashCell), 0, _hashDepth - 1);
        return z * _hashWidth + x;
    }

    /// <summary>The push away from agents that overlap this one (sum of unit directions weighted by overlap).</summary>
    public Vector3 Separation(NavAgent self, Vector3 p)
    {
        int cx = Math.Clamp((int)MathF.Floor((p.X - _hashOrigin.X) / HashCell), 0, _hashWidth - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - _hashOrigin.Z) / HashCell), 0, _hashDepth - 1);
        var push = Vector3.Zero;
        float r = self.Radius;
        int touching = 0;
        for (int z = Math.Max(0, cz - 1); z <= Math.Min(_hashDepth - 1, cz + 1); z++)
        {
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(_hashWidth - 1, cx + 1); x++)
            {
                for (int i = _head[z * _hashWidth + x]; i >= 0; i = _next[i])
                {
                    var other = _agents[i];
                    if (other == self) continue;
                    var d = p - other.CurrentPosition;
                    d.Y = 0f;
                    float reach = r + other.Radius;
                    float dist2 = d.LengthSquared();
                    if (dist2 >= reach * reach) continue;
                    if (dist2 < 1e-8f)
                    {
                        // Exactly on top of each other: part along a fixed direction chosen by order.
                        d = self.SystemIndex < other.SystemIndex ? Vector3.UnitX : -Vector3.UnitX;
                        dist2 = 1f;
                    }
                    float dist = MathF.Sqrt(dist2);
                    push += d / dist * (1f - dist / reach);
                    // In a dense crowd a few neighbours decide the push; more only cost time.
                    if (++touching == MaxNeighbours) return push;
                }
            }
        }
        return push;
    }
}
