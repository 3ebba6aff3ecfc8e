using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.UI;

/// <summary>
/// A HUD button that leaves by sliding sideways and comes back to the place it was put: the start-wave,
/// next-level and shop buttons. The place is captured once (<see cref="CaptureHome"/>); a slide kills the
/// one running, and a button that has slid out is deactivated.
/// </summary>
public abstract class SlidingButton : Behaviour
{
    /// <summary>How far a button slides out, in canvas units.</summary>
    public const float SlideDistance = 250f;

    /// <summary>Seconds of one slide.</summary>
    public const float SlideSeconds = 0.3f;

    private Vector3 _startPos;
    private bool _homed;
    private float _outSide = 1f;
    private Action? _deactivate;

    /// <summary>The button's world position as placed, captured by <see cref="CaptureHome"/>.</summary>
    public Vector3 StartPos => _startPos;

    /// <summary>True from a slide out until the next slide in: the button is on its way out and takes no more presses from keys.</summary>
    public bool Leaving { get; private set; }

    /// <summary>Remembers where the button was placed.</summary>
    protected void CaptureHome()
    {
        _startPos = Transform.Position;
        _homed = true;
        _deactivate = Deactivate;
    }

    /// <summary>
    /// The layout has just put the button at another place (the window changed shape): that place is its home
    /// from now on. A slide under way ends at once where it was heading, and a button that is out rests beside
    /// its new home. Before the home is captured there is nothing to move.
    /// </summary>
    public void MoveHome()
    {
        if (!_homed) return;
        Tween.Kill(Transform);
        _startPos = Transform.Position;
        if (!Leaving && GameObject.ActiveSelf) return;
        Transform.Position = OutPosition(_outSide);
        if (Leaving) Deactivate();
    }

    /// <summary>Where the button rests once slid out: <paramref name="side"/> is +1 for right, −1 for left.</summary>
    protected Vector3 OutPosition(float side) => _startPos + new Vector3(side * SlideDistance, 0f, 0f);

    /// <summary>Activates the button and slides it back to its place.</summary>
    protected void SlideIn()
    {
        Tween.Kill(Transform);
        Leaving = false;
        GameObject.SetActive(true);
        Tween.Move(Transform, _startPos, SlideSeconds);
    }

    /// <summary>Slides the button out to one side and deactivates it there.</summary>
    protected void SlideOut(float side)
    {
        Leaving = true;
        _outSide = side;
        Tween.Kill(Transform);
        Tween.Move(Transform, OutPosition(side), SlideSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
