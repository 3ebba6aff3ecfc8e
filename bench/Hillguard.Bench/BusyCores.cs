namespace Hillguard.Bench;

/// <summary>
/// Other work on every core: one thread per logical processor spinning until disposed, at normal priority, so the
/// frame's own threads (and the rasteriser's) share each core with it as on a machine busy with something else.
/// </summary>
internal sealed class BusyCores : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    public BusyCores()
    {
        _threads = new Thread[Environment.ProcessorCount];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Spin) { IsBackground = true, Name = "busy " + i };
            _threads[i].Start();
        }
    }

    public int Threads => _threads.Length;

    private void Spin()
    {
        while (!_stop) Thread.SpinWait(4096);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var thread in _threads) thread.Join();
    }
}
