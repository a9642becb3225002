using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// Plays a level by itself through the player's own controls: it presses the on-screen buttons and
/// holds the virtual pedals and steering, never moving a vehicle directly. It reads what a player sees:
/// the gates on show and where their arrows lead, the target markers, the roads and the trucks and cars
/// standing about, and it drives like one — along the roads, backing up when a turn is too tight,
/// reversing the car off the ramp before it heads for its parking spot. In keyboard mode it drives as a
/// person at the keyboard: keys only, a reaction time, a vehicle it sees a moment late, and the reset key
/// when it has made no headway for a long while.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Press "next" on the level-complete view (the window's autoplay); the career runner does its own.</summary>
    public bool pressNext { get => buttons.pressNext; set => buttons.pressNext = value; }
    /// <summary>Drive through the keys alone (see <see cref="KeyboardHands"/>), not the virtual pedals.</summary>
    public bool keyboard
    {
        get => buttons.useKeys;
        set => buttons.useKeys = value;
    }
    public float cruiseKmhTruck = 50f, cruiseKmhCar = 45f;

    /// <summary>Road-edge clearance of the planned line; the truck keeps to the middle of the road.</summary>
    public const float TruckClearance = 3.5f, CarClearance = 2f;
    /// <summary>The car stops reversing off the ramp once its nose is this far past the ramp's foot.</summary>
    public const float UnloadClearance = 1.5f;
    /// <summary>Radius of the curve the car takes into the line of its parking bay.</summary>
    public const float BayTurnRadius = 5.5f;
    public const float ReplanSeconds = 0.5f, StuckSeconds = 1.5f;
    /// <summary>How far past the road's edge a turn on the spot may swing (the pavement, short of the buildings).</summary>
    public const float KerbAllowance = 3.5f;
    /// <summary>In keyboard mode, this long without getting closer to the leg's target and it presses R.</summary>
    public const float NoHeadwaySeconds = 25f, HeadwayMetres = 4f;

    enum Stage { Idle, Route, Unload }
    enum Move { Drive, BackUp, PullForward }

    /// <summary>What it is doing now, for logs and tests.</summary>
    public string state => stage switch
    {
        Stage.Unload => "unload",
        Stage.Route => move switch { Move.BackUp => "back up", Move.PullForward => "pull forward", _ => "drive" },
        _ => "idle",
    };

    readonly List<Vector3> gates = new(64);
    readonly LegPlanner planner;
    readonly AutopilotButtons buttons = new();
    readonly KeyboardHands hands = new();
    float closestLeft, closestAt;
    int headwayGates;
    /// <summary>The line it follows now (starts where the vehicle stood at the last re-plan).</summary>
    public RoutePlan route => planner.plan;
    readonly List<BoxCollider> boxes = new(16);

    public AutopilotDriver() => planner = new LegPlanner(gates);

    // the leg being driven
    GameObject legVehicle;
    int legIndex = -2;
    bool legLoading;
    Stage stage;
    Move move;
    VehicleOutline own;
    float rearAxleZ;
    GameObject shownGate;
    int gateCount;
    float replanAt;

    // the current manoeuvre
    Vector3 moveStart;
    float moveTime, backUpAtLeast, stuckTime, speedIntegral;
    /// <summary>+1 when the turn on the spot swings the nose to the right, −1 to the left; kept for the whole turn.</summary>
    float turnSide = 1f;
    bool lastReverse;

    /// <summary>The buttons, once a frame: tutorial pages, the engine, the level-complete view.</summary>
    public override void Update()
    {
        var gm = GameManager.Instance;
        if (!IsAlive(gm)) return;
        var vehicle = RouteTargets.DrivenVehicle(gm);
        bool engineWanted = false;
        if (vehicle != null && vehicle.activeInHierarchy)
        {
            var drive = vehicle.GetComponent<VehicleDriveController>();
            var body = vehicle.GetComponent<Rigidbody>();
            engineWanted = drive != null && body != null && !body.isKinematic && !drive.engineRunning;
        }
        buttons.Update(gm, engineWanted);
    }

    /// <summary>
    /// The driving, once a physics step: this object exists before any vehicle, so it runs ahead of their
    /// steps and holds the pedals just as often at any frame rate.
    /// </summary>
    public override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        if (keyboard) hands.Press(Time.fixedTime);
        if (!IsAlive(gm))
        {
            Release();
            return;
        }
        var vehicle = RouteTargets.DrivenVehicle(gm);
        if (vehicle == null || !vehicle.activeInHierarchy)
        {
            Release();
            return;
        }
        var drive = vehicle.GetComponent<VehicleDriveController>();
        var body = vehicle.GetComponent<Rigidbody>();
        if (drive == null || body == null || body.isKinematic)
        {
            Release();
            return;
        }

        int leg = RouteTargets.ActiveLeg(gm);
        if (vehicle != legVehicle || leg != legIndex || gm.isCarLoading != legLoading) BeginLeg(gm, vehicle, drive, leg);
        if (leg < 0 || RouteTargets.LegTarget(gm) == null)
        {
            Hold();
            return;
        }

        bool isCar = gm.vehicleType == "car";
        var truck = isCar && IsAlive(gm.truck) ? gm.truck : null;
        if (stage == Stage.Unload)
        {
            if (truck != null && Unload(vehicle.transform, drive, truck.transform)) return;
            stage = Stage.Route;
            replanAt = 0;
        }

        var shown = RouteTargets.CollectGates(gm, gates);
        if (shown != shownGate || gates.Count != gateCount || Time.fixedTime >= replanAt)
        {
            shownGate = shown;
            gateCount = gates.Count;
            replanAt = Time.fixedTime + ReplanSeconds;
            planner.Replan(gm, vehicle.transform, isCar, own.halfWidth);
        }
        Follow(gm, vehicle.transform, drive, body, isCar);
    }

    // ---- legs ----

    void BeginLeg(GameManager gm, GameObject vehicle, VehicleDriveController drive, int leg)
    {
        legVehicle = vehicle;
        legIndex = leg;
        legLoading = gm.isCarLoading;
        own = VehicleOutline.Measure(vehicle, boxes);
        rearAxleZ = RearAxle(drive);
        closestLeft = float.MaxValue;
        closestAt = Time.fixedTime;
        Switch(Move.Drive, vehicle.transform, false);
        speedIntegral = 0;
        shownGate = null;
        gateCount = -1;
        replanAt = 0;
        planner.hasBay = false;
        stage = Stage.Route;
        bool isCar = gm.vehicleType == "car";
        if (isCar && !gm.isCarLoading && IsAlive(gm.truck))
        {
            if (OnTruck(vehicle.transform, gm.truck)) stage = Stage.Unload;
            planner.FindBay(gm, vehicle.transform);
        }
    }

    static bool OnTruck(Transform car, GameObject truck)
    {
        var o = new VehicleOutline(truck.transform.position, truck.transform.forward, -1.6f, 1.6f, -12f, 8f);
        return o.Contains(car.position, 0) && car.position.Y > truck.transform.position.Y + 0.5f;
    }

    static float RearAxle(VehicleDriveController drive)
    {
        var w = drive.wheelLocalPositions;
        if (w == null || w.Length < 3) return 0;
        int first = Math.Clamp(drive.steeredWheelCount, 1, w.Length - 1);
        float z = 0;
        for (int i = first; i < w.Length; i++) z += w[i].Z;
        return z / (w.Length - first);
    }

    // ---- driving ----

    void Follow(GameManager gm, Transform v, VehicleDriveController drive, Rigidbody body, bool isCar)
    {
        var plan = planner.plan;
        float speed = drive.speedKmh / 3.6f, absSpeed = MathF.Abs(speed);
        var pos = PursuitSteering.Flat(v.position);
        var fwd = PursuitSteering.FlatDirection(v.forward);
        if (keyboard)
        {
            // keys reach the wheels a reaction time after they are decided: steer for where the vehicle will be then
            pos += PursuitSteering.Flat(body.velocity) * KeyboardHands.ReactionSeconds;
            float turn = body.angularVelocity.Y * KeyboardHands.ReactionSeconds;
            fwd = PursuitSteering.FlatDirection(Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)));
        }
        var pivot = pos + fwd * rearAxleZ;
        float wheelBase = drive.wheelBase > 0.5f ? drive.wheelBase : 3f;
        float fullLock = drive.SteerLimit(absSpeed);
        float radius = 1.1f * wheelBase / MathF.Tan(MathF.Max(fullLock, 5f) * MathX.Deg2Rad);

        float s = plan.Project(pos);
        float left = plan.Length - s;
        if (keyboard) WatchHeadway(gm, pos);
        bool rampLine = isCar && gm.isCarLoading && NearRamp(gm, pos);
        bool nearBay = isCar && planner.hasBay && !gm.isCarLoading && Vector3.Distance(pos, planner.bayCentre) < 16f;
        float look = isCar ? 4.5f + 0.45f * absSpeed : 8f + 0.55f * absSpeed;
        if (rampLine || nearBay) look = 3.5f;
        var aim = plan.PointAt(s + look);
        var far = plan.PointAt(s + MathF.Max(look, 1.3f * radius));
        if (Vector3.Distance(far, pivot) < 1f) far = plan.Last + plan.DirectionAt(plan.Length) * 3f;

        bool reach = PursuitSteering.Reachable(pivot, fwd, far, radius, 1f, 100f);
        bool reachWell = PursuitSteering.Reachable(pivot, fwd, far, radius, 1.15f, 75f);
        float bearingFar = PursuitSteering.Bearing(pivot, fwd, far);
        // which way to swing in a turn on the spot: toward the aim, or, when that is straight behind, toward where the road goes after it
        float side = MathF.Abs(bearingFar) < 135f ? bearingFar : PursuitSteering.Bearing(pivot, fwd, plan.PointAt(s + 3.5f * radius));
        bool stuck = stuckTime > StuckSeconds;
        float moved = Vector3.Distance(pos, PursuitSteering.Flat(moveStart));
        bool settled = Time.fixedTime - moveTime > 0.6f;
        bool blockedAhead = false;
        switch (move)
        {
            case Move.Drive:
                blockedAhead = !rampLine && absSpeed < 4f && Surroundings.Blocked(own, v, body, true, 1f + speed * speed / 6f);
                if (absSpeed < 1f && settled && (!reach || stuck || blockedAhead))
                {
                    turnSide = side >= 0 ? 1f : -1f;
                    Switch(Move.BackUp, v, stuck || blockedAhead);
                }
                break;
            case Move.BackUp:
                if (settled && moved >= backUpAtLeast && reachWell) Switch(Move.Drive, v, false);
                else if (settled && (stuck || moved > (isCar ? 9f : 16f) || Surroundings.Blocked(own, v, body, false, 1.5f) || Surroundings.LeavesRoad(own, v, false)))
                    Switch(Move.PullForward, v, false);
                break;
            case Move.PullForward:
                if (settled && reach) Switch(Move.Drive, v, false);
                else if (settled && (stuck || moved > (isCar ? 9f : 14f) || Surroundings.Blocked(own, v, body, true, 1.5f) || Surroundings.LeavesRoad(own, v, true)))
                    Switch(Move.BackUp, v, false);
                break;
        }

        float steer, target;
        bool reverse = false;
        if (move == Move.BackUp)
        {
            steer = -turnSide;
            target = isCar ? 2.2f : 1.8f;
            reverse = true;
        }
        else if (move == Move.PullForward)
        {
            steer = turnSide;
            target = isCar ? 2f : 1.6f;
        }
        else
        {
            steer = PursuitSteering.Steer(pivot, fwd, aim, wheelBase, fullLock);
            float cruise = (isCar ? cruiseKmhCar : cruiseKmhTruck) / 3.6f;
            float endSpeed = planner.complete ? 1.5f : cruise;
            target = MathF.Min(cruise, plan.SpeedLimit(s, 70f, isCar ? 3.5f : 2.2f, isCar ? 3f : 2f, endSpeed, radius, 9f));
            float bend = MathF.Abs(PursuitSteering.Bearing(pivot, fwd, aim));
            target *= 1f - 0.6f * MathF.Min(1f, bend / 60f);
            target = MathF.Max(target, left > 0.5f ? 1.2f : 0f);
            if (!reach) target = MathF.Min(target, 1.2f);
            if (rampLine) target = MathF.Min(target, 2.3f);
            if (nearBay) target = MathF.Min(target, 3f);
            if (blockedAhead) target = 0;
        }
        Actuate(drive, speed, target, steer, reverse);
    }

    /// <summary>No gate passed and no metres gained on the next one for a long while: the reset key, as a person would press it.</summary>
    void WatchHeadway(GameManager gm, Vector3 pos)
    {
        var next = gates.Count > 0 ? gates[0] : RouteTargets.LegTarget(gm).transform.position;
        float left = Vector3.Distance(pos, PursuitSteering.Flat(next));
        if (gates.Count != headwayGates)
        {
            headwayGates = gates.Count;
            closestLeft = left;
            closestAt = Time.fixedTime;
        }
        else if (left < closestLeft - HeadwayMetres)
        {
            closestLeft = left;
            closestAt = Time.fixedTime;
        }
        else if (Time.fixedTime - closestAt > NoHeadwaySeconds)
        {
            var p = legVehicle.transform.position;
            Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"autopilot: no headway for {NoHeadwaySeconds:0} s at ({p.X:0}, {p.Z:0}), leg {legIndex}, {state}; pressing R"));
            buttons.PressReset();
            closestLeft = float.MaxValue;
            closestAt = Time.fixedTime;
            Switch(Move.Drive, legVehicle.transform, false);
        }
    }

    bool NearRamp(GameManager gm, Vector3 pos)
    {
        if (!IsAlive(gm.truck)) return false;
        var t = gm.truck.transform;
        var l = PursuitSteering.ToLocal(t.position, t.forward, pos);
        return MathF.Abs(l.X) < 2f && l.Z < 2f && l.Z > -22f;
    }

    /// <summary>Starts a manoeuvre; backing away from something in the way goes at least a couple of metres.</summary>
    void Switch(Move next, Transform v, bool awayFromObstacle)
    {
        move = next;
        moveStart = v.position;
        moveTime = Time.fixedTime;
        stuckTime = 0;
        backUpAtLeast = awayFromObstacle ? own.maxZ - own.minZ > 8f ? 3f : 1.5f : 0f;
    }

    /// <summary>Straight back down the ramp, holding the truck's line; false once the car's nose is clear of it.</summary>
    bool Unload(Transform car, VehicleDriveController drive, Transform truck)
    {
        var outline = VehicleOutline.Measure(truck.gameObject, boxes);
        var l = outline.ToLocal(car.position);
        float pastFoot = outline.minZ - (l.Z + own.maxZ);
        if (pastFoot >= UnloadClearance || MathF.Abs(l.X) > 3f) return false;
        float heading = PursuitSteering.AngleBetween(car.forward, truck.forward);
        // reversing, the wheels turn the other way: steer against the heading error and the drift off the line
        float steer = Math.Clamp(-heading / 12f - l.X * 0.6f, -1f, 1f);
        float speed = drive.speedKmh / 3.6f;
        Actuate(drive, speed, 1.8f, steer, true);
        return true;
    }

    /// <summary>
    /// The pedals for a wanted speed: the brake pedal drives backwards once reverse is in, and throttle brakes
    /// then. Below walking pace the brake is never used to stop going forward (held, it would engage reverse).
    /// </summary>
    void Actuate(VehicleDriveController drive, float speed, float target, float steer, bool reverse)
    {
        float dt = Time.deltaTime;
        if (reverse != lastReverse) { speedIntegral = 0; lastReverse = reverse; }
        float throttle = 0, brake = 0;
        bool hand = false;
        if (!reverse)
        {
            if (drive.isReversing || speed < -0.5f) throttle = 1f;
            else
            {
                float err = target - speed;
                speedIntegral = Math.Clamp(speedIntegral + err * dt, -2f, 4f);
                if (target < 0.05f && speed < 0.6f) hand = true;
                else if (err > -0.4f) throttle = Math.Clamp(0.12f + 0.45f * err + 0.2f * speedIntegral, 0f, 1f);
                else if (speed > 0.8f) brake = Math.Clamp(-err * 0.4f, 0f, 1f);
            }
        }
        else if (!drive.isReversing) brake = 1f;
        else
        {
            float err = target + speed;
            speedIntegral = Math.Clamp(speedIntegral + err * dt, -2f, 4f);
            if (err > -0.4f) brake = Math.Clamp(0.15f + 0.45f * err + 0.2f * speedIntegral, 0f, 1f);
            else throttle = Math.Clamp(-err * 0.4f, 0f, 1f);
        }
        bool pushing = reverse ? drive.isReversing && brake > 0.25f : throttle > 0.25f && !drive.isReversing;
        stuckTime = pushing && MathF.Abs(speed) < 0.3f ? stuckTime + dt : 0;
        Apply(steer, throttle, brake, hand);
    }

    void Apply(float steer, float throttle, float brake, bool hand)
    {
        if (keyboard)
        {
            hands.Decide(Time.fixedTime, Time.fixedDeltaTime, steer, throttle, brake, hand);
            return;
        }
        VehicleInput.SetVirtualHandbrake(hand);
        VehicleInput.SetVirtualPedals(throttle, brake);
        VehicleInput.SetVirtualSteer(steer);
    }

    /// <summary>Stands still on the handbrake: the brake pedal at a standstill would engage reverse.</summary>
    void Hold() => Apply(0, 0, 0, true);

    void Release()
    {
        VehicleInput.ClearVirtual();
        hands.Release();
        legVehicle = null;
        legIndex = -2;
    }

    public override void OnDisable()
    {
        VehicleInput.ClearVirtual();
        hands.Release();
        buttons.Release();
    }
}
