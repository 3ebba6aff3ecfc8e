namespace Hillguard.Engine.Core;

/// <summary>
/// The behaviours of one frame pass (FixedUpdate, Update or LateUpdate), kept in their update order:
/// <see cref="Behaviour.UpdateOrder"/> ascending, creation order within an equal order. Behaviours join at
/// the end; the list is sorted again before the next pass only when a join or an order change broke the order.
/// </summary>
internal sealed class UpdateList
{
    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.UpdateOrder.CompareTo(b.UpdateOrder);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    }

    private readonly List<Behaviour> _items = new();
    private bool _unsorted;

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    /// <summary>Appends a new behaviour. During a pass it lands beyond the pass's count, so it waits for the next one.</summary>
    public void Add(Behaviour b)
    {
        if (_items.Count > 0 && Compare(_items[^1], b) > 0) _unsorted = true;
        _items.Add(b);
    }

    /// <summary>A member's update order changed: sort before the next pass.</summary>
    public void Invalidate() => _unsorted = true;

    /// <summary>Called before each pass (never during one, which would move members under its feet).</summary>
    public void Sort()
    {
        if (!_unsorted) return;
        _unsorted = false;
        // Insertion sort: the list is nearly sorted (a few joins or changes since the last pass), and unlike
        // List.Sort with a comparer it allocates nothing. Creation orders are unique, so the order is total.
        for (int i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && Compare(_items[j], item) > 0)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    public void RemoveDestroyed() => _items.RemoveAll(static b => b.Destroyed);
}
