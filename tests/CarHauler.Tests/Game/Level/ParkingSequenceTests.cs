/*
 * Drives the parking hand-overs without steering anything: Enter reveals a marker and hands its
 * collider to the vehicle's trigger handler, host time then runs past Wait, and AssertHandedOver
 * compares the scene with what that stop should leave behind. Stops build on one another, because
 * each leaves the driven vehicle, the car's parent and the body states that the next one starts
 * from. A test of a later stop therefore plays the earlier ones of its Mission first.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

/// <summary>
/// The five parking sequences, run in mission order through the real gameplay scene: each stop is entered
/// as its vehicle drives into its marker, optionally paused and resumed part-way, and the hand-over it ends
/// in is checked.
/// </summary>
public class ParkingSequenceTests
{
    enum Stop { TruckParkedForloading, CarLoaded, TruckParkedAtDestination, CarParkedAtDestination, FirstLevelParking }

    /// <summary>
    /// The index in the test data counts into these arrays, so reordering one changes which stop a
    /// data row tests. Index 1, for example, is TruckParkedAtDestination on level 2 but CarLoaded
    /// on level 3.
    /// </summary>
    static Stop[] Mission(int level) => level switch
    {
        1 => new[] { Stop.FirstLevelParking },
        2 => new[] { Stop.CarLoaded, Stop.TruckParkedAtDestination, Stop.CarParkedAtDestination },
        _ => new[] { Stop.TruckParkedForloading, Stop.CarLoaded, Stop.TruckParkedAtDestination, Stop.CarParkedAtDestination },
    };

    /// <summary>
    /// Seconds of game time a stop is given before its result is checked: 4 for the two that end a
    /// level, 3 for the others. Callers add 0.2 so that the check falls after the last step of the
    /// sequence, not on it.
    /// </summary>
    static float Wait(Stop s) => s is Stop.CarParkedAtDestination or Stop.FirstLevelParking ? 4f : 3f;

    /// <summary>The vehicle drives into the stop's marker, which its route has just revealed.</summary>
    static void Enter(GameManager gm, Stop s)
    {
        // Decides whose trigger handler is called. FirstLevelParking is not listed, so it uses the
        // truck and, through the default arm below, the truck's marker.
        bool car = s is Stop.CarLoaded or Stop.CarParkedAtDestination;
        var marker = s switch
        {
            Stop.CarLoaded => gm.truck.transform.Find("CarLoading").gameObject,
            Stop.CarParkedAtDestination => gm.carParkFbx,
            _ => gm.truckParkFbx,
        };
        // The handler is called directly instead of through a physics contact, so the vehicle
        // stays where it is. The marker must be active first, as it would be when a real contact
        // happens.
        marker.SetActive(true);
        (car ? gm.car : gm.truck).GetComponent<ParkingPointTrigger>().OnTriggerEnter(marker.GetComponent<BoxCollider>());
    }

    static VehicleDriveController Drive(GameObject v) => v.GetComponent<VehicleDriveController>();

    /// <summary>
    /// Control is recorded in several places: the game manager's type string, the vehicle registry
    /// and the follow camera's target. A hand-over that updates just some of them would leave
    /// input, HUD and camera on different vehicles, so they are checked together.
    /// </summary>
    static void AssertDriving(GameManager gm, GameObject v, string type, string what)
    {
        Assert.Equal(type, gm.vehicleType);
        var drive = Drive(v);
        Assert.Same(drive, VehicleRegistry.Instance.activePlayerVehicle);
        Assert.Same(drive, gm.followCamera.target);
        Assert.True(drive.engineRunning, what + ": the engine runs after the hand-over");
        Assert.True(drive.canControl, what);
        Assert.True(gm.followCamera.gameObject.activeSelf, what + ": the follow camera is back");
    }

    /// <summary>The state each stop hands over to, or for the final ones the level-complete view.</summary>
    static void AssertHandedOver(GameManager gm, Stop s)
    {
        string what = s.ToString();
        switch (s)
        {
            case Stop.TruckParkedForloading:
                AssertDriving(gm, gm.car, "car", what);
                Assert.True(gm.isCarLoading);
                // The truck already reports 1 here, while the car is still being driven; the car
                // is checked to be the truck's child at the CarLoaded stop.
                Assert.Equal(1, gm.truck.GetComponent<ParkingPointTrigger>().isCarLoaded);
                Assert.True(gm.truck.GetComponent<Rigidbody>().isKinematic, "the truck stays parked");
                break;
            case Stop.CarLoaded:
                AssertDriving(gm, gm.truck, "truck", what);
                Assert.False(gm.isCarLoading);
                Assert.Same(gm.truck.transform, gm.car.transform.parent);
                var marker = gm.truck.transform.Find("CarLoading");
                // set down on the bed at the marker's height plus parkHeight; it rides along since
                Assert.Equal(gm.car.GetComponent<ParkingPointTrigger>().parkHeight, gm.car.transform.position.Y - marker.position.Y, 3);
                // Passing true makes the search include inactive children, so the collider is
                // found even if its object is switched off.
                Assert.False(gm.car.GetComponentInChildren<BoxCollider>(true).enabled, "the car's collider is off on the bed");
                // Interpolation is off while the car is the truck's child and is expected back
                // once the car has been unloaded at the destination.
                Assert.Equal(RigidbodyInterpolation.None, gm.car.GetComponent<Rigidbody>().interpolation);
                Assert.False(gm.truck.GetComponent<Rigidbody>().isKinematic);
                break;
            case Stop.TruckParkedAtDestination:
                AssertDriving(gm, gm.car, "car", what);
                Assert.Null(gm.car.transform.parent);
                Assert.True(gm.car.GetComponentInChildren<BoxCollider>(true).enabled);
                var body = gm.car.GetComponent<Rigidbody>();
                Assert.False(body.isKinematic);
                Assert.Equal(RigidbodyInterpolation.Interpolate, body.interpolation);
                Assert.False(Drive(gm.truck).engineRunning, "the parked truck stays off");
                break;
            default:
                Assert.True(GameUIController.Instance.levelCompleteDialog.activeSelf, what + ": the level-complete view opens");
                Assert.False(gm.truck.activeSelf);
                // The car may no longer exist at the end of a level, so its active flag is read
                // only after the liveness check.
                if (EngineObject.IsAlive(gm.car)) Assert.False(gm.car.activeSelf);
                // the celebration keeps showing the scene behind the view
                var fw = (s == Stop.FirstLevelParking ? gm.truckParkFbx : gm.carParkFbx).GetComponent<FireWorks>();
                // The marker is hidden while its camera is active in the hierarchy, which can hold
                // only if the camera is not parented under the marker.
                Assert.False(fw.gameObject.activeSelf);
                Assert.True(fw.cameraRot.activeInHierarchy);
                Assert.Same(fw.cameraRot.GetComponent<Camera>(), Camera.main);
                Assert.All(fw.confettiFountain, f => Assert.True(f.activeInHierarchy));
                break;
        }
    }

    /// <summary>Level, the stop under test (index into the level's mission), and when to pause inside it (-1: no pause).</summary>
    [Theory]
    [InlineData(1, 0, -1f)]
    [InlineData(1, 0, 1.5f)]
    [InlineData(2, 0, 0.5f)]
    [InlineData(2, 1, 2.9f)]
    [InlineData(2, 2, 1f)]
    [InlineData(3, 0, -1f)]
    [InlineData(3, 0, 1f)]
    [InlineData(3, 1, 0f)]
    [InlineData(3, 2, 2f)]
    [InlineData(3, 3, 3.5f)]
    public void A_parking_stop_holds_through_a_pause_and_hands_over(int level, int index, float pauseAt)
    {
        using var h = new GamePlayHost("Career", level);
        var gm = h.Game;
        var hud = GameUIController.Instance;
        var mission = Mission(level);
        // Plays the preceding stops to completion so that the stop under test starts from the
        // state they really leave.
        for (int i = 0; i < index; i++)
        {
            Enter(gm, mission[i]);
            h.Host.RunFor(Wait(mission[i]) + 0.2f);
        }

        var stop = mission[index];
        Enter(gm, stop);
        // Seconds of the stop already used up before the pause; stays 0 when there is none.
        float ran = 0;
        if (pauseAt >= 0)
        {
            h.Host.RunFor(pauseAt);
            string typeBefore = gm.vehicleType;
            hud.PauseBtn();
            Assert.Equal(0f, Time.timeScale);
            // Twenty seconds is longer than any Wait, so a sequence timed by anything other than
            // scaled game time would finish during the pause and fail the next two checks.
            h.Host.RunFor(20f);
            Assert.Equal(typeBefore, gm.vehicleType);
            Assert.False(hud.levelCompleteDialog.activeSelf, "nothing moves on while paused");
            hud.ResumeBtn();
            ran = pauseAt;
        }
        // Runs just the remainder. For level 2, index 1, paused at 2.9, that is 3 - 2.9 + 0.2 =
        // 0.3 seconds, so a sequence that restarted on resume would not be done in time.
        h.Host.RunFor(Wait(stop) - ran + 0.2f);
        AssertHandedOver(gm, stop);
    }

    [Fact]
    public void An_engine_press_during_a_stop_neither_restarts_the_parked_truck_nor_stops_the_next_vehicle()
    {
        using var h = new GamePlayHost("Career", 3);
        var gm = h.Game;
        var hud = GameUIController.Instance;

        Enter(gm, Stop.TruckParkedForloading);
        h.Host.RunFor(1f);
        // Presses whichever engine button is showing, as a player could, so the test does not
        // depend on which one the HUD displays at this point.
        var press = hud.engineOn.activeSelf ? hud.engineOn : hud.engineOff;
        press.GetComponent<Button>().onClick.Invoke();
        h.Host.Step();
        Assert.False(Drive(gm.truck).engineRunning, "the parked truck stays off");
        Assert.False(Drive(gm.truck).canControl);

        // With the second run earlier and the single step, this passes the 3 seconds of the stop,
        // so the press must not have delayed the hand-over either.
        h.Host.RunFor(2.2f);
        AssertHandedOver(gm, Stop.TruckParkedForloading);
        Enter(gm, Stop.CarLoaded);
        h.Host.RunFor(3.2f);
        AssertHandedOver(gm, Stop.CarLoaded);
        // the HUD shows the engine as it is, and the earlier press's delayed button does not come back
        h.Host.RunFor(4f);
        Assert.True(hud.engineOn.activeSelf);
        Assert.False(hud.engineOff.activeSelf);
    }
}
