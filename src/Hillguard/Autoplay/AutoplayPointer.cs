using System.Globalization;
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Autoplay;

// The bot's pointer: where it presses a control, and what the press actually landed on.
public sealed partial class AutoplayBot
{
    private readonly List<RaycastResult> _hits = new(16);
    private Vector2 _pointer;
    private bool _pointerDown;
    private GameObject? _aimed;

    /// <summary>Presses the bot has made.</summary>
    public int Presses { get; private set; }

    /// <summary>Presses whose frontmost element was not the control aimed at (nor a part of it).</summary>
    public int MisHits { get; private set; }

    /// <summary>Raised for every press once the event system has taken it, with what it hit.</summary>
    public event Action<AutoplayPress>? Pressed;

    /// <summary>Presses the pointer on the button's centre when a click there would reach it; released next frame.</summary>
    private bool TryPress(Button button)
    {
        if (!button.IsInteractable() || button.GetComponent<RectTransform>() is not { } rect) return false;
        var centre = rect.ScreenRect.Center;
        var events = EventSystem.Current;
        if (events is null) return false;
        // Only when nothing lies over it (the loading cover, a panel): the bot clicks what a player could.
        events.RaycastAll(centre, _hits);
        var top = _hits.Count > 0 ? _hits[0].GameObject : null;
        if (EventSystem.FindHandler<IPointerClickHandler>(top) != button.GameObject) return false;
        _pointer = centre;
        _pointerDown = true;
        _aimed = button.GameObject;
        Steer(Vector2.Zero);
        return true;
    }

    /// <summary>
    /// The frame after a press, once the event system has taken it: checks what it hit and lets go of the
    /// pointer over the same point, which makes the click.
    /// </summary>
    private void Release()
    {
        _pointerDown = false;
        if (_aimed is not { } aimed) return;
        _aimed = null;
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
        }
        Pressed?.Invoke(press);
    }

    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
