using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// Third-person follow camera; moves its own transform (the main Camera sits on the same object).
/// It rides along with the vehicle and eases toward its spot behind it, so speed adds no lag, while the
/// heading trails a little through turns. A heading jump of more than <see cref="SnapHeadingJump"/> degrees
/// (the level turning the truck around), a new target or re-enabling cuts straight to the new spot.
/// With no <see cref="target"/> it follows the registry's active vehicle, else the first vehicle in the scene.
/// </summary>
public sealed class ChaseCamera : Component
{
    public VehicleDriveController target;
    public float TPSDistance = 8, TPSHeight = 3;
    /// <summary>Circles the vehicle slowly instead of trailing it.</summary>
    public bool orbitMode;
    public ChaseCameraView view;
    /// <summary>Whether the C key cycles the views here (turn off if the game maps C itself).</summary>
    public bool cameraKey = true;

    /// <summary>1/s: how quickly the spot and the heading are caught up with; frame-rate independent.</summary>
    public float positionSharpness = 8f, headingSharpness = 3.5f;
    /// <summary>The camera looks at a point this share of its distance ahead of the vehicle, this share of its height up.</summary>
    public float lookAhead = 0.3f, lookHeight = 0.4f;
    /// <summary>Kept at least this far above whatever is under the camera.</summary>
    public float groundClearance = 0.6f;
    public float orbitSpeed = 20f;

    public const float SnapHeadingJump = 120f;
    /// <summary>While no vehicle is found, the scene is searched again this often (seconds).</summary>
    public const float SearchInterval = 0.5f;

    VehicleDriveController found, last;
    float nextSearch;
    float lastHeading, cameraYaw, orbitYaw;
    Vector3 lastPivot;
    bool snap = true;

    /// <summary>The vehicle followed in the last frame.</summary>
    public VehicleDriveController followed => last;

    public void SetTarget(VehicleDriveController v)
    {
        target = v;
        snap = true;
    }

    public void NextView() => view = view switch
    {
        ChaseCameraView.Behind => ChaseCameraView.High,
        ChaseCameraView.High => ChaseCameraView.Close,
        _ => ChaseCameraView.Behind,
    };

    public override void OnEnable() => snap = true;

    public override void LateUpdate()
    {
        if (cameraKey && Input.GetKeyDown(KeyCode.C)) NextView();
        var v = Resolve();
        if (v == null) return;
        if (!ReferenceEquals(v, last)) { snap = true; last = v; }

        var vt = v.transform;
        var pivot = vt.position;
        var f = vt.forward;
        float heading = f.X * f.X + f.Z * f.Z > 1e-6f ? MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg : lastHeading;
        if (MathF.Abs(MathX.DeltaAngle(lastHeading, heading)) > SnapHeadingJump) snap = true;
        lastHeading = heading;

        float dt = Time.deltaTime;
        Framing(out float distance, out float height);
        orbitYaw = orbitMode ? (orbitYaw + orbitSpeed * dt) % 360f : 0f;
        float targetYaw = heading + orbitYaw;

        var t = transform;
        Vector3 position;
        if (snap)
        {
            cameraYaw = targetYaw;
            position = Spot(pivot, cameraYaw, distance, height);
            snap = false;
        }
        else
        {
            float ease = 1f - MathF.Exp(-headingSharpness * dt);
            cameraYaw += MathX.DeltaAngle(cameraYaw, targetYaw) * ease;
            // ride along with the vehicle's travel over the ground, then ease the rest of the way (height too,
            // which irons out bumps)
            var moved = pivot - lastPivot;
            position = t.position + new Vector3(moved.X, 0, moved.Z);
            position = MathX.Damp(position, Spot(pivot, cameraYaw, distance, height), positionSharpness, dt);
        }
        lastPivot = pivot;

        position = AboveGround(position, pivot, v);
        var yawRad = heading * MathX.Deg2Rad;
        var look = pivot + new Vector3(MathF.Sin(yawRad), 0, MathF.Cos(yawRad)) * (lookAhead * distance)
                 + new Vector3(0, lookHeight * height, 0);
        var dir = look - position;
        t.position = position;
        if (dir.LengthSquared() > 1e-8f) t.rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    void Framing(out float distance, out float height)
    {
        (float d, float h) = view switch
        {
            ChaseCameraView.High => (1.25f, 2.2f),
            ChaseCameraView.Close => (0.6f, 0.55f),
            _ => (1f, 1f),
        };
        distance = TPSDistance * d;
        height = TPSHeight * h;
    }

    static Vector3 Spot(Vector3 pivot, float yawDegrees, float distance, float height)
    {
        float r = yawDegrees * MathX.Deg2Rad;
        return pivot + new Vector3(-MathF.Sin(r) * distance, height, -MathF.Cos(r) * distance);
    }

    /// <summary>Lifts the spot clear of the ground under it, sounding down from above the vehicle's base.</summary>
    Vector3 AboveGround(Vector3 p, Vector3 pivot, VehicleDriveController v)
    {
        float top = MathF.Max(p.Y, pivot.Y) + 1.5f;
        var from = new Vector3(p.X, top, p.Z);
        float reach = top - p.Y + groundClearance + 50f;
        var body = v.body;
        bool hit = body != null
            ? Physics.RaycastIgnoring(from, -Vector3.UnitY, out var h, reach, body)
            : Physics.Raycast(from, -Vector3.UnitY, out h, reach);
        if (hit && p.Y < h.point.Y + groundClearance) p.Y = h.point.Y + groundClearance;
        return p;
    }

    VehicleDriveController Resolve()
    {
        if (IsAlive(target)) return target;
        var registry = VehicleRegistry.Instance;
        if (IsAlive(registry) && IsAlive(registry.activePlayerVehicle)) return registry.activePlayerVehicle;
        if (IsAlive(found)) return found;
        found = null;
        if (Time.unscaledTime < nextSearch) return null;
        nextSearch = Time.unscaledTime + SearchInterval;
        found = FindObjectOfType<VehicleDriveController>();
        return found;
    }
}
