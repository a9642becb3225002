/*
 * Covers the guide line from the driven vehicle to the current target, using a RouteWorld that
 * supplies the level state, vehicles, road mesh and line. A test normally picks a leg with
 * EnterLeg, builds the drawer, then steps the host so that the drawer requests a path and copies
 * its corners into the line. Requests repeat on a game-time cycle while the line is redrawn per
 * frame, so a changed leg shows up only after the next request.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using static CarHauler.Tests.Approx;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

public class PathDrawerTests
{
    /// <summary>
    /// Drops the height, because the line's first point is expected at ground level below the
    /// vehicle's origin.
    /// </summary>
    static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);

    [Theory]
    [InlineData("truck", false, true, false, "truckParking")]
    [InlineData("truck", true, true, false, "truckParking")]
    [InlineData("car", true, true, false, "carLoading")]
    [InlineData("car", false, true, false, "carParking")]
    // just loaded, the haul not started yet: no leg to guide
    [InlineData("car", false, true, true, "")]
    // free drive has no waypoint set and no target
    [InlineData("truck", false, false, false, "")]
    [InlineData("car", false, false, false, "")]
    [InlineData("", false, true, false, "")]
    public void Direction_word_follows_the_level_controllers_leg(string vehicleType, bool isCarLoading, bool hasWayPoints, bool carOnTruck, string expected)
    {
        using var w = new RouteWorld();
        w.level.vehicleType = vehicleType;
        w.level.isCarLoading = isCarLoading;
        // The world starts with waypoints, so the rows without a set have to remove it.
        if (!hasWayPoints) w.level.wayPoints = null;
        // Parenting the car to the truck is what marks it as loaded here; true keeps its world
        // position.
        if (carOnTruck) w.car.transform.SetParent(w.truck.transform, true);
        Assert.Equal(expected, PathDrawer.DirectionWord(w.level));
    }

    [Fact]
    public void Direction_word_is_empty_without_a_level_controller() => Assert.Equal("", PathDrawer.DirectionWord(null));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Route_line_runs_from_the_driven_vehicle_to_the_legs_target(int leg)
    {
        using var w = new RouteWorld();
        w.EnterLeg(leg);
        // The leg is chosen before the drawer exists so that its first request already sees it. A
        // later change would wait for the next cycle.
        w.BuildDrawer();
        w.Host.Step();
        w.Host.Step();

        int n = w.line.positionCount;
        Assert.True(n >= 2, $"leg {leg}: {n} points");
        AssertNear(w.LegTarget(leg), w.line.GetPosition(n - 1));
        var vehicle = w.LegVehicle(leg).transform.position;
        AssertNear(Ground(vehicle), w.line.GetPosition(0));
        // the drawer stands under the vehicle it follows, at its own height
        var d = w.drawer.transform.position;
        AssertNear(new Vector3(vehicle.X, RouteDrawerBuilder.DrawerHeight, vehicle.Z), d);
        // every point lies on the road
        for (int i = 0; i < n; i++)
            Assert.True(w.mesh.Sample(w.line.GetPosition(i), 1e-3f, NavMesh.AllAreas, out _), $"point {i} off the road");
    }

    [Fact]
    public void Next_request_picks_up_a_new_leg_after_three_seconds_of_game_time()
    {
        using var w = new RouteWorld();
        w.EnterLeg(0);
        w.BuildDrawer();
        w.Host.Step();
        AssertNear(RouteWorld.TruckFirstParking, w.line.GetPosition(w.line.positionCount - 1));

        // The leg changes right after a request, so the old word and line must stay until the
        // cycle comes round.
        w.EnterLeg(1);
        // paused game time holds the request cycle
        Time.timeScale = 0;
        // Five seconds exceed the three-second cycle, so a timer that ignored the time scale would
        // already have switched to the car's leg.
        w.Host.RunFor(5);
        Assert.Equal("truckParking", w.pathDrawer.arrowDirection);
        AssertNear(RouteWorld.TruckFirstParking, w.line.GetPosition(w.line.positionCount - 1));

        Time.timeScale = 1;
        // Slightly over three seconds, enough for one request and the redraw after it.
        w.Host.RunFor(3.1f);
        Assert.Equal("carLoading", w.pathDrawer.arrowDirection);
        AssertNear(w.LegTarget(1), w.line.GetPosition(w.line.positionCount - 1));
        AssertNear(Ground(w.car.transform.position), w.line.GetPosition(0));

        // and it keeps cycling
        w.EnterLeg(2);
        w.Host.RunFor(3.1f);
        AssertNear(RouteWorld.TruckSecondParking, w.line.GetPosition(w.line.positionCount - 1));
    }

    [Theory]
    // straight along the street: start and end only
    [InlineData(80f, 4f, 2)]
    // round one corner: in along the street's edge, out past the side street's edge
    [InlineData(96f, 50f, 4)]
    [InlineData(4f, 50f, 4)]
    public void Line_has_exactly_as_many_points_as_the_path_has_corners(float x, float z, int corners)
    {
        using var w = new RouteWorld();
        w.EnterLeg(0);
        // Leg 0 ends at the truck's parking marker, so moving the marker before the first request
        // decides the path's shape.
        w.truckParkFbx.transform.position = new Vector3(x, 0, z);
        w.BuildDrawer();
        w.Host.Step();

        var agent = w.drawer.GetComponent<NavMeshAgent>();
        Assert.Equal(corners, agent.path.cornerCount);
        Assert.Equal(corners, w.line.positionCount);
        var expected = agent.path.corners;
        // Compared without tolerance: the line has to hold the agent's corners unchanged and in
        // order.
        for (int i = 0; i < corners; i++) Assert.Equal(expected[i], w.line.GetPosition(i));
    }

    [Fact]
    public void Without_a_path_the_line_and_the_drawer_stay_as_they_were()
    {
        using var w = new RouteWorld();
        w.EnterLeg(0);
        w.BuildDrawer();
        w.Host.Step();
        // ToArray takes a snapshot; without it the later comparison could be the line against
        // itself.
        var before = w.line.Positions.ToArray();
        Assert.NotEmpty(before);

        // free drive: no waypoint set, so the next request sets no destination
        w.level.wayPoints = null;
        // Long enough for one more request to run and find nothing to guide to.
        w.Host.RunFor(3.5f);
        Assert.Equal("", w.pathDrawer.arrowDirection);
        Assert.False(w.drawer.GetComponent<NavMeshAgent>().hasPath);
        var drawerBefore = w.drawer.transform.position;

        // Moving the truck shows that neither the line's start nor the drawer follows a vehicle
        // once there is no path.
        w.truck.transform.position += new Vector3(5, 0, 0);
        w.Host.RunFor(1);
        Assert.Equal(before, w.line.Positions.ToArray());
        Assert.Equal(drawerBefore, w.drawer.transform.position);
    }

    [Fact]
    public void Enabling_sets_a_two_metre_line_with_no_points_and_re_enabling_starts_no_new_requests()
    {
        using var w = new RouteWorld();
        w.EnterLeg(0);
        w.BuildDrawer();
        Assert.Equal(2f, w.line.startWidth);
        Assert.Equal(2f, w.line.endWidth);
        Assert.Equal(0, w.line.positionCount);
        w.Host.Step();
        Assert.True(w.line.positionCount > 0);

        // Switching off and on repeats the enable step, which clears the points, but not the start
        // of the request cycle. Seven seconds would cover two cycles, so a restarted one would
        // have drawn points by then.
        w.drawer.SetActive(false);
        w.drawer.SetActive(true);
        Assert.Equal(0, w.line.positionCount);
        w.Host.RunFor(7);
        Assert.Equal(0, w.line.positionCount);
    }

    [Fact]
    public void Drawing_a_frame_allocates_nothing()
    {
        using var w = new RouteWorld();
        w.EnterLeg(1);
        w.BuildDrawer();
        w.Host.Step();
        Assert.True(w.line.positionCount >= 2);

        // One call before measuring takes the first-use costs, such as compiling the method, out
        // of the count.
        w.pathDrawer.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers this thread alone, and a hundred calls with an expected difference of
        // zero also catch an allocation that happens just now and then.
        for (int i = 0; i < 100; i++) w.pathDrawer.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Drawer_picks_up_vehicles_spawned_after_it_was_built()
    {
        using var w = new RouteWorld();
        w.EnterLeg(0);
        w.BuildDrawer();
        // Null straight after building shows that the vehicles are looked up later, on the first
        // step, and not captured at construction.
        Assert.Null(w.pathDrawer.truck);
        w.Host.Step();
        Assert.Same(w.truck, w.pathDrawer.truck);
        Assert.Same(w.car, w.pathDrawer.car);
    }

    [Fact]
    public void Loading_target_lies_straight_behind_the_truck_past_its_ramp_whichever_way_it_faces()
    {
        using var w = new RouteWorld();
        w.BuildDrawer();
        // the route ends where the loading chain's last gate stands
        Assert.Equal(LevelRoutes.RampReach + LevelRoutes.BehindRampGap, w.pathDrawer.loadingApproachDistance);
        // 200 degrees lies on no axis, so a swapped sine and cosine or a lost sign that the right
        // angles could hide shows up here.
        foreach (float yaw in new[] { 0f, 90f, 200f })
        {
            w.truck.transform.rotation = MathX.Euler(0, yaw, 0);
            var p = w.pathDrawer.LoadingApproachPoint(w.truck);
            var pose = new LevelPose(w.truck.transform.position, yaw);
            AssertNear(LevelRoutes.BehindRamp(pose), p);
            // In the truck's own space behind is negative Z, and X = 0 means on its centre line,
            // whatever the yaw.
            var local = w.truck.transform.InverseTransformPoint(p);
            Assert.Equal(0f, local.X, 3);
            Assert.True(local.Z < -LevelRoutes.RampReach, $"{local.Z} is not past the ramp");
        }
    }
}
