/*
 * Checks the career levels' spawns, parking places, coins and checkpoint chains against the town's
 * obstacles and road surface, by geometry alone. Blocker looks for an obstacle under one
 * footprint, and SweepBlocker turns a straight drive into one long footprint and hands it to
 * Blocker. CareerLevels and Legs supply the theory cases, while LegStart tells the chain test
 * where a leg begins and which footprint is standing there. Levels, network and town layout are
 * shared between tests, which read them and change nothing.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

/// <summary>The level markers and checkpoint chains against the town: everything a player is sent to can be driven to.</summary>
public class LevelLayoutTests
{
    static RoadNetwork Net => Town.Network;

    /// <summary>Half the footprint of the longest truck and of the longest car.</summary>
    static readonly Vector2 TruckHalf = new(1.3f, 6.85f), CarHalf = new(0.95f, 2.4f);

    public static IEnumerable<object[]> CareerLevels() => Enumerable.Range(1, LevelData.LevelCount).Select(n => new object[] { n });

    /// <summary>What a vehicle cannot drive through (the off-road bumps and ramps are there to be driven over).</summary>
    static IEnumerable<TownObstacle> Obstacles() =>
        Town.Layout.obstacles.Concat(Town.Layout.offRoadObstacles).Where(o => !o.name.StartsWith("Slope", StringComparison.Ordinal));

    /// <summary>
    /// Null means the spot is clear; otherwise the text names the first overlapping obstacle, ready
    /// for a failure message. The margin widens the test, so 0.3 demands clearance and 0 forbids
    /// overlap alone.
    /// </summary>
    static string Blocker(Vector3 at, float yaw, Vector2 half, float margin)
    {
        foreach (var o in Obstacles())
            if (o.OverlapsFootprint(at, yaw, half.X, half.Y, margin)) return $"{o.name} at {o.center}";
        return null;
    }

    /// <summary>The first obstacle a box of half-width <paramref name="halfWidth"/> would hit driving straight from a to b.</summary>
    static string SweepBlocker(Vector3 a, Vector3 b, float halfWidth)
    {
        var d = b - a;
        float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Points less than 1 cm apart on the ground give no usable direction, so such a drive
        // counts as clear.
        if (len < 0.01f) return null;
        // X comes before Z because yaw is measured from +Z: a drive along +X gives Atan2(10, 0),
        // which is 90 degrees.
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        // The box is centred midway and ends exactly at a and b. A caller that cares about the
        // vehicle's overhang must lengthen the drive itself, as the unloading test does.
        return Blocker((a + b) / 2, yaw, new Vector2(halfWidth, len / 2), 0);
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Markers_stand_on_open_drivable_ground(int level)
    {
        var l = LevelData.Shared[level];
        foreach (var (name, pose, half) in new[]
        {
            ("truckSpawn", l.truckSpawn, TruckHalf), ("truckFirstParking", l.truckFirstParking, TruckHalf),
            ("truckSecParking", l.truckSecParking, TruckHalf), ("carSpawn", l.carSpawn, CarHalf), ("carParking", l.carParking, CarHalf),
        })
        {
            Assert.Equal(0f, pose.position.Y);
            Assert.True(Net.IsOnSurface(pose.position), $"level {level} {name} {pose} is off the roads and yards");
            var blocker = Blocker(pose.position, pose.yaw, half, 0.3f);
            Assert.True(blocker == null, $"level {level} {name} {pose} overlaps {blocker}");
        }
        foreach (var c in l.coins)
        {
            // The coin's own height is replaced by 0, because the surface and obstacle checks are
            // made at ground level.
            Assert.True(Net.IsOnSurface(new Vector3(c.X, 0, c.Z), 0.5f), $"level {level} coin {c} is off the road");
            Assert.Null(Blocker(new Vector3(c.X, 0, c.Z), 0, new Vector2(0.75f), 0.5f));
        }
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Car_waits_behind_the_loading_truck_with_a_clear_run_at_the_ramp(int level)
    {
        // Level 1 passes here unchecked, as it does in the unloading test and the loading chain
        // test.
        if (level == 1) return;
        var l = LevelData.Shared[level];
        var truck = l.truckFirstParking;
        var rel = l.carSpawn.position - truck.position;
        // Splits the offset from truck to car into parts along and across the truck. With the
        // truck at the origin facing +Z and the car at (0.2, 0, -20), behind is 20 and lateral is
        // 0.2; a car in front would make behind negative and fail the range.
        float behind = -Vector3.Dot(rel, truck.Forward);
        float lateral = MathF.Abs(Vector3.Dot(rel, RoadNetwork.Left(truck.Forward)));
        Assert.InRange(behind, 15f, 30f);
        Assert.True(lateral < LevelRoutes.LineUpOffset, $"level {level}: the car stands {lateral:0.#} m off the ramp's line");
        Assert.True(MathF.Abs(MathX.DeltaAngle(truck.yaw, l.carSpawn.yaw)) < 1f, $"level {level}: the car faces the ramp");
        // RampReach is how far back from the truck's position the lowered ramp is taken to extend,
        // so this is the point where the car meets it.
        var tip = truck.position - truck.Forward * LevelRoutes.RampReach;
        Assert.Null(SweepBlocker(l.carSpawn.position, tip, CarHalf.X));
        if (l.isRotoate)
        {
            // the truck is turned round on the spot: nothing stands within 16 m
            foreach (var o in Obstacles())
                Assert.True(DistanceToBox(o, truck.position) >= 15.9f, $"level {level}: {o.name} at {o.center} is within 16 m of the turning truck");
        }
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Car_backs_off_the_unloading_truck_onto_open_ground(int level)
    {
        var l = LevelData.Shared[level];
        if (level == 1) return;
        var truck = l.truckSecParking;
        var tip = truck.position - truck.Forward * LevelRoutes.RampReach;
        var unloaded = LevelRoutes.UnloadedCar(truck);
        Assert.True(Net.IsOnSurface(unloaded), $"level {level}: the car would back off the truck onto {unloaded}, off the ground");
        // The sweep runs half a car length past the resting point, so the space under the car's
        // far end must be clear too.
        Assert.Null(SweepBlocker(tip, unloaded - truck.Forward * CarHalf.Y, CarHalf.X));
    }

    /// <summary>Every leg of every career level: (level, arrow group).</summary>
    public static IEnumerable<object[]> Legs()
    {
        // Pairs without a leg are left out here, which is why the chain test may insist that its
        // gates are not empty.
        for (int level = 1; level <= LevelData.LevelCount; level++)
            for (int group = 0; group < LevelRoutes.GroupCount; group++)
                if (LevelRoutes.HasLeg(level, group)) yield return new object[] { level, group };
    }

    /// <summary>Where the leg's vehicle stands when its chain is shown, and the pose it stands in.</summary>
    static (Vector3 start, LevelPose standing, Vector2 half) LegStart(LevelInfo l, int group) => group switch
    {
        0 => (l.truckSpawn.position, l.truckSpawn, TruckHalf),
        1 => (l.carSpawn.position, l.carSpawn, CarHalf),
        2 => (l.truckFirstParking.position, l.isRotoate ? l.truckFirstParking.Turned : l.truckFirstParking, TruckHalf),
        _ => (LevelRoutes.UnloadedCar(l.truckSecParking), l.truckSecParking, TruckHalf),
    };

    [Theory]
    [MemberData(nameof(Legs))]
    public void Chain_leads_along_open_road_to_its_target(int level, int group)
    {
        var l = LevelData.Shared[level];
        var gates = WaypointsTemplate.Chains(l)[group];
        Assert.NotEmpty(gates);
        var (start, standing, half) = LegStart(l, group);
        // Start, gates and target form one list, so points[i] is gate i - 1. Three gates give five
        // points and four stretches to check.
        var points = new List<Vector3> { start };
        points.AddRange(gates.Select(g => g.position));
        points.Add(WaypointsTemplate.Target(l, group));
        // Groups 0 and 2 are driven by the truck, 1 and 3 by the car. This differs from the
        // footprint in LegStart for group 3, where the parked truck is what stands near the gates
        // while the car drives.
        float width = group is 0 or 2 ? TruckHalf.X : CarHalf.X;
        for (int i = 1; i < points.Count; i++)
        {
            float gap = Vector3.Distance(points[i - 1], points[i]);
            Assert.True(gap <= 62f, $"level {level} group {group}: {gap:0} m between gates {i - 1} and {i}");
            Assert.True(SweepBlocker(points[i - 1], points[i], width) == null,
                $"level {level} group {group}: the drive from {points[i - 1]} to {points[i]} hits {SweepBlocker(points[i - 1], points[i], width)}");
            // The last point is the target, not a gate, so it is left out of the surface check.
            if (i < points.Count - 1)
                Assert.True(Net.IsOnSurface(points[i]), $"level {level} group {group}: gate {i - 1} at {points[i]} is off the road");
        }
        foreach (var g in gates)
        {
            Assert.Equal(0f, g.position.Y);
            // Measured from the junction's centre: with a road width of 11 m, a gate must be more
            // than 7 m away.
            foreach (var n in Net.Nodes.Where(n => n.kind == RoadNodeKind.Junction))
                Assert.True(Vector3.Distance(n.position, g.position) > Net.width / 2 + 1.5f, $"level {level} group {group}: gate {g} stands on a junction plate");
        }
        // no gate is passed by a vehicle standing still when the chain is shown
        var size = WaypointsTemplate.TriggerSize;
        foreach (var g in gates)
        {
            // An obstacle of the trigger's size is built at the gate's pose just to borrow its
            // footprint overlap test; it never joins the town.
            var box = new TownObstacle("gate", g.position, size, g.yaw);
            Assert.False(box.OverlapsFootprint(standing.position, standing.yaw, half.X, half.Y, 0), $"level {level} group {group}: gate {g} starts overlapping the standing vehicle");
            // From level 3 on, the truck's first chain must also keep its triggers clear of the
            // car that is already waiting at its spawn.
            if (group == 0 && level >= 3)
                Assert.False(box.OverlapsFootprint(l.carSpawn.position, l.carSpawn.yaw, CarHalf.X, CarHalf.Y, 0), $"level {level}: truck gate {g} overlaps the waiting car");
        }
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Loading_chain_ends_straight_behind_the_ramp(int level)
    {
        if (level == 1) return;
        var l = LevelData.Shared[level];
        var last = WaypointsTemplate.Chains(l)[1][^1];
        var truck = l.truckFirstParking;
        var rel = last.position - truck.position;
        Assert.True(MathF.Abs(Vector3.Dot(rel, RoadNetwork.Left(truck.Forward))) < 0.01f, "on the truck's centre line");
        // The last gate must lie the ramp's reach plus the gap behind the truck, to two decimals.
        // Together with the sideways and yaw checks this fixes the car's approach to the ramp.
        Assert.Equal(LevelRoutes.RampReach + LevelRoutes.BehindRampGap, -Vector3.Dot(rel, truck.Forward), 2);
        Assert.True(MathF.Abs(MathX.DeltaAngle(truck.yaw, last.yaw)) < 0.01f, "facing the way the truck does");
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Ground distance from a point to an obstacle's footprint.</summary>
    static float DistanceToBox(TownObstacle o, Vector3 p)
    {
        // The box's X and Z axes are laid flat on the ground. A tilted axis comes out shorter than
        // 1, and that length later shrinks the box's half size to its ground extent: pitched by 60
        // degrees, a 4 m long box covers 2 m. Both axes need some length on the ground, since they
        // are divided by it.
        var r = Flat(Vector3.Transform(Vector3.UnitX, o.rotation)); var f = Flat(Vector3.Transform(Vector3.UnitZ, o.rotation));
        float rl = r.Length(), fl = f.Length();
        var d = Flat(p) - Flat(o.center);
        float u = Vector2.Dot(d, r / rl), v = Vector2.Dot(d, f / fl);
        // Distance past the box's side on each axis, or 0 within it, so a point inside the
        // footprint gives 0. For an unrotated box 4 m by 2 m at the origin and a point at (5, 0,
        // 5), du is 3, dv is 4 and the distance is 5.
        float du = MathF.Max(0, MathF.Abs(u) - o.size.X / 2 * rl), dv = MathF.Max(0, MathF.Abs(v) - o.size.Z / 2 * fl);
        return MathF.Sqrt(du * du + dv * dv);
    }
}
