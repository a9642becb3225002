using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Finds where polygons touch. Road pieces are authored separately, so two edges join when they run
/// along the same line within the weld tolerance and overlap for more than it — whole shared edges,
/// an end of one road meeting the side of a junction, small gaps between pieces. Whatever stretch of
/// an edge joins nothing is mesh border (a wall).
/// </summary>
internal static class NavMeshLinker
{
    /// <summary>Edges this far apart in height still join (pieces laid at slightly different levels).</summary>
    public const float Climb = 0.35f;

    /// <summary>Links packed per polygon: polygon p owns links[start[p] .. start[p + 1]).</summary>
    public static NavMeshLink[] Link(Vector3[] v, int[] polyStart, float weld, out int[] start)
    {
        int polyCount = polyStart.Length - 1, edgeCount = v.Length;
        var owner = new int[edgeCount];
        var next = new int[edgeCount];
        float lengthSum = 0;
        for (int p = 0; p < polyCount; p++)
            for (int e = polyStart[p]; e < polyStart[p + 1]; e++)
            {
                owner[e] = p;
                next[e] = e + 1 < polyStart[p + 1] ? e + 1 : polyStart[p];
                lengthSum += FlatLength(v[next[e]] - v[e]);
            }

        float cell = Math.Clamp(edgeCount > 0 ? lengthSum / edgeCount : 1f, 1f, 64f);
        var edgeCells = new SegmentCells(cell);
        for (int e = 0; e < edgeCount; e++) edgeCells.Add(e, v[e], v[next[e]], weld);

        var joined = new List<(int poly, NavMeshLink link)>();
        var covered = new List<(float lo, float hi)>[edgeCount];
        var tried = new HashSet<long>();
        foreach (var list in edgeCells.Lists)
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    int e1 = list[i], e2 = list[j];
                    if (owner[e1] == owner[e2]) continue;
                    if (!tried.Add(((long)Math.Min(e1, e2) << 32) | (uint)Math.Max(e1, e2))) continue;
                    Join(e1, e2);
                }

        // wall ends: a link end that touches an unjoined stretch of any edge
        var walls = new SegmentCells(cell);
        var wallSegments = new List<(Vector3 a, Vector3 b)>();
        for (int e = 0; e < edgeCount; e++)
        {
            Vector3 a = v[e], b = v[next[e]];
            float t = 0, len = FlatLength(b - a);
            var spans = covered[e];
            spans?.Sort((x, y) => x.lo.CompareTo(y.lo));
            if (spans != null)
                foreach (var (lo, hi) in spans)
                {
                    if ((lo - t) * len > weld) AddWall(Vector3.Lerp(a, b, t), Vector3.Lerp(a, b, lo));
                    t = MathF.Max(t, hi);
                }
            if ((1 - t) * len > weld) AddWall(Vector3.Lerp(a, b, t), b);
        }
        for (int i = 0; i < joined.Count; i++)
        {
            var (poly, link) = joined[i];
            link.leftWall = OnWall(link.left);
            link.rightWall = OnWall(link.right);
            joined[i] = (poly, link);
        }

        start = new int[polyCount + 1];
        foreach (var (poly, _) in joined) start[poly + 1]++;
        for (int p = 0; p < polyCount; p++) start[p + 1] += start[p];
        var links = new NavMeshLink[joined.Count];
        var fill = new int[polyCount];
        foreach (var (poly, link) in joined) links[start[poly] + fill[poly]++] = link;
        return links;

        void Join(int e1, int e2)
        {
            Vector3 a1 = v[e1], b1 = v[next[e1]], a2 = v[e2], b2 = v[next[e2]];
            var d = Flat(b1 - a1);
            float len = d.Length();
            if (len <= weld) return;
            var u = d / len;
            if (MathF.Abs(Cross(u, Flat(a2 - a1))) > weld || MathF.Abs(Cross(u, Flat(b2 - a1))) > weld) return;
            float ta = Vector2.Dot(Flat(a2 - a1), u) / len, tb = Vector2.Dot(Flat(b2 - a1), u) / len;
            float lo = MathF.Max(0, MathF.Min(ta, tb)), hi = MathF.Min(1, MathF.Max(ta, tb));
            if ((hi - lo) * len <= weld) return;

            Vector3 p = Vector3.Lerp(a1, b1, lo), q = Vector3.Lerp(a1, b1, hi);
            float sp = Param(a2, b2, p), sq = Param(a2, b2, q);
            if (MathF.Abs(p.Y - MathX.LerpUnclamped(a2.Y, b2.Y, sp)) > Climb) return;
            if (MathF.Abs(q.Y - MathX.LerpUnclamped(a2.Y, b2.Y, sq)) > Climb) return;

            // leaving a polygon through its edge a→b, b is on the left (polygons are wound one way)
            joined.Add((owner[e1], new NavMeshLink { neighbor = owner[e2], left = q, right = p }));
            bool qAhead = Vector2.Dot(Flat(q - p), Flat(b2 - a2)) > 0;
            joined.Add((owner[e2], new NavMeshLink { neighbor = owner[e1], left = qAhead ? q : p, right = qAhead ? p : q }));
            (covered[e1] ??= new()).Add((lo, hi));
            (covered[e2] ??= new()).Add((Math.Clamp(MathF.Min(sp, sq), 0, 1), Math.Clamp(MathF.Max(sp, sq), 0, 1)));
        }

        void AddWall(Vector3 a, Vector3 b)
        {
            walls.Add(wallSegments.Count, a, b, weld * 2);
            wallSegments.Add((a, b));
        }

        bool OnWall(Vector3 p)
        {
            var list = walls.At(p);
            if (list == null) return false;
            foreach (int s in list)
            {
                var (a, b) = wallSegments[s];
                var c = Vector3.Lerp(a, b, Math.Clamp(Param(a, b, p), 0, 1));
                if (FlatLength(c - p) <= weld * 2 && MathF.Abs(c.Y - p.Y) <= Climb) return true;
            }
            return false;
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    static float FlatLength(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Where p falls along a→b on the ground plane, 0 at a and 1 at b (unclamped).</summary>
    static float Param(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float l2 = ab.LengthSquared();
        return l2 > 0 ? Vector2.Dot(Flat(p - a), ab) / l2 : 0;
    }

    /// <summary>Segments filed in hashed ground-plane cells (build time only).</summary>
    sealed class SegmentCells
    {
        readonly Dictionary<long, List<int>> cells = new();
        readonly float inv;

        public SegmentCells(float size) => inv = 1f / size;

        public IEnumerable<List<int>> Lists => cells.Values;

        static long Key(int x, int z) => ((long)x << 32) | (uint)z;

        public void Add(int id, Vector3 a, Vector3 b, float margin)
        {
            int x0 = Cell(MathF.Min(a.X, b.X) - margin), x1 = Cell(MathF.Max(a.X, b.X) + margin);
            int z0 = Cell(MathF.Min(a.Z, b.Z) - margin), z1 = Cell(MathF.Max(a.Z, b.Z) + margin);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, z);
                    if (!cells.TryGetValue(k, out var list)) cells[k] = list = new List<int>(4);
                    list.Add(id);
                }
        }

        public List<int> At(Vector3 p) => cells.TryGetValue(Key(Cell(p.X), Cell(p.Z)), out var list) ? list : null;

        int Cell(float v) => (int)MathF.Floor(v * inv);
    }
}
