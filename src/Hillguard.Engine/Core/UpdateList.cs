namespace Hillguard.Engine.Core;

/// <summary>
/// The behaviours of one frame pass (FixedUpdate, Update or LateUpdate), kept in their update order:
/// <see cref="Behaviour.UpdateOrder"/> ascending, creation order within an equal order. Behaviours join at
/// the end; the list is sorted again before the next pass only when a join or an order change broke the order.
/// </summary>
internal sealed class UpdateList
{
    private static readonly Comparer<Behaviour> ByOrder = Comparer<Behaviour>.Create(static (a, b) =>
    {
        int c = a.UpdateOrder.CompareTo(b.UpdateOrder);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    });

    private readonly List<Behaviour> _items = new();
    private bool _unsorted;

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    /// <summary>Appends a new behaviour. During a pass it lands beyond the pass's count, so it waits for the next one.</summary>
    public void Add(Behaviour b)
    {
        if (_items.Count > 0 && ByOrder.Compare(_items[^1], b) > 0) _unsorted = true;
        _items.Add(b);
    }

    /// <summary>A member's update order changed: sort before the next pass.</summary>
    public void Invalidate() => _unsorted = true;

    /// <summary>Called before each pass (never during one, which would move members under its feet).</summary>
    public void Sort()
    {
        if (!_unsorted) return;
        _unsorted = false;
        // Creation orders are unique, so the unstable sort gives the one stable order.
        _items.Sort(ByOrder);
    }

    public void RemoveDestroyed() => _items.RemoveAll(static b => b.Destroyed);
}
