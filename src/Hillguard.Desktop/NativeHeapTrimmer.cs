using System.Diagnostics;

namespace Hillguard.Desktop;

/// <summary>
/// Trims the C heap (see <see cref="NativeHeap"/>) on a pool thread: a trim walks every arena and can take some
/// milliseconds on a busy machine, which the frame thread does not wait for. One trim at a time; starting one
/// allocates nothing.
/// </summary>
public sealed class NativeHeapTrimmer : IThreadPoolWorkItem
{
    private int _running;
    private long _longest;
    private int _count;

    /// <summary>Trims finished so far.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>The longest trim so far.</summary>
    public TimeSpan Longest => Stopwatch.GetElapsedTime(0, Volatile.Read(ref _longest));

    /// <summary>Starts a trim unless one is running or the heap cannot be trimmed; true when one was started.</summary>
    public bool Start()
    {
        if (!NativeHeap.CanTrim || Interlocked.Exchange(ref _running, 1) == 1) return false;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        long start = Stopwatch.GetTimestamp();
        NativeHeap.Trim();
        long took = Stopwatch.GetTimestamp() - start;
        if (took > Volatile.Read(ref _longest)) Volatile.Write(ref _longest, took);
        Interlocked.Increment(ref _count);
        Volatile.Write(ref _running, 0);
    }
}
