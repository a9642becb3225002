/*
 * Runs the autopilot through parts of real levels and judges it by what happens in the scene, such
 * as positions, parenting and dialogs. GamePlayHost starts a career level with a fixed seed, Drive
 * attaches the autopilot, and RunUntil advances the game until a condition holds or its time limit
 * runs out. Several conditions also record measurements on each check, so the asserts afterwards
 * can judge how the vehicle got there and not just that it arrived.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;
using CarHauler.Tests.Game.Content;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Autopilot;

/// <summary>The autopilot on single legs of real levels, watched the way a player's screen shows them.</summary>
public class AutopilotLegTests
{
    /// <summary>
    /// The name is written out in full because a bare Autopilot would bind to the namespace of
    /// these tests. With pressNext false the driver is told not to press on to the next level.
    /// </summary>
    static AutopilotDriver Drive(GamePlayHost game) => global::CarHauler.Game.Autopilot.Autopilot.Attach(game.Host, pressNext: false);

    static bool LevelCompleteShown()
    {
        var hud = GameUIController.Instance;
        // The HUD can be missing or already destroyed while a level changes, so it is checked for
        // life before its dialog is read.
        return EngineObject.IsAlive(hud) && hud.levelCompleteDialog != null && hud.levelCompleteDialog.activeInHierarchy;
    }

    [Fact]
    public void The_level_intro_is_read_for_a_moment_then_closed_with_OK()
    {
        using var game = new GamePlayHost("Career", 3, seed: 3);
        Drive(game);
        var box = GameUIController.Instance.writer.gameObject;
        Assert.True(game.Host.RunUntil(() => box.activeInHierarchy, 5f), "level 3 shows no intro");
        // Unscaled time is used so that the reading time is measured correctly even if the game is
        // paused behind the intro.
        float shownAt = Time.unscaledTime;

        Assert.True(game.Host.RunUntil(() => !box.activeInHierarchy, 10f), "the autopilot left the intro up");
        float readFor = Time.unscaledTime - shownAt;
        // The upper bound leaves one second for the press and for the frames between checks.
        Assert.InRange(readFor, AutopilotButtons.ReadSeconds, AutopilotButtons.ReadSeconds + 1f);
    }

    [Fact]
    public void Level_two_car_climbs_the_ramp_onto_the_loading_marker()
    {
        using var game = new GamePlayHost("Career", 2, seed: 4);
        Drive(game);
        var gm = game.Game;
        var truck = gm.truck.transform;
        var body = gm.car.GetComponent<Rigidbody>();
        float highest = 0, widest = 0;
        bool loaded = game.Host.RunUntil(() =>
        {
            if (!body.isKinematic)
            {
                // driven, not yet placed by the loading sequence: how high it got and how far off the ramp's line
                var l = truck.InverseTransformPoint(gm.car.transform.position);
                // Height and sideways distance are taken in the truck's own space, so they hold
                // wherever it is parked. Sideways distance counts only above 0.2 m, since on the
                // ground the car may still be lining up.
                highest = MathF.Max(highest, l.Y);
                if (l.Y > 0.2f) widest = MathF.Max(widest, MathF.Abs(l.X));
            }
            // Loading is recognised by the car becoming a child of the truck.
            return gm.car.transform.parent == truck;
        }, 90f);

        Assert.True(loaded, $"the car never reached the loading marker; it stands at {gm.car.transform.position}");
        // A car that was simply placed on the deck would be kinematic at that point and leave
        // highest near the ground value, so more than 1 m proves a driven climb.
        Assert.True(highest > 1f, $"the car was put on the deck without driving up there (highest {highest:0.00} m)");
        Assert.True(widest < 0.4f, $"the car climbed {widest:0.00} m off the ramp's middle");
        Assert.False(gm.isCarLoading);
    }

    /// <summary>
    /// Gives levels 3 to 20 and spreads the four truck styles over them by remainder: level 3 gets
    /// style 3, level 4 style 0 and level 20 style 0.
    /// </summary>
    public static IEnumerable<object[]> FirstParkings() =>
        Enumerable.Range(3, 18).Select(level => new object[] { level, level % 4 });

    [Theory]
    [MemberData(nameof(FirstParkings))]
    public void Truck_reaches_its_first_parking_within_five_minutes(int level, int truckStyle)
    {
        using var game = new GamePlayHost("Career", level, seed: level, truck: truckStyle);
        Drive(game);
        var gm = game.Game;
        bool parked = game.Host.RunUntil(() => gm.isCarLoading, 300f);
        var at = gm.truck.transform.position;
        Assert.True(parked, $"level {level}: truck{truckStyle} did not park for loading, it stands at ({at.X:0.0}, {at.Z:0.0})");
    }

    [Fact]
    public void Car_reverses_off_the_ramp_before_it_drives_to_its_spot()
    {
        using var game = new GamePlayHost("Career", 3, seed: 8);
        var driver = Drive(game);
        var gm = game.Game;
        // Waits for leg 3, where the haul is over and the car is the next thing to be driven.
        Assert.True(game.Host.RunUntil(() => RouteTargets.ActiveLeg(gm) == 3, 600f), "the haul never ended");

        var truck = gm.truck.transform;
        var car = gm.car.GetComponent<VehicleDriveController>();
        bool sawUnload = false, forwardOnTruck = false;
        float startedAt = Time.time;
        bool done = game.Host.RunUntil(() =>
        {
            // Ends the run when the level is complete or the car has been switched off, and does
            // so before the position is sampled.
            if (LevelCompleteShown() || !gm.car.activeInHierarchy) return true;
            sawUnload |= driver.state == "unload";
            // while over the bed or the ramp the car only ever rolls backwards
            var l = truck.InverseTransformPoint(gm.car.transform.position);
            // Within 1.5 m of the truck's centre line and ahead of -10 m along it, the car counts
            // as on the bed or ramp. The 0.5 km/h margin ignores slight rolling.
            if (MathF.Abs(l.X) < 1.5f && l.Z > -10f && car.speedKmh > 0.5f) forwardOnTruck = true;
            return false;
        }, 120f);

        Assert.True(sawUnload, "the car never backed off the truck");
        Assert.False(forwardOnTruck, "the car drove forward while still on the truck");
        Assert.True(done, $"the car did not park; it stands at {gm.car.transform.position} after {Time.time - startedAt:0} s");
    }

    [Fact]
    public void Drives_a_level_just_as_well_at_a_low_frame_rate()
    {
        // the window under load steps ~6 frames a second; the driving runs with the physics, not the frames
        using var game = new GamePlayHost("Career", 2, seed: 6);
        Drive(game);
        // A step of 0.16 seconds gives about six frames a second.
        Assert.True(game.Host.RunUntil(LevelCompleteShown, 300f, 0.16f), $"level 2 not finished; {game.Game.vehicleType} still driving");
    }
}
