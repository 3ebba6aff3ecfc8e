using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>
/// Open trigger contacts and the enter and exit calls they produce.
///
/// Rule: a pair of colliders is a contact when at least one of them is a trigger, their layers meet in the
/// world's layer matrix and their shapes overlap, whether or not either side has a body; colliders on the
/// same object, on an object and one of its ancestors, or on the same rigidbody never pair. Only pairs with a side that moved (or joined) since
/// the last step are tested again. A collider that is disabled, deactivated or destroyed while in contact
/// ends its contacts at once; the exit is delivered at the next physics step, to the sides still active.
/// Calls go to the enabled behaviours of each collider's object (and of its rigidbody's object when that
/// is another one), enter before exit, in the order the contacts changed.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<Pair> _pairs = new(1024);
    private readonly Dictionary<long, int> _index = new(1024);
    // As many as the pairs: the exits of every open contact at once (a wave's coins all taken) fit without growing.
    private readonly List<TriggerEvent> _events = new(1024);
    private readonly List<Collider> _candidates = new(512);

    public int PairCount => _pairs.Count;

    public void Update(PhysicsWorld world)
    {
        // Contacts that may have ended: one side moved, or a layer switch put the pair out of the layer matrix.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            bool meet = world.LayersMeet(p.A.Layer, p.B.Layer);
            if (meet && !p.A.Moved && !p.B.Moved) continue;
            if (meet && ShapeQueries.Overlap(p.A.Shape, p.B.Shape)) continue;
            RemoveAt(i);
            _events.Add(new TriggerEvent(p.A, p.B, enter: false));
        }

        // Contacts that may have begun: a moved trigger against everything, a moved solid against triggers.
        var active = world.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.Moved) continue;
            _candidates.Clear();
            var hash = c.IsTrigger ? world.Main : world.TriggerHash;
            // The layer matrix filters in the hash, so a crowd of layers this one ignores costs almost nothing.
            hash.Query(c.CachedBounds, _candidates, world.NextStamp(), world.ContactMask(c.Layer));
            for (int k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k];
                if (o == c) continue;
                long key = Key(c, o);
                if (_index.ContainsKey(key)) continue;
                if (Excluded(c, o)) continue;
                if (!ShapeQueries.Overlap(c.Shape, o.Shape)) continue;
                var a = c.Id < o.Id ? c : o;
                var b = c.Id < o.Id ? o : c;
                _index[key] = _pairs.Count;
                _pairs.Add(new Pair(a, b, key));
                a.PairCount++;
                b.PairCount++;
                _events.Add(new TriggerEvent(a, b, enter: true));
            }
        }
        _candidates.Clear();
        for (int i = 0; i < active.Count; i++) active[i].Moved = false;
    }

    /// <summary>Ends every contact of a collider leaving the world; the exits wait for the next delivery.</summary>
    public void RemoveAllOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0 && c.PairCount > 0; i--)
        {
            var p = _pairs[i];
            if (p.A != c && p.B != c) continue;
            RemoveAt(i);
            _events.Add(new TriggerEvent(p.A, p.B, enter: false));
        }
    }

    public void Deliver()
    {
        // Calls may change contacts (deactivating an object inside a trigger): their events join this pass.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.A, e.B, e.Enter);
            Send(e.B, e.A, e.Enter);
        }
        _events.Clear();
    }

    private static void Send(Collider self, Collider other, bool enter)
    {
        if (self.Destroyed) return;
        var go = self.GameObject;
        SendTo(go, other, enter);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != go) SendTo(body.GameObject, other, enter);
    }

    private static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var components = go.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.InvokeOnTriggerEnter(other);
                else b.InvokeOnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"{b.GetType().Name} on '{b.Name}' failed in {(enter ? "OnTriggerEnter" : "OnTriggerExit")}: {ex}");
            }
        }
    }

    private static bool Excluded(Collider c, Collider o)
    {
        if (!c.IsTrigger && !o.IsTrigger) return true;
        if (PhysicsWorld.Related(c.CachedTransform!, o.CachedTransform!)) return true;
        var bc = c.AttachedRigidbody;
        return bc is not null && bc == o.AttachedRigidbody;
    }

    private static long Key(Collider a, Collider b)
    {
        long lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return (lo << 32) | (uint)hi;
    }

    private void RemoveAt(int i)
    {
        var p = _pairs[i];
        _index.Remove(p.Key);
        p.A.PairCount--;
        p.B.PairCount--;
        int last = _pairs.Count - 1;
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _index[moved.Key] = i;
        }
        _pairs.RemoveAt(last);
    }

    private readonly record struct Pair(Collider A, Collider B, long Key);

    private readonly struct TriggerEvent(Collider a, Collider b, bool enter)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly bool Enter = enter;
    }
}
