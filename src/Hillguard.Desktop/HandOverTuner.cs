namespace Hillguard.Desktop;

/// <summary>
/// Whether the renderer hands its commands to the driver in parts while it submits them (the rasteriser's threads
/// draw the first parts while the rest is submitted) or only at the swap. Which is faster depends on how many cores
/// are free: on a quiet machine the early parts win, on one busy on every core the rasteriser gets no core to draw
/// them on early and each hand-over is only a cost. So the tuner tries both, in alternating blocks of frames, keeps
/// the one whose frames were shorter and tries again after a while. The host reports each drawn frame's busy time
/// through <see cref="Record"/>. Allocates nothing.
/// </summary>
public sealed class HandOverTuner
{
    private const int BlockFrames = 8;
    private const int TrialBlocks = 6;
    private const int HoldFrames = 600;

    private readonly long[] _inParts = new long[BlockFrames * TrialBlocks / 2];
    private readonly long[] _atSwap = new long[BlockFrames * TrialBlocks / 2];
    private int _frame;
    private int _inPartsCount, _atSwapCount;
    private bool _holding;
    private bool _chosenInParts = true;

    /// <summary>Off, the frame is always handed over in parts (comparisons that set the policy themselves).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when this frame hands its commands over in parts.</summary>
    public bool InParts => !Enabled || (_holding ? _chosenInParts : _frame / BlockFrames % 2 == 0);

    /// <summary>Trials run so far, and those that chose the hand-over at the swap.</summary>
    public int Trials { get; private set; }

    public int ChoseAtSwap { get; private set; }

    /// <summary>Reports the busy time (any unit, the same each time) of the frame just drawn under <see cref="InParts"/>.</summary>
    public void Record(long busy)
    {
        if (!Enabled) return;
        if (_holding)
        {
            if (++_frame >= HoldFrames) Restart();
            return;
        }
        // A block's first frame may carry the step the last frame ran ahead under the other policy.
        if (_frame % BlockFrames != 0)
        {
            if (InParts) _inParts[_inPartsCount++] = busy;
            else _atSwap[_atSwapCount++] = busy;
        }
        if (++_frame < BlockFrames * TrialBlocks) return;
        _chosenInParts = Median(_inParts, _inPartsCount) <= Median(_atSwap, _atSwapCount);
        Trials++;
        if (!_chosenInParts) ChoseAtSwap++;
        _holding = true;
        _frame = 0;
    }

    private void Restart()
    {
        _holding = false;
        _frame = 0;
        _inPartsCount = 0;
        _atSwapCount = 0;
    }

    private static long Median(long[] samples, int count)
    {
        if (count == 0) return long.MaxValue;
        Array.Sort(samples, 0, count);
        return samples[count / 2];
    }
}
