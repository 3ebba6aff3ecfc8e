using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Navigation;

/// <summary>
/// The walkable grid of a level: square cells (0.5 m by default) over a rectangle of the ground plane,
/// each with the height of the highest walkable surface above it. Surfaces are flat areas, ramps (stairs)
/// and obstacles, each with an id; a surface or an area can be switched walkable at run time (a building
/// site that rises). Two neighbouring cells connect when both are walkable and their heights differ by at
/// most <see cref="MaxClimb"/>; diagonal moves also need both side cells. The grid bakes itself on first
/// use after a change; <see cref="Version"/> counts bakes so agents re-plan.
/// The level installs it as the world's slot: <c>world.Set(grid)</c>; <see cref="Current"/> reads it.
/// </summary>
public sealed class NavGrid
{
    internal static readonly int[] DirX = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] DirZ = [0, 0, 1, -1, 1, -1, 1, -1];
    internal static readonly int[] DirCost = [10, 10, 10, 10, 14, 14, 14, 14];

    private readonly List<NavSurface> _surfaces = new();
    private readonly float[] _height;
    private readonly float[] _anyHeight;
    private readonly bool[] _walkable;
    private readonly byte[] _links;
    private readonly byte[] _override;
    private bool _dirty = true;

    /// <summary>A grid from <paramref name="origin"/> (its minimum X and Z corner; Y is ignored) over <paramref name="size"/> metres (X, Z).</summary>
    public NavGrid(Vector3 origin, Vector2 size, float cellSize = 0.5f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive");
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "Grid size must be positive");
        Origin = new Vector3(origin.X, 0f, origin.Z);
        CellSize = cellSize;
        Width = (int)MathF.Ceiling(size.X / cellSize);
        Depth = (int)MathF.Ceiling(size.Y / cellSize);
        int n = Width * Depth;
        _height = new float[n];
        _anyHeight = new float[n];
        _walkable = new bool[n];
        _links = new byte[n];
        _override = new byte[n];
        Search = new NavSearch(this);
    }

    /// <summary>The current world's grid, or null when the level installed none.</summary>
    public static NavGrid? Current => World.Current.Get<NavGrid>();

    public Vector3 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    public int CellCount => Width * Depth;

    /// <summary>Largest height difference between neighbouring cells that an agent walks (default 0.6 m).</summary>
    public float MaxClimb { get; set; } = 0.6f;

    /// <summary>Counts bakes: it changes whenever walkability or heights changed.</summary>
    public int Version { get; private set; }

    internal NavSearch Search { get; }

    internal byte[] Links => _links;

    /// <summary>Adds a flat walkable area of <paramref name="size"/> (X, Z before turning) at the height <c>center.Y</c>; returns its id.</summary>
    public int AddFlat(Vector3 center, Vector2 size, float yawDegrees = 0f, bool walkable = true) =>
        AddArea(NavSurfaceKind.Flat, center, size, yawDegrees, walkable);

    /// <summary>Adds an area that cannot be walked while it blocks (a wall, a footprint); returns its id.</summary>
    public int AddObstacle(Vector3 center, Vector2 size, float yawDegrees = 0f, bool blocking = true) =>
        AddArea(NavSurfaceKind.Obstacle, center, size, yawDegrees, blocking);

    /// <summary>Adds a ramp from <paramref name="from"/> to <paramref name="to"/> (their Y are the end heights) of the given width; returns its id.</summary>
    public int AddRamp(Vector3 from, Vector3 to, float width, bool walkable = true)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        float length = Vector2.Distance(a, b);
        if (length < 1e-4f) throw new ArgumentException("A ramp needs two distinct ends", nameof(to));
        if (!(width > 0f)) throw new ArgumentOutOfRangeException(nameof(width), width, "Ramp width must be positive");
        var axis = (b - a) / length;
        _surfaces.Add(new NavSurface
        {
            Kind = NavSurfaceKind.Ramp,
            Center = (a + b) * 0.5f,
            AxisLength = axis,
            AxisWidth = new Vector2(-axis.Y, axis.X),
            HalfLength = length * 0.5f,
            HalfWidth = width * 0.5f,
            HeightA = from.Y,
            HeightB = to.Y,
            On = walkable,
        });
        _dirty = true;
        return _surfaces.Count - 1;
    }

    private int AddArea(NavSurfaceKind kind, Vector3 center, Vector2 size, float yawDegrees, bool on)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "Area size must be positive");
        // Yaw turns +X towards -Z, as a transform's Y rotation does.
        float yaw = yawDegrees * Mathf.Deg2Rad;
        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        _surfaces.Add(new NavSurface
        {
            Kind = kind,
            Center = new Vector2(center.X, center.Z),
            AxisLength = axisX,
            AxisWidth = new Vector2(-axisX.Y, axisX.X),
            HalfLength = size.X * 0.5f,
            HalfWidth = size.Y * 0.5f,
            HeightA = center.Y,
            HeightB = center.Y,
            On = on,
        });
        _dirty = true;
        return _surfaces.Count - 1;
    }

    public int SurfaceCount => _surfaces.Count;

    /// <summary>
    /// Switches a surface: a flat area or ramp becomes walkable or not; an obstacle stops or starts
    /// blocking (walkable = true lifts it). Throws on an unknown id.
    /// </summary>
    public void SetWalkable(int surfaceId, bool walkable)
    {
        var s = SurfaceAt(surfaceId);
        bool on = s.Kind == NavSurfaceKind.Obstacle ? !walkable : walkable;
        if (s.On == on) return;
        s.On = on;
        _dirty = true;
    }

    /// <summary>True when the surface currently lets agents walk (an obstacle: when it does not block).</summary>
    public bool IsSurfaceWalkable(int surfaceId)
    {
        var s = SurfaceAt(surfaceId);
        return s.Kind == NavSurfaceKind.Obstacle ? !s.On : s.On;
    }

    /// <summary>
    /// Forces the cells of an area (centre, size X and Z) walkable or blocked, whatever the surfaces say.
    /// Forced walkable cells take the height of the highest surface there, even one switched off; cells
    /// with no surface at all stay unwalkable.
    /// </summary>
    public void SetWalkable(Vector3 center, Vector2 size, bool walkable)
    {
        ForEachCell(center.X - size.X * 0.5f, center.Z - size.Y * 0.5f, center.X + size.X * 0.5f, center.Z + size.Y * 0.5f, walkable ? (byte)2 : (byte)1);
        _dirty = true;
    }

    private void ForEachCell(float minX, float minZ, float maxX, float maxZ, byte value)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - Origin.X) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - Origin.Z) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - Origin.X) / CellSize - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - Origin.Z) / CellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _override[z * Width + x] = value;
    }

    /// <summary>Rebuilds heights and links now (otherwise it happens on first use after a change).</summary>
    public void Bake()
    {
        int n = CellCount;
        Array.Fill(_height, float.NegativeInfinity);
        Array.Fill(_anyHeight, float.NegativeInfinity);
        Array.Clear(_walkable);
        foreach (var s in _surfaces)
        {
            if (s.Kind == NavSurfaceKind.Obstacle) continue;
            Rasterize(s, obstacle: false);
        }
        foreach (var s in _surfaces)
            if (s.Kind == NavSurfaceKind.Obstacle && s.On) Rasterize(s, obstacle: true);
        for (int i = 0; i < n; i++)
        {
            if (_override[i] == 1) _walkable[i] = false;
            else if (_override[i] == 2 && !float.IsNegativeInfinity(_anyHeight[i]))
            {
                _walkable[i] = true;
                if (float.IsNegativeInfinity(_height[i])) _height[i] = _anyHeight[i];
            }
            if (!_walkable[i] && float.IsNegativeInfinity(_height[i])) _height[i] = _anyHeight[i];
        }
        BuildLinks();
        _dirty = false;
        Version++;
    }

    private void Rasterize(NavSurface s, bool obstacle)
    {
        s.Extent(out var min, out var max);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Z) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - Origin.X) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y - Origin.Z) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(Origin.X + (x + 0.5f) * CellSize, Origin.Z + (z + 0.5f) * CellSize);
                if (!s.Contains(p, out float h)) continue;
                int i = z * Width + x;
                if (obstacle)
                {
                    _walkable[i] = false;
                    continue;
                }
                if (h > _anyHeight[i]) _anyHeight[i] = h;
                if (!s.On) continue;
                // The highest walkable surface wins: the stair top over the ground it stands on.
                if (!_walkable[i] || h > _height[i])
                {
                    _height[i] = h;
                    _walkable[i] = true;
                }
            }
        }
    }

    private void BuildLinks()
    {
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                byte mask = 0;
                if (_walkable[i])
                {
                    for (int d = 0; d < 4; d++)
                        if (Step(x, z, i, d)) mask |= (byte)(1 << d);
                    for (int d = 4; d < 8; d++)
                    {
                        int sx = DirX[d] > 0 ? 0 : 1; // the orthogonal directions that make up the diagonal
                        int sz = DirZ[d] > 0 ? 2 : 3;
                        if ((mask & (1 << sx)) != 0 && (mask & (1 << sz)) != 0 && Step(x, z, i, d)) mask |= (byte)(1 << d);
                    }
                }
                _links[i] = mask;
            }
        }
    }

    private bool Step(int x, int z, int i, int d)
    {
        int nx = x + DirX[d], nz = z + DirZ[d];
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) return false;
        int j = nz * Width + nx;
        return _walkable[j] && MathF.Abs(_height[j] - _height[i]) <= MaxClimb;
    }

    internal void EnsureBaked()
    {
        if (_dirty) Bake();
    }

    /// <summary>True when the point lies over a walkable cell.</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBaked();
        int c = CellOf(position);
        return c >= 0 && _walkable[c];
    }

    /// <summary>The walked height under a point (smoothed between connected cells); false off the walkable cells.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        EnsureBaked();
        int c = CellOf(position);
        height = 0f;
        if (c < 0 || !_walkable[c]) return false;
        height = SampleHeight(position, c);
        return true;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (on the ground plane), at its height.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        EnsureBaked();
        int c = NearestWalkable(position, maxDistance);
        onGrid = position;
        if (c < 0) return false;
        int own = CellOf(position);
        if (own == c)
        {
            onGrid.Y = SampleHeight(position, c);
            return true;
        }
        onGrid = CellCenter(c);
        return true;
    }

    /// <summary>True when a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on connected cells.</summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to)
    {
        EnsureBaked();
        int c = CellOf(from);
        return c >= 0 && _walkable[c] && Line(c, from, to);
    }

    /// <summary>
    /// Finds a path (A*) and writes its corners into <paramref name="corners"/>, start first and the
    /// destination (or, when it cannot be reached, the nearest reachable point) last.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        EnsureBaked();
        corners.Clear();
        int start = NearestWalkable(from, 2f);
        int goal = NearestWalkable(to, 4f);
        if (start < 0 || goal < 0) return NavPathStatus.Invalid;
        return Search.FindPath(start, goal, from, to, corners);
    }

    internal bool Walkable(int cell) => _walkable[cell];

    internal float HeightAt(int cell) => _height[cell];

    internal int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return z * Width + x;
    }

    internal Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _height[cell], Origin.Z + (z + 0.5f) * CellSize);
    }

    /// <summary>True when the two cells are neighbours with a link between them.</summary>
    internal bool Linked(int a, int b)
    {
        int ax = a % Width, az = a / Width, bx = b % Width, bz = b / Width;
        int dx = bx - ax, dz = bz - az;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return false;
        int d = DirIndex(dx, dz);
        return d >= 0 && (_links[a] & (1 << d)) != 0;
    }

    internal static int DirIndex(int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => 0,
        (-1, 0) => 1,
        (0, 1) => 2,
        (0, -1) => 3,
        (1, 1) => 4,
        (1, -1) => 5,
        (-1, 1) => 6,
        (-1, -1) => 7,
        _ => -1,
    };

    /// <summary>Walks the straight line in short steps; every cell change must follow a link.</summary>
    internal bool Line(int fromCell, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int steps = (int)MathF.Ceiling(length / (CellSize * 0.45f));
        int prev = fromCell;
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            int c = CellOf(new Vector3(a.X + dx * t, 0f, a.Z + dz * t));
            if (c < 0) return false;
            if (c == prev) continue;
            if (!Linked(prev, c)) return false;
            prev = c;
        }
        return true;
    }

    /// <summary>Height under a point: bilinear over the four nearest cell centres when they connect, else the cell's own.</summary>
    internal float SampleHeight(Vector3 p, int cell)
    {
        float own = _height[cell];
        float fx = (p.X - Origin.X) / CellSize - 0.5f;
        float fz = (p.Z - Origin.Z) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        if (x0 < 0 || z0 < 0 || x0 + 1 >= Width || z0 + 1 >= Depth) return own;
        int i00 = z0 * Width + x0, i10 = i00 + 1, i01 = i00 + Width, i11 = i01 + 1;
        if (!Near(i00, own) || !Near(i10, own) || !Near(i01, own) || !Near(i11, own)) return own;
        float h0 = _height[i00] + (_height[i10] - _height[i00]) * tx;
        float h1 = _height[i01] + (_height[i11] - _height[i01]) * tx;
        return h0 + (h1 - h0) * tz;
    }

    private bool Near(int i, float own) => _walkable[i] && MathF.Abs(_height[i] - own) <= MaxClimb;

    /// <summary>The walkable cell nearest to a point within a radius (ring search), or -1.</summary>
    internal int NearestWalkable(Vector3 p, float maxDistance)
    {
        int c = CellOf(p);
        if (c >= 0 && _walkable[c]) return c;
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize);
        int best = -1;
        float bestD = maxDistance * maxDistance;
        for (int r = 1; r <= rings; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) continue;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                    int i = z * Width + x;
                    if (!_walkable[i]) continue;
                    var center = CellCenter(i);
                    float d = (center.X - p.X) * (center.X - p.X) + (center.Z - p.Z) * (center.Z - p.Z);
                    if (d <= bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
            if (best >= 0) return best; // a nearer ring cannot hold a nearer cell by more than one cell
        }
        return best;
    }

    private NavSurface SurfaceAt(int id)
    {
        if (id < 0 || id >= _surfaces.Count) throw new ArgumentOutOfRangeException(nameof(id), id, $"No navigation surface with id {id}");
        return _surfaces[id];
    }
}
