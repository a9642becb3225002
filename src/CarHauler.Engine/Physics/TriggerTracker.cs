namespace CarHauler.Engine;

/// <summary>
/// Finds trigger entries after each step. A pair is a trigger and a solid collider with a body on at
/// least one side (never two colliders of the same body); it enters on the first step its boxes
/// overlap. Pairs are keyed by the colliders' enable serials, so a pair whose collider was switched
/// off and on again is a new pair and enters again.
/// </summary>
internal static class TriggerTracker
{
    struct Entry
    {
        public Collider trigger, other;
        public int triggerSerial, otherSerial;
    }

    static HashSet<long> previous = new(256), current = new(256);
    static readonly List<Entry> entries = new(16);
    static readonly List<Collider> candidates = new(32);
    static readonly List<Component> receivers = new(16);

    internal static void Reset()
    {
        previous.Clear();
        current.Clear();
        entries.Clear();
        candidates.Clear();
        receivers.Clear();
    }

    /// <summary>Collects this step's overlapping pairs (bodies, then colliders, then partners, each in registration order).</summary>
    internal static void Detect(List<Rigidbody> bodies)
    {
        current.Clear();
        entries.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            foreach (var x in body.colliders)
            {
                candidates.Clear();
                if (x.isTrigger)
                {
                    Physics.solids.Query(x.aabbMin, x.aabbMax, candidates);
                    Physics.SortBySerial(candidates);
                    foreach (var s in candidates)
                        if (Obb.Overlaps(x.obb, s.obb)) Pair(x, s);
                    for (int j = 0; j < bodies.Count; j++)
                    {
                        if (j == i) continue;
                        foreach (var y in bodies[j].colliders)
                            if (!y.isTrigger && BoundsOverlap(x, y) && Obb.Overlaps(x.obb, y.obb)) Pair(x, y);
                    }
                }
                else
                {
                    Physics.triggers.Query(x.aabbMin, x.aabbMax, candidates);
                    Physics.SortBySerial(candidates);
                    foreach (var t in candidates)
                        if (Obb.Overlaps(t.obb, x.obb)) Pair(t, x);
                }
            }
        }
        (previous, current) = (current, previous);
    }

    static bool BoundsOverlap(Collider a, Collider b) =>
        a.aabbMax.X >= b.aabbMin.X && a.aabbMin.X <= b.aabbMax.X &&
        a.aabbMax.Y >= b.aabbMin.Y && a.aabbMin.Y <= b.aabbMax.Y &&
        a.aabbMax.Z >= b.aabbMin.Z && a.aabbMin.Z <= b.aabbMax.Z;

    static void Pair(Collider trigger, Collider other)
    {
        long key = ((long)trigger.serial << 32) | (uint)other.serial;
        if (current.Add(key) && !previous.Contains(key))
            entries.Add(new Entry { trigger = trigger, other = other, triggerSerial = trigger.serial, otherSerial = other.serial });
    }

    /// <summary>
    /// Reports the entries: the trigger's object (and its body's object) hears of the other collider,
    /// the other collider's object (and its body's object) hears of the trigger. An entry whose collider
    /// an earlier handler switched off is dropped.
    /// </summary>
    internal static void Dispatch()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!Live(e.trigger, e.triggerSerial) || !Live(e.other, e.otherSerial)) continue;
            var tb = e.trigger.body; var ob = e.other.body;
            Deliver(e.trigger.gameObject, e.other);
            if (tb != null && tb.gameObject != e.trigger.gameObject) Deliver(tb.gameObject, e.other);
            Deliver(e.other.gameObject, e.trigger);
            if (ob != null && ob.gameObject != e.other.gameObject) Deliver(ob.gameObject, e.trigger);
        }
        entries.Clear();
    }

    static bool Live(Collider c, int serial) => c.registered && c.serial == serial;

    static void Deliver(GameObject go, Collider other)
    {
        if (!EngineObject.IsAlive(go)) return;
        // a snapshot: handlers may add or remove components on this object
        int start = receivers.Count;
        receivers.AddRange(go.components);
        for (int i = start; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.destroyed && c.isActiveAndEnabled) c.OnTriggerEnter(other);
        }
        receivers.RemoveRange(start, receivers.Count - start);
    }
}
