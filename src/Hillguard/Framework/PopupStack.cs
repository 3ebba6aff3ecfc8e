using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The popups of one world that are active, in the order they opened (<see cref="Popup"/> keeps it). One modal
/// shows at a time: a modal that opens closes the modal showing under it, and when that one cannot be closed
/// (the failure screen), or the newcomer gives way (the settings), the newcomer closes instead. A child step (the
/// ad card a popup asked for) sits over its popup.
/// </summary>
public sealed class PopupStack
{
    private readonly List<Popup> _active = new();
    private readonly List<Popup> _arrived = new();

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
        if (popup.Modal && !popup.ChildStep) _arrived.Add(popup);
    }

    /// <summary>
    /// Settles the modals that opened since the last call (at the late update, before anything is drawn, so
    /// that the code which opened them has finished).
    /// </summary>
    internal void Settle()
    {
        if (_arrived.Count == 0) return;
        var arrived = _arrived.ToArray();
        _arrived.Clear();
        foreach (var opened in arrived)
        {
            if (opened.IsAlive && opened.IsOpen) CloseOthers(opened);
        }
    }

    private void CloseOthers(Popup opened)
    {
        // Closing one may open or close others: work on a copy.
        foreach (var other in _active.ToArray())
        {
            if (other == opened || !other.IsAlive || !other.Modal || other.ChildStep || !other.IsOpen) continue;
            if (other.Dismiss is not null && !opened.GivesWay) other.Dismiss();
            else if (opened.Dismiss is not null)
            {
                opened.Dismiss();
                return;
            }
        }
    }

    internal void Remove(Popup popup)
    {
        _active.Remove(popup);
        _arrived.Remove(popup);
    }
}
