using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Tests.Engine.Core;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

/// <summary>
/// The lanes the levels send a driver along, planned over the route mesh as the route line and the
/// autopilot plan them, against every static collider of the town: nothing stands in them.
/// </summary>
public class DrivenLaneTests
{
    /// <summary>The widest truck, and what is left free beside it on each side.</summary>
    const float TruckHalfWidth = 1.3f, Margin = 0.5f;

    static IEnumerable<TownObstacle> Obstacles() =>
        Town.Layout.obstacles.Concat(Town.Layout.offRoadObstacles).Where(o => !o.name.StartsWith("Slope", StringComparison.Ordinal));

    /// <summary>The first obstacle within <paramref name="halfWidth"/> of the line's every metre, or null.</summary>
    static string Blocker(IReadOnlyList<Vector3> line, float halfWidth, out Vector3 where)
    {
        var obstacles = Obstacles().ToList();
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var d = line[i] - a;
            float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (len < 0.01f) continue;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            for (float s = 0; s < len; s += 1f)
            {
                where = a + d * (MathF.Min(s + 0.5f, len) / len);
                foreach (var o in obstacles)
                    if (o.OverlapsFootprint(where, yaw, halfWidth, 0.5f, 0)) return $"{o.name} at {o.center}";
            }
        }
        where = default;
        return null;
    }

    static List<Vector3> Line(RoutePlan plan)
    {
        var points = new List<Vector3>(plan.Count);
        for (int i = 0; i < plan.Count; i++) points.Add(plan[i]);
        return points;
    }

    [Theory]
    [MemberData(nameof(TownRouteTests.Legs), MemberType = typeof(TownRouteTests))]
    public void Every_leg_is_driven_along_a_lane_clear_of_static_colliders(int levelNumber, int group)
    {
        using var e = new EngineHost();
        NavMeshContent.BuildFromRoads();
        var level = LevelData.Shared[levelNumber];
        var (from, to) = LevelRoutes.LegEnds(level, group);

        // the route line: straight from where the vehicle stands to its target, over the route mesh
        var routeLine = new RoutePlan();
        routeLine.Begin(from);
        routeLine.AddRoad(to, RouteDrawerBuilder.Clearance);
        string hit = Blocker(Line(routeLine), 0.05f, out var at);
        Assert.True(hit == null,
            $"level {levelNumber} group {group}: the route line runs through {hit} near ({at.X:0.0}, {at.Z:0.0})");

        // the lane driven through the gates, a truck's width and a margin wide
        var lane = new RoutePlan();
        lane.Begin(from);
        foreach (var g in WaypointsTemplate.Chains(level)[group]) lane.AddRoad(g.position, AutopilotDriver.TruckClearance);
        lane.AddRoad(to, AutopilotDriver.TruckClearance);
        string blocker = Blocker(Line(lane), TruckHalfWidth + Margin, out at);
        Assert.True(blocker == null,
            $"level {levelNumber} group {group}: the lane runs into {blocker} near ({at.X:0.0}, {at.Z:0.0})");
    }

    [Theory]
    [MemberData(nameof(TownRouteTests.Legs), MemberType = typeof(TownRouteTests))]
    public void Every_legs_route_line_leaves_a_truck_room_on_the_road_either_side(int levelNumber, int group)
    {
        using var e = new EngineHost();
        var mesh = NavMeshContent.BuildFromRoads();
        var level = LevelData.Shared[levelNumber];
        var (from, to) = LevelRoutes.LegEnds(level, group);
        var routeLine = new RoutePlan();
        routeLine.Begin(from);
        routeLine.AddRoad(to, RouteDrawerBuilder.Clearance);
        var line = Line(routeLine);
        // a driver who keeps the line under the truck's middle keeps its wheels on the road; the ends are
        // where the vehicle is parked, beside whatever it was parked against
        // (the sample reaches 0.3 m: across hairline seams between the mesh's pieces, and where the line's
        // straight pieces shave the inner edge of a curve by a hand's width)
        const float EndsSkipped = 15f, Side = TruckHalfWidth + Margin, SeamTolerance = 0.3f;
        var off = new List<string>();
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var d = line[i] - a;
            float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (len < 0.01f) continue;
            var across = new Vector3(d.Z, 0, -d.X) / len;
            for (float s = 0; s < len; s += 1f)
            {
                var p = a + d * (s / len);
                if (Vector3.Distance(p, from) < EndsSkipped || Vector3.Distance(p, to) < EndsSkipped) continue;
                foreach (var q in new[] { p + across * Side, p - across * Side })
                    if (!mesh.Sample(q, SeamTolerance, NavMesh.AllAreas, out _)) { off.Add($"({q.X:0.0}, {q.Z:0.0})"); break; }
            }
        }
        Assert.True(off.Count == 0,
            $"level {levelNumber} group {group}: a truck on the route line has a wheel off the road at {off.Count} point(s), e.g. {string.Join(", ", off.Take(5))}");
    }

    public static IEnumerable<object[]> Yards() => Town.Network.Areas.Select(a => new object[] { a.name });

    [Theory]
    [MemberData(nameof(Yards))]
    public void The_route_into_a_yard_from_any_road_beside_it_goes_in_through_a_gate(string yard)
    {
        using var e = new EngineHost();
        var mesh = NavMeshContent.BuildFromRoads();
        var area = Town.Network.Areas.First(a => a.name == yard);
        var inside = area.Center;
        int checkedRoutes = 0;
        // points on the road all round the yard, a few metres off each side
        for (int side = 0; side < 4; side++)
            for (float t = 0.1f; t < 0.95f; t += 0.2f)
            {
                var edge = side switch
                {
                    0 => new Vector3(area.min.X - 6, 0, area.min.Y + t * area.Size.Y),
                    1 => new Vector3(area.max.X + 6, 0, area.min.Y + t * area.Size.Y),
                    2 => new Vector3(area.min.X + t * area.Size.X, 0, area.min.Y - 6),
                    _ => new Vector3(area.min.X + t * area.Size.X, 0, area.max.Y + 6),
                };
                if (!mesh.Sample(edge, 0.5f, NavMesh.AllAreas, out _)) continue;
                var line = new RoutePlan();
                line.Begin(edge);
                line.AddRoad(inside, RouteDrawerBuilder.Clearance);
                string hit = Blocker(Line(line), 0.05f, out var at);
                Assert.True(hit == null, $"{yard}: the route from {edge} runs through {hit} near ({at.X:0.0}, {at.Z:0.0})");
                checkedRoutes++;
            }
        Assert.True(checkedRoutes > 0, $"{yard}: no road beside it to check from");
    }
}
