using System.Collections;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tasks;

/// <summary>A running engine routine. Yield null for one frame, a <see cref="WaitForSeconds"/>, or a nested routine.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal float WaitRemaining;
    internal bool WaitUnscaled;
    internal int LastStepFrame;
}
