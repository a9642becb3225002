/*
 * Checks the navigation mesh built from the town's roads: that it is one connected surface, and
 * that a path for each career leg can be found on it. Legs() feeds the route theory with level and
 * group pairs. Each case opens its own EngineHost and calls BuildFromRoads there, because a new
 * host starts without an active mesh even though the built mesh object is kept for the process.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Tests.Engine.Core;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

public class TownRouteTests
{
    [Fact]
    public void Town_roads_make_one_connected_route_mesh_built_once_per_process()
    {
        NavMesh first;
        using (var e = new EngineHost())
        {
            first = NavMeshContent.BuildFromRoads();
            Assert.Same(first, NavMesh.active);
            var surface = Town.Network.SurfacePolygons();
            Assert.Equal(surface.Count, first.polygonCount);
            Assert.Equal(1, first.islandCount);
            // the route surface lies just above the asphalt
            Assert.Equal(NavMeshContent.Lift, first.bounds.max.Y, 4);
        }
        using (var e = new EngineHost())
        {
            // The second host sees no active mesh, so BuildFromRoads has to activate the kept one
            // again; the reference check shows that it was not rebuilt.
            Assert.Null(NavMesh.active);
            Assert.Same(first, NavMeshContent.BuildFromRoads());
            Assert.Same(first, NavMesh.active);
        }
    }

    /// <summary>Every leg of every career level: (level, arrow group).</summary>
    public static IEnumerable<object[]> Legs()
    {
        for (int level = 1; level <= LevelData.LevelCount; level++)
            for (int group = 0; group < LevelRoutes.GroupCount; group++)
                if (LevelRoutes.HasLeg(level, group)) yield return new object[] { level, group };
    }

    [Theory]
    [MemberData(nameof(Legs))]
    public void Every_legs_route_reaches_its_target(int levelNumber, int group)
    {
        using var e = new EngineHost();
        var mesh = NavMeshContent.BuildFromRoads();
        var level = LevelData.Shared[levelNumber];
        // where the driven vehicle starts the leg, and where the route drawer sends it
        var (from, to) = group switch
        {
            0 => (level.truckSpawn.position, level.truckFirstParking.position),
            1 => (level.carSpawn.position, LevelRoutes.BehindRamp(level.truckFirstParking)),
            2 => (level.truckFirstParking.position, level.truckSecParking.position),
            _ => (LevelRoutes.UnloadedCar(level.truckSecParking), level.carParking.position),
        };
        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(from, to, RouteDrawerBuilder.SampleRadius, RouteDrawerBuilder.Clearance, NavMesh.AllAreas, path),
            $"level {levelNumber} group {group}: no route from {from} to {to}");
        var end = path.GetCorner(path.cornerCount - 1);
        // Height is ignored here, since the route lies at the mesh's lift above the asphalt while
        // the target has a height of its own.
        Assert.True(Flat(end - to).Length() < 1f, $"level {levelNumber} group {group}: route ends at {end}, target {to}");
        Assert.True(Flat(path.GetCorner(0) - from).Length() < 1f, $"level {levelNumber} group {group}: route starts at {path.GetCorner(0)}, vehicle at {from}");
    }

    /// <summary>
    /// The result's Y holds the world's Z.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
