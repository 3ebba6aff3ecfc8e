namespace Hillguard.Engine.Input;

/// <summary>Keyboard and pointer state of the current frame, filled by the backend or by tests. (Being filled in.)</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
