namespace Hillguard.Bench;

/// <summary>Frame times of one path of the draw probe and the bytes its frames allocated; sized up front.</summary>
internal sealed class DrawSamples
{
    private readonly double[] _ms;
    private readonly double[] _submitMs;
    private readonly long[] _bytes;

    public DrawSamples(int capacity)
    {
        _ms = new double[capacity];
        _submitMs = new double[capacity];
        _bytes = new long[capacity];
    }

    public int Count { get; private set; }

    /// <summary>A frame: to GPU completion, up to the last draw call (CPU and driver), and its allocations.</summary>
    public void Add(double ms, double submitMs, long bytes)
    {
        _ms[Count] = ms;
        _submitMs[Count] = submitMs;
        _bytes[Count] = bytes;
        Count++;
    }

    public double Median => Percentile(_ms, 0.5);

    public double P95 => Percentile(_ms, 0.95);

    /// <summary>Median time from the start of the frame to its last draw call, before the wait for the GPU.</summary>
    public double SubmitMedian => Percentile(_submitMs, 0.5);

    public double MeanBytes
    {
        get
        {
            long total = 0;
            for (int i = 0; i < Count; i++) total += _bytes[i];
            return Count == 0 ? 0 : (double)total / Count;
        }
    }

    public long MaxBytes
    {
        get
        {
            long max = 0;
            for (int i = 0; i < Count; i++) max = Math.Max(max, _bytes[i]);
            return max;
        }
    }

    private double Percentile(double[] values, double q)
    {
        if (Count == 0) return double.NaN;
        var sorted = values[..Count];
        Array.Sort(sorted);
        return sorted[Math.Min(Count - 1, (int)(Count * q))];
    }
}
