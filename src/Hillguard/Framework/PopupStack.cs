using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>The popups of one world that are active, in the order they opened (<see cref="Popup"/> keeps it).</summary>
public sealed class PopupStack
{
    private readonly List<Popup> _active = new();

    /// <summary>The current world's stack.</summary>
    public static PopupStack Current => World.Current.GetOrCreate(static () => new PopupStack());

    /// <summary>The popup opened last that is open now, or null.</summary>
    public Popup? Top
    {
        get
        {
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                var popup = _active[i];
                if (popup.IsAlive && popup.IsOpen) return popup;
            }
            return null;
        }
    }

    /// <summary>Every active popup, oldest first.</summary>
    public IReadOnlyList<Popup> Active => _active;

    internal void Add(Popup popup)
    {
        _active.Remove(popup);
        _active.Add(popup);
    }

    internal void Remove(Popup popup) => _active.Remove(popup);
}
