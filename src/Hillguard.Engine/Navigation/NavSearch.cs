using System.Numerics;

namespace Hillguard.Engine.Navigation;

/// <summary>
/// Searches over a grid's links: A* for one agent's path and a bucketed Dijkstra for a shared flow field.
/// All scratch memory is sized to the grid once; a search allocates nothing after the first ones.
/// </summary>
internal sealed class NavSearch
{
    private const int MaxExpansions = 60_000;
    private const int BucketCount = 16; // more than the largest step cost

    private readonly NavGrid _grid;
    private readonly int[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly List<int> _cells = new(512);
    private int[] _heapNode = new int[256];
    private long[] _heapKey = new long[256];
    private int _heapCount;
    private int _stamp;
    private readonly int[][] _buckets = new int[BucketCount][];
    private readonly int[] _bucketLength = new int[BucketCount];

    public NavSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new int[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        for (int b = 0; b < BucketCount; b++) _buckets[b] = new int[2048];
    }

    /// <summary>A* from start to goal cell; fills corners (string-pulled) from the exact start to the exact end.</summary>
    public NavPathStatus FindPath(int start, int goal, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        int w = _grid.Width;
        var links = _grid.Links;
        _stamp++;
        _heapCount = 0;
        int gx = goal % w, gz = goal / w;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start, Key(0, Heuristic(start % w, start / w, gx, gz)));
        int best = start;
        int bestH = Heuristic(start % w, start / w, gx, gz);
        int expansions = 0;
        bool reached = false;
        while (_heapCount > 0 && expansions < MaxExpansions)
        {
            int u = Pop();
            if (_closed[u] == _stamp) continue;
            _closed[u] = _stamp;
            expansions++;
            if (u == goal)
            {
                reached = true;
                break;
            }
            int ux = u % w, uz = u / w;
            int h = Heuristic(ux, uz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = u;
            }
            byte mask = links[u];
            for (int d = 0; d < 8; d++)
            {
                if ((mask & (1 << d)) == 0) continue;
                int v = u + NavGrid.DirZ[d] * w + NavGrid.DirX[d];
                int ng = _g[u] + NavGrid.DirCost[d];
                if (_seen[v] == _stamp && ng >= _g[v]) continue;
                _seen[v] = _stamp;
                _g[v] = ng;
                _parent[v] = u;
                Push(v, Key(ng, Heuristic(ux + NavGrid.DirX[d], uz + NavGrid.DirZ[d], gx, gz)));
            }
        }
        int end = reached ? goal : best;
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        var last = reached ? to : _grid.CellCenter(end);
        if (reached && _grid.TryGetHeight(to, out float hTo)) last.Y = hTo;
        else if (reached) last.Y = _grid.HeightAt(goal);
        Pull(from, last, corners);
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Keeps only the corners that a straight walk cannot skip.</summary>
    private void Pull(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Add(from);
        var anchor = from;
        int anchorCell = _cells[0];
        for (int i = 1; i < _cells.Count; i++)
        {
            var candidate = i == _cells.Count - 1 ? to : _grid.CellCenter(_cells[i]);
            if (_grid.Line(anchorCell, anchor, candidate)) continue;
            // The previous cell was the last one in sight: it becomes a corner.
            int cornerCell = _cells[i - 1];
            var corner = _grid.CellCenter(cornerCell);
            if (corner == anchor) continue;
            corners.Add(corner);
            anchor = corner;
            anchorCell = cornerCell;
        }
        if (corners[^1] != to) corners.Add(to);
    }

    /// <summary>
    /// Fills the field with the walking cost from each cell to the target (bucketed Dijkstra, linear in cells).
    /// With <paramref name="required"/> cells marked by <paramref name="stamp"/> (the agents' cells), the
    /// search stops <paramref name="margin"/> past the costliest of them: a crowd near its target costs a
    /// small patch of the grid, not all of it.
    /// </summary>
    public void BuildFlow(FlowField field, int target, int[]? required = null, int stamp = 0, int requiredCount = 0, int margin = 0)
    {
        int left = required is null ? -1 : requiredCount;
        int stopAt = int.MaxValue;
        var cost = field.Cost;
        Array.Fill(cost, FlowField.Unreached);
        for (int b = 0; b < BucketCount; b++) _bucketLength[b] = 0;
        int w = _grid.Width;
        var links = _grid.Links;
        cost[target] = 0;
        PushBucket(0, target);
        int pending = 1;
        for (int d = 0; pending > 0; d++)
        {
            int b = d & (BucketCount - 1);
            // Costs in the queue span less than the bucket count, so bucket b holds exactly cost d (or stale entries).
            for (int k = 0; k < _bucketLength[b]; k++)
            {
                int u = _buckets[b][k];
                pending--;
                if (cost[u] != d) continue;
                if (left > 0 && required![u] == stamp && --left == 0) stopAt = d + margin;
                byte mask = links[u];
                for (int dir = 0; dir < 8; dir++)
                {
                    if ((mask & (1 << dir)) == 0) continue;
                    int v = u + NavGrid.DirZ[dir] * w + NavGrid.DirX[dir];
                    int nc = d + NavGrid.DirCost[dir];
                    if (nc >= cost[v]) continue;
                    cost[v] = nc;
                    PushBucket(nc & (BucketCount - 1), v);
                    pending++;
                }
            }
            _bucketLength[b] = 0;
            if (d >= stopAt) break;
        }
        field.Bounded = stopAt != int.MaxValue;
        if (field.Bounded)
        {
            // Cells found but not settled keep only an upper bound: mark them unreached, as the rest.
            for (int i = 0; i < cost.Length; i++)
                if (cost[i] > stopAt) cost[i] = FlowField.Unreached;
        }
        field.TargetCell = target;
        field.Version = _grid.Version;
    }

    private void PushBucket(int b, int node)
    {
        var bucket = _buckets[b];
        if (_bucketLength[b] == bucket.Length) Array.Resize(ref _buckets[b], bucket.Length * 2);
        _buckets[b][_bucketLength[b]++] = node;
    }

    /// <summary>Orders by f, then by h: on open ground ties are many, and the node nearer the goal goes first.</summary>
    private static long Key(int g, int h) => ((long)(g + h) << 20) | (uint)h;

    private static int Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return 10 * (dx + dz) - 6 * Math.Min(dx, dz);
    }

    private void Push(int node, long key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        long lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
