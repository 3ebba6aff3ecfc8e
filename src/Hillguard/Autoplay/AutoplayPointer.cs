using System.Globalization;
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Autoplay;

// The bot's pointer: where it presses a control, and what the press actually landed on.
internal sealed partial class AutoplayBot
{
    // Where on a control a clear point is looked for, as fractions of its size from the centre: the centre
    // first, then ever further out, never so near the edge that a pixel of drift leaves the control.
    private static readonly Vector2[] AimOffsets = MakeAimOffsets();

    // How far (window pixels) the aimed point may drift between two frames and still count as standing still.
    private const float SteadyPixels = 0.5f;

    // Far outside the window: a release there clicks nothing.
    private static readonly Vector2 Nowhere = new(-10_000f, -10_000f);

    private readonly List<RaycastResult> _hits = new(16);
    private Vector2 _pointer;
    private bool _pointerDown;
    private GameObject? _pressed;
    // The control the bot aims at and the clear point found on it, as seen in frame _aimFrame.
    private GameObject? _aim;
    private Vector2 _aimPoint;
    private int _aimFrame = -1;

    /// <summary>Presses the bot has made.</summary>
    public int Presses { get; private set; }

    /// <summary>Presses whose frontmost element was not the control aimed at (nor a part of it).</summary>
    public int MisHits { get; private set; }

    /// <summary>The control the pointer is pressed on, from the press until its release the next frame; null otherwise.</summary>
    public GameObject? Pressing => _pointerDown ? _pressed : null;

    /// <summary>Raised for every press once the event system has taken it, with what it hit.</summary>
    public event Action<AutoplayPress>? Pressed;

    /// <summary>
    /// Presses the pointer on a point of the button that nothing lies over (the loading cover, a panel), once
    /// that point has stayed clear and in place for a frame: a control sliding in, or a panel sliding over
    /// it, makes it wait. True when the press was made; it is released next frame.
    /// </summary>
    private bool TryPress(Button button)
    {
        if (!button.IsInteractable() || button.GetComponent<RectTransform>() is not { } rect || EventSystem.Current is null) return false;
        var control = button.GameObject;
        var screen = rect.ScreenRect;
        if (!FindClearPoint(control, screen, out var point))
        {
            _aim = null;
            return false;
        }
        bool steady = _aim == control && _aimFrame == Time.frameCount - 1 && Vector2.DistanceSquared(_aimPoint, point) < SteadyPixels * SteadyPixels;
        _aim = control;
        _aimPoint = point;
        _aimFrame = Time.frameCount;
        if (!steady) return false;

        _aim = null;
        _pointer = point;
        _pointerDown = true;
        _pressed = control;
        Steer(Vector2.Zero);
        return true;
    }

    // The point of the control nearest its centre where the frontmost element is the control or a part of it
    // and a click would reach the control itself (not a button inside it).
    private bool FindClearPoint(GameObject control, Rect screen, out Vector2 point)
    {
        var centre = screen.Center;
        for (int i = 0; i < AimOffsets.Length; i++)
        {
            point = centre + AimOffsets[i] * screen.Size;
            EventSystem.Current!.RaycastAll(point, _hits);
            var top = _hits.Count > 0 ? _hits[0].GameObject : null;
            if (new AutoplayPress(control, point, top).MisHit) continue;
            if (EventSystem.FindHandler<IPointerClickHandler>(top) == control) return true;
        }
        point = default;
        return false;
    }

    /// <summary>
    /// The frame after a press, once the event system has taken it: records what it hit and lets go of the
    /// pointer, over the same point (the click) or, when the press landed on something else, far outside the
    /// window, so the wrong control is not clicked.
    /// </summary>
    private void Release()
    {
        _pointerDown = false;
        if (_pressed is not { } aimed) return;
        _pressed = null;
        var events = EventSystem.Current;
        var input = GameObject.World.Input;
        bool taken = events is { PressActive: true } && input.PointerPressed && events.PointerData.PressPosition == _pointer;
        var press = new AutoplayPress(aimed, _pointer, taken ? events!.PointerData.PressTarget : null);
        Presses++;
        if (press.MisHit)
        {
            MisHits++;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: mis-hit at ({_pointer.X:F0}, {_pointer.Y:F0}): aimed at {PathOf(aimed)}, hit {(press.Hit is { } hit ? PathOf(hit) : "nothing")}"));
            _pointer = Nowhere;
        }
        Pressed?.Invoke(press);
    }

    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    private static Vector2[] MakeAimOffsets()
    {
        var offsets = new List<Vector2>();
        foreach (float x in (ReadOnlySpan<float>)[0f, -0.2f, 0.2f, -0.38f, 0.38f])
            foreach (float y in (ReadOnlySpan<float>)[0f, -0.3f, 0.3f])
                offsets.Add(new Vector2(x, y));
        offsets.Sort(static (a, b) => a.LengthSquared().CompareTo(b.LengthSquared()));
        return [.. offsets];
    }
}
