using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The popups of one world that are active, in the order they opened (<see cref="Popup"/> keeps it). One modal
/// shows at a time: a modal that opens closes the modal showing under it, and when that one cannot be closed
/// (the failure screen) the newcomer closes instead. A child step (the ad card a popup asked for) sits over its popup.
/// </summary>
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
        if (popup.Modal && !popup.ChildStep) CloseOthers(popup);
    }

    private void CloseOthers(Popup opened)
    {
        // Closing one may open or close others: work on a copy.
        foreach (var other in _active.ToArray())
        {
            if (other == opened || !other.IsAlive || !other.Modal || other.ChildStep || !other.IsOpen) continue;
            if (other.Dismiss is not null) other.Dismiss();
            else if (opened.Dismiss is not null)
            {
                opened.Dismiss();
                return;
            }
        }
    }

    internal void Remove(Popup popup) => _active.Remove(popup);
}
