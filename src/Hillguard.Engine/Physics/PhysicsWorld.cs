using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>
/// Colliders, bodies and trigger contacts of one world (reached through <see cref="World.Physics"/> or the
/// static <see cref="Physics"/>). Colliders are filed in a uniform spatial hash over the ground plane,
/// updated when their transforms change, so queries and trigger contacts cost about the number of
/// colliders near the query, not all of them.
///
/// One <see cref="Step"/> per 50 Hz fixed step, after FixedUpdate: moving bodies advance and rest on solid
/// colliders; trigger contacts are brought up to date; then the enter and exit calls are delivered.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Size of a spatial hash cell in metres: a few agent widths.</summary>
    public const float CellSize = 2f;

    private readonly List<Collider> _active = new();
    private readonly List<Collider> _scratch = new(512);
    private readonly List<Collider> _rayCell = new(64);
    private readonly List<Rigidbody> _bodies = new();
    private readonly TriggerTracker _triggers = new();
    private readonly BodySolver _solver;
    private readonly LayerRegistry _layers;
    private int[] _sortKeys = new int[512];
    private Collider[] _sortItems = new Collider[512];
    private int _nextId;
    private int _stamp;
    private Vector3 _extentMin = new(float.MaxValue);
    private Vector3 _extentMax = new(float.MinValue);

    /// <summary>Makes the physics of a world whose layer matrix is <paramref name="layers"/>'s.</summary>
    public PhysicsWorld(LayerRegistry layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        _layers = layers;
        Main = new SpatialHash(CellSize, triggers: false, initialChunks: 2048);
        TriggerHash = new SpatialHash(CellSize, triggers: true, initialChunks: 512);
        _solver = new BodySolver(this);
    }

    /// <summary>Acceleration of bodies that use gravity, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part right now (enabled, on active objects).</summary>
    public int ActiveColliderCount => _active.Count;

    /// <summary>Trigger contacts currently open.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    /// <summary>
    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make trigger contacts: the
    /// world's layer matrix (<see cref="LayerRegistry.IgnoreCollision(int, int, bool)"/>). Ignored pairs never
    /// enter; open contacts between them end at the next step. Queries and character or body movement are not
    /// affected: they have their own masks. Throws for a layer outside 0..31.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => _layers.IgnoreCollision(a, b, ignore);

    /// <summary>True when <see cref="IgnoreLayerCollision"/> keeps layers <paramref name="a"/> and <paramref name="b"/> from making contacts.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => _layers.GetIgnoreCollision(a, b);

    internal bool LayersMeet(int a, int b) => _layers.Meet(a, b);

    /// <summary>The layers that make trigger contacts with layer <paramref name="layer"/>.</summary>
    internal int ContactMask(int layer) => _layers.ContactMask(layer);

    internal SpatialHash Main { get; }

    internal SpatialHash TriggerHash { get; }

    /// <summary>Bumped whenever a rigidbody joins or leaves, so colliders refresh their attached body.</summary>
    internal int BodyVersion { get; private set; }

    internal List<Collider> Active => _active;

    internal int NextStamp() => ++_stamp;

    internal void Register(Collider c)
    {
        c.Id = _nextId++;
        SetActive(c, c.Participates);
    }

    internal void Unregister(Collider c)
    {
        SetActive(c, false);
        c.World = null;
    }

    internal void Register(Rigidbody body)
    {
        _bodies.Add(body);
        BodyVersion++;
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        BodyVersion++;
    }

    /// <summary>Brings a collider in or out of the world. Leaving ends its trigger contacts (exits follow at the next step).</summary>
    internal void SetActive(Collider c, bool active)
    {
        if (active == c.ActiveIndex >= 0) return;
        if (active)
        {
            c.ActiveIndex = _active.Count;
            _active.Add(c);
            c.ShapeDirty = true;
            Sync(c);
            c.Moved = true;
            return;
        }
        int i = c.ActiveIndex;
        var last = _active[^1];
        _active[i] = last;
        last.ActiveIndex = i;
        _active.RemoveAt(_active.Count - 1);
        c.ActiveIndex = -1;
        Main.Remove(c);
        TriggerHash.Remove(c);
        if (c.PairCount > 0) _triggers.RemoveAllOf(c);
    }

    /// <summary>Files a collider again after its object's layer changed: the hashes keep each entry's layer.</summary>
    internal void Relayer(Collider c)
    {
        if (c.ActiveIndex < 0) return;
        Main.Remove(c);
        TriggerHash.Remove(c);
        Main.Update(c);
        if (c.IsTrigger) TriggerHash.Update(c);
        // New partners may meet it now; pairs the matrix no longer allows end at the next step.
        c.Moved = true;
    }

    /// <summary>Recomputes a collider's world shape if its transform or settings changed since the last time.</summary>
    internal void Sync(Collider c)
    {
        var t = c.CachedTransform!;
        if (!c.ShapeDirty && c.CachedVersion == t.Version) return;
        c.Shape = c.ComputeShape();
        c.CachedVersion = t.Version;
        c.ShapeDirty = false;
        c.CachedBounds = c.Shape.ComputeBounds();
        c.Moved = true;
        _extentMin = Vector3.Min(_extentMin, c.CachedBounds.Min);
        _extentMax = Vector3.Max(_extentMax, c.CachedBounds.Max);
        Main.Update(c);
        if (c.IsTrigger) TriggerHash.Update(c);
    }

    internal void SyncAll()
    {
        for (int i = 0; i < _active.Count; i++) Sync(_active[i]);
    }

    internal void Step(float fixedDelta)
    {
        SyncAll();
        _solver.Step(_bodies, fixedDelta);
        SyncAll();
        _triggers.Update(this);
        _triggers.Deliver();
    }

    /// <summary>Colliders on the mask's layers whose bounds touch <paramref name="bounds"/>, in no particular order (engine use).</summary>
    internal void Candidates(in Bounds bounds, List<Collider> results, int layerMask = Layers.AllMask)
    {
        results.Clear();
        Main.Query(bounds, results, NextStamp(), layerMask);
    }

    /// <summary>See <see cref="Core.Physics.OverlapSphereNonAlloc"/>.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (radius < 0f || float.IsNaN(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be zero or positive");
        SyncAll();
        var probe = WorldShape.Capsule(center, center, radius);
        var list = _scratch;
        Candidates(new Bounds(center, new Vector3(radius * 2f)), list, layerMask);
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger && triggers == QueryTriggerInteraction.Ignore) continue;
            if (!ShapeQueries.Overlap(probe, c.Shape)) continue;
            list[count++] = c;
        }
        // Registration order keeps the answer stable whatever the hash layout.
        if (_sortKeys.Length < count)
        {
            _sortKeys = new int[Math.Max(count, _sortKeys.Length * 2)];
            _sortItems = new Collider[_sortKeys.Length];
        }
        for (int i = 0; i < count; i++)
        {
            _sortKeys[i] = list[i].Id;
            _sortItems[i] = list[i];
        }
        Array.Sort(_sortKeys, _sortItems, 0, count);
        int n = Math.Min(count, results.Length);
        Array.Copy(_sortItems, results, n);
        Array.Clear(_sortItems, 0, count);
        list.Clear();
        return n;
    }

    /// <summary>See <see cref="Core.Physics.Raycast(Vector3, Vector3, float, int, out RaycastHit, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0f) || _active.Count == 0) return false;
        var dir = direction / len;
        SyncAll();
        int stamp = NextStamp();
        hit.Distance = float.PositiveInfinity;
        bool found = false;
        var large = Main.Large;
        for (int i = 0; i < large.Count; i++)
            found |= TestRay(large[i], origin, dir, maxDistance, layerMask, triggers, stamp, ref hit);

        // Walk the cells under the ray (X and Z), only inside the extent of what was ever registered.
        float tStart = 0f, tEnd = maxDistance;
        if (!ClipToExtent(origin, dir, ref tStart, ref tEnd)) return found;
        var p = origin + dir * tStart;
        float cs = Main.CellSize;
        int x = Main.Cell(p.X), z = Main.Cell(p.Z);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : tStart + ((dir.X > 0 ? (x + 1) * cs : x * cs) - p.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : tStart + ((dir.Z > 0 ? (z + 1) * cs : z * cs) - p.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : cs / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : cs / MathF.Abs(dir.Z);
        var cell = _rayCell;
        for (int guard = 0; guard < 100_000; guard++)
        {
            cell.Clear();
            Main.CellContents(x, z, cell, layerMask);
            for (int i = 0; i < cell.Count; i++)
                found |= TestRay(cell[i], origin, dir, maxDistance, layerMask, triggers, stamp, ref hit);
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            // A hit inside the cells walked so far cannot be beaten by a later cell.
            if (found && hit.Distance <= cellExit) break;
            if (cellExit > tEnd) break;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
        return found;
    }

    private bool ClipToExtent(Vector3 origin, Vector3 dir, ref float tStart, ref float tEnd)
    {
        if (_extentMin.X > _extentMax.X) return false;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? origin.X : origin.Z;
            float d = axis == 0 ? dir.X : dir.Z;
            float lo = (axis == 0 ? _extentMin.X : _extentMin.Z) - 1e-3f;
            float hi = (axis == 0 ? _extentMax.X : _extentMax.Z) + 1e-3f;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tStart = MathF.Max(tStart, t1);
            tEnd = MathF.Min(tEnd, t2);
        }
        return tStart <= tEnd;
    }

    private static bool TestRay(Collider c, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction triggers, int stamp, ref RaycastHit hit)
    {
        if (c.QueryStamp == stamp) return false;
        c.QueryStamp = stamp;
        if (!Layers.InMask(c.Layer, layerMask)) return false;
        if (c.IsTrigger && triggers == QueryTriggerInteraction.Ignore) return false;
        if (!ShapeQueries.Raycast(c.Shape, origin, dir, maxDistance, out float t, out var normal)) return false;
        // Equal distances keep the earlier-registered collider, so answers do not depend on the walk.
        if (t > hit.Distance || (t == hit.Distance && hit.Collider is not null && hit.Collider.Id < c.Id)) return false;
        hit.Distance = t;
        hit.Point = origin + dir * t;
        hit.Normal = normal;
        hit.Collider = c;
        return true;
    }

    /// <summary>True when one transform is the other or one of its ancestors: such colliders never meet.</summary>
    internal static bool Related(Transform a, Transform b)
    {
        if (a == b) return true;
        for (var p = a.Parent; p is not null; p = p.Parent)
            if (p == b) return true;
        for (var p = b.Parent; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }
}
