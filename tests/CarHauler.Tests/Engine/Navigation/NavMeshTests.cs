/*
 * Checks the navigation mesh from building to agent: nearest-point sampling, joining of pieces,
 * corner paths and replanning. Most tests build a small mesh from rectangles whose right answer
 * can be worked out by hand. Some make it active and go through the static NavMesh calls, which
 * need an active mesh; others call Sample or FindPath on the mesh itself. An EngineHost is opened
 * first in each test, because the active mesh doesn't carry over to a new host.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Tests.Engine.Core;
using static CarHauler.Tests.Approx;

namespace CarHauler.Tests.Engine.Navigation;

public class NavMeshTests
{
    /// <summary>An axis-aligned rectangle on the ground plane at height y, wound either way.</summary>
    internal static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0, bool reversed = false)
    {
        // The corners run round the border, so reversing them flips the winding. A z1 below z0
        // flips it as well, which the right-turn path test makes use of.
        var r = new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };
        if (reversed) Array.Reverse(r);
        return r;
    }

    [Theory]
    // above the polygon: straight down, keeps x and z
    [InlineData(3f, 2f, 4f, 3f, true, 3f, 0f, 4f)]
    // beside it: nearest border point
    [InlineData(15f, 0f, 5f, 6f, true, 10f, 0f, 5f)]
    [InlineData(-3f, 0f, -4f, 5.01f, true, 0f, 0f, 0f)]
    // out of reach
    [InlineData(15f, 0f, 5f, 4.9f, false, 0f, 0f, 0f)]
    [InlineData(3f, 5f, 4f, 4.9f, false, 0f, 0f, 0f)]
    public void Sample_finds_the_nearest_point_within_the_radius(float x, float y, float z, float radius, bool found, float hx, float hy, float hz)
    {
        using var e = new EngineHost();
        NavMesh.SetActive(NavMesh.Build(new[] { Rect(0, 0, 10, 10) }));
        var source = new Vector3(x, y, z);
        // The radius limits the straight 3D distance, height included. (-3, 0, -4) is 5 m from the
        // corner (0, 0, 0), so 5.01 reaches it; (3, 5, 4) hangs 5 m above the ground, so 4.9
        // doesn't.
        Assert.Equal(found, NavMesh.SamplePosition(source, out var hit, radius, NavMesh.AllAreas));
        Assert.Equal(found, hit.hit);
        if (!found) return;
        AssertNear(new Vector3(hx, hy, hz), hit.position);
        Assert.Equal(Vector3.Distance(source, hit.position), hit.distance, 4);
        AssertNear(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void Sample_follows_a_sloped_piece_and_picks_the_nearer_of_two_levels()
    {
        using var e = new EngineHost();
        // a ramp rising 2 m over 10 m, and a flat deck 6 m above the ground under part of it
        var ramp = new[] { new Vector3(0, 0, 0), new Vector3(10, 2, 0), new Vector3(10, 2, 4), new Vector3(0, 0, 4) };
        NavMesh.SetActive(NavMesh.Build(new[] { ramp, Rect(0, 0, 4, 4, 6) }));

        Assert.True(NavMesh.SamplePosition(new Vector3(7.5f, 3f, 2f), out var hit, 5, NavMesh.AllAreas));
        // The ramp climbs 0.2 m per metre, giving 0.2 × 7.5 = 1.5 at this x. The hit lies straight
        // below the source, not at the foot of a perpendicular to the slope, which would shift x.
        AssertNear(new Vector3(7.5f, 1.5f, 2f), hit.position);

        // From y = 5 the deck is 1 m up and the ramp, 0.4 m high at x = 2, is 4.6 m down. From y =
        // 1 the ramp is 0.6 m away and the deck 5 m, so the answer changes level.
        Assert.True(NavMesh.SamplePosition(new Vector3(2f, 5f, 2f), out hit, 10, NavMesh.AllAreas));
        AssertNear(new Vector3(2f, 6f, 2f), hit.position);
        Assert.True(NavMesh.SamplePosition(new Vector3(2f, 1f, 2f), out hit, 10, NavMesh.AllAreas));
        AssertNear(new Vector3(2f, 0.4f, 2f), hit.position);
    }

    [Fact]
    public void Sample_needs_an_active_mesh_and_a_walkable_area_bit()
    {
        using (var e = new EngineHost())
        {
            Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100, NavMesh.AllAreas));
            NavMesh.SetActive(NavMesh.Build(new[] { Rect(0, 0, 10, 10) }));
            // The mask 0 shares no bit with any area, so even a point lying on the mesh finds
            // nothing. Mask 1 matches the area these polygons get by default.
            Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 5), out _, 1, 0));
            Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 5), out _, 1, 1));
        }
        // a new host starts without a mesh
        using (var e = new EngineHost())
            Assert.Null(NavMesh.active);
    }

    [Fact]
    public void Grid_lookup_agrees_with_checking_every_polygon()
    {
        using var e = new EngineHost();
        // 40 x 40 jittered cells, about half of them present, at varying heights: 800 polygons
        var rng = new Random(7);
        var polygons = new List<Vector3[]>();
        // Cells are 6 m apart, with a shift below 1 m and sides below 5 m, so the rectangles don't
        // overlap in plan. The winding is random too, as lookup must not depend on it.
        for (int i = 0; i < 40; i++)
            for (int j = 0; j < 40; j++)
            {
                if (rng.NextDouble() < 0.5) continue;
                float x = i * 6 + (float)rng.NextDouble(), z = j * 6 + (float)rng.NextDouble();
                float w = 2 + 3 * (float)rng.NextDouble(), d = 2 + 3 * (float)rng.NextDouble();
                polygons.Add(Rect(x, z, x + w, z + d, (float)rng.NextDouble() * 3, rng.NextDouble() < 0.5));
            }
        var mesh = NavMesh.Build(polygons);
        Assert.Equal(polygons.Count, mesh.polygonCount);

        for (int k = 0; k < 500; k++)
        {
            // The mesh lies within 0 to 240 on both axes while queries run from -10 to 250, so
            // points outside the border are tried as well.
            var q = new Vector3((float)rng.NextDouble() * 260 - 10, (float)rng.NextDouble() * 6 - 1, (float)rng.NextDouble() * 260 - 10);
            float radius = (float)rng.NextDouble() * 8;
            float best = float.MaxValue;
            // The reference answer: the smallest distance over all polygons, found without the
            // search being tested. A hit is then expected exactly when that distance is within the
            // radius.
            for (int p = 0; p < mesh.polygonCount; p++) best = MathF.Min(best, Vector3.Distance(q, mesh.ClosestPoint(p, q)));

            bool found = mesh.Sample(q, radius, NavMesh.AllAreas, out var hit);
            Assert.Equal(best <= radius, found);
            if (found) Assert.Equal(best, hit.distance, 4);
        }
    }

    [Theory]
    // an L: a corridor along +x, a corner square, a corridor along +z (or -z)
    [InlineData(false)]
    [InlineData(true)]
    public void Path_around_a_corner_bends_once_at_the_inner_corner(bool turnRight)
    {
        using var e = new EngineHost();
        // Mirrors the whole layout across z = 0, so left and right bends are tested with the same
        // numbers.
        float s = turnRight ? -1 : 1;
        var polygons = new[]
        {
            Rect(0, 0, 10, 4 * s),
            Rect(10, 0, 14, 4 * s, 0, true),
            Rect(10, 4 * s, 14, 14 * s),
        };
        NavMesh.SetActive(NavMesh.Build(polygons));
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 2 * s);
        var to = new Vector3(12, 0, 13 * s);

        // A straight line between the ends would be at z = 11 (or -11) when x = 10, far outside
        // the corridor, so the path has to bend. (10, 4) is the tightest point it can turn round.
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.Equal(3, corners.Length);
        AssertNear(from, corners[0]);
        AssertNear(new Vector3(10, 0, 4 * s), corners[1]);
        AssertNear(to, corners[2]);
    }

    [Fact]
    public void Clearance_keeps_the_corners_off_the_road_edge()
    {
        using var e = new EngineHost();
        var polygons = new[] { Rect(0, 0, 10, 4), Rect(10, 0, 14, 4), Rect(10, 4, 14, 14) };
        var mesh = NavMesh.Build(polygons);
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 2);
        var to = new Vector3(12, 0, 13);

        Assert.True(mesh.FindPath(from, to, 1, 1f, NavMesh.AllAreas, path));
        var c = path.corners;
        // the inner corner (10, 4) is passed on both crossings, 1 m in from the wall each time
        Assert.Equal(new[] { from, new Vector3(10, 0, 3), new Vector3(11, 0, 4), to }, c);
    }

    [Fact]
    public void Straight_road_of_many_pieces_is_one_segment_and_a_seam_between_lanes_is_no_wall()
    {
        using var e = new EngineHost();
        var polygons = new List<Vector3[]>();
        // two lanes side by side, cut into 5 m pieces; the lane seam must not pull the path
        for (int i = 0; i < 12; i++)
        {
            polygons.Add(Rect(i * 5, 0, i * 5 + 5, 3.5f));
            polygons.Add(Rect(i * 5, 3.5f, i * 5 + 5, 7, 0, i % 2 == 0));
        }
        var mesh = NavMesh.Build(polygons);
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 2);
        var to = new Vector3(59, 0, 5);
        Assert.True(mesh.FindPath(from, to, 1, 1.5f, NavMesh.AllAreas, path));
        // At x = 25 the straight line runs at about z = 3.24. If the lane seam at 3.5 counted as a
        // wall, the 1.5 m clearance would hold the path to z 1.5 to 2 there and add corners.
        Assert.Equal(new[] { from, to }, path.corners);
        Assert.Equal(1, mesh.islandCount);
    }

    [Fact]
    public void A_road_end_meeting_the_side_of_a_junction_is_joined()
    {
        using var e = new EngineHost();
        // the road's end edge is a short stretch in the middle of the junction's long side
        var polygons = new[] { Rect(0, 0, 10, 4), Rect(10, -8, 30, 12) };
        NavMesh.SetActive(NavMesh.Build(polygons));
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 2);
        var to = new Vector3(29, 0, -7);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        // The direct line would cross x = 10 at about z = -0.9, but the opening is only the
        // stretch the two pieces share, z 0 to 4. The path therefore bends at its end, (10, 0),
        // although the junction's own side runs on to -8.
        Assert.Equal(new[] { from, new Vector3(10, 0, 0), to }, path.corners);
    }

    [Theory]
    [InlineData(0f, 0f, true)]      // exactly shared
    [InlineData(0.05f, 0f, true)]   // a seam gap under the weld tolerance
    [InlineData(0f, 0.2f, true)]    // laid a little higher
    [InlineData(0.5f, 0f, false)]   // a real gap
    [InlineData(0f, 1.5f, false)]   // a step, not a seam
    public void Pieces_join_across_small_seams_only(float gap, float rise, bool joined)
    {
        using var e = new EngineHost();
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 10, 4), Rect(10 + gap, 0, 20, 4, rise) });
        Assert.Equal(joined ? 1 : 2, mesh.islandCount);
        var path = new NavMeshPath();
        // The target is raised by the same amount as the second piece, so it always lies on the
        // mesh. A failure then means the pieces aren't joined, not that the end point was missed.
        Assert.Equal(joined, mesh.FindPath(new Vector3(2, 0, 2), new Vector3(18, rise, 2), 0.5f, 0, NavMesh.AllAreas, path));
        Assert.Equal(joined ? 2 : 0, path.cornerCount);
    }

    [Fact]
    public void Agent_plans_from_its_projected_position_and_fails_without_a_route()
    {
        using var e = new EngineHost();
        // two roads that never meet
        NavMesh.SetActive(NavMesh.Build(new[] { Rect(0, 0, 10, 4), Rect(20, 0, 30, 4) }));
        var go = new GameObject("agent");
        go.transform.position = new Vector3(2, 1.5f, 2);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.sampleRadius = 3;
        // The agent floats 1.5 m up, within its sample radius of 3, so it counts as being on the
        // mesh.
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.pathPending);

        Assert.True(agent.SetDestination(new Vector3(8, 0, 3)));
        Assert.True(agent.hasPath);
        var buffer = new Vector3[8];
        Assert.Equal(2, agent.path.GetCornersNonAlloc(buffer));
        // The path starts at the agent's projection onto the mesh, not at its own position 1.5 m
        // higher.
        Assert.Equal(new Vector3(2, 0, 2), buffer[0]);
        Assert.Equal(new Vector3(8, 0, 3), buffer[1]);
        Assert.Equal(new Vector3(8, 0, 3), agent.destination);
        Assert.Equal(go.transform.position, new Vector3(2, 1.5f, 2)); // the agent never moves its object

        // A failed plan also drops the earlier route: hasPath turns false and no corners are left
        // for a caller to follow by mistake.
        Assert.False(agent.SetDestination(new Vector3(25, 0, 2))); // the other road
        Assert.False(agent.hasPath);
        Assert.Equal(0, agent.path.cornerCount);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.path.status);

        // The nearest point of the mesh is 26 m away, past the sample radius of 3, so this fails
        // before any route matters.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 30))); // far off the mesh
        Assert.False(agent.hasPath);

        Assert.True(agent.SetDestination(new Vector3(8, 0, 3)));
        agent.ResetPath();
        Assert.False(agent.hasPath);

        go.transform.position = new Vector3(2, 0, 50);
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(8, 0, 3)));
    }

    [Fact]
    public void Replanning_and_reading_corners_allocate_nothing_once_warm()
    {
        using var e = new EngineHost();
        var polygons = new List<Vector3[]>();
        // a zig-zag road of 60 pieces, so plans have many crossings and corners
        for (int i = 0; i < 30; i++)
        {
            // Each round adds a 40 m column and a 4 m link to the next one, at the far end for
            // even i and the near end for odd i. The path must run the length of nearly each
            // column.
            polygons.Add(Rect(i * 8, 0, i * 8 + 4, 40));
            polygons.Add(Rect(i * 8 + 4, i % 2 == 0 ? 36 : 0, i * 8 + 8, i % 2 == 0 ? 40 : 4));
        }
        NavMesh.SetActive(NavMesh.Build(polygons));
        var go = new GameObject("agent");
        go.transform.position = new Vector3(2, 0, 2);
        var agent = go.AddComponent<NavMeshAgent>();
        var buffer = new Vector3[128];
        // x = 238 lies 2 m past the last column, which spans 232 to 236, so the target has to be
        // projected onto the mesh before planning.
        var target = new Vector3(238, 0, 20);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.path.cornerCount > 20);

        int total = 0;
        void Replan(int times)
        {
            for (int i = 0; i < times; i++)
            {
                // Dropping the path first makes each round start without a route, as a fresh
                // request would.
                agent.ResetPath();
                agent.SetDestination(target);
                total += agent.path.GetCornersNonAlloc(buffer);
                NavMesh.SamplePosition(new Vector3(i, 1, 2), out _, 3, NavMesh.AllAreas);
            }
        }
        // Warm-up: buffers that grow to fit the route do so here, before anything is measured.
        Replan(5);
        // The counter covers this thread only, so tests running in parallel don't disturb it. One
        // round and then fifty are measured, so a rare allocation shows up as well as one made on
        // each call.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        Replan(1);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Replan(50);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, a1 - a0);
        Assert.Equal(0, a2 - a1);
        // 5 + 1 + 50 = 56 rounds. The sum shows that each one really planned the full route, since
        // a call that gave up early would allocate nothing either.
        Assert.Equal(56 * agent.path.cornerCount, total);
    }
}
