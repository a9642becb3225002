/*
 * Exercises the reset that puts a stuck or strayed vehicle back on its route, in full Career
 * levels. Each test brings a vehicle into trouble, by driving it or by setting its transform, then
 * starts the reset through a key, the gamepad or Request. A reset takes time, so tests run the
 * host until isResetting clears before they judge position, heading and mission state. Tests that
 * need a later leg let the autopilot play up to it first.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

/// <summary>The reset key: a wedged vehicle goes back on its route, the mission as it was.</summary>
public class RoadRecoveryTests
{
    static void StartEngine(GamePlayHost game, GameObject vehicle)
    {
        var drive = vehicle.GetComponent<VehicleDriveController>();
        // The call toggles, so an engine that is already running must be left alone or it would be
        // switched off. The half second gives it time to start.
        if (!drive.engineRunning) game.Game.KillOrStartEngine();
        game.Host.RunFor(0.5f);
    }

    [Fact]
    public void A_truck_driven_into_a_building_touches_it_and_the_hint_offers_the_reset()
    {
        using var game = new GamePlayHost("Career", 3, seed: 3);
        game.Host.RunFor(1f);
        var truck = game.Game.truck;
        StartEngine(game, truck);
        // across the pavement, nose first into the row of buildings beside the road
        truck.transform.rotation = MathX.Euler(0, 90, 0);
        bool touched = false;
        VehicleInput.SetVirtualPedals(1, 0);
        // The result is latched with |=, so a brief contact counts even if the truck bounces off
        // again before the next check.
        game.Host.RunUntil(() => touched |= truck.GetComponent<Rigidbody>().touchingStatic, 20f);
        Assert.True(touched, $"the truck never touched anything; it stands at {truck.transform.position}");

        // The hint needs the vehicle to be held for StuckHintSeconds; the extra second keeps the
        // check clear of that limit.
        game.Host.RunFor(RoadRecovery.StuckHintSeconds + 1f);
        var recovery = RoadRecovery.Instance;
        Assert.True(recovery.hint.activeSelf, "held against the wall, the HUD does not offer the reset");
        VehicleInput.ClearVirtual();
        game.Host.RunFor(2f);
        Assert.True(recovery.hint.activeSelf, "the hint went as soon as the gas was let go");

        // Leg and gate set are noted before the reset and compared afterwards, because moving the
        // vehicle must not advance or rewind the mission.
        int leg = RouteTargets.ActiveLeg(game.Game);
        var gates = new List<Vector3>();
        var shown = RouteTargets.CollectGates(game.Game, gates);
        PressR(game);
        Assert.True(recovery.isResetting, "R did not start a reset");
        game.Host.RunUntil(() => !recovery.isResetting, 3f);

        Assert.Equal(1, recovery.resetsUsed);
        Assert.Equal(leg, RouteTargets.ActiveLeg(game.Game));
        Assert.Same(shown, RouteTargets.CollectGates(game.Game, gates));
        Assert.False(recovery.hint.activeSelf);
        Assert.False(recovery.fade.gameObject.activeSelf);
        var t = truck.transform;
        Assert.True(Town.Network.IsOnSurface(t.position), $"the truck was put at {t.position}, off the road");
        // facing along the road toward the next gate, not across it
        var toGate = Vector3.Normalize(new Vector3(gates[0].X - t.position.X, 0, gates[0].Z - t.position.Z));
        Assert.True(Vector3.Dot(t.forward, toGate) > 0.5f, $"the truck faces {t.forward}, the next gate lies toward {toGate}");
        Assert.False(truck.GetComponent<Rigidbody>().touchingStatic);
    }

    [Fact]
    public void A_truck_far_off_its_route_goes_back_to_where_the_leg_began_facing_along_the_route()
    {
        using var game = new GamePlayHost("Career", 5, seed: 3);
        game.Host.RunFor(2f);
        var t = game.Game.truck.transform;
        var start = t.position;
        var gates = new List<Vector3>();
        RouteTargets.CollectGates(game.Game, gates);
        // where the route out of the yard turns a few metres off the spawn's line: the heading must follow the road, not that stub
        t.position = new Vector3(152.5f, 0, -177f);
        t.rotation = MathX.Euler(0, 125, 0);
        game.Host.Step();
        // Request starts the reset directly and returns whether it was accepted, so no key press
        // is needed.
        Assert.True(RoadRecovery.Instance.Request());
        game.Host.RunUntil(() => !RoadRecovery.Instance.isResetting, 3f);

        Assert.True(Vector3.Distance(start, t.position) < 3f, $"the truck was put at {t.position}, the leg began at {start}");
        var toGate = Vector3.Normalize(new Vector3(gates[0].X - t.position.X, 0, gates[0].Z - t.position.Z));
        // Stricter than a rough heading: 0.9 allows about 26 degrees, which a truck lined up with
        // the short stub would miss.
        Assert.True(Vector3.Dot(t.forward, toGate) > 0.9f, $"the truck faces {t.forward}, the road to the next gate runs {toGate}");
    }

    [Fact]
    public void The_gamepads_select_button_resets_too_but_not_while_the_game_is_paused()
    {
        using var game = new GamePlayHost("Career", 3, seed: 3);
        game.Host.RunFor(2f);
        var recovery = RoadRecovery.Instance;
        // Displaced first, so that there is something to reset when the button is pressed.
        game.Game.truck.transform.position += new Vector3(8, 0, 0);

        Time.timeScale = 0f;
        PressR(game);
        Assert.False(recovery.isResetting, "a paused game was reset");
        Time.timeScale = 1f;

        // Held for one step and released for the next, the way PressR treats the key, so the game
        // sees a single press.
        Input.feed.pad[(int)GamepadButton.Select] = true;
        game.Host.Step();
        Input.feed.pad[(int)GamepadButton.Select] = false;
        game.Host.Step();
        Assert.True(recovery.isResetting, "Select did not start a reset");
    }

    [Fact]
    public void A_car_stuck_beside_the_truck_lands_behind_the_ramp_clear_of_the_truck()
    {
        using var game = new GamePlayHost("Career", 3, seed: 5);
        var driver = global::CarHauler.Game.Autopilot.Autopilot.Attach(game.Host, pressNext: false);
        var gm = game.Game;
        // Waits for the hand-over to be complete: the type string must say car, and the car's body
        // must have stopped being kinematic.
        Assert.True(game.Host.RunUntil(() => gm.vehicleType == "car" && gm.isCarLoading && IsDriven(gm.car), 400f),
            "the autopilot never handed over to the car");
        // Both steps are needed: disabling stops new commands, and clearing removes the last
        // pedals and steering it had set, which would otherwise keep acting on the car.
        driver.enabled = false;
        VehicleInput.ClearVirtual();
        game.Host.RunFor(1f);
        // every gate passed, so only the way up the ramp is left; then wedged against the truck's flank, level with its cab
        var group = gm.wayPoints.transform.GetChild(1);
        for (int i = 0; i < group.childCount; i++) group.GetChild(i).gameObject.SetActive(false);
        var truck = gm.truck.transform;
        gm.car.transform.position = truck.position + truck.right * 3.2f + truck.forward * 2f;
        gm.car.transform.rotation = truck.rotation;
        game.Host.Step();
        Assert.True(RoadRecovery.Instance.Request());
        game.Host.RunUntil(() => !RoadRecovery.Instance.isResetting, 3f);

        var car = gm.car.transform;
        Assert.False(RoadRecovery.Instance.isResetting);
        Assert.Equal(1, RoadRecovery.Instance.resetsUsed);
        // In the truck's own space, a Z below -RampReach is past the ramp's end, whichever way the
        // truck is facing.
        var l = truck.InverseTransformPoint(car.position);
        Assert.True(l.Z < -LevelRoutes.RampReach, $"the car was put {l} from the truck, not behind its ramp");
        var outline = VehicleOutline.Measure(gm.car, new List<BoxCollider>());
        var overlaps = new List<Collider>();
        // Half extents come from the measured outline: minX -0.9 and maxX 0.9 would give 0.9. In
        // height the box reaches from 0.4 to 2.0 above the car's origin (1.2 plus or minus 0.8),
        // which keeps it off level ground under the wheels.
        var half = new Vector3((outline.maxX - outline.minX) / 2, 0.8f, (outline.maxZ - outline.minZ) / 2);
        var centre = car.TransformPoint(new Vector3((outline.minX + outline.maxX) / 2, 1.2f, (outline.minZ + outline.maxZ) / 2));
        CarHauler.Engine.Physics.OverlapBox(centre, half, car.rotation, overlaps);
        // The car's own colliders lie inside the box too, so hits are accepted if they belong to
        // the car and rejected otherwise.
        Assert.All(overlaps, c => Assert.True(PartOf(c.transform, car), $"the car landed inside {c.gameObject.name}"));
    }

    /// <summary>
    /// Starts at the transform itself, so a collider sitting directly on the root counts as part of
    /// it.
    /// </summary>
    static bool PartOf(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    /// <summary>
    /// One step with the key down and one with it up make a complete press and leave no key held
    /// for the rest of the test.
    /// </summary>
    static void PressR(GamePlayHost game)
    {
        Input.SetSyntheticKey(KeyCode.R, true);
        game.Host.Step();
        Input.SetSyntheticKey(KeyCode.R, false);
        game.Host.Step();
    }

    [Fact]
    public void The_car_riding_on_the_truck_rides_along_and_a_parking_sequence_cannot_be_reset()
    {
        using var game = new GamePlayHost("Career", 3, seed: 5);
        global::CarHauler.Game.Autopilot.Autopilot.Attach(game.Host, pressNext: false);
        var gm = game.Game;
        // The vehicle type alone could change before control does, so the truck must also be free
        // to move before the test goes on.
        Assert.True(game.Host.RunUntil(() => RouteTargets.ActiveLeg(gm) == 2 && gm.vehicleType == "truck" && IsDriven(gm.truck), 400f),
            "the autopilot never set off with the car on board");
        game.Host.RunFor(3f);
        var car = gm.car.transform;
        // Kept in the truck's space, so the comparison after the reset ignores where the truck
        // went and shows just movement on the deck.
        var onDeck = gm.truck.transform.InverseTransformPoint(car.position);
        // off to the side of the road, as if it had run wide
        gm.truck.transform.position += gm.truck.transform.right * 6f;
        game.Host.Step();
        Assert.True(RoadRecovery.Instance.Request());
        game.Host.RunUntil(() => !RoadRecovery.Instance.isResetting, 3f);
        Assert.Same(gm.truck.transform, car.parent);
        Assert.True(Vector3.Distance(onDeck, gm.truck.transform.InverseTransformPoint(car.position)) < 0.05f, "the car slid on the deck");
        Assert.Equal(2, RouteTargets.ActiveLeg(gm));

        // The truck's body turning kinematic marks the start of the parking sequence, during which
        // Request has to refuse.
        Assert.True(game.Host.RunUntil(() => !IsDriven(gm.truck), 400f), "the truck never parked at the destination");
        Assert.False(RoadRecovery.Instance.Request(), "a reset was started while the parking sequence runs");
    }

    /// <summary>
    /// A parked vehicle has a kinematic body, so this tells whether it can be driven at the moment.
    /// Liveness comes first because a destroyed object has no body to ask.
    /// </summary>
    static bool IsDriven(GameObject v) => EngineObject.IsAlive(v) && !v.GetComponent<Rigidbody>().isKinematic;
}
