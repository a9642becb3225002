using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// A raycast-wheel vehicle on the <see cref="Rigidbody"/> next to it. Each fixed step it reads the input, runs
/// the <see cref="VehicleDrivetrain"/> and burns fuel, casts the wheels (<see cref="VehicleSuspension"/>) and
/// adds their tyres' forces (<see cref="VehicleTyres"/>), then a stability assist. Front wheels (the first
/// <see cref="steeredWheelCount"/>) steer.
///
/// Wheels are listed per axle, left then right (front left, front right, rear left, rear right, …), as their
/// design centres in the vehicle's space: the body's origin on the ground, the wheels touching it. The mounts
/// are placed so that the vehicle settles at that pose under its own weight.
///
/// Player input is read only while this is enabled, <see cref="canControl"/> is on and this is the registry's
/// active vehicle. Otherwise it gets no throttle and full brakes, which hold it on slopes — also while disabled,
/// because a <see cref="VehicleStepper"/> runs the step whatever the enabled flag says. A kinematic body is
/// parked or held by code: nothing is applied.
/// </summary>
public sealed class VehicleDriveController : Component
{
    // ---- tuning, set by the templates ----

    public float maxSpeedKmh = 130f, maxReverseKmh = 20f;
    /// <summary>Drive force at the wheels when pulling away, newtons. Above <see cref="powerSpeedShare"/> of top speed the engine gives constant power.</summary>
    public float motorForce = 6500f;
    /// <summary>All wheels together at full pedal, newtons (the tyres' grip still caps it).</summary>
    public float brakeForce = 13000f;
    /// <summary>Wheel angle at full lock, degrees: at a standstill, and what is left at top speed.</summary>
    public float maxSteerAngle = 35f, highSpeedSteerAngle = 10f;
    /// <summary>Around this speed (km/h) the lock has come down halfway from manoeuvring toward top-speed lock.</summary>
    public float steerFalloffKmh = 45f;
    /// <summary>How fast the road wheels turn, degrees per second.</summary>
    public float steerSpeed = 150f;
    /// <summary>
    /// How fast they come back toward centre as the input eases off, degrees per second at a standstill; the
    /// rate doubles by <see cref="steerFalloffKmh"/>, as a tyre's self-aligning pull grows with speed.
    /// </summary>
    public float steerReturnSpeed = 400f;
    /// <summary>Axle distance and track; taken from the wheel positions when 0 (and used to lay out four wheels when no positions are set).</summary>
    public float wheelBase, trackWidth;
    public float wheelRadius = 0.33f;
    /// <summary>Free length of the spring, metres: how far a wheel hangs below its mount without load.</summary>
    public float suspensionRest = 0.3f;
    /// <summary>
    /// Per wheel: newtons per metre of compression, and newtons per m/s of compression speed. At 0 (the default)
    /// they follow from the mass: the ride bounces at <see cref="rideFrequency"/> with <see cref="rideDampingRatio"/>.
    /// </summary>
    public float suspensionStiffness, suspensionDamping;
    /// <summary>Bounce frequency (Hz) and damping ratio used for the springs and dampers left at 0.</summary>
    public float rideFrequency = 1.7f, rideDampingRatio = 0.45f;
    /// <summary>Friction coefficient of the steered and of the other tyres; slightly more grip at the back keeps it stable.</summary>
    public float gripFront = 1.05f, gripRear = 1.1f;
    public float fuelTankCapacity = 100;
    /// <summary>Fuel used per kilometre driven, and per minute the engine runs.</summary>
    public float fuelPerKm = 6f, fuelPerMinute = 0.25f;

    /// <summary>How many wheels, from the first, steer.</summary>
    public int steeredWheelCount = 2;
    /// <summary>Per axle, newtons per metre of difference between left and right compression.</summary>
    public float antiRollStiffness = 20000f;
    /// <summary>Height of the centre of mass above the body's origin; NaN leaves the body's own (the middle of its colliders).</summary>
    public float centerOfMassHeight = 0.45f;
    /// <summary>0..1: tyre forces act at this share of the way from the centre of mass's height down to the road; lower rolls less.</summary>
    public float rollInfluence = 0.3f;
    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float dragCoefficient = 0.42f;
    /// <summary>Rolling resistance as a share of each wheel's load.</summary>
    public float rollingResistance = 0.015f;
    /// <summary>With the pedal up and the engine running, the engine holds back with this share of <see cref="motorForce"/>.</summary>
    public float engineBraking = 0.06f;
    /// <summary>Share of the drive on the steered wheels (0 = rear drive, 0.5 = even).</summary>
    public float frontDriveShare = 0.3f;
    public float frontBrakeShare = 0.6f;
    /// <summary>Slip angle at which a tyre grips hardest, degrees.</summary>
    public float peakSlipAngle = 8f;
    /// <summary>Share of the peak side grip left once a tyre slides well past its peak slip angle.</summary>
    public float slideGrip = 0.9f;
    /// <summary>
    /// 0..1: like a stability control, damps yaw beyond what the steering asks for and the grip allows, so a
    /// flick at speed doesn't spin the vehicle. Off while the handbrake is held.
    /// </summary>
    public float stabilityAssist = 0.6f;
    /// <summary>Full drive force up to this share of top speed, constant power above.</summary>
    public float powerSpeedShare = 0.35f;
    public int gearCount = 5;
    public float idleRpm = 800f, maxRpm = 6000f;
    /// <summary>The engine loop the game supplies; <see cref="VehicleEngineSound"/> plays it.</summary>
    public AudioClip engineClip;

    /// <summary>Spun and steered to follow the wheels (front ones first, in the order of <see cref="wheelLocalPositions"/>).</summary>
    public Transform[] wheelVisuals;
    /// <summary>Wheel centres in the vehicle's space at its resting pose; the rays start above them at the mounts.</summary>
    public Vector3[] wheelLocalPositions;

    // ---- state the game uses ----

    public bool canControl;
    /// <summary>Litres, 0..<see cref="fuelTankCapacity"/>; reaching 0 stops the engine.</summary>
    public float fuelTank = 100;
    /// <summary>0..1 fuel feed: scales the drive; 0 stops the engine and keeps it from starting.</summary>
    public float fuelInput = 1;

    /// <summary>Set each fixed step: from <see cref="VehicleInput"/> for the player's vehicle, else no throttle and full brake.</summary>
    public float throttleInput, brakeInput, steerInput;
    public bool handbrakeInput;

    public bool engineRunning { get; private set; }
    /// <summary>Along the vehicle's heading, km/h; negative backwards.</summary>
    public float speedKmh { get; private set; }
    public float rpm => drivetrain.gearbox.rpm;
    /// <summary>-1 reverse, 0 engine off, 1.. forward gears.</summary>
    public int gear => drivetrain.gearbox.gear;
    /// <summary>True once holding the brake at a standstill has engaged reverse; the brake pedal then drives backwards.</summary>
    public bool isReversing => drivetrain.isReversing;
    public bool isGrounded => groundedCount > 0;
    public int groundedWheelCount => groundedCount;
    /// <summary>Per wheel, what it touched in the last step.</summary>
    public WheelHit[] wheelHits => hits;
    /// <summary>0..1 drive demand after gear and fuel feed; the engine sound follows it.</summary>
    public float engineLoad { get; private set; }
    /// <summary>Whether the last step read the player's input.</summary>
    public bool isPlayerControlled { get; private set; }
    /// <summary>Current lock of the steering, degrees (+ right).</summary>
    public float steerAngle { get; private set; }
    public Rigidbody body => IsAlive(rb) ? rb : rb = GetComponent<Rigidbody>();

    /// <summary>Brake held this long at a standstill engages reverse.</summary>
    public const float ReverseEngageSeconds = 0.15f;
    /// <summary>Below this speed (km/h) the vehicle counts as standing for the reverse switch.</summary>
    public const float StandstillKmh = 2f;
    /// <summary>Rolling slower than this (km/h) with both pedals up, the brakes take up this share and bring it to rest.</summary>
    public const float RollOutKmh = 4f, RollOutBrake = 0.25f;

    const float StraighteningGain = 0.85f;  // share of the surplus yaw taken out per step (and of the tyres' yaw moment) once the steering is centred

    Rigidbody rb;
    readonly VehicleDrivetrain drivetrain = new();
    readonly VehicleWheelVisuals visuals = new();
    WheelHit[] hits = Array.Empty<WheelHit>();
    Vector3[] generatedPositions;
    float[] spin = Array.Empty<float>(), wheelOffset = Array.Empty<float>();
    int groundedCount;
    bool centerOfMassApplied;
    VehicleStepper stepper;

    public override void Awake()
    {
        stepper = gameObject.GetComponent<VehicleStepper>() ?? gameObject.AddComponent<VehicleStepper>();
        stepper.controller = this;
        if (gameObject.GetComponent<VehicleEngineSound>() == null) gameObject.AddComponent<VehicleEngineSound>();
    }

    public override void OnDestroy()
    {
        if (IsAlive(stepper)) Destroy(stepper);
        var registry = VehicleRegistry.Instance;
        if (IsAlive(registry) && ReferenceEquals(registry.activePlayerVehicle, this)) registry.activePlayerVehicle = null;
    }

    // ---- engine ----

    /// <summary>The engine toggle: starts a stopped engine (if it has fuel), stops a running one.</summary>
    public void KillOrStartEngine()
    {
        if (engineRunning) KillEngine(); else StartEngine();
    }

    public void StartEngine()
    {
        if (fuelTank > 0 && fuelInput > 0) engineRunning = true;
    }

    public void KillEngine()
    {
        engineRunning = false;
        drivetrain.Disengage();
    }

    /// <summary>The player's input reaches this vehicle: enabled, allowed, and the registry's active vehicle (when there is a registry).</summary>
    public bool ReadsPlayerInput()
    {
        if (!canControl || !isActiveAndEnabled) return false;
        var registry = VehicleRegistry.Instance;
        return !IsAlive(registry) || ReferenceEquals(registry.activePlayerVehicle, this);
    }

    // ---- the physics step ----

    /// <summary>One fixed step of the driving model: input, engine, fuel, then the wheel forces added to the body.</summary>
    public void ApplyPhysicsStep(float dt)
    {
        if (!(dt > 0) || !Prepare()) return;

        isPlayerControlled = ReadsPlayerInput();
        if (isPlayerControlled)
        {
            throttleInput = VehicleInput.throttle;
            brakeInput = VehicleInput.brake;
            steerInput = VehicleInput.steer;
            handbrakeInput = VehicleInput.handbrake;
        }
        else
        {
            throttleInput = 0;
            brakeInput = 1;
            steerInput = 0;
            handbrakeInput = false;
        }

        var t = transform;
        var rotation = t.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float vForward = Vector3.Dot(rb.velocity, forward);
        speedKmh = vForward * 3.6f;

        if (engineRunning && VehicleFuel.Burn(this, rb.velocity, dt)) KillEngine();
        drivetrain.UpdateDirection(isPlayerControlled, engineRunning, throttleInput, brakeInput, vForward, dt);
        drivetrain.Pedals(this, isPlayerControlled, speedKmh, out float drive, out float brake);
        engineLoad = MathF.Abs(drive);

        float top = maxSpeedKmh / 3.6f, topReverse = maxReverseKmh / 3.6f;
        drivetrain.gearbox.Step(vForward, top, topReverse, engineLoad, isReversing, engineRunning, gearCount, idleRpm, maxRpm, dt);

        UpdateSteering(vForward, dt);

        if (rb.isKinematic || !rb.isActiveAndEnabled)
        {
            // parked or held by code: the body goes where it is put, the wheels show at rest
            for (int i = 0; i < hits.Length; i++)
            {
                hits[i].isGrounded = false;
                wheelOffset[i] = 0;
            }
            groundedCount = 0;
            return;
        }

        ApplyWheelForces(dt, rotation, vForward, VehicleDrivetrain.DriveForce(this, drive, vForward, top, topReverse), brake);
        ApplyStabilityAssist(dt, rotation, vForward);

        var v = rb.velocity;
        rb.AddForce(-v * (v.Length() * MathF.Max(0, dragCoefficient)));
    }

    /// <summary>Finds the body, sizes the wheel arrays and places the centre of mass; false without a body or wheels.</summary>
    bool Prepare()
    {
        if (!IsAlive(rb)) rb = GetComponent<Rigidbody>();
        if (rb == null) return false;
        var positions = WheelPositions();
        int n = positions.Length;
        if (n == 0) return false;
        if (hits.Length != n)
        {
            hits = new WheelHit[n];
            spin = new float[n];
            wheelOffset = new float[n];
        }
        if (!centerOfMassApplied)
        {
            centerOfMassApplied = true;
            MeasureAxles(positions);
            if (!float.IsNaN(centerOfMassHeight))
            {
                var mid = Vector3.Zero;
                foreach (var p in positions) mid += p;
                mid /= n;
                rb.centerOfMass = new Vector3(mid.X, centerOfMassHeight, mid.Z);
            }
        }
        return true;
    }

    /// <summary>Fills in an axle distance or track left at 0 from the wheel positions, for whoever reads them (the autopilot does).</summary>
    void MeasureAxles(Vector3[] positions)
    {
        int steered = Math.Clamp(steeredWheelCount, 0, positions.Length);
        if (wheelBase <= 0 && steered > 0 && steered < positions.Length)
        {
            float front = 0;
            for (int i = 0; i < steered; i++) front += positions[i].Z;
            wheelBase = MathF.Max(0, front / steered - VehicleTyres.RearAxleZ(positions, steered));
        }
        if (trackWidth <= 0 && positions.Length >= 2) trackWidth = MathF.Abs(positions[1].X - positions[0].X);
    }

    Vector3[] WheelPositions()
    {
        if (wheelLocalPositions is { Length: > 0 }) return wheelLocalPositions;
        if (generatedPositions == null)
        {
            // no positions set: four wheels from the axle distance and track
            float l = wheelBase > 0 ? wheelBase : 2.6f, w = trackWidth > 0 ? trackWidth : 1.55f;
            generatedPositions = new[]
            {
                new Vector3(-w / 2, wheelRadius, l / 2), new Vector3(w / 2, wheelRadius, l / 2),
                new Vector3(-w / 2, wheelRadius, -l / 2), new Vector3(w / 2, wheelRadius, -l / 2),
            };
        }
        return generatedPositions;
    }

    /// <summary>
    /// Full lock at <paramref name="speed"/> (m/s): <see cref="maxSteerAngle"/> when manoeuvring, narrowing past
    /// <see cref="steerFalloffKmh"/> to <see cref="highSpeedSteerAngle"/> at top speed, so the same stick travel
    /// feels the same in a yard and on the open road.
    /// </summary>
    public float SteerLimit(float speed)
    {
        float half = MathF.Max(steerFalloffKmh, 1f) / 3.6f;
        float x = MathF.Abs(speed) / half, top = MathF.Max(maxSpeedKmh / 3.6f, 1f) / half;
        float fall = MathF.Min(1f, x * x / (1f + x * x) * ((1f + top * top) / (top * top)));
        return maxSteerAngle + (MathF.Min(highSpeedSteerAngle, maxSteerAngle) - maxSteerAngle) * fall;
    }

    void UpdateSteering(float vForward, float dt)
    {
        float limit = SteerLimit(vForward);
        float target = Math.Clamp(float.IsNaN(steerInput) ? 0 : steerInput, -1f, 1f) * limit;
        bool returning = MathF.Abs(target) < MathF.Abs(steerAngle) || target * steerAngle < 0;
        float rate = returning ? MathF.Max(steerSpeed, steerReturnSpeed) * (1f + MathF.Abs(vForward) * 3.6f / MathF.Max(steerFalloffKmh, 1f)) : steerSpeed;
        steerAngle = Math.Clamp(MathX.MoveTowards(steerAngle, target, rate * dt), -limit, limit);
    }

    void ApplyWheelForces(float dt, Quaternion rotation, float vForward, float driveForce, float brake)
    {
        var positions = WheelPositions();
        float mass = MathF.Max(rb.mass, 1e-3f);
        var gravity = rb.useGravity ? Physics.gravity : Vector3.Zero;
        var springs = new VehicleSuspension.Springs(this, mass, gravity.Length(), positions.Length);
        // cast every wheel first, so the tyres know how many share the load
        groundedCount = VehicleSuspension.Cast(rb, positions, hits, wheelOffset, springs, transform.position, rotation);
        if (groundedCount == 0) return;
        float totalLoad = VehicleSuspension.ShareLoad(hits, antiRollStiffness, springs.staticLoad);
        VehicleTyres.Apply(this, rb, positions, hits, spin, groundedCount, totalLoad, dt, rotation, driveForce, brake,
            VehicleDrivetrain.EngineHold(this, driveForce, vForward));
    }

    /// <summary>
    /// Yaw rate is free between zero and what the steering asks for (capped by grip); over-rotation beyond that
    /// is taken out over a few steps, within what the tyres could plausibly give.
    /// </summary>
    void ApplyStabilityAssist(float dt, Quaternion rotation, float vForward)
    {
        float assist = Math.Clamp(stabilityAssist, 0f, 1f);
        int n = hits.Length;
        if (assist <= 0 || handbrakeInput || groundedCount * 2 < n) return;
        float speed = MathF.Abs(vForward);
        if (speed < 3f) return;

        float length = wheelBase;
        if (length < 0.5f) return;

        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float yawRate = Vector3.Dot(rb.angularVelocity, up);
        float grip = 0.5f * (gripFront + gripRear) * Physics.gravity.Length();
        float gripRate = grip / speed;
        float asked = Math.Clamp(vForward * MathF.Tan(steerAngle * MathX.Deg2Rad) / length, -gripRate, gripRate);
        float over = yawRate > MathF.Max(asked, 0f) ? yawRate - MathF.Max(asked, 0f)
                   : yawRate < MathF.Min(asked, 0f) ? yawRate - MathF.Min(asked, 0f) : 0f;
        if (over == 0) return;

        // with the steering let go the driver wants to run straight: the turn left in the body is taken out quickly
        bool straightening = MathF.Abs(steerInput) < 0.02f;
        float gain = straightening ? StraighteningGain : 0.25f * assist;
        float inertia = MathF.Max(rb.inertiaTensor.Y, 1e-3f);
        float torque = -over * inertia * gain / dt;
        float cap = (straightening ? StraighteningGain : assist * 0.25f) * rb.mass * grip * length;
        rb.AddTorque(up * Math.Clamp(torque, -cap, cap));
    }

    // ---- wheel visuals ----

    /// <summary>Places, steers and spins the wheel visuals for the frame; called after the physics moved the body.</summary>
    public void UpdateWheelVisuals() => visuals.Update(transform, wheelVisuals, WheelPositions(), hits, spin, wheelOffset);
}
