namespace Hillguard.Engine.Tasks;

/// <summary>One pooled wait (a delay, a frame or a condition), completed by its scheduler at the update stage.</summary>
internal sealed class WaitSource : GameTaskPromise<bool>
{
    // Summed frame deltas drift by a few ulps; without the slack a 1 s wait at 60 fps could take 61 frames.
    private const float Slack = 1e-5f;

    public WaitKind Kind;
    public float Remaining;
    public bool Unscaled;
    public Func<bool>? Predicate;
    public CancellationToken Token;
    public int StartFrame;
    public Exception? Failure;
    public GameTaskScheduler? Owner;

    /// <summary>The behaviour the wait belongs to, if any, and its spell when the wait began.</summary>
    public Core.Behaviour? Behaviour;
    public int Spell;

    /// <summary>True once the token is cancelled or the owning behaviour has stopped since the wait began.</summary>
    public bool IsCancelled => Token.IsCancellationRequested || (Behaviour is { } b && !b.InSpell(Spell));

    /// <summary>Moves the wait on by one frame; true when it is due.</summary>
    public bool Advance(float delta, float unscaledDelta)
    {
        switch (Kind)
        {
            case WaitKind.Delay:
                Remaining -= Unscaled ? unscaledDelta : delta;
                return Remaining <= Slack;
            case WaitKind.Until:
                try
                {
                    return Predicate!();
                }
                catch (Exception e)
                {
                    Failure = e;
                    return true;
                }
            default:
                return true;
        }
    }

    protected override void Recycle()
    {
        var owner = Owner;
        Predicate = null;
        Failure = null;
        Token = default;
        Owner = null;
        Behaviour = null;
        owner?.ReturnWait(this);
    }
}
