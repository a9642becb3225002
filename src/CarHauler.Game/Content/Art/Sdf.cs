using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>
/// Signed distance functions for drawing sprites: negative inside, positive outside, in the canvas's
/// units. Combine with min (union), max (intersection) and max(a, −b) (cut-out).
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    /// <summary>Rectangle of half size <paramref name="half"/> with corner radius <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
    }

    /// <summary>Capsule around the segment a–b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Exact distance to a simple polygon (either winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>An arc of a ring: centre c, radius r, from angle a0 to a1 (radians, counter-clockwise, y up), round ends.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float a0, float a1, float halfThickness)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X);
        float span = Wrap(a1 - a0), rel = Wrap(a - a0);
        if (rel <= span) return MathF.Abs(q.Length() - r) - halfThickness;
        var e0 = c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
    }

    static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>A regular n-pointed star with outer radius r and inner radius ri, one point straight up.</summary>
    public static float Star(Vector2 p, Vector2 c, float r, float ri, int points)
    {
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / points;
            float rr = i % 2 == 0 ? r : ri;
            v[i] = c + rr * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Polygon(p, v);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Cut(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
    /// <summary>Smooth union with blend radius k.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1 - h);
    }
}
