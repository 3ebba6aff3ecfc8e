namespace Hillguard.Engine.Tasks;

/// <summary>Yielded from a routine: resume after that many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
