/*
 * Checks the town's road network in three ways: the graph of nodes and edges, the polygons that
 * make up the drivable surface, and the routes and locations worked out from them. The tests share
 * the one network held by Town and only query it. The surface test rebuilds the neighbour relation
 * between polygons from their edges, then floods across it to prove that the pieces hang together.
 * The path tests compare lengths with known distances and follow the returned polyline point by
 * point.
 */
using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

public class RoadNetworkTests
{
    static RoadNetwork Net => Town.Network;

    [Fact]
    public void Network_is_built_once_and_has_crossings_tees_and_wide_curves()
    {
        Assert.Same(Net, Town.Network);
        var junctions = Net.Nodes.Where(n => n.kind == RoadNodeKind.Junction).ToList();
        Assert.Contains(junctions, n => n.edges.Count == 4);
        Assert.Contains(junctions, n => n.edges.Count == 3);
        var arcs = Net.Edges.Where(e => e.isArc).ToList();
        Assert.NotEmpty(arcs);
        // a 12 m truck follows every curve
        Assert.All(arcs, e => Assert.True(e.radius >= 18f, $"{e}: radius {e.radius}"));
        Assert.All(Net.Edges, e => Assert.InRange(e.width, 10f, 12f));
        // arcs meet their neighbours without a kink
        foreach (var e in arcs)
            foreach (var (node, dir) in new[] { (e.a, e.TangentAt(0)), (e.b, e.TangentAt(e.length)) })
                foreach (var other in node.edges.Where(o => o != e))
                {
                    // Takes the neighbour's tangent at whichever of its ends touches the shared
                    // node.
                    var od = node == other.a ? other.TangentAt(0) : other.TangentAt(other.length);
                    // The absolute value is needed because an edge may run towards or away from
                    // the node, making the dot product 1 or -1 on a smooth join. The limit of
                    // 0.999 allows a kink of about 2.5 degrees.
                    Assert.True(MathF.Abs(Vector3.Dot(dir, od)) > 0.999f, $"{e} meets {other} at an angle");
                }
    }

    [Fact]
    public void Surface_is_convex_clockwise_pieces_stitched_along_whole_edges_into_one()
    {
        var polys = Net.SurfacePolygons();
        Assert.Same(polys, Net.SurfacePolygons());
        var edgeOwners = new Dictionary<(Vector2, Vector2), List<int>>();
        // Corners are rounded to the centimetre so that tiny float differences between two pieces
        // do not hide a shared edge.
        static Vector2 Key(Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Z, 2));
        for (int i = 0; i < polys.Count; i++)
        {
            var p = polys[i];
            Assert.True(p.Length >= 3);
            Assert.All(p, v => Assert.Equal(0f, v.Y));
            Assert.True(RoadNetwork.SignedArea(p) < 0, $"polygon {i} is not clockwise seen from above");
            for (int k = 0; k < p.Length; k++)
            {
                var a = p[k]; var b = p[(k + 1) % p.Length]; var c = p[(k + 2) % p.Length];
                // Cross product of two successive sides in X and Z, negative for a right turn: (0,
                // 0), (0, 1), (1, 1) gives -1. The small positive limit lets corners on a straight
                // line through.
                float turn = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
                Assert.True(turn <= 1e-3f, $"polygon {i} is not convex at corner {k + 1}");
                var ka = Key(a); var kb = Key(b);
                // Neighbouring pieces walk their common edge in opposite directions, so the ends
                // are put in a fixed order to give both the same key. Edges that overlap only in
                // part get different keys and do not link their pieces.
                var key = ka.X < kb.X || (ka.X == kb.X && ka.Y < kb.Y) ? (ka, kb) : (kb, ka);
                if (!edgeOwners.TryGetValue(key, out var list)) edgeOwners[key] = list = new List<int>();
                list.Add(i);
            }
        }
        // flood over shared edges: every piece is reachable from the first
        var seen = new bool[polys.Count];
        var stack = new Stack<int>();
        stack.Push(0); seen[0] = true;
        var neighbours = new List<int>[polys.Count];
        for (int i = 0; i < polys.Count; i++) neighbours[i] = new List<int>();
        foreach (var owners in edgeOwners.Values)
        {
            // One owner means the edge lies on the outline of the surface; two owners make their
            // pieces neighbours.
            Assert.True(owners.Count <= 2, "an edge is shared by more than two pieces");
            if (owners.Count == 2) { neighbours[owners[0]].Add(owners[1]); neighbours[owners[1]].Add(owners[0]); }
        }
        while (stack.Count > 0)
            foreach (var n in neighbours[stack.Pop()])
                if (!seen[n]) { seen[n] = true; stack.Push(n); }
        Assert.True(seen.All(s => s), $"{seen.Count(s => !s)} pieces are not stitched to the rest");
    }

    [Fact]
    public void Path_along_a_straight_avenue_is_the_straight_line()
    {
        // on column C's centre line between rows 1 and 2, and from its right-hand lane (the path joins the centre line)
        var from = new Vector3(40, 0, -220);
        var to = new Vector3(40, 0, -130);
        var path = Net.ShortestPath(from, to);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.Equal(90f, RoadNetwork.Length(path), 0.01f);
        Assert.All(path, p => Assert.Equal(40f, p.X, 3));
        var lane = Net.ShortestPath(from + new Vector3(2.75f, 0, 0), to + new Vector3(2.75f, 0, 0));
        // Each end adds a 2.75 m step between lane and centre line, so the expected length is 95.5
        // m.
        Assert.Equal(90f + 2 * 2.75f, RoadNetwork.Length(lane), 0.01f);
    }

    public static TheoryData<string, string> YardPairs() => new()
    {
        { TownMap.Depot, TownMap.Port },
        { TownMap.LoadingBay, TownMap.Garage },
        { TownMap.Dealer, TownMap.LotEast },
        { TownMap.LotWest, TownMap.Ranch },
    };

    [Theory]
    [MemberData(nameof(YardPairs))]
    public void Path_between_yards_leaves_and_enters_through_their_gates_and_stays_on_the_ground(string fromYard, string toYard)
    {
        var a = TownMap.Area(Net, fromYard);
        var b = TownMap.Area(Net, toYard);
        var path = Net.ShortestPath(a.Center, b.Center);
        Assert.Equal(a.Center, path[0]);
        Assert.Equal(b.Center, path[^1]);
        float straight = Vector3.Distance(a.Center, b.Center);
        float length = RoadNetwork.Length(path);
        Assert.True(length >= straight - 0.01f);
        // The route back must be as long as the route out, give or take 1 m.
        Assert.Equal(length, RoadNetwork.Length(Net.ShortestPath(b.Center, a.Center)), 1f);
        // every stretch of the polyline lies on the drivable surface
        for (int i = 1; i < path.Count; i++)
            for (float t = 0; t <= 1f; t += 0.1f)
            {
                // Samples are a tenth of the stretch apart, so a 40 m stretch is tested every 4 m.
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(Net.IsOnSurface(p, 0.25f), $"{fromYard} to {toYard}: {p} is off the road");
            }
        // it crosses each yard's edge only where a gate is
        foreach (var yard in new[] { a, b })
            for (int i = 1; i < path.Count; i++)
                if (yard.Contains(path[i - 1]) != yard.Contains(path[i]))
                {
                    // A stretch with one end inside the yard and one outside crosses its edge; its
                    // midpoint stands in for the crossing and must fall within some gate's span,
                    // with 0.5 m to spare.
                    var mid = (path[i - 1] + path[i]) / 2;
                    Assert.Contains(yard.gates, g => Along(yard, g, mid) >= g.from - 0.5f && Along(yard, g, mid) <= g.to + 0.5f);
                }
    }

    /// <summary>
    /// Gate spans are measured along the side they are in: X on the north and south sides, Z on the
    /// other two.
    /// </summary>
    static float Along(RoadArea a, RoadArea.Gate g, Vector3 p) => g.side is RoadArea.Side.North or RoadArea.Side.South ? p.X : p.Z;

    [Fact]
    public void Location_inside_a_yard_joins_that_yards_spine_not_a_nearer_road()
    {
        // the bay's south-east corner is closer to column B than to the bay's spine
        var p = new Vector3(-111, 0, -72);
        var loc = Net.Locate(p);
        // When the edge carries no area itself, the yard is found through its list of edges. First
        // throws if no yard owns the edge, so joining a street fails the test as well.
        Assert.Same(TownMap.Area(Net, TownMap.LoadingBay), loc.edge.area ?? Net.Areas.First(a => a.edges.Contains(loc.edge)));
    }
}
