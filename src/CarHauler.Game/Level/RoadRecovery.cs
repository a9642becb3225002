using System.Collections;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Autopilot;

namespace CarHauler.Game.Level;

/// <summary>
/// Gets a wedged vehicle going again: on request it fades the screen out, puts the driven vehicle on the
/// nearest point of its route (the active chain of gates and the leg's target, along the roads), facing
/// along it, and fades back in. The mission is left as it was: the gates passed stay passed, and a car
/// riding on the truck rides along. While the vehicle has been held against something for a few seconds,
/// the HUD's hint offers it.
/// </summary>
public sealed class RoadRecovery : Component
{
    public static RoadRecovery Instance;

    public const float FadeSeconds = 0.25f;
    /// <summary>How long a pedal may be held with the vehicle going nowhere before the hint shows.</summary>
    public const float StuckHintSeconds = 3f;
    /// <summary>A vehicle with a pedal held that stays within this distance of where it was counts as going nowhere.</summary>
    public const float StuckMetres = 1.5f;
    /// <summary>Kept from the road's edges, so the vehicle lands in the middle of it.</summary>
    public const float RoadClearance = 3.5f;
    /// <summary>The truck lands short of its parking spot, so the parking itself is still the player's.</summary>
    public const float TargetMargin = 14f;
    /// <summary>It lands this far short of the next gate: a reset never passes a gate for the player.</summary>
    public const float GateMargin = 9f;
    /// <summary>The heading it lands with points at the route this far on.</summary>
    public const float HeadingLookAhead = 10f;
    /// <summary>Where the nearest spot is taken, it is looked for this far back along the route, in steps.</summary>
    public const float ClearSearchStep = 2f;
    public const int ClearSearchSteps = 12;

    /// <summary>A full-screen black image; its alpha is the fade.</summary>
    public Image fade;
    /// <summary>"Press R to get back on the road".</summary>
    public GameObject hint;

    public int resetsUsed;
    public bool isResetting { get; private set; }
    public float stuckSeconds { get; private set; }

    readonly RoutePlan route = new();
    readonly List<Vector3> gates = new(64);
    readonly List<BoxCollider> boxes = new(16);
    readonly List<Collider> overlaps = new(16);
    // where the current leg began: the route runs from there
    GameObject legVehicle;
    int legIndex = -2;
    Vector3 legStart;
    float nextGateAt, lastGateAt;
    Vector3 stuckAt;

    public override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
        SetFade(0);
        if (hint != null) hint.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        NoteLegStart();
        WatchProgress();
        if (hint != null)
        {
            bool show = stuckSeconds >= StuckHintSeconds && CanReset();
            if (hint.activeSelf != show) hint.SetActive(show);
        }
    }

    /// <summary>Starts a reset when one is allowed now; true when it started.</summary>
    public bool Request()
    {
        if (isResetting || !CanReset()) return false;
        StartCoroutine(ResetSequence());
        return true;
    }

    /// <summary>Only a vehicle under the player's control: not during a parking or loading sequence, a pause or the end view.</summary>
    public bool CanReset()
    {
        var gm = GameManager.Instance;
        if (!IsAlive(gm) || Time.timeScale <= 0) return false;
        var v = RouteTargets.DrivenVehicle(gm);
        if (v == null || !v.activeInHierarchy) return false;
        var body = v.GetComponent<Rigidbody>();
        return body != null && !body.isKinematic && RouteTargets.ActiveLeg(gm) >= 0 && RouteTargets.LegTarget(gm) != null;
    }

    /// <summary>
    /// Counts the time a pedal has been held without the vehicle getting anywhere (grinding against a wall
    /// counts). Letting go only pauses the count, so the hint stays up for a player who stops to read it;
    /// moving away clears it.
    /// </summary>
    void WatchProgress()
    {
        var gm = GameManager.Instance;
        var v = IsAlive(gm) ? RouteTargets.DrivenVehicle(gm) : null;
        var drive = v != null ? v.GetComponent<VehicleDriveController>() : null;
        if (drive == null)
        {
            stuckSeconds = 0;
            return;
        }
        var p = v.transform.position;
        if (Vector3.Distance(p, stuckAt) > StuckMetres)
        {
            stuckAt = p;
            stuckSeconds = 0;
        }
        else if (drive.engineRunning && (VehicleInput.throttle > 0.2f || VehicleInput.brake > 0.2f)) stuckSeconds += Time.deltaTime;
    }

    void NoteLegStart()
    {
        var gm = GameManager.Instance;
        var v = RouteTargets.DrivenVehicle(gm);
        int leg = RouteTargets.ActiveLeg(gm);
        if (v == legVehicle && leg == legIndex) return;
        legVehicle = v;
        legIndex = leg;
        if (v != null) legStart = v.transform.position;
    }

    IEnumerator ResetSequence()
    {
        isResetting = true;
        for (float t = 0; t < FadeSeconds; t += Time.unscaledDeltaTime)
        {
            SetFade(t / FadeSeconds);
            yield return null;
        }
        SetFade(1);
        if (CanReset() && PlaceOnRoute())
        {
            resetsUsed++;
            stuckSeconds = 0;
        }
        yield return null;
        for (float t = 0; t < FadeSeconds; t += Time.unscaledDeltaTime)
        {
            SetFade(1 - t / FadeSeconds);
            yield return null;
        }
        SetFade(0);
        isResetting = false;
    }

    void SetFade(float alpha)
    {
        if (fade == null) return;
        fade.color = new Color(0, 0, 0, Math.Clamp(alpha, 0, 1));
        fade.gameObject.SetActive(alpha > 0);
    }

    /// <summary>Moves the driven vehicle onto its route; false when it has no route to go back to.</summary>
    public bool PlaceOnRoute()
    {
        var gm = GameManager.Instance;
        var v = RouteTargets.DrivenVehicle(gm);
        if (v == null || !BuildRoute(gm)) return false;

        float s = route.Project(v.transform.position);
        // a truck stops short of its parking spot; a car of the last gate (behind the ramp, or in the aisle by its bay)
        float end = gm.vehicleType == "truck" ? route.Length - TargetMargin : lastGateAt;
        end = MathF.Min(end, nextGateAt - GateMargin);
        s = Math.Clamp(s, 0, MathF.Max(0, end));
        var body = v.GetComponent<Rigidbody>();
        var outline = VehicleOutline.Measure(v, boxes);
        // the nearest spot on the route where the vehicle stands clear of everything, going back along it if need be
        Vector3 at = default;
        Quaternion rotation = default;
        for (int k = 0; k <= ClearSearchSteps; k++)
        {
            float sk = MathF.Max(0, s - k * ClearSearchStep);
            at = route.PointAt(sk);
            // facing where the route goes over the next few metres, not along a stub of it
            var dir = route.PointAt(sk + HeadingLookAhead) - at;
            if (dir.X * dir.X + dir.Z * dir.Z < 1f) dir = route.DirectionAt(sk + 0.5f);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            at.Y = GroundHeight(at, body) + 0.05f;
            if (StandsClear(v.transform, outline, at, rotation) || sk == 0) break;
        }

        var from = v.transform.position;
        Log.Write($"reset: {v.name} from ({from.X:0.0}, {from.Z:0.0}) to ({at.X:0.0}, {at.Z:0.0})");
        v.transform.position = at;
        v.transform.rotation = rotation;
        body.velocity = body.angularVelocity = Vector3.Zero;
        // the camera starts afresh behind the vehicle rather than swinging round from where it was
        if (IsAlive(gm.followCamera)) gm.followCamera.SetTarget(v.GetComponent<VehicleDriveController>());
        return true;
    }

    /// <summary>From where the leg began through its whole chain of gates, passed ones included, to its target, along the roads.</summary>
    bool BuildRoute(GameManager gm)
    {
        int leg = RouteTargets.ActiveLeg(gm);
        var target = RouteTargets.LegTarget(gm);
        if (leg < 0 || target == null) return false;
        NoteLegStart();
        var group = gm.wayPoints.transform.GetChild(leg);
        route.Begin(legVehicle == RouteTargets.DrivenVehicle(gm) ? legStart : group.childCount > 0 ? group.GetChild(0).position : target.transform.position);
        nextGateAt = lastGateAt = float.MaxValue;
        for (int i = 0; i < group.childCount; i++)
        {
            var gate = group.GetChild(i);
            if (gate.GetComponent<CheckPoint>() == null) continue;
            route.AddRoad(gate.position, RoadClearance);
            if (gate.gameObject.activeSelf && nextGateAt == float.MaxValue) nextGateAt = route.Length;
            lastGateAt = route.Length;
        }
        route.AddRoad(target.transform.position, RoadClearance);
        return route.Count > 1;
    }

    /// <summary>Whether the vehicle's box, from just above the ground up, would overlap nothing but itself (and what it carries).</summary>
    bool StandsClear(Transform vehicle, in VehicleOutline outline, Vector3 at, Quaternion rotation)
    {
        if (!outline.isValid) return true;
        var centre = new Vector3((outline.minX + outline.maxX) / 2, 1.2f, (outline.minZ + outline.maxZ) / 2);
        var half = new Vector3((outline.maxX - outline.minX) / 2 + 0.2f, 0.8f, (outline.maxZ - outline.minZ) / 2 + 0.2f);
        Physics.OverlapBox(at + Vector3.Transform(centre, rotation), half, rotation, overlaps);
        foreach (var c in overlaps)
            if (!IsPartOf(c.transform, vehicle)) return false;
        return true;
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    static float GroundHeight(Vector3 at, Rigidbody ignore) =>
        Physics.RaycastIgnoring(new Vector3(at.X, at.Y + 20f, at.Z), -Vector3.UnitY, out var hit, 40f, ignore) ? hit.point.Y : at.Y;
}
