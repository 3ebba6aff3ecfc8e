namespace Hillguard.Engine.Tasks;

/// <summary>Yielded from a routine: resume after that many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
