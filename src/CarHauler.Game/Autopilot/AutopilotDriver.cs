using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// Plays a level by itself through the player's own controls: it presses the on-screen buttons
/// and holds the virtual pedals and steering, never moving a vehicle directly.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Press "next" on the level-complete view (the window's autoplay); the career runner does its own.</summary>
    public bool pressNext = true;
    public float cruiseKmhTruck = 38f, cruiseKmhCar = 34f;

    readonly List<Vector3> route = new(32);
    float stuckTime, recoverUntil, nextButtonPress, nextUiPress;
    GameObject lastVehicle;

    enum Phase { Drive, BackOffTruck, LineUpRamp }

    public override void Update()
    {
        var gm = GameManager.Instance;
        if (!IsAlive(gm))
        {
            VehicleInput.ClearVirtual();
            return;
        }
        PressUi(gm);

        var vehicleObject = gm.vehicleType == "truck" ? gm.truck : gm.vehicleType == "car" ? gm.car : null;
        if (!IsAlive(vehicleObject) || !vehicleObject.activeInHierarchy)
        {
            VehicleInput.ClearVirtual();
            return;
        }
        var drive = vehicleObject.GetComponent<VehicleDriveController>();
        var body = vehicleObject.GetComponent<Rigidbody>();
        if (drive == null || body == null || body.isKinematic)
        {
            VehicleInput.ClearVirtual();
            return;
        }
        if (vehicleObject != lastVehicle) { lastVehicle = vehicleObject; stuckTime = 0; recoverUntil = 0; }

        if (!drive.engineRunning) PressEngine(gm);
        if (!RouteTargets.Collect(gm, route))
        {
            Hold();
            return;
        }
        VehicleInput.SetVirtualHandbrake(false);
        DriveAlong(gm, drive, vehicleObject.transform);
    }

    void DriveAlong(GameManager gm, VehicleDriveController drive, Transform v)
    {
        bool isCar = gm.vehicleType == "car";
        float speed = drive.speedKmh / 3.6f;
        var phase = Phase.Drive;
        Transform truck = IsAlive(gm.truck) ? gm.truck.transform : null;

        if (isCar && truck != null && !gm.isCarLoading && OnOrBehindTruckBed(v, truck, out float behind) && behind < 4f)
            phase = Phase.BackOffTruck;
        else if (isCar && gm.isCarLoading && truck != null)
            phase = Phase.LineUpRamp;

        if (phase == Phase.BackOffTruck)
        {
            // off the bed the way it came up: straight back down the ramp
            VehicleInput.SetVirtualSteer(0);
            VehicleInput.SetVirtualPedals(0, speed < -2.5f ? 0.3f : 1f);
            if (speed < -3.5f) VehicleInput.SetVirtualPedals(0.4f, 0);
            return;
        }

        if (phase == Phase.LineUpRamp) InsertRampApproach(v, truck);

        float lookAhead = isCar ? 7f : 11f;
        lookAhead += MathF.Abs(speed) * 0.6f;
        var aim = PursuitSteering.LookAheadPoint(v.position, route, lookAhead);
        float steer = PursuitSteering.Steer(v, aim, drive.wheelBase, drive.SteerLimit(MathF.Abs(speed)));

        float distanceLeft = RouteLength(v.position);
        float bend = PursuitSteering.BearingDegrees(v, aim);
        float cruise = (isCar ? cruiseKmhCar : cruiseKmhTruck) / 3.6f;
        float target = cruise * (1f - 0.65f * MathF.Min(1f, bend / 50f));
        target = MathF.Min(target, 1.5f + distanceLeft * 0.35f);
        if (phase == Phase.LineUpRamp && DistanceToRamp(v, truck) < 12f) target = MathF.Min(target, 2.2f);
        target = MathF.Max(target, 1.2f);

        if (Time.time < recoverUntil)
        {
            // unstick: back up with the wheels turned the other way
            VehicleInput.SetVirtualSteer(-steer);
            VehicleInput.SetVirtualPedals(0, 1);
            return;
        }
        if (MathF.Abs(speed) < 0.4f && target > 1f) stuckTime += Time.deltaTime; else stuckTime = 0;
        if (stuckTime > 4f)
        {
            stuckTime = 0;
            recoverUntil = Time.time + 2.5f;
        }

        float error = target - speed;
        float throttle = Math.Clamp(error * 0.5f + 0.15f, 0f, 1f);
        float brake = error < -1.5f ? Math.Clamp(-error * 0.3f, 0f, 1f) : 0f;
        if (speed < -0.3f) { brake = 0; throttle = 1; } // rolling back: drive forward out of it
        VehicleInput.SetVirtualSteer(steer);
        VehicleInput.SetVirtualPedals(brake > 0 ? 0 : throttle, brake);
    }

    /// <summary>Before the chain's points: a line-up point on the truck's axis behind the ramp, then the ramp foot.</summary>
    void InsertRampApproach(Transform car, Transform truck)
    {
        var back = -PursuitSteering.Flat(truck.forward);
        back = Vector3.Normalize(back);
        var rampFoot = RampFoot(truck);
        var lineUp = rampFoot + back * 9f;
        // once the car is on the truck's axis behind the ramp, head straight up it
        var rel = PursuitSteering.Flat(car.position) - rampFoot;
        float along = Vector3.Dot(rel, back);
        float side = (rel - back * along).Length();
        route.Clear();
        if (along > 2f && side > 0.6f || along > 10f) route.Add(lineUp);
        if (along > 0.5f) route.Add(rampFoot);
        route.Add(PursuitSteering.Flat(truck.position) - back * 2f);
    }

    static Vector3 RampFoot(Transform truck)
    {
        var ramp = truck.childCount > 1 ? truck.GetChild(1) : truck;
        var back = Vector3.Normalize(-PursuitSteering.Flat(truck.forward));
        return PursuitSteering.Flat(ramp.position) + back * 4.5f;
    }

    static float DistanceToRamp(Transform car, Transform truck) =>
        Vector3.Distance(PursuitSteering.Flat(car.position), RampFoot(truck));

    /// <summary>True while the car is over the bed or the ramp; <paramref name="behind"/> is how far past the ramp foot it is.</summary>
    static bool OnOrBehindTruckBed(Transform car, Transform truck, out float behind)
    {
        var back = Vector3.Normalize(-PursuitSteering.Flat(truck.forward));
        var rel = PursuitSteering.Flat(car.position) - RampFoot(truck);
        float along = Vector3.Dot(rel, back);
        float side = (rel - back * along).Length();
        behind = along;
        return side < 2.5f && along > -16f;
    }

    float RouteLength(Vector3 from)
    {
        float total = 0;
        var p = PursuitSteering.Flat(from);
        foreach (var q in route) { var fq = PursuitSteering.Flat(q); total += Vector3.Distance(p, fq); p = fq; }
        return total;
    }

    void PressEngine(GameManager gm)
    {
        if (Time.unscaledTime < nextButtonPress) return;
        nextButtonPress = Time.unscaledTime + 1.5f;
        var hud = GameUIController.Instance;
        var button = IsAlive(hud) && hud.engineOff != null && hud.engineOff.activeInHierarchy ? hud.engineOff.GetComponent<Button>() : null;
        if (button != null && button.interactable) button.onClick.Invoke();
        else gm.KillOrStartEngine();
    }

    /// <summary>Closes tutorial pages and dialogs the way a player would, and moves on from the level-complete view.</summary>
    void PressUi(GameManager gm)
    {
        if (Time.unscaledTime < nextUiPress) return;
        nextUiPress = Time.unscaledTime + 0.6f;
        var hud = GameUIController.Instance;
        if (!IsAlive(hud)) return;
        if (hud.tutoralPanel != null && hud.tutoralPanel.activeInHierarchy)
        {
            var panel = hud.tutoralPanel.GetComponent<TutorialPanel>();
            if (panel != null && panel.popups != null && panel.count < panel.popups.Length) panel.ShowNextPopUp();
        }
        if (!pressNext || hud.levelCompleteDialog == null || !hud.levelCompleteDialog.activeInHierarchy) return;
        var view = hud.levelCompleteDialog.GetComponent<LevelComplete>();
        var next = view?.nextBtn;
        if (next != null && next.activeInHierarchy) next.GetComponent<Button>()?.onClick.Invoke();
    }

    /// <summary>Stands still on the handbrake: the brake pedal at a standstill would engage reverse.</summary>
    static void Hold()
    {
        VehicleInput.SetVirtualPedals(0, 0);
        VehicleInput.SetVirtualSteer(0);
        VehicleInput.SetVirtualHandbrake(true);
    }

    public override void OnDisable() => VehicleInput.ClearVirtual();
}
