namespace Hillguard.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X and Z), hashed into a fixed table of buckets so that it never
/// allocates once the buckets have grown. A collider sits in every bucket its bounds cover; one that
/// covers too many cells (a floor, a hill) goes into a short list that every query visits.
/// Buckets may mix cells that hash alike: queries dedupe with a stamp and test the bounds exactly.
/// </summary>
internal sealed class SpatialHash
{
    private const int BucketCount = 4096;
    private const int LargeCellSpan = 64;

    private readonly List<Collider>[] _buckets = new List<Collider>[BucketCount];
    private readonly List<Collider> _large = new();
    private readonly bool _triggers;

    public SpatialHash(float cellSize, bool triggers)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        _triggers = triggers;
        // Room for a crowd from the start, so that filling the level does not allocate during play.
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new List<Collider>(triggers ? 4 : 32);
    }

    public float CellSize { get; }

    public float InverseCell { get; }

    public List<Collider> Large => _large;

    public static int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (BucketCount - 1));

    public List<Collider> BucketAt(int x, int z) => _buckets[Bucket(x, z)];

    public int Cell(float v) => (int)MathF.Floor(v * InverseCell);

    private ref HashSlot SlotOf(Collider c) => ref _triggers ? ref c.TriggerSlot : ref c.MainSlot;

    /// <summary>Files the collider under its current bounds, moving it only when its cell range changed.</summary>
    public void Update(Collider c)
    {
        ref var slot = ref SlotOf(c);
        var b = c.CachedBounds;
        var min = b.Min;
        var max = b.Max;
        int minX = Cell(min.X), minZ = Cell(min.Z), maxX = Cell(max.X), maxZ = Cell(max.Z);
        bool large = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > LargeCellSpan;
        if (slot.Inserted)
        {
            if (large && slot.Large) return;
            if (!large && !slot.Large && slot.MinX == minX && slot.MinZ == minZ && slot.MaxX == maxX && slot.MaxZ == maxZ) return;
            Remove(c);
        }
        slot.Inserted = true;
        slot.Large = large;
        slot.MinX = minX;
        slot.MinZ = minZ;
        slot.MaxX = maxX;
        slot.MaxZ = maxZ;
        if (large)
        {
            _large.Add(c);
            return;
        }
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
                _buckets[Bucket(x, z)].Add(c);
    }

    public void Remove(Collider c)
    {
        ref var slot = ref SlotOf(c);
        if (!slot.Inserted) return;
        slot.Inserted = false;
        if (slot.Large)
        {
            _large.Remove(c);
            return;
        }
        for (int x = slot.MinX; x <= slot.MaxX; x++)
        {
            for (int z = slot.MinZ; z <= slot.MaxZ; z++)
            {
                var list = _buckets[Bucket(x, z)];
                int i = list.IndexOf(c);
                if (i < 0) continue;
                // Order inside a bucket does not matter: swap with the last.
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
            }
        }
    }

    /// <summary>Appends every collider whose bounds touch <paramref name="bounds"/>, once each (marked with the stamp).</summary>
    public void Query(in Bounds bounds, List<Collider> results, int stamp)
    {
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.CachedBounds.Intersects(bounds)) results.Add(c);
        }
        var min = bounds.Min;
        var max = bounds.Max;
        int minX = Cell(min.X), minZ = Cell(min.Z), maxX = Cell(max.X), maxZ = Cell(max.Z);
        // A huge query (beyond the table) walks the table once instead of the cells.
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) >= BucketCount)
        {
            for (int k = 0; k < BucketCount; k++) Collect(_buckets[k], bounds, results, stamp);
            return;
        }
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
                Collect(_buckets[Bucket(x, z)], bounds, results, stamp);
    }

    public static void Collect(List<Collider> bucket, in Bounds bounds, List<Collider> results, int stamp)
    {
        for (int i = 0; i < bucket.Count; i++)
        {
            var c = bucket[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.CachedBounds.Intersects(bounds)) results.Add(c);
        }
    }
}
