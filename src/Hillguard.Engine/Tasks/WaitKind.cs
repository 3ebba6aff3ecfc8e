namespace Hillguard.Engine.Tasks;

/// <summary>What a pooled wait waits for.</summary>
internal enum WaitKind
{
    Delay,
    NextFrame,
    Until,
}
