using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>
/// One road between two nodes: a straight, or a circular arc about <see cref="center"/>. Distances
/// along it (<c>s</c>) run from <see cref="a"/> (0) to <see cref="b"/> (<see cref="length"/>).
/// Angles are measured in the ground plane as atan2(z, x); a negative sweep is a right turn.
/// </summary>
public sealed class RoadEdge
{
    public readonly int index;
    public readonly RoadNode a, b;
    public readonly float width;
    public readonly RoadSurface surface;
    public readonly bool isArc;
    public readonly Vector3 center;
    public readonly float radius, startAngle, sweep;
    public readonly float length;
    /// <summary>The yard this edge runs through (its ground is the yard's), or null for a road.</summary>
    public RoadArea area;

    public RoadEdge(int index, RoadNode a, RoadNode b, float width, RoadSurface surface)
    {
        this.index = index;
        this.a = a;
        this.b = b;
        this.width = width;
        this.surface = surface;
        length = Vector3.Distance(Flat(a.position), Flat(b.position));
    }

    public RoadEdge(int index, RoadNode a, RoadNode b, float width, RoadSurface surface, Vector3 center, bool rightTurn)
        : this(index, a, b, width, surface)
    {
        isArc = true;
        this.center = Flat(center);
        float ra = Vector3.Distance(Flat(a.position), this.center), rb = Vector3.Distance(Flat(b.position), this.center);
        if (MathF.Abs(ra - rb) > 0.01f * ra)
            throw new ArgumentException($"arc from {a} to {b}: both ends must be equally far from the centre ({ra:0.##} vs {rb:0.##})");
        radius = ra;
        startAngle = Angle(a.position);
        float end = Angle(b.position);
        float d = end - startAngle;
        // right turns sweep clockwise seen from above, i.e. toward smaller angles
        if (rightTurn) { while (d >= 0) d -= MathF.Tau; }
        else { while (d <= 0) d += MathF.Tau; }
        sweep = d;
        length = radius * MathF.Abs(sweep);
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    float Angle(Vector3 p) => MathF.Atan2(p.Z - center.Z, p.X - center.X);

    public RoadNode Other(RoadNode n) => n == a ? b : a;

    /// <summary>The centre-line point at distance <paramref name="s"/> from <see cref="a"/> (clamped), on the ground.</summary>
    public Vector3 PointAt(float s)
    {
        float t = length > 0 ? Math.Clamp(s / length, 0f, 1f) : 0f;
        if (!isArc) return Vector3.Lerp(Flat(a.position), Flat(b.position), t);
        float ang = startAngle + sweep * t;
        return center + new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * radius;
    }

    /// <summary>Unit direction of travel from <see cref="a"/> toward <see cref="b"/> at distance <paramref name="s"/>.</summary>
    public Vector3 TangentAt(float s)
    {
        if (!isArc)
        {
            var d = Flat(b.position) - Flat(a.position);
            return d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        float t = length > 0 ? Math.Clamp(s / length, 0f, 1f) : 0f;
        float ang = startAngle + sweep * t;
        float sign = MathF.Sign(sweep);
        return new Vector3(-MathF.Sin(ang) * sign, 0, MathF.Cos(ang) * sign);
    }

    /// <summary>The distance along this edge of the centre-line point nearest <paramref name="p"/>.</summary>
    public float Project(Vector3 p)
    {
        var q = Flat(p);
        if (!isArc)
        {
            var a0 = Flat(a.position);
            var d = Flat(b.position) - a0;
            float len2 = d.LengthSquared();
            if (len2 <= 0) return 0;
            return Math.Clamp(Vector3.Dot(q - a0, d) / len2, 0f, 1f) * length;
        }
        float ang = MathF.Atan2(q.Z - center.Z, q.X - center.X);
        // the angle's offset from the start, in the sweep's direction, folded into one turn
        float off = (ang - startAngle) * MathF.Sign(sweep);
        off %= MathF.Tau;
        if (off < 0) off += MathF.Tau;
        float span = MathF.Abs(sweep);
        if (off <= span) return off * radius;
        // outside the arc: the nearer end
        float toEnd = off - span, toStart = MathF.Tau - off;
        return toEnd < toStart ? length : 0;
    }

    /// <summary>Centre-line points from distance <paramref name="from"/> to <paramref name="to"/> (either order), at most <paramref name="step"/> apart, both ends included.</summary>
    public void Sample(float from, float to, float step, List<Vector3> into)
    {
        float span = MathF.Abs(to - from);
        int n = isArc ? Math.Max(1, (int)MathF.Ceiling(span / step)) : 1;
        for (int i = 0; i <= n; i++) into.Add(PointAt(from + (to - from) * i / n));
    }

    public override string ToString() => $"{(isArc ? "arc" : "straight")} {index}: {a} -> {b}";
}
