using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// The fixed-step physics world: which colliders and bodies take part, the step the host runs after
/// each round of FixedUpdate handlers, and ray and box queries.
/// Queries see static colliders as of the last step (or their enabling) and bodies as of the current
/// frame; call <see cref="SyncTransforms"/> after moving things by code if a query must see that at once.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    public static Vector3 gravity = DefaultGravity;
    /// <summary>Velocity passes over the contacts per substep.</summary>
    public static int solverIterations = 8;

    internal static readonly List<Collider> colliders = new(1024); // enabled ones, in registration order
    internal static readonly List<Rigidbody> bodies = new(16);
    internal static readonly StaticGrid solids = new();
    internal static readonly StaticGrid triggers = new();
    static readonly List<Collider> statics = new(1024);
    static readonly List<Collider> resync = new(64); // statics whose shape or transform changed since the last step
    static readonly List<Collider> pending = new(64); // to be (re)filed, each once (Collider.queued)
    static readonly List<Collider> queryBuffer = new(64);
    static int serialCounter;
    static int syncedFrame = -1;
    static float syncedFixedTime = -1;

    static Physics() => World.systemResets.Add(Reset);

    internal static void Reset()
    {
        foreach (var c in colliders)
        {
            if (c.grid != null && c.transform != null) c.transform.staticColliders--;
            c.registered = false; c.classified = false; c.body = null; c.grid = null; c.resyncQueued = false; c.queued = false;
        }
        foreach (var b in bodies) { b.registered = false; b.colliders.Clear(); b.filed = false; }
        colliders.Clear();
        bodies.Clear();
        statics.Clear();
        resync.Clear();
        pending.Clear();
        solids.Clear();
        triggers.Clear();
        TriggerTracker.Reset();
        gravity = DefaultGravity;
        solverIterations = 8;
        syncedFrame = -1;
        syncedFixedTime = -1;
    }

    // ---- membership ----

    internal static void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.serial = ++serialCounter;
        c.classified = false;
        c.body = null;
        colliders.Add(c);
        Queue(c);
    }

    internal static void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        if (c.queued) { pending.Remove(c); c.queued = false; }
        Detach(c);
        c.classified = false;
    }

    internal static void AddBody(Rigidbody b)
    {
        if (b.registered) return;
        b.registered = true;
        b.hasPrevious = false;
        bodies.Add(b);
        QueueSubtree(b.transform);
    }

    internal static void RemoveBody(Rigidbody b)
    {
        if (!b.registered) return;
        b.registered = false;
        bodies.Remove(b);
        QueueSubtree(b.transform);
    }

    /// <summary>Called when an object is re-parented: colliders may now belong to another body. UI objects carry none.</summary>
    internal static void HierarchyChanged(Transform moved)
    {
        if (moved is not RectTransform) QueueSubtree(moved);
    }

    static void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        pending.Add(c);
    }

    /// <summary>
    /// A body came, went or was moved in the hierarchy: only colliders on that object and below it can have
    /// another nearest body now, so only they are filed again.
    /// </summary>
    static void QueueSubtree(Transform t)
    {
        var list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.registered) Queue(c);
        for (int i = 0; i < t.childCount; i++) QueueSubtree(t.GetChild(i));
    }

    internal static Rigidbody RegisteredBodyOn(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Rigidbody rb && rb.registered) return rb;
        return null;
    }

    internal static Rigidbody FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = RegisteredBodyOn(t.gameObject);
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>Files new colliders, and those below a body or hierarchy change, as static or under their body.</summary>
    internal static void EnsureStructure()
    {
        if (pending.Count == 0) return;
        // in the order they were enabled, so grids and body lists are filled the same way every run
        SortBySerial(pending);
        for (int i = 0; i < pending.Count; i++)
        {
            pending[i].queued = false;
            Classify(pending[i]);
        }
        pending.Clear();
    }

    static void Classify(Collider c)
    {
        var b = FindBody(c);
        if (c.classified && b == c.body) return;
        Detach(c);
        c.body = b;
        c.classified = true;
        c.ComputeWorldBox(out var center, out var rotation, out var half);
        c.SetWorldBox(center, rotation, half);
        if (b != null)
        {
            int i = b.colliders.Count;
            while (i > 0 && b.colliders[i - 1].serial > c.serial) i--;
            b.colliders.Insert(i, c);
            b.massValid = false;
            b.filed = false;
            var inv = Quaternion.Inverse(b.transform.rotation);
            c.bodyCenter = Vector3.Transform(center - b.transform.position, inv);
            c.bodyRotation = Quaternion.Normalize(inv * rotation);
            c.half = half;
        }
        else
        {
            c.filedCenter = center; c.filedRotation = rotation; c.filedHalf = half;
            (c.isTrigger ? triggers : solids).Insert(c);
            statics.Add(c);
            c.transform.staticColliders++;
        }
    }

    static void Detach(Collider c)
    {
        if (c.grid != null) { c.grid.Remove(c); statics.Remove(c); c.transform.staticColliders--; }
        else if (c.body != null) { c.body.colliders.Remove(c); c.body.massValid = false; c.body.filed = false; }
        c.body = null;
    }

    /// <summary>A collider's box or trigger flag changed: a static one is re-filed at the next step, a body's at its next filing.</summary>
    internal static void ShapeChanged(Collider c)
    {
        if (c.grid != null) QueueResync(c);
        else if (c.body != null) c.body.filed = false;
    }

    /// <summary>A transform carrying static colliders moved (itself or through a parent).</summary>
    internal static void StaticsMoved(Transform t)
    {
        var list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.grid != null) QueueResync(c);
    }

    static void QueueResync(Collider c)
    {
        if (c.resyncQueued) return;
        c.resyncQueued = true;
        resync.Add(c);
    }

    /// <summary>Re-files the static colliders that code moved, resized or turned into (or out of) triggers.</summary>
    static void SyncStatics()
    {
        for (int i = 0; i < resync.Count; i++)
        {
            var c = resync[i];
            c.resyncQueued = false;
            if (c.grid == null) continue; // no longer static, or gone
            c.ComputeWorldBox(out var center, out var rotation, out var half);
            var want = c.isTrigger ? triggers : solids;
            if (c.grid == want && center == c.filedCenter && rotation == c.filedRotation && half == c.filedHalf) continue;
            c.filedCenter = center; c.filedRotation = rotation; c.filedHalf = half;
            c.SetWorldBox(center, rotation, half);
            if (c.grid == want) want.Moved(c);
            else
            {
                c.grid.Remove(c);
                want.Insert(c);
            }
        }
        resync.Clear();
    }

    /// <summary>Brings every collider's world box up to date with the transforms now.</summary>
    public static void SyncTransforms()
    {
        EnsureStructure();
        SyncStatics();
        foreach (var b in bodies) b.SyncForQuery();
        syncedFrame = Time.frameCount;
        syncedFixedTime = Time.fixedTime;
    }

    static void SyncForQuery()
    {
        EnsureStructure();
        if (syncedFrame == Time.frameCount && syncedFixedTime == Time.fixedTime) return;
        foreach (var b in bodies) b.SyncForQuery();
        syncedFrame = Time.frameCount;
        syncedFixedTime = Time.fixedTime;
    }

    // ---- the step ----

    /// <summary>One fixed step: bodies integrated and pushed apart, then trigger entries reported.</summary>
    internal static void Step(float dt)
    {
        if (!(dt > 0)) return;
        EnsureStructure();
        SyncStatics();
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeginStep(dt);
        ContactSolver.Run(dt, bodies);
        for (int i = 0; i < bodies.Count; i++) bodies[i].EndStep();
        syncedFrame = Time.frameCount;
        syncedFixedTime = Time.fixedTime;
        TriggerTracker.Detect(bodies);
        TriggerTracker.Dispatch();
    }

    /// <summary>Before the frame's fixed steps: interpolated bodies go back to their simulated pose.</summary>
    internal static void BeginFixedSteps()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].RestoreSimulatedPose();
    }

    /// <summary>After them: interpolated bodies are shown part-way from the last step's start to its end.</summary>
    internal static void EndFixedSteps(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++) bodies[i].ShowInterpolatedPose(alpha);
    }

    // ---- queries ----

    /// <summary>The nearest collider along the ray. A ray starting inside a box does not hit that box.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false) =>
        Cast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false) =>
        Cast(origin, direction, out _, maxDistance, layerMask, hitTriggers, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>, passing through the colliders of <paramref name="ignore"/>.</summary>
    public static bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody ignore,
        int layerMask = ~0, bool hitTriggers = false) =>
        Cast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore);

    static bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return false;
        var dir = direction / len;
        SyncForQuery();
        solids.Raycast(origin, dir, maxDistance, layerMask, ref hit);
        if (hitTriggers) triggers.Raycast(origin, dir, maxDistance, layerMask, ref hit);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b == ignore) continue;
            var list = b.colliders;
            for (int j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (c.isTrigger && !hitTriggers) continue;
                if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
                float limit = hit.collider != null ? hit.distance : maxDistance;
                if (c.obb.Ray(origin, dir, limit, out float t, out var n) && (hit.collider == null || t < hit.distance))
                    hit.Set(c, origin + dir * t, n, t);
            }
        }
        return hit.collider != null;
    }

    /// <summary>The nearest static (body-less, solid) collider along the ray: what scenery stands in the way, ignoring anything that moves.</summary>
    public static bool RaycastStatic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return false;
        SyncForQuery();
        solids.Raycast(origin, direction / len, maxDistance, layerMask, ref hit);
        return hit.collider != null;
    }

    /// <summary>Whether any static solid collider overlaps the axis-aligned box; allocates nothing.</summary>
    public static bool CheckStaticBox(Vector3 center, Vector3 halfExtents, int layerMask = ~0)
    {
        SyncForQuery();
        var box = Obb.From(center, Quaternion.Identity, Vector3.Abs(halfExtents));
        queryBuffer.Clear();
        solids.Query(center - box.half, center + box.half, queryBuffer);
        bool any = false;
        foreach (var c in queryBuffer)
            if ((layerMask & (1 << c.gameObject.layer)) != 0 && Obb.Overlaps(box, c.obb)) { any = true; break; }
        queryBuffer.Clear();
        return any;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the box, in registration order.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        SyncForQuery();
        var box = Obb.From(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents));
        box.Aabb(out var mn, out var mx);
        queryBuffer.Clear();
        solids.Query(mn, mx, queryBuffer);
        if (hitTriggers) triggers.Query(mn, mx, queryBuffer);
        foreach (var b in bodies)
            foreach (var c in b.colliders)
                if (!c.isTrigger || hitTriggers) queryBuffer.Add(c);
        foreach (var c in queryBuffer)
            if ((layerMask & (1 << c.gameObject.layer)) != 0 && Obb.Overlaps(box, c.obb)) results.Add(c);
        queryBuffer.Clear();
        SortBySerial(results);
        return results.Count;
    }

    /// <summary>
    /// Orders colliders by when they were enabled, so every report comes out the same way each run.
    /// An insertion sort: the lists are short, and List.Sort with a comparer allocates a delegate.
    /// </summary>
    internal static void SortBySerial(List<Collider> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var c = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].serial > c.serial) { span[j + 1] = span[j]; j--; }
            span[j + 1] = c;
        }
    }
}
