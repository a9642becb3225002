/*
 * Checks what the gameplay scene holds right after loading, in career and in free mode, against
 * LevelData, LevelRoutes and the road network. Each case opens a GamePlayHost with stored settings
 * and reads the GameManager it exposes. One theory goes further and plays through each checkpoint
 * chain by calling the triggers itself. The remaining tests cover stored levels and trucks that do
 * not exist.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

public class LevelSpawnTests
{
    public static IEnumerable<object[]> CareerLevels() => Enumerable.Range(1, LevelData.LevelCount).Select(n => new object[] { n });

    /// <summary>
    /// Compares headings through DeltaAngle, so 359.95 against 0 is a difference of 0.05 and
    /// passes, where plain subtraction would fail.
    /// </summary>
    static void AssertPose(LevelPose expected, Transform actual, string what)
    {
        Assert.True(Vector3.Distance(expected.position, actual.position) < 0.01f, $"{what} at {actual.position}, expected {expected.position}");
        float yaw = actual.eulerAngles.Y;
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected.yaw, yaw)) < 0.1f, $"{what} heading {yaw}, expected {expected.yaw}");
    }

    /// <summary>
    /// Returns the index of the one visible arrow group, or -1 if none is visible. A second visible
    /// group fails the inner assertion, because active is then no longer -1.
    /// </summary>
    static int ActiveGroup(GameManager gm)
    {
        int active = -1;
        for (int g = 0; g < gm.wayPoints.transform.childCount; g++)
            if (gm.wayPoints.transform.GetChild(g).gameObject.activeSelf)
            {
                Assert.Equal(-1, active);
                active = g;
            }
        return active;
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Career_level_starts_with_its_vehicles_leg_markers_and_coins(int level)
    {
        using var h = new GamePlayHost("Career", level);
        var gm = h.Game;
        var data = LevelData.Shared[level];

        Assert.True(EngineObject.IsAlive(gm.truck));
        AssertPose(data.truckSpawn, gm.truck.transform, "truck");
        Assert.Equal(4, gm.wayPoints.transform.childCount);
        // There are three kinds of opening: level 1 has a truck and no car, level 2 begins with
        // the car about to be loaded (group 1), and later levels begin with the truck driving
        // (group 0) while a car exists.
        if (level == 1)
        {
            Assert.False(EngineObject.IsAlive(gm.car));
            Assert.Equal("truck", gm.vehicleType);
            Assert.False(gm.isCarLoading);
            Assert.Equal(0, ActiveGroup(gm));
        }
        else if (level == 2)
        {
            Assert.True(EngineObject.IsAlive(gm.car));
            Assert.Equal("car", gm.vehicleType);
            Assert.True(gm.isCarLoading);
            Assert.Equal(1, ActiveGroup(gm));
            Assert.True(gm.truck.GetComponent<Rigidbody>().isKinematic, "the truck is held at its loading pose");
            Assert.True(gm.truck.transform.GetChild(1).GetComponent<Animation>().IsPlaying("OpenRamp"));
            Assert.Same(gm.car.GetComponent<VehicleDriveController>(), VehicleRegistry.Instance.activePlayerVehicle);
        }
        else
        {
            Assert.True(EngineObject.IsAlive(gm.car));
            Assert.Equal("truck", gm.vehicleType);
            Assert.False(gm.isCarLoading);
            Assert.Equal(0, ActiveGroup(gm));
            Assert.Same(gm.truck.GetComponent<VehicleDriveController>(), VehicleRegistry.Instance.activePlayerVehicle);
        }
        if (EngineObject.IsAlive(gm.car)) AssertPose(data.carSpawn, gm.car.transform, "car");
        // Level 2 opens on group 1, whose target is the truck's loading point and not this marker,
        // so the marker's pose is not checked there.
        if (level != 2) AssertPose(data.truckFirstParking, gm.truckParkFbx.transform, "truck parking marker");
        // markers wait hidden for the chains to reveal them
        Assert.False(gm.truckParkFbx.activeSelf);
        Assert.False(gm.carParkFbx.activeSelf);
        Assert.False(gm.truck.transform.Find("CarLoading").gameObject.activeSelf);

        // One marker per coin, in the order of the level's data, since the loop below compares
        // them index by index.
        Assert.Equal(data.coins.Length, gm.coinPoints.childCount);
        int coins = 0;
        for (int i = 0; i < gm.coinPoints.childCount; i++)
        {
            var marker = gm.coinPoints.GetChild(i);
            Assert.True(Vector3.Distance(data.coins[i], marker.position) < 0.01f);
            Assert.Equal(1, marker.childCount);
            Assert.True(marker.GetChild(0).gameObject.CompareTag("coin"));
            coins++;
        }
        Assert.Equal(data.coins.Length, coins);
        // Levels count from 1 but these arrays from 0, so level 3 reads index 2.
        Assert.Equal(data.levelReward, gm.levelReward[level - 1]);
        Assert.Equal(data.isRotoate, gm.isRotoate[level - 1]);
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Every_chain_of_a_level_ends_by_revealing_its_leg_target(int level)
    {
        using var h = new GamePlayHost("Career", level);
        var gm = h.Game;
        // The truck's own collider plays the passing vehicle in all groups, the car's included, as
        // it carries the "Player" tag that gates react to.
        var passer = gm.truck.GetComponent<BoxCollider>();
        Assert.True(passer.CompareTag("Player"));
        for (int group = 0; group < LevelRoutes.GroupCount; group++)
        {
            var chain = gm.wayPoints.transform.GetChild(group);
            // Children without a CheckPoint are left out. The order of the children is the order
            // in which the gates are expected to open.
            var checkpoints = Enumerable.Range(0, chain.childCount).Select(chain.GetChild).Where(t => t.GetComponent<CheckPoint>() != null).ToList();
            // The scene must have gates exactly where LevelRoutes reports a leg; groups without
            // one are then skipped.
            Assert.Equal(LevelRoutes.HasLeg(level, group), checkpoints.Count > 0);
            if (checkpoints.Count == 0) continue;

            // the leg's state, as the level controller sets it when it shows this group
            gm.vehicleType = group is 0 or 2 ? "truck" : "car";
            // Groups 1 and 3 both drive the car; this flag tells loading it onto the truck from
            // parking it.
            gm.isCarLoading = group == 1;
            var target = group switch
            {
                0 or 2 => gm.truckParkFbx,
                1 => gm.truck.transform.Find("CarLoading").gameObject,
                _ => gm.carParkFbx,
            };
            // Groups 0 and 2 share the truck marker, so it may still be visible from an earlier
            // pass through the loop.
            target.SetActive(false);
            // Shows this group and hides the others, after the state has been set; the step that
            // follows lets the first gate start with that state.
            for (int g = 0; g < LevelRoutes.GroupCount; g++) gm.wayPoints.transform.GetChild(g).gameObject.SetActive(g == group);
            h.Host.Step();
            for (int i = 0; i < checkpoints.Count; i++)
            {
                var cp = checkpoints[i].GetComponent<CheckPoint>();
                Assert.True(cp.gameObject.activeInHierarchy, $"group {group}: checkpoint {i} is shown in turn");
                Assert.False(target.activeSelf, $"group {group}: the target shows only after the last checkpoint");
                // Calls the trigger directly instead of moving the truck, so the result does not
                // depend on physics contacts. The step after it lets the next gate come up.
                cp.OnTriggerEnter(passer);
                h.Host.Step();
                Assert.False(cp.gameObject.activeSelf);
            }
            Assert.True(target.activeSelf, $"level {level} group {group}: the chain's end reveals its target");
        }
    }

    [Fact]
    public void Off_road_world_is_on_only_in_the_off_road_levels()
    {
        foreach (int level in new[] { 3, 14, 17 })
        {
            using var h = new GamePlayHost("Career", level);
            // The search includes inactive objects, and the environment object is reached through
            // the trigger's field, so it is found even while switched off.
            var env = EngineObject.FindObjectOfType<TerrainOnTrigger>(true).offRoadEnv;
            Assert.Equal(level is 14 or 17, env.activeSelf);
        }
    }

    /// <summary>
    /// Runs 40 fixed seeds, so the draw differs between runs of the loop but repeats from one test
    /// run to the next.
    /// </summary>
    [Fact]
    public void Free_mode_draws_a_truck_or_car_out_on_a_town_road_facing_along_it()
    {
        int trucks = 0, runs = 40;
        var carNames = new HashSet<string>();
        var net = Town.Network;
        for (int seed = 1; seed <= runs; seed++)
        {
            // the level last played does not matter: level 14 would open the off-road world in a career
            using var h = new GamePlayHost("Free", seed % 2 == 0 ? 14 : 1, seed, truck: seed % 4);
            var gm = h.Game;
            Assert.False(EngineObject.IsAlive(gm.wayPoints));
            bool truck = EngineObject.IsAlive(gm.truck);
            // Exactly one of the two vehicles may exist; both or neither fails.
            Assert.NotEqual(truck, EngineObject.IsAlive(gm.car));
            var v = truck ? gm.truck.transform : gm.car.transform;
            var at = net.Locate(v.position);
            // Within half a road width of the centre line, on an asphalt edge that belongs to no
            // area.
            Assert.True(at.edge.area == null && at.edge.surface == RoadSurface.Asphalt && at.distance < net.width / 2,
                $"seed {seed}: free drive starts at {v.position}, off the town's roads");
            // The absolute value accepts both directions of travel; 0.99 allows roughly 8 degrees
            // off the road's line.
            Assert.True(MathF.Abs(Vector3.Dot(v.forward, at.edge.TangentAt(at.s))) > 0.99f, $"seed {seed}: the vehicle stands across the road");
            Assert.False(EngineObject.FindObjectOfType<TerrainOnTrigger>(true).offRoadEnv.activeSelf);
            if (truck)
            {
                trucks++;
                // The stored truck is used when a truck is drawn: seed 6 stores 2 and must give
                // "truck2".
                Assert.Equal($"truck{seed % 4}", gm.truck.name);
            }
            else
            {
                carNames.Add(gm.car.name);
                Assert.Matches("^car[0-4]$", gm.car.name);
                Assert.False(gm.car.GetComponent<Rigidbody>().isKinematic);
            }
            Assert.Equal(GamePlayScene.FreeDriveCoins().Length, gm.coinPoints.childCount);
        }
        // Between 10 and 30 of the 40 runs must draw a truck, so neither kind may crowd out the
        // other.
        Assert.InRange(trucks, runs / 4, runs * 3 / 4);
        Assert.True(carNames.Count > 1, "more than one car template comes up");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-3)]
    public void Career_level_outside_the_twenty_is_rejected_before_spawning(int level)
    {
        // No step is run, so the level must already have been rejected by the time loading
        // returns.
        using var h = new GamePlayHost("Career", level, step: false);
        var gm = h.Game;
        Assert.True(gm.rejectedLevel);
        Assert.False(EngineObject.IsAlive(gm.truck));
        Assert.False(EngineObject.IsAlive(gm.car));
        Assert.Equal(0, gm.coinPoints.childCount);
        Assert.Contains(h.Host.LogLines, line => line.Contains($"career level {level} cannot be played"));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, -1)]
    [InlineData(5, 99)]
    public void A_stored_truck_that_does_not_exist_is_replaced_by_truck_0_with_one_log_line(int level, int stored)
    {
        using var h = new GamePlayHost("Career", level, truck: stored);
        Assert.Equal("truck0", h.Game.truck.name);
        // The stored setting itself is overwritten, not just the truck used for this load.
        Assert.Equal(0, PlayerPrefs.GetInt("Vehicle"));
        // Single fails on two matching lines as well as on none.
        Assert.Single(h.Host.LogLines, line => line.Contains($"stored truck {stored} does not exist"));
    }
}
