using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>Small helpers on simple 2D polygons: area, offsetting, clipping and ear-clipping triangulation.</summary>
internal static class Polygon2D
{
    /// <summary>Twice the signed area; positive for counter-clockwise in a y-up plane.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    public static Vector2 Centroid(ReadOnlySpan<Vector2> poly)
    {
        var c = Vector2.Zero;
        foreach (var p in poly) c += p;
        return poly.Length > 0 ? c / poly.Length : c;
    }

    /// <summary>Unit normal of edge i → i+1 pointing out of the polygon, whatever its winding.</summary>
    public static Vector2 OutwardEdgeNormal(ReadOnlySpan<Vector2> poly, int i)
    {
        var e = poly[(i + 1) % poly.Length] - poly[i];
        var n = new Vector2(e.Y, -e.X); // right of the edge: outside for counter-clockwise polygons
        if (SignedArea2(poly) < 0) n = -n;
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero;
    }

    /// <summary>Moves every edge outward by <paramref name="distance"/> (negative shrinks), mitred corners, capped at 3×.</summary>
    public static Vector2[] Offset(ReadOnlySpan<Vector2> poly, float distance)
    {
        int n = poly.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var n0 = OutwardEdgeNormal(poly, (i - 1 + n) % n);
            var n1 = OutwardEdgeNormal(poly, i);
            var bis = n0 + n1;
            float len2 = bis.LengthSquared();
            if (len2 < 1e-8f) { result[i] = poly[i] + n1 * distance; continue; }
            bis /= MathF.Sqrt(len2);
            float cos = MathF.Max(Vector2.Dot(bis, n1), 0.33f);
            result[i] = poly[i] + bis * (distance / cos);
        }
        return result;
    }

    /// <summary>
    /// True when <paramref name="offset"/> is a clean copy of <paramref name="source"/>: every edge still runs the
    /// way its source edge does and no two edges cross (a bevel too deep for a thin spot folds the outline).
    /// </summary>
    public static bool OffsetIsClean(ReadOnlySpan<Vector2> source, ReadOnlySpan<Vector2> offset)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = (i + 1) % source.Length;
            var a = source[j] - source[i]; var b = offset[j] - offset[i];
            if (Vector2.Dot(a, b) <= 1e-6f * a.Length()) return false;
        }
        return IsSimple(offset);
    }

    /// <summary>No two non-neighbouring edges touch.</summary>
    public static bool IsSimple(ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        for (int k = i + 2; k < n; k++)
        {
            if (i == 0 && k == n - 1) continue; // neighbours through the closing edge
            if (SegmentsTouch(poly[i], poly[(i + 1) % n], poly[k], poly[(k + 1) % n])) return false;
        }
        return true;
    }

    static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 0) != (d2 > 0)) && ((d3 > 0) != (d4 > 0)) && d1 != 0 && d2 != 0 && d3 != 0 && d4 != 0;
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) ≤ limit (one Sutherland–Hodgman pass).</summary>
    public static List<Vector2> Clip(List<Vector2> poly, Vector2 normal, float limit)
    {
        var output = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) output.Add(a);
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) output.Add(a + (b - a) * (da / (da - db)));
        }
        return output;
    }

    /// <summary>Ear clipping of a simple polygon (either winding); returns index triples.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        var result = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return result.ToArray();
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        float orient = SignedArea2(poly) >= 0 ? 1 : -1;
        int guard = n * n;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k - 1 + idx.Count) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = poly[ia]; var b = poly[ib]; var c = poly[ic];
                float cross = Cross(b - a, c - b) * orient;
                if (cross <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                foreach (int o in idx)
                {
                    if (o == ia || o == ib || o == ic) continue;
                    if (PointInTriangle(poly[o], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // numerically stuck (collinear runs): drop the flattest vertex
                int worst = 0; float best = float.MaxValue;
                for (int k = 0; k < idx.Count; k++)
                {
                    var a = poly[idx[(k - 1 + idx.Count) % idx.Count]]; var b = poly[idx[k]]; var c = poly[idx[(k + 1) % idx.Count]];
                    float cr = MathF.Abs(Cross(b - a, c - b));
                    if (cr < best) { best = cr; worst = k; }
                }
                idx.RemoveAt(worst);
            }
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result.ToArray();
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
