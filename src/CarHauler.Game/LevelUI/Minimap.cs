using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Level;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// The corner map: the town picture turning under a fixed vehicle arrow so that ahead is always up, the
/// route to the current target as a dotted line, the target, and the yards' names kept upright. Every
/// piece is made when the HUD is built; a frame only moves and turns them.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Map units (canvas pixels) per world metre.</summary>
    public float scale = 1.1f;
    /// <summary>Half the frame's side, in map units: names and the target beyond it are hidden or kept at the rim.</summary>
    public float radius = 170f;
    public float routeDotSpacing = 9f;
    public const float ReplanSeconds = 0.5f;

    /// <summary>Turns about the frame's centre; holds the picture.</summary>
    public RectTransform turn;
    /// <summary>The town picture, centred on the world's origin; the route dots and the target are its children.</summary>
    public RectTransform picture;
    public RectTransform[] routeDots;
    public RectTransform target;
    /// <summary>Upright names on the frame and the ground point each one stands for.</summary>
    public RectTransform[] labels;
    public Vector3[] labelPoints;
    /// <summary>The "N" at the rim, pointing the way north lies.</summary>
    public RectTransform north;

    readonly RoutePlan route = new();
    readonly List<Vector3> gates = new(64);
    float replanAt;
    GameObject shownGate;

    public override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var vehicle = RouteTargets.DrivenVehicle(gm);
        if (vehicle == null || turn == null || picture == null) return;
        var p = vehicle.transform.position;
        var f = vehicle.transform.forward;
        float yaw = MathF.Atan2(f.X, f.Z);

        turn.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, yaw);
        picture.anchoredPosition = -ToMap(p);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        for (int i = 0; labels != null && i < labels.Length; i++)
        {
            var at = Rotate(ToMap(labelPoints[i]) - ToMap(p), cos, sin);
            bool inside = MathF.Abs(at.X) < radius - 20 && MathF.Abs(at.Y) < radius - 12;
            if (labels[i].gameObject.activeSelf != inside) labels[i].gameObject.SetActive(inside);
            if (inside) labels[i].anchoredPosition = at;
        }
        if (north != null) north.anchoredPosition = Rotate(new Vector2(0, radius - 18), cos, sin);

        var shown = RouteTargets.CollectGates(gm, gates);
        if (shown != shownGate || Time.time >= replanAt)
        {
            shownGate = shown;
            replanAt = Time.time + ReplanSeconds;
            PlaceRoute(gm, p);
        }
    }

    void PlaceRoute(GameManager gm, Vector3 from)
    {
        var goal = RouteTargets.LegTarget(gm);
        int used = 0;
        if (goal != null && RouteTargets.ActiveLeg(gm) >= 0)
        {
            route.Begin(from);
            foreach (var g in gates) route.AddRoad(g, 2f);
            route.AddRoad(goal.transform.position, 2f);
            for (float s = routeDotSpacing; s < route.Length && used < routeDots.Length; s += routeDotSpacing)
                Show(routeDots[used++], route.PointAt(s));
        }
        for (int i = used; i < routeDots.Length; i++)
            if (routeDots[i].gameObject.activeSelf) routeDots[i].gameObject.SetActive(false);
        if (target == null) return;
        if (goal != null && RouteTargets.ActiveLeg(gm) >= 0) Show(target, goal.transform.position);
        else if (target.gameObject.activeSelf) target.gameObject.SetActive(false);
    }

    void Show(RectTransform piece, Vector3 world)
    {
        piece.anchoredPosition = ToMap(world);
        if (!piece.gameObject.activeSelf) piece.gameObject.SetActive(true);
    }

    /// <summary>A ground point on the unturned picture, relative to the world's origin (north up).</summary>
    public Vector2 ToMap(Vector3 world) => new(world.X * scale, world.Z * scale);

    /// <summary>Turns a map offset the way the picture is turned (counter-clockwise by the heading).</summary>
    static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
