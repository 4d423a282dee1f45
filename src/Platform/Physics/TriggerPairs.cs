namespace Platform.Physics;

/// <summary>
/// Remembers which (trigger, other) pairs touched in the last step and turns this step's touches into enter, stay
/// and exit events. Events are queued and sent after detection, so listener code never runs inside a scan.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly List<Pair> _pairs = [];
    private readonly Dictionary<long, int> _index = [];
    private readonly List<TriggerEvent> _events = [];
    private int _stamp;

    public void BeginStep() => _stamp++;

    /// <summary>Records that two shapes touch in this step; either order, touching twice is harmless.</summary>
    public void Touch(PhysicsShape a, PhysicsShape b)
    {
        var (trigger, other) = Orient(a, b);
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        if (_index.TryGetValue(key, out int i))
        {
            var pair = _pairs[i];
            if (pair.Stamp == _stamp)
                return;
            _pairs[i] = pair with { Stamp = _stamp };
            _events.Add(new TriggerEvent(EventKind.Stay, key, trigger, other));
            return;
        }

        _index.Add(key, _pairs.Count);
        _pairs.Add(new Pair(key, trigger, other, _stamp));
        _events.Add(new TriggerEvent(EventKind.Enter, key, trigger, other));
    }

    /// <summary>Adds exits for the pairs not touched this step, then sends all events of the step.</summary>
    public void EndStep(IContactListener? listener)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.Stamp == _stamp)
                continue;
            _events.Add(new TriggerEvent(EventKind.Exit, pair.Key, pair.Trigger, pair.Other));
            RemoveAt(i);
        }

        for (int e = 0; e < _events.Count; e++)
        {
            var ev = _events[e];

            // An earlier callback of this step may have disabled or removed one of the two.
            if (ev.Kind != EventKind.Exit && !(ev.Trigger.IsLive && ev.Other.IsLive))
            {
                if (_index.TryGetValue(ev.Key, out int i))
                    RemoveAt(i);
                if (ev.Kind == EventKind.Enter)
                    continue;
                ev = ev with { Kind = EventKind.Exit };
            }

            if (listener is null)
                continue;
            switch (ev.Kind)
            {
                case EventKind.Enter:
                    listener.OnTriggerEnter(ev.Trigger, ev.Other);
                    break;
                case EventKind.Stay:
                    listener.OnTriggerStay(ev.Trigger, ev.Other);
                    break;
                default:
                    listener.OnTriggerExit(ev.Trigger, ev.Other);
                    break;
            }
        }

        _events.Clear();
    }

    /// <summary>The trigger goes first; of two triggers, the one on a non-dynamic body, else the older shape.</summary>
    private static (PhysicsShape Trigger, PhysicsShape Other) Orient(PhysicsShape a, PhysicsShape b)
    {
        if (a.IsTrigger != b.IsTrigger)
            return a.IsTrigger ? (a, b) : (b, a);
        bool aMoves = a.Body?.Kind == BodyKind.Dynamic, bMoves = b.Body?.Kind == BodyKind.Dynamic;
        if (aMoves != bMoves)
            return aMoves ? (b, a) : (a, b);
        return a.Id < b.Id ? (a, b) : (b, a);
    }

    private void RemoveAt(int i)
    {
        int last = _pairs.Count - 1;
        _index.Remove(_pairs[i].Key);
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _index[moved.Key] = i;
        }

        _pairs.RemoveAt(last);
    }

    private enum EventKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct Pair(long Key, PhysicsShape Trigger, PhysicsShape Other, int Stamp);

    private readonly record struct TriggerEvent(EventKind Kind, long Key, PhysicsShape Trigger, PhysicsShape Other);
}
