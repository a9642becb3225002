using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// A raycast-wheel vehicle on the <see cref="Rigidbody"/> next to it. Each fixed step every wheel casts a ray
/// down from its suspension mount; a grounded wheel pushes the body up with a spring and damper and holds it
/// with a tyre: slip-based side grip that saturates, drive and brake along its heading, all within a friction
/// circle. Front wheels (the first <see cref="steeredWheelCount"/>) steer. Forces are clamped to what would stop
/// the contact in one step, so the tyres never overshoot and never fight the contact solver.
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
    public float rpm => gearbox.rpm;
    /// <summary>-1 reverse, 0 engine off, 1.. forward gears.</summary>
    public int gear => gearbox.gear;
    /// <summary>True once holding the brake at a standstill has engaged reverse; the brake pedal then drives backwards.</summary>
    public bool isReversing { get; private set; }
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

    const float StopFactor = 0.9f;          // share of a contact's velocity a tyre may cancel in one step
    const float BumpStopStiffness = 5f;     // times the spring rate once the spring is fully compressed
    const float MaxLoadShare = 6f;          // a wheel carries at most this many times its static load
    const float LowSpeedGripBlend = 2f;     // m/s below which tyres hold like static friction
    const float HandbrakeSideGrip = 0.45f;  // rear side grip with the handbrake on
    const float StraighteningGain = 0.85f;   // share of the surplus yaw taken out per step (and of the tyres' yaw moment) once the steering is centred

    Rigidbody rb;
    readonly VehicleGearbox gearbox = new();
    WheelHit[] hits = Array.Empty<WheelHit>();
    Vector3[] generatedPositions;
    float[] spin = Array.Empty<float>(), wheelOffset = Array.Empty<float>();
    Quaternion[] visualRotation = Array.Empty<Quaternion>();
    Vector3[] visualOffset = Array.Empty<Vector3>();
    Transform[] capturedVisuals;
    int groundedCount;
    float reverseTimer;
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
        isReversing = false;
        reverseTimer = 0;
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

        UpdateFuel(dt);
        UpdateDirection(vForward, dt);

        float drive, brake;
        if (!isPlayerControlled) { drive = 0; brake = 1; }
        else if (isReversing) { drive = -brakeInput; brake = throttleInput; }
        else { drive = throttleInput; brake = brakeInput; }
        if (!engineRunning) drive = 0;
        if (drive == 0 && brake < RollOutBrake && MathF.Abs(speedKmh) < RollOutKmh) brake = RollOutBrake;
        drive *= Math.Clamp(fuelInput, 0f, 1f);
        engineLoad = MathF.Abs(drive);

        float top = maxSpeedKmh / 3.6f, topReverse = maxReverseKmh / 3.6f;
        gearbox.Step(vForward, top, topReverse, engineLoad, isReversing, engineRunning, gearCount, idleRpm, maxRpm, dt);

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

        ApplyWheelForces(dt, rotation, vForward, DriveForce(drive, vForward, top, topReverse), brake);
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
            wheelBase = MathF.Max(0, front / steered - RearAxleZ(positions, steered));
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

    void UpdateFuel(float dt)
    {
        if (!engineRunning) return;
        if (fuelInput <= 0) { KillEngine(); return; }
        var v = rb.velocity;
        float distanceKm = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * dt / 1000f;
        fuelTank -= fuelPerKm * distanceKm + fuelPerMinute * dt / 60f;
        if (fuelTank <= 0)
        {
            fuelTank = 0;
            fuelInput = 0;
            KillEngine();
        }
    }

    /// <summary>Brake held at a standstill engages reverse; throttle near a standstill (or rolling forwards) leaves it.</summary>
    void UpdateDirection(float vForward, float dt)
    {
        if (!isPlayerControlled || !engineRunning)
        {
            isReversing = false;
            reverseTimer = 0;
            return;
        }
        float kmh = vForward * 3.6f;
        if (!isReversing)
        {
            bool holding = brakeInput > 0.1f && throttleInput < 0.1f && MathF.Abs(kmh) < StandstillKmh;
            reverseTimer = holding ? reverseTimer + dt : 0;
            if (reverseTimer >= ReverseEngageSeconds) isReversing = true;
        }
        else if ((throttleInput > 0.1f && kmh > -StandstillKmh) || kmh > StandstillKmh + 1f)
        {
            isReversing = false;
            reverseTimer = 0;
        }
    }

    /// <summary>Signed drive force at the wheels: full force, then constant power, faded out at the top speed.</summary>
    float DriveForce(float drive, float vForward, float top, float topReverse)
    {
        if (drive == 0) return 0;
        float along = drive > 0 ? vForward : -vForward;
        float limit = drive > 0 ? top : topReverse;
        float v = MathF.Abs(vForward);
        float powerSpeed = MathF.Max(0.5f, powerSpeedShare * top);
        float force = motorForce * MathF.Abs(drive) * (v > powerSpeed ? powerSpeed / v : 1f);
        if (along > 0) force *= Math.Clamp((limit - along) / (0.04f * limit + 0.1f), 0f, 1f);
        return MathF.CopySign(force, drive);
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
        int n = positions.Length;
        var origin = transform.position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var com = rb.worldCenterOfMass;
        var linear = rb.velocity;
        var angular = rb.angularVelocity;
        var gravity = rb.useGravity ? Physics.gravity : Vector3.Zero;
        float mass = MathF.Max(rb.mass, 1e-3f);
        float rest = MathF.Max(suspensionRest, 0.01f);
        float radius = MathF.Max(wheelRadius, 0.01f);
        float staticLoad = mass * gravity.Length() / n;
        float omega = 2f * MathF.PI * MathF.Max(rideFrequency, 0.1f);
        float k = suspensionStiffness > 0 ? suspensionStiffness : mass / n * omega * omega;
        float damping = suspensionDamping > 0 ? suspensionDamping : 2f * MathF.Max(rideDampingRatio, 0f) * MathF.Sqrt(k * mass / n);
        float sag = MathF.Min(staticLoad / k, 0.9f * rest);
        float rayLength = rest + radius;
        int steered = Math.Clamp(steeredWheelCount, 0, n);

        // suspension: cast every wheel first, so the tyres below know how many share the load
        groundedCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref var h = ref hits[i];
            var mount = origin + Vector3.Transform(positions[i] + new Vector3(0, rest - sag, 0), rotation);
            if (!Physics.RaycastIgnoring(mount, -up, out var hit, rayLength, rb))
            {
                h = new WheelHit { steerAngle = h.steerAngle };
                wheelOffset[i] = -sag;
                continue;
            }
            float compression = rayLength - hit.distance;
            var relative = PointVelocity(linear, angular, com, hit.point) - SurfaceVelocity(hit);
            float force = k * compression - damping * Vector3.Dot(relative, up);
            if (compression > rest) force += BumpStopStiffness * k * (compression - rest);
            h = new WheelHit
            {
                isGrounded = true, point = hit.point, normal = hit.normal, collider = hit.collider,
                compression = compression, suspensionForce = force, steerAngle = h.steerAngle,
            };
            wheelOffset[i] = compression - sag;
            groundedCount++;
        }
        if (groundedCount == 0) return;

        // anti-roll bars: each axle's left/right pair shares its compression difference
        float antiRoll = MathF.Max(0, antiRollStiffness);
        for (int i = 0; i + 1 < n; i += 2)
        {
            float d = hits[i].compression - hits[i + 1].compression;
            if (hits[i].isGrounded) hits[i].suspensionForce += antiRoll * d;
            if (hits[i + 1].isGrounded) hits[i + 1].suspensionForce -= antiRoll * d;
        }
        float totalLoad = 0;
        for (int i = 0; i < n; i++)
        {
            if (!hits[i].isGrounded) continue;
            hits[i].suspensionForce = Math.Clamp(hits[i].suspensionForce, 0, MaxLoadShare * staticLoad);
            totalLoad += hits[i].suspensionForce;
        }

        int drivenFront = 0, drivenRear = 0;
        for (int i = 0; i < n; i++)
            if (hits[i].isGrounded) { if (i < steered) drivenFront++; else drivenRear++; }
        float frontShare = drivenRear == 0 ? 1f : drivenFront == 0 ? 0f : Math.Clamp(frontDriveShare, 0f, 1f);
        float frontBrake = steered == 0 ? 0 : Math.Clamp(frontBrakeShare, 0f, 1f) / steered;
        float rearBrake = n == steered ? 0 : (1f - Math.Clamp(frontBrakeShare, 0f, 1f)) / (n - steered);
        float peak = MathF.Max(peakSlipAngle, 0.5f) * MathX.Deg2Rad;
        float slide = Math.Clamp(slideGrip, 0f, 1f);
        float engineHold = engineRunning && driveForce == 0 && MathF.Abs(vForward) > 0.5f ? MathF.Max(0, engineBraking) * motorForce : 0;
        float rearAxleZ = RearAxleZ(positions, steered);

        for (int i = 0; i < n; i++)
        {
            ref var h = ref hits[i];
            bool front = i < steered;
            h.steerAngle = front ? AckermannAngle(positions[i], rearAxleZ) : 0;
            if (!h.isGrounded) continue;

            float load = h.suspensionForce;
            // the mass this tyre has to hold back, by its share of the load
            float share = totalLoad > 0 ? mass * load / totalLoad : mass / groundedCount;
            var nrm = h.normal;
            var heading = h.steerAngle == 0 ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, h.steerAngle * MathX.Deg2Rad));
            var fwd = heading - nrm * Vector3.Dot(heading, nrm);
            float fl = fwd.Length();
            if (fl < 1e-4f) continue;
            fwd /= fl;
            var side = Vector3.Cross(nrm, fwd);

            var relative = PointVelocity(linear, angular, com, h.point) - SurfaceVelocity(h.collider, h.point);
            float vLong = Vector3.Dot(relative, fwd), vLat = Vector3.Dot(relative, side);
            h.forwardSpeed = vLong;
            h.sidewaysSpeed = vLat;
            float grip = (front ? gripFront : gripRear) * load;
            bool locked = handbrakeInput && !front;

            // sideways: slip angle against a curve that peaks and then eases off, held like static friction when slow
            float slip = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 1f));
            float curve = slip < peak ? slip / peak : 1f - (1f - slide) * MathF.Min((slip - peak) / (3f * peak), 1f);
            float crawl = 1f - Math.Clamp(MathF.Sqrt(vLong * vLong + vLat * vLat) / LowSpeedGripBlend, 0f, 1f);
            float sideLimit = grip * MathF.Max(curve, crawl) * (locked ? HandbrakeSideGrip : 1f);
            float sideNeed = -(vLat * StopFactor / dt + Vector3.Dot(gravity, side)) * share;
            float fSide = Math.Clamp(sideNeed, -sideLimit, sideLimit);

            // along: drive, then brakes and rolling resistance take what is needed to stop, up to their capacity
            float fDrive = 0;
            if (front ? drivenFront > 0 : drivenRear > 0)
                fDrive = driveForce * (front ? frontShare / drivenFront : (1f - frontShare) / drivenRear);
            float resist = brakeForce * Math.Clamp(brake, 0f, 1f) * (front ? frontBrake : rearBrake)
                         + rollingResistance * load
                         + (front ? frontShare / MathF.Max(drivenFront, 1) : (1f - frontShare) / MathF.Max(drivenRear, 1)) * engineHold;
            if (locked) resist = MathF.Max(resist, grip);
            float longNeed = -(vLong * StopFactor / dt + Vector3.Dot(gravity, fwd)) * share;
            float fLong = fDrive + Math.Clamp(longNeed - fDrive, -resist, resist);

            // the tyre's friction circle
            float total = MathF.Sqrt(fLong * fLong + fSide * fSide);
            if (total > grip && total > 0)
            {
                float scale = grip / total;
                fLong *= scale;
                fSide *= scale;
            }
            h.forwardForce = fLong;
            h.sidewaysForce = fSide;

            // tyre forces act part-way up toward the centre of mass: less body roll, same grip
            var tyre = fwd * fLong + side * fSide;
            var at = h.point + up * (Vector3.Dot(com - h.point, up) * (1f - Math.Clamp(rollInfluence, 0f, 1f)));
            rb.AddForceAtPosition(up * load, h.point);
            rb.AddForceAtPosition(tyre, at);

            var other = h.collider.attachedRigidbody;
            if (other != null && !other.isKinematic && !ReferenceEquals(other, rb))
                other.AddForceAtPosition(-(up * load + tyre), h.point);

            // a wheel in the air keeps the spin it had
            spin[i] += (locked ? 0 : vLong / radius) * dt;
        }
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

    static Vector3 PointVelocity(Vector3 linear, Vector3 angular, Vector3 com, Vector3 point) =>
        linear + Vector3.Cross(angular, point - com);

    static Vector3 SurfaceVelocity(in RaycastHit hit) => SurfaceVelocity(hit.collider, hit.point);

    /// <summary>The road may be another body (the truck's bed and ramp): the tyre works against that surface's motion.</summary>
    static Vector3 SurfaceVelocity(Collider c, Vector3 point)
    {
        var other = c?.attachedRigidbody;
        return other == null ? Vector3.Zero : other.GetPointVelocity(point);
    }

    static float RearAxleZ(Vector3[] positions, int steered)
    {
        if (positions.Length <= steered) return 0;
        float z = 0;
        for (int i = steered; i < positions.Length; i++) z += positions[i].Z;
        return z / (positions.Length - steered);
    }

    /// <summary>The inner wheel turns more than the outer one, so both roll about the same centre behind the rear axle.</summary>
    float AckermannAngle(Vector3 wheel, float rearAxleZ)
    {
        float a = steerAngle;
        if (MathF.Abs(a) < 1e-3f) return a;
        float l = wheel.Z - rearAxleZ;
        if (l <= 0.1f) return a;
        float tan = MathF.Tan(a * MathX.Deg2Rad);
        float denominator = l - wheel.X * tan;
        if (denominator <= 0.05f) return a;
        return MathF.Atan(l * tan / denominator) * MathX.Rad2Deg;
    }

    // ---- wheel visuals ----

    /// <summary>Places, steers and spins the wheel visuals for the frame; called after the physics moved the body.</summary>
    public void UpdateWheelVisuals()
    {
        var visuals = wheelVisuals;
        if (visuals == null || visuals.Length == 0 || hits.Length == 0) return;
        var positions = WheelPositions();
        var t = transform;
        var rotation = t.rotation;
        var origin = t.position;
        if (!ReferenceEquals(capturedVisuals, visuals) || visualRotation.Length != visuals.Length)
            CaptureVisuals(visuals, positions, origin, rotation);

        int count = Math.Min(visuals.Length, positions.Length);
        for (int i = 0; i < count; i++)
        {
            var v = visuals[i];
            if (v == null) continue;
            var local = positions[i] + visualOffset[i] + new Vector3(0, wheelOffset[i], 0);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, hits[i].steerAngle * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin[i]);
            v.SetPositionAndRotation(origin + Vector3.Transform(local, rotation), rotation * turn * visualRotation[i]);
        }
    }

    /// <summary>Remembers each visual's own turn and offset from its wheel centre, so any model orientation works.</summary>
    void CaptureVisuals(Transform[] visuals, Vector3[] positions, Vector3 origin, Quaternion rotation)
    {
        capturedVisuals = visuals;
        visualRotation = new Quaternion[visuals.Length];
        visualOffset = new Vector3[visuals.Length];
        var inverse = Quaternion.Inverse(rotation);
        for (int i = 0; i < visuals.Length; i++)
        {
            var v = visuals[i];
            if (v == null || i >= positions.Length) { visualRotation[i] = Quaternion.Identity; continue; }
            visualRotation[i] = Quaternion.Normalize(inverse * v.rotation);
            visualOffset[i] = Vector3.Transform(v.position - origin, inverse) - positions[i];
        }
    }
}
