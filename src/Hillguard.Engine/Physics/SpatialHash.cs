using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X and Z), hashed into a fixed table of buckets. A collider sits in
/// every bucket its bounds cover; one that covers too many cells (a floor, a hill) goes into a short list
/// that every query visits. Buckets may mix cells that hash alike: queries dedupe with a stamp and test
/// the bounds exactly.
///
/// Buckets are chains of fixed-size chunks taken from one shared pool, so a crowd packing a cell takes
/// chunks freed elsewhere instead of growing a list: the pool only grows when more colliders are filed at
/// once than ever before, and never in steady play. Each entry keeps its collider's layer bit beside it, so
/// a query with a layer mask skips a crowd of other layers without touching the colliders themselves.
/// </summary>
internal sealed class SpatialHash
{
    private const int BucketCount = 4096;
    private const int LargeCellSpan = 64;
    private const int ChunkSize = 16;

    // Per bucket: its newest chunk (-1 when empty) and how many entries it holds. Only the newest chunk
    // may be partly filled; older ones are full.
    private readonly int[] _head = new int[BucketCount];
    private readonly int[] _count = new int[BucketCount];
    private readonly List<Collider> _large = new();
    private readonly bool _triggers;
    // Chunk k holds entries k * ChunkSize .. k * ChunkSize + ChunkSize - 1; _next links a chunk to the
    // bucket's older one, or a free chunk to the next free one.
    private Collider?[] _items;
    private int[] _bits;
    private int[] _next;
    private int _free = -1;
    private int _carved;

    public SpatialHash(float cellSize, bool triggers, int initialChunks = 1024)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        _triggers = triggers;
        Array.Fill(_head, -1);
        // Room for a crowd from the start, so that filling the level does not allocate during play.
        _items = new Collider?[initialChunks * ChunkSize];
        _bits = new int[initialChunks * ChunkSize];
        _next = new int[initialChunks];
    }

    public float CellSize { get; }

    public float InverseCell { get; }

    public List<Collider> Large => _large;

    /// <summary>Chunks the pool holds (in use or free); grows only past the busiest moment so far.</summary>
    public int ChunkCapacity => _next.Length;

    public static int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (BucketCount - 1));

    public int Cell(float v) => (int)MathF.Floor(v * InverseCell);

    private ref HashSlot SlotOf(Collider c) => ref _triggers ? ref c.TriggerSlot : ref c.MainSlot;

    /// <summary>Files the collider under its current bounds and layer, moving it only when its cell range changed.</summary>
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
        int bit = 1 << c.Layer;
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
                Add(Bucket(x, z), c, bit);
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
            for (int z = slot.MinZ; z <= slot.MaxZ; z++)
                Remove(Bucket(x, z), c);
    }

    /// <summary>
    /// Appends every collider on a layer of <paramref name="layerMask"/> whose bounds touch
    /// <paramref name="bounds"/>, once each (marked with the stamp).
    /// </summary>
    public void Query(in Bounds bounds, List<Collider> results, int stamp, int layerMask = Layers.AllMask)
    {
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (c.QueryStamp == stamp || !Layers.InMask(c.Layer, layerMask)) continue;
            c.QueryStamp = stamp;
            if (c.CachedBounds.Intersects(bounds)) results.Add(c);
        }
        var min = bounds.Min;
        var max = bounds.Max;
        int minX = Cell(min.X), minZ = Cell(min.Z), maxX = Cell(max.X), maxZ = Cell(max.Z);
        // A huge query (beyond the table) walks the table once instead of the cells.
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) >= BucketCount)
        {
            for (int k = 0; k < BucketCount; k++) Collect(k, bounds, results, stamp, layerMask);
            return;
        }
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
                Collect(Bucket(x, z), bounds, results, stamp, layerMask);
    }

    /// <summary>Appends every collider on a layer of <paramref name="layerMask"/> filed in the bucket of cell (x, z), unfiltered by bounds and stamp (the ray walk tests them itself).</summary>
    public void CellContents(int x, int z, List<Collider> results, int layerMask)
    {
        int b = Bucket(x, z);
        int n = _count[b];
        if (n == 0) return;
        int chunk = _head[b];
        int fill = (n - 1) % ChunkSize + 1;
        while (chunk >= 0)
        {
            int start = chunk * ChunkSize;
            for (int i = start; i < start + fill; i++)
                if ((_bits[i] & layerMask) != 0) results.Add(_items[i]!);
            chunk = _next[chunk];
            fill = ChunkSize;
        }
    }

    private void Collect(int b, in Bounds bounds, List<Collider> results, int stamp, int layerMask)
    {
        int n = _count[b];
        if (n == 0) return;
        int chunk = _head[b];
        int fill = (n - 1) % ChunkSize + 1;
        while (chunk >= 0)
        {
            int start = chunk * ChunkSize;
            for (int i = start; i < start + fill; i++)
            {
                if ((_bits[i] & layerMask) == 0) continue;
                var c = _items[i]!;
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.CachedBounds.Intersects(bounds)) results.Add(c);
            }
            chunk = _next[chunk];
            fill = ChunkSize;
        }
    }

    private void Add(int b, Collider c, int bit)
    {
        int n = _count[b];
        int fill = n % ChunkSize;
        if (fill == 0)
        {
            int chunk = RentChunk();
            _next[chunk] = _head[b];
            _head[b] = chunk;
        }
        int at = _head[b] * ChunkSize + fill;
        _items[at] = c;
        _bits[at] = bit;
        _count[b] = n + 1;
    }

    private void Remove(int b, Collider c)
    {
        int n = _count[b];
        if (n == 0) return;
        int headFill = (n - 1) % ChunkSize + 1;
        int last = _head[b] * ChunkSize + headFill - 1;
        int chunk = _head[b];
        int fill = headFill;
        while (chunk >= 0)
        {
            int start = chunk * ChunkSize;
            for (int i = start; i < start + fill; i++)
            {
                if (_items[i] != c) continue;
                // Order inside a bucket does not matter: the newest entry takes the freed place.
                _items[i] = _items[last];
                _bits[i] = _bits[last];
                _items[last] = null;
                _count[b] = n - 1;
                if (headFill == 1)
                {
                    int emptied = _head[b];
                    _head[b] = _next[emptied];
                    ReturnChunk(emptied);
                }
                return;
            }
            chunk = _next[chunk];
            fill = ChunkSize;
        }
    }

    private int RentChunk()
    {
        if (_free >= 0)
        {
            int chunk = _free;
            _free = _next[chunk];
            return chunk;
        }
        if (_carved == _next.Length) Grow();
        return _carved++;
    }

    private void ReturnChunk(int chunk)
    {
        _next[chunk] = _free;
        _free = chunk;
    }

    // More colliders filed at once than ever before: the only allocation, and it is kept for good.
    private void Grow()
    {
        int chunks = _next.Length * 2;
        Array.Resize(ref _items, chunks * ChunkSize);
        Array.Resize(ref _bits, chunks * ChunkSize);
        Array.Resize(ref _next, chunks);
    }
}
