using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The town's roads as data: nodes (junctions, bends, yard points), edges (straights and arcs of one
/// width) and open yards. Everything that follows the roads is derived from it: the road meshes,
/// the drivable surface for route planning, and the checkpoint chains.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>Longest road surface piece; long straights are cut so no polygon is a thin sliver.</summary>
    public const float MaxPieceLength = 25f;
    /// <summary>Angle step when arcs are cut into quads and sampled.</summary>
    public const float ArcStepDegrees = 7.5f;

    public readonly float width;
    readonly List<RoadNode> nodes = new();
    readonly List<RoadEdge> edges = new();
    readonly List<RoadArea> areas = new();
    List<Vector3[]> surface;
    // surface pieces by 20 m ground cell, for point queries
    Dictionary<long, List<int>> surfaceCells;
    const float CellSize = 20f;

    public RoadNetwork(float width) => this.width = width;

    public IReadOnlyList<RoadNode> Nodes => nodes;
    public IReadOnlyList<RoadEdge> Edges => edges;
    public IReadOnlyList<RoadArea> Areas => areas;

    // ---- building ----

    public RoadNode AddNode(Vector3 position, RoadNodeKind kind)
    {
        var n = new RoadNode(nodes.Count, new Vector3(position.X, 0, position.Z), kind);
        nodes.Add(n);
        surface = null;
        return n;
    }

    public RoadNode AddNode(float x, float z, RoadNodeKind kind) => AddNode(new Vector3(x, 0, z), kind);

    public RoadEdge AddStraight(RoadNode a, RoadNode b, RoadSurface kind = RoadSurface.Asphalt) =>
        Link(new RoadEdge(edges.Count, a, b, width, kind));

    /// <summary>A curve from <paramref name="a"/> to <paramref name="b"/> about <paramref name="center"/>, turning right or left as seen by a driver going from a to b.</summary>
    public RoadEdge AddArc(RoadNode a, RoadNode b, Vector3 center, bool rightTurn, RoadSurface kind = RoadSurface.Asphalt) =>
        Link(new RoadEdge(edges.Count, a, b, width, kind, center, rightTurn));

    public RoadArea AddArea(RoadArea area)
    {
        areas.Add(area);
        surface = null;
        return area;
    }

    /// <summary>A spine edge inside a yard: walked by paths, but its ground is the yard's own.</summary>
    public RoadEdge AddAreaEdge(RoadArea area, RoadNode a, RoadNode b)
    {
        var e = AddStraight(a, b, area.surface);
        e.area = area;
        area.edges.Add(e);
        return e;
    }

    RoadEdge Link(RoadEdge e)
    {
        edges.Add(e);
        e.a.edges.Add(e);
        e.b.edges.Add(e);
        surface = null;
        return e;
    }

    // ---- drivable surface ----

    /// <summary>
    /// The drivable ground as convex polygons in world space at y = 0, corners clockwise seen from above:
    /// road pieces, junction plates and yard pieces. Neighbouring polygons share whole edges (the same two
    /// corner points), so they can be stitched by matching corners.
    /// </summary>
    public IReadOnlyList<Vector3[]> SurfacePolygons() => surface ??= BuildSurface();

    List<Vector3[]> BuildSurface()
    {
        var list = new List<Vector3[]>();
        float h = width / 2;
        foreach (var n in nodes)
        {
            if (n.kind != RoadNodeKind.Junction || n.edges.Count == 0) continue;
            var u = DirectionAway(n, n.edges[0]);
            var v = new Vector3(u.Z, 0, -u.X);
            list.Add(Clockwise(new[]
            {
                n.position + (u + v) * h, n.position + (u - v) * h, n.position + (-u - v) * h, n.position + (-u + v) * h,
            }));
        }
        foreach (var e in edges)
        {
            if (e.area != null) continue;
            float s0 = e.a.Trim(width), s1 = e.length - e.b.Trim(width);
            if (s1 - s0 < 1e-3f) continue;
            int n = e.isArc
                ? Math.Max(1, (int)MathF.Ceiling(MathF.Abs(e.sweep) * MathX.Rad2Deg / ArcStepDegrees))
                : Math.Max(1, (int)MathF.Ceiling((s1 - s0) / MaxPieceLength));
            for (int i = 0; i < n; i++)
            {
                float sa = s0 + (s1 - s0) * i / n, sb = s0 + (s1 - s0) * (i + 1) / n;
                var pa = e.PointAt(sa); var pb = e.PointAt(sb);
                var la = Left(e.TangentAt(sa)) * h; var lb = Left(e.TangentAt(sb)) * h;
                list.Add(Clockwise(new[] { pa + la, pb + lb, pb - lb, pa - la }));
            }
        }
        foreach (var area in areas)
            foreach (var r in area.Pieces())
                list.Add(Clockwise(new[] { new Vector3(r.X, 0, r.Y), new Vector3(r.X, 0, r.W), new Vector3(r.Z, 0, r.W), new Vector3(r.Z, 0, r.Y) }));
        surfaceCells = new Dictionary<long, List<int>>();
        for (int i = 0; i < list.Count; i++)
        {
            var mn = list[i][0]; var mx = mn;
            foreach (var v in list[i]) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
            // one cell of slack so a query with a margin finds pieces just across a cell border
            for (int cx = Cell(mn.X) - 1; cx <= Cell(mx.X) + 1; cx++)
                for (int cz = Cell(mn.Z) - 1; cz <= Cell(mx.Z) + 1; cz++)
                {
                    long key = Key(cx, cz);
                    if (!surfaceCells.TryGetValue(key, out var cell)) surfaceCells[key] = cell = new List<int>(4);
                    cell.Add(i);
                }
        }
        return list;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Unit direction from <paramref name="n"/> into <paramref name="e"/>.</summary>
    static Vector3 DirectionAway(RoadNode n, RoadEdge e) => n == e.a ? e.TangentAt(0) : -e.TangentAt(e.length);

    /// <summary>The driver's left of a travel direction (x right, z forward seen from above).</summary>
    public static Vector3 Left(Vector3 dir) => new(-dir.Z, 0, dir.X);

    /// <summary>Orders a convex polygon clockwise seen from above (negative signed area in x/z).</summary>
    static Vector3[] Clockwise(Vector3[] poly)
    {
        if (SignedArea(poly) > 0) Array.Reverse(poly);
        return poly;
    }

    /// <summary>Shoelace area in the x/z plane; positive for counter-clockwise seen from above.</summary>
    public static float SignedArea(IReadOnlyList<Vector3> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Z - q.X * p.Z;
        }
        return a / 2;
    }

    /// <summary>Whether <paramref name="p"/> lies on the drivable ground (within <paramref name="margin"/> of it).</summary>
    public bool IsOnSurface(Vector3 p, float margin = 0)
    {
        var polys = SurfacePolygons();
        if (margin > CellSize) throw new ArgumentOutOfRangeException(nameof(margin));
        if (!surfaceCells.TryGetValue(Key(Cell(p.X), Cell(p.Z)), out var cell)) return false;
        foreach (int i in cell)
            if (InsideConvex(polys[i], p, margin)) return true;
        return false;
    }

    static bool InsideConvex(Vector3[] poly, Vector3 p, float margin)
    {
        // clockwise seen from above: every edge has the inside on its right
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            var d = b - a;
            float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (len < 1e-6f) continue;
            float cross = (d.X * (p.Z - a.Z) - d.Z * (p.X - a.X)) / len;
            if (cross > margin) return false;
        }
        return true;
    }

    // ---- paths ----

    /// <summary>Where a point joins the graph: an edge and the distance along it of the nearest centre-line point.</summary>
    public readonly struct Location
    {
        public readonly RoadEdge edge;
        public readonly float s;
        public readonly float distance;
        public Location(RoadEdge edge, float s, float distance) { this.edge = edge; this.s = s; this.distance = distance; }
        public Vector3 Point => edge.PointAt(s);
    }

    /// <summary>
    /// The nearest edge to <paramref name="p"/>. A point inside a yard joins that yard's spine, so a
    /// path never leaves a yard through its fence toward a road that happens to be closer.
    /// </summary>
    public Location Locate(Vector3 p)
    {
        RoadArea inside = null;
        foreach (var a in areas)
            if (a.edges.Count > 0 && a.Contains(p, 0.5f)) { inside = a; break; }
        RoadEdge best = null; float bestS = 0, bestD = float.MaxValue;
        var candidates = inside != null ? inside.edges : edges;
        foreach (var e in candidates)
        {
            if (inside == null && e.area != null) continue;
            float s = e.Project(p);
            var q = e.PointAt(s);
            float d = MathF.Sqrt((q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z));
            if (d < bestD) { best = e; bestS = s; bestD = d; }
        }
        if (best == null) throw new InvalidOperationException("the road network has no edges");
        return new Location(best, bestS, bestD);
    }

    /// <summary>
    /// The shortest drive from <paramref name="from"/> to <paramref name="to"/> along the roads, as a
    /// polyline on the ground: the start, the centre line of every road taken (curves sampled), the end.
    /// </summary>
    public List<Vector3> ShortestPath(Vector3 from, Vector3 to)
    {
        var start = Locate(from);
        var end = Locate(to);
        var path = new List<Vector3> { Flat(from) };
        float step = ArcSampleStep;
        if (start.edge == end.edge)
        {
            start.edge.Sample(start.s, end.s, step, path);
        }
        else
        {
            int n = nodes.Count;
            var dist = new float[n];
            var via = new RoadEdge[n];
            Array.Fill(dist, float.MaxValue);
            var queue = new PriorityQueue<RoadNode, float>();
            void Seed(RoadNode node, float d)
            {
                if (d >= dist[node.index]) return;
                dist[node.index] = d;
                queue.Enqueue(node, d);
            }
            Seed(start.edge.a, start.s);
            Seed(start.edge.b, start.edge.length - start.s);
            while (queue.TryDequeue(out var node, out float d))
            {
                if (d > dist[node.index]) continue;
                foreach (var e in node.edges)
                {
                    var other = e.Other(node);
                    float nd = d + e.length;
                    if (nd < dist[other.index])
                    {
                        dist[other.index] = nd;
                        via[other.index] = e;
                        queue.Enqueue(other, nd);
                    }
                }
            }
            float viaA = dist[end.edge.a.index] + end.s, viaB = dist[end.edge.b.index] + (end.edge.length - end.s);
            var last = viaA <= viaB ? end.edge.a : end.edge.b;
            if (dist[last.index] == float.MaxValue)
                throw new InvalidOperationException($"no road leads from ({from.X:0.#}, {from.Z:0.#}) to ({to.X:0.#}, {to.Z:0.#})");

            // walk back from the last node to one of the start edge's ends
            var chain = new List<(RoadEdge edge, RoadNode toward)>();
            var cur = last;
            while (via[cur.index] != null)
            {
                var e = via[cur.index];
                chain.Add((e, cur));
                cur = e.Other(cur);
            }
            chain.Reverse();
            start.edge.Sample(start.s, cur == start.edge.a ? 0 : start.edge.length, step, path);
            foreach (var (e, toward) in chain)
                e.Sample(toward == e.b ? 0 : e.length, toward == e.b ? e.length : 0, step, path);
            end.edge.Sample(last == end.edge.a ? 0 : end.edge.length, end.s, step, path);
        }
        path.Add(Flat(to));
        Dedupe(path, 0.25f);
        return path;
    }

    const float ArcSampleStep = 5f;

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    static void Dedupe(List<Vector3> path, float minGap)
    {
        int w = 1;
        for (int i = 1; i < path.Count; i++)
        {
            if (Vector3.DistanceSquared(path[i], path[w - 1]) < minGap * minGap) continue;
            path[w++] = path[i];
        }
        path.RemoveRange(w, path.Count - w);
    }

    /// <summary>Length of a polyline.</summary>
    public static float Length(IReadOnlyList<Vector3> line)
    {
        float sum = 0;
        for (int i = 1; i < line.Count; i++) sum += Vector3.Distance(line[i - 1], line[i]);
        return sum;
    }
}
