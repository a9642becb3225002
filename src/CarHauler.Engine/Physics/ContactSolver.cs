using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Moves the dynamic bodies through one fixed step. The step is cut into substeps short enough that
/// no body travels more than a fraction of its own thickness in one, so fast boxes cannot pass
/// through walls. Each substep: forces, contacts found, normal impulses solved (no bounce, no
/// friction: the vehicle layer does its own grip), positions advanced, then overlaps pushed apart
/// at a capped speed.
/// </summary>
internal static class ContactSolver
{
    /// <summary>Boxes closer than this already count as touching, so resting bodies keep their contact.</summary>
    const float ContactOffset = 0.01f;
    /// <summary>Overlap left alone, so resting contacts do not get pushed out and fall back in every step.</summary>
    const float Slop = 0.005f;
    const int MaxSubsteps = 16;

    struct Manifold
    {
        public Rigidbody a, b; // b is null for a static collider
        public Collider ca, cb;
        public int floorAxis;
    }

    struct Point
    {
        public Rigidbody a, b;
        public Vector3 n, rA, rB;
        public float invK, target, impulse;
    }

    static Manifold[] manifolds = new Manifold[64];
    static Point[] points = new Point[256];
    static int manifoldCount, pointCount;
    static readonly List<Rigidbody> moving = new(16);
    static readonly List<Collider> candidates = new(64);
    static Vector3 up = Vector3.UnitY;

    internal static void Run(float dt, List<Rigidbody> bodies)
    {
        moving.Clear();
        foreach (var b in bodies)
        {
            b.touchingStatic = false;
            if (b.dynamic) moving.Add(b);
        }
        if (moving.Count == 0) return;
        var g = Physics.gravity;
        up = g.LengthSquared() > 1e-8f ? -Vector3.Normalize(g) : Vector3.UnitY;

        int substeps = 1;
        foreach (var b in moving)
        {
            b.velocity *= 1f / (1f + MathF.Max(b.drag, 0) * dt);
            b.angularVelocity *= 1f / (1f + MathF.Max(b.angularDrag, 0) * dt);
            if (b.minHalf <= 0) continue;
            var accel = b.forceSum * b.invMass + b.accelerationSum + (b.useGravity ? Physics.gravity : Vector3.Zero);
            float travel = ((b.velocity + accel * dt).Length() + b.angularVelocity.Length() * b.boundRadius) * dt;
            float limit = MathF.Max(0.5f * b.minHalf, 0.02f);
            substeps = Math.Max(substeps, (int)MathF.Ceiling(travel / limit));
        }
        substeps = Math.Min(substeps, MaxSubsteps);
        float h = dt / substeps;
        for (int s = 0; s < substeps; s++) Substep(h, bodies);
    }

    static void Substep(float h, List<Rigidbody> bodies)
    {
        foreach (var b in moving) ApplyForces(b, h);

        manifoldCount = pointCount = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            if (!a.dynamic) continue;
            foreach (var ca in a.colliders)
            {
                if (ca.isTrigger) continue;
                var m = new Vector3(ContactOffset);
                candidates.Clear();
                Physics.solids.Query(ca.aabbMin - m, ca.aabbMax + m, candidates);
                foreach (var cb in candidates) AddPair(a, ca, null, cb, h);
                for (int j = 0; j < bodies.Count; j++)
                {
                    var b = bodies[j];
                    if (j == i || (b.dynamic && j < i) || Related(a, b)) continue; // each dynamic pair once
                    foreach (var cb in b.colliders)
                        if (!cb.isTrigger && BoundsNear(ca, cb)) AddPair(a, ca, b, cb, h);
                }
            }
        }

        int iterations = Math.Max(1, Physics.solverIterations);
        for (int it = 0; it < iterations; it++)
            for (int k = 0; k < pointCount; k++) SolvePoint(ref points[k]);

        foreach (var b in moving) Integrate(b, h);

        for (int k = 0; k < manifoldCount; k++) PushApart(ref manifolds[k], h);
    }

    static void ApplyForces(Rigidbody b, float h)
    {
        var accel = b.forceSum * b.invMass + b.accelerationSum + (b.useGravity ? Physics.gravity : Vector3.Zero);
        b.velocity = (b.velocity + accel * h) * LinearMask(b);
        var w = (b.angularVelocity + (b.InvInertia(b.torqueSum) + b.angularAccelerationSum) * h) * b.angularMask;
        float max = b.maxAngularVelocity;
        if (max > 0 && w.LengthSquared() > max * max) w *= max / w.Length();
        b.angularVelocity = w;
    }

    static Vector3 LinearMask(Rigidbody b) =>
        new(b.invMassAxes.X > 0 ? 1 : 0, b.invMassAxes.Y > 0 ? 1 : 0, b.invMassAxes.Z > 0 ? 1 : 0);

    /// <summary>True when one body rides on the other (a parent body): they never push each other.</summary>
    static bool Related(Rigidbody a, Rigidbody b)
    {
        for (var p = a.parentBody; p != null; p = p.parentBody) if (p == b) return true;
        for (var p = b.parentBody; p != null; p = p.parentBody) if (p == a) return true;
        return false;
    }

    static bool BoundsNear(Collider a, Collider b) =>
        a.aabbMax.X + ContactOffset >= b.aabbMin.X && a.aabbMin.X - ContactOffset <= b.aabbMax.X &&
        a.aabbMax.Y + ContactOffset >= b.aabbMin.Y && a.aabbMin.Y - ContactOffset <= b.aabbMax.Y &&
        a.aabbMax.Z + ContactOffset >= b.aabbMin.Z && a.aabbMin.Z - ContactOffset <= b.aabbMax.Z;

    static void AddPair(Rigidbody a, Collider ca, Rigidbody b, Collider cb, float h)
    {
        Span<Vector3> pts = stackalloc Vector3[4];
        Span<float> depths = stackalloc float[4];
        bool bMoves = b != null && b.dynamic;
        // what does not move (statics, kinematic decks) may be a floor to glide over
        int floor = bMoves ? -1 : cb.obb.FloorAxis(up);
        int count = Obb.Contacts(ca.obb, cb.obb, ContactOffset, floor, up, pts, depths, out var n, out _);
        if (count == 0) return;
        // a contact that holds the body up is ground; one that pushes it sideways is a hit
        if (b == null && MathF.Abs(Vector3.Dot(n, up)) < 0.7f) a.touchingStatic = true;

        if (manifoldCount == manifolds.Length) Array.Resize(ref manifolds, manifolds.Length * 2);
        manifolds[manifoldCount++] = new Manifold { a = a, b = b, ca = ca, cb = cb, floorAxis = floor };

        for (int i = 0; i < count; i++)
        {
            var rA = pts[i] - a.comWorld;
            var rB = b != null ? pts[i] - b.comWorld : Vector3.Zero;
            float k = Vector3.Dot(n, a.invMassAxes * n) + Vector3.Dot(Vector3.Cross(a.InvInertia(Vector3.Cross(rA, n)), rA), n);
            if (bMoves) k += Vector3.Dot(n, b.invMassAxes * n) + Vector3.Dot(Vector3.Cross(b.InvInertia(Vector3.Cross(rB, n)), rB), n);
            if (k <= 1e-12f) continue;
            if (pointCount == points.Length) Array.Resize(ref points, points.Length * 2);
            points[pointCount++] = new Point
            {
                a = a, b = b, n = n, rA = rA, rB = rB, invK = 1f / k,
                // still apart: it may close the gap this substep, no more
                target = depths[i] < 0 ? depths[i] / h : 0,
            };
        }
    }

    static void SolvePoint(ref Point p)
    {
        var a = p.a; var b = p.b;
        var rel = a.velocity + Vector3.Cross(a.angularVelocity, p.rA);
        if (b != null) rel -= b.velocity + Vector3.Cross(b.angularVelocity, p.rB);
        float vn = Vector3.Dot(rel, p.n);
        float old = p.impulse;
        p.impulse = MathF.Max(old + (p.target - vn) * p.invK, 0);
        var impulse = p.n * (p.impulse - old);
        a.velocity += a.invMassAxes * impulse;
        a.angularVelocity += a.InvInertia(Vector3.Cross(p.rA, impulse));
        if (b != null && b.dynamic)
        {
            b.velocity -= b.invMassAxes * impulse;
            b.angularVelocity -= b.InvInertia(Vector3.Cross(p.rB, impulse));
        }
    }

    static void Integrate(Rigidbody b, float h)
    {
        b.comWorld += b.velocity * h;
        var w = b.angularVelocity;
        float speed = w.Length();
        if (speed > 1e-9f)
        {
            b.rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * h) * b.rot);
            b.UpdateWorldInertia();
        }
        b.pos = b.comWorld - Vector3.Transform(b.comLocal, b.rot);
        PlaceColliders(b);
    }

    /// <summary>Pushes an overlapping pair apart along the separating axis, shared by inverse mass, at a capped speed.</summary>
    static void PushApart(ref Manifold m, float h)
    {
        float depth = Obb.Separation(m.ca.obb, m.cb.obb, Slop, m.floorAxis, up, out var n, out _);
        if (depth <= Slop) return;
        var a = m.a; var b = m.b;
        bool bMoves = b != null && b.dynamic;
        float cap = a.maxDepenetrationVelocity;
        if (bMoves) cap = MathF.Min(cap, b.maxDepenetrationVelocity);
        float push = MathF.Min(depth - Slop, MathF.Max(cap, 0) * h);
        float wA = a.invMass, wB = bMoves ? b.invMass : 0;
        if (wA + wB <= 0) return;
        Move(a, n * (push * wA / (wA + wB)));
        if (bMoves) Move(b, n * (-push * wB / (wA + wB)));
    }

    static void Move(Rigidbody b, Vector3 delta)
    {
        delta *= LinearMask(b);
        b.pos += delta;
        b.comWorld += delta;
        PlaceColliders(b);
    }

    static void PlaceColliders(Rigidbody b)
    {
        b.filed = false;
        foreach (var c in b.colliders)
            c.SetWorldBox(b.pos + Vector3.Transform(c.bodyCenter, b.rot), b.rot * c.bodyRotation, c.half);
    }
}
