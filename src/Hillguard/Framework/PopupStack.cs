using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The popups of one world that are active, in the order they opened (<see cref="Popup"/> keeps it). One modal
/// shows at a time: a modal that opens closes the modal showing under it, and when that one cannot be closed
/// (the failure screen), or the newcomer gives way (the settings), the newcomer closes instead. A popup that
/// <see cref="Popup.ComesBack"/> (a gift, a chest's offer) is never closed by one that cannot be closed: it is
/// put aside while that one shows and comes back when it closes. A child step (the ad card a popup asked for)
/// sits over its popup.
/// </summary>
internal sealed class PopupStack
{
    private readonly List<Popup> _active = new();
    private readonly List<Popup> _arrived = new();
    private readonly List<Popup> _setAside = new();
    private Popup? _holder;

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

    /// <summary>The modal opened last that is open now (the ad card over its popup included), or null: while there is one, the keys are its alone.</summary>
    public Popup? TopModal
    {
        get
        {
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                var popup = _active[i];
                if (popup.Modal && popup.IsAlive && popup.IsOpen) return popup;
            }
            return null;
        }
    }

    /// <summary>The popups put aside until the one that cannot be closed has gone.</summary>
    public IReadOnlyList<Popup> SetAside => _setAside;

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
            if (opened.Dismiss is null && other.ComesBack) PutAside(other, opened);
            else if (other.Dismiss is null && opened.ComesBack)
            {
                PutAside(opened, other);
                return;
            }
            else if (other.Dismiss is not null && !opened.GivesWay) other.Dismiss();
            else if (opened.Dismiss is not null)
            {
                opened.Dismiss();
                return;
            }
        }
    }

    // Hidden as it stands, without its close: what it offers is still there when it comes back.
    private void PutAside(Popup popup, Popup holder)
    {
        _holder = holder;
        if (!_setAside.Contains(popup)) _setAside.Add(popup);
        popup.GameObject.SetActive(false);
    }

    internal void Remove(Popup popup)
    {
        _active.Remove(popup);
        _arrived.Remove(popup);
        // The holder closed (not torn down with its scene, when it stays active): what it put aside comes back.
        if (popup == _holder && !popup.GameObject.ActiveSelf) BringBack();
    }

    private void BringBack()
    {
        _holder = null;
        var back = _setAside.ToArray();
        _setAside.Clear();
        foreach (var popup in back)
            if (popup.IsAlive) popup.GameObject.SetActive(true);
    }
}
