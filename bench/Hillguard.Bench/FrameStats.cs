using System.Diagnostics;
using Hillguard.Engine.Core;

namespace Hillguard.Bench;

/// <summary>Steps a world frame by frame and reports the median and 95th percentile of the frame time and the bytes allocated per frame.</summary>
internal sealed class FrameStats
{
    private readonly double[] _ms;
    private readonly long[] _bytes;

    private FrameStats(int frames)
    {
        _ms = new double[frames];
        _bytes = new long[frames];
    }

    public double MedianMs { get; private set; }
    public double P95Ms { get; private set; }
    public double MaxMs { get; private set; }
    public double MeanBytes { get; private set; }
    public long MaxBytes { get; private set; }

    /// <summary>Warms up, then times <paramref name="frames"/> frames of 1/60 s; <paramref name="beforeFrame"/> runs inside each timed frame, as game input would.</summary>
    public static FrameStats Measure(World world, int warmup, int frames, Action<int> beforeFrame)
    {
        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++)
        {
            beforeFrame(i);
            world.Step(dt);
        }
        var stats = new FrameStats(frames);
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            beforeFrame(warmup + i);
            world.Step(dt);
            long end = Stopwatch.GetTimestamp();
            stats._bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            stats._ms[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
        }
        stats.Summarise();
        return stats;
    }

    private void Summarise()
    {
        var sorted = (double[])_ms.Clone();
        Array.Sort(sorted);
        MedianMs = sorted[sorted.Length / 2];
        P95Ms = sorted[(int)(sorted.Length * 0.95)];
        MaxMs = sorted[^1];
        long total = 0;
        foreach (long b in _bytes)
        {
            total += b;
            MaxBytes = Math.Max(MaxBytes, b);
        }
        MeanBytes = (double)total / _bytes.Length;
    }

    public void Print(string label) =>
        Console.WriteLine($"{label}: median {MedianMs:F3} ms, p95 {P95Ms:F3} ms, max {MaxMs:F3} ms per frame; allocated {MeanBytes:F1} B/frame on average, {MaxBytes} B at most ({_ms.Length} frames)");
}
