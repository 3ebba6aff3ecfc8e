using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Events;

/// <summary>
/// What the event system knows about the pointer when it calls a handler. Positions are window pixels,
/// origin top-left, Y down. One instance is reused for the whole press; copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this press (zero at the press itself).</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Mouse wheel movement of this frame (for <see cref="IScrollHandler"/>), positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>True once the pointer travelled beyond the drag threshold during this press.</summary>
    public bool Dragging { get; set; }

    /// <summary>The object that received the pointer down (or would receive the click), if any.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object receiving drag events, if any.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The frontmost element under the pointer when the press went down, if any.</summary>
    public GameObject? PressTarget { get; set; }

    /// <summary>False once a drag of another element took the press over: no click follows.</summary>
    public bool EligibleForClick { get; set; }

    internal void Reset()
    {
        Delta = Vector2.Zero;
        ScrollDelta = 0f;
        Dragging = false;
        PointerPress = null;
        PointerDrag = null;
        PressTarget = null;
        EligibleForClick = false;
    }
}
