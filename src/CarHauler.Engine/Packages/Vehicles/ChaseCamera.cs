using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// Third-person follow camera; moves its own transform (the main Camera sits on the same object).
/// It rides along with the vehicle and eases toward its spot behind it, so speed adds no lag, while the
/// heading trails a little through turns. A heading jump of more than <see cref="SnapHeadingJump"/> degrees
/// (the level turning the truck around), a new target or re-enabling cuts straight to the new spot.
/// With no <see cref="target"/> it follows the registry's active vehicle, else the first vehicle in the scene.
///
/// It keeps the vehicle in sight: when static scenery or a <see cref="CameraOccluders"/> box comes between
/// the vehicle and the eye, the eye pulls in along that line at once and eases back out once the view is
/// clear, so it never ends up inside a wall. The high view also rises over the roofs it passes above.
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
    /// <summary>The eye stays this far on the vehicle's side of what blocks the view, and this far (half a box) clear of any wall.</summary>
    public float obstacleMargin = 0.5f, eyeClearance = 0.4f;
    /// <summary>1/s: how quickly the eye eases back out once the view is clear, and the high view settles back down.</summary>
    public float pullOutSharpness = 2.5f;
    /// <summary>The high view keeps this far above the roofs under and around it.</summary>
    public float roofClearance = 4f;
    public float orbitSpeed = 20f;

    public const float SnapHeadingJump = 120f;
    /// <summary>The line of sight starts this high over the vehicle's base at most (the top of a cab).</summary>
    public const float MaxAnchorHeight = 2.5f;
    /// <summary>The eye never comes closer to that point than this.</summary>
    public const float MinBoom = 1.5f;
    const float RoofProbe = 3f, PullInStep = 0.25f, MaxRoofLift = 20f;
    /// <summary>While no vehicle is found, the scene is searched again this often (seconds).</summary>
    public const float SearchInterval = 0.5f;

    VehicleDriveController found, last;
    float nextSearch;
    float lastHeading, cameraYaw, orbitYaw;
    Vector3 lastPivot, freePosition;
    float boomShare = 1, lift;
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
        Framing(out float distance, out float height, out float ahead, out float aim);
        orbitYaw = orbitMode ? (orbitYaw + orbitSpeed * dt) % 360f : 0f;
        float targetYaw = heading + orbitYaw;

        var t = transform;
        Vector3 position;
        bool cut = snap;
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
            position = freePosition + new Vector3(moved.X, 0, moved.Z);
            position = MathX.Damp(position, Spot(pivot, cameraYaw, distance, height), positionSharpness, dt);
        }
        lastPivot = pivot;
        freePosition = position;

        position = AboveGround(position, pivot, v);
        if (view == ChaseCameraView.High) position = OverRoofs(position, cut, dt);
        var anchor = Anchor(pivot);
        position = InSight(anchor, position, cut, dt);
        // pulled in, the eye looks down at the vehicle rather than over it at the sky
        float share = boomShare;
        var yawRad = heading * MathX.Deg2Rad;
        var look = pivot + new Vector3(MathF.Sin(yawRad), 0, MathF.Cos(yawRad)) * (ahead * distance * share)
                 + new Vector3(0, aim * share + 0.5f * (anchor.Y - pivot.Y) * (1f - share), 0);
        var dir = look - position;
        t.position = position;
        if (dir.LengthSquared() > 1e-8f) t.rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Where the line of sight to the vehicle starts: over its base, no higher than a cab.</summary>
    Vector3 Anchor(Vector3 pivot) => pivot + new Vector3(0, Math.Clamp(lookHeight * TPSHeight, 0.5f, MaxAnchorHeight), 0);

    /// <summary>
    /// The eye moved in along the line from the vehicle until nothing static stands between them and the eye
    /// itself is clear of walls: at once when something comes between, easing back out afterwards.
    /// </summary>
    Vector3 InSight(Vector3 anchor, Vector3 eye, bool cut, float dt)
    {
        var boom = eye - anchor;
        float length = boom.Length();
        if (length <= MinBoom) return eye;
        var dir = boom / length;
        float clear = length;
        if (Physics.RaycastStatic(anchor, dir, out var hit, length + obstacleMargin)) clear = MathF.Min(clear, hit.distance - obstacleMargin);
        if (CameraOccluders.Raycast(anchor, dir, length + obstacleMargin, out float d)) clear = MathF.Min(clear, d - obstacleMargin);
        float share = MathF.Max(clear, MinBoom) / length;
        boomShare = cut || share < boomShare ? share : MathF.Min(share, MathX.Damp(boomShare, share, pullOutSharpness, dt));
        // a wall alongside the line can still be too close to the eye itself
        float at = length * boomShare;
        while (at > MinBoom && Blocked(anchor + dir * at)) at -= PullInStep;
        boomShare = MathF.Max(at, MinBoom) / length;
        return anchor + dir * (length * boomShare);
    }

    bool Blocked(Vector3 p) =>
        Physics.CheckStaticBox(p, new Vector3(eyeClearance)) || CameraOccluders.Contains(p);

    /// <summary>Raises the eye over the roofs under and around it, quickly up and slowly back down.</summary>
    Vector3 OverRoofs(Vector3 p, bool cut, float dt)
    {
        float need = 0;
        for (int i = 0; i < 5; i++)
        {
            var probe = p + (i == 0 ? Vector3.Zero : new Vector3(i == 1 ? RoofProbe : i == 2 ? -RoofProbe : 0, 0, i == 3 ? RoofProbe : i == 4 ? -RoofProbe : 0));
            var from = new Vector3(probe.X, p.Y + 40f, probe.Z);
            if (Physics.RaycastStatic(from, -Vector3.UnitY, out var h, 40f + roofClearance))
                need = MathF.Max(need, h.point.Y + roofClearance - p.Y);
        }
        // a roof edge between the vehicle and the raised eye: climb until the line of sight passes over it
        var anchor = Anchor(lastPivot);
        for (int i = 0; i < 3 && need > 0 && need < MaxRoofLift; i++)
        {
            var eye = p + new Vector3(0, need, 0);
            if (!Physics.RaycastStatic(anchor, eye - anchor, out var edge, Vector3.Distance(anchor, eye))) break;
            float across = Flat(eye - anchor), toEdge = Flat(edge.point - anchor);
            if (toEdge < 0.5f) break;
            need = MathF.Max(need, anchor.Y + (edge.point.Y + obstacleMargin - anchor.Y) * across / toEdge - p.Y);
        }
        need = MathF.Min(need, MaxRoofLift);
        lift = cut || need > lift ? need : MathX.Damp(lift, need, pullOutSharpness, dt);
        return p + new Vector3(0, lift, 0);
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>The view's distance and height, and how far ahead and how high it looks: the high and close views look nearer the vehicle, so all of it stays in frame above the controls.</summary>
    void Framing(out float distance, out float height, out float ahead, out float aim)
    {
        (float d, float h, float a, float up) = view switch
        {
            ChaseCameraView.High => (1.25f, 2.2f, 0.25f, 1f),
            ChaseCameraView.Close => (0.7f, 0.45f, 0.3f, 0f),
            _ => (1f, 1f, 1f, 1f),
        };
        distance = TPSDistance * d;
        height = TPSHeight * h;
        ahead = lookAhead * a;
        aim = lookHeight * up * height;
    }

    static Vector3 Spot(Vector3 pivot, float yawDegrees, float distance, float height)
    {
        float r = yawDegrees * MathX.Deg2Rad;
        return pivot + new Vector3(-MathF.Sin(r) * distance, height, -MathF.Cos(r) * distance);
    }

    /// <summary>
    /// Lifts the spot clear of the ground under it, sounding down from above the vehicle's base. Only what
    /// lies near the vehicle's own level counts as ground (a ramp, a slope); a roof is left to <see cref="InSight"/>.
    /// </summary>
    Vector3 AboveGround(Vector3 p, Vector3 pivot, VehicleDriveController v)
    {
        float top = MathF.Max(p.Y, pivot.Y) + 1.5f;
        var from = new Vector3(p.X, top, p.Z);
        float reach = top - p.Y + groundClearance + 50f;
        var body = v.body;
        bool hit = body != null
            ? Physics.RaycastIgnoring(from, -Vector3.UnitY, out var h, reach, body)
            : Physics.Raycast(from, -Vector3.UnitY, out h, reach);
        if (hit && h.point.Y < pivot.Y + MaxAnchorHeight && p.Y < h.point.Y + groundClearance) p.Y = h.point.Y + groundClearance;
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
