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
        var northAt = Rotate(new Vector2(0, radius - 18), cos, sin);
        if (north != null) north.anchoredPosition = northAt;
        for (int i = 0; labels != null && i < labels.Length; i++)
        {
            var at = Rotate(ToMap(labelPoints[i]) - ToMap(p), cos, sin);
            bool inside = MathF.Abs(at.X) < radius && MathF.Abs(at.Y) < radius;
            if (labels[i].gameObject.activeSelf != inside) labels[i].gameObject.SetActive(inside);
            if (inside) labels[i].anchoredPosition = PlaceLabel(at, labels[i].rect, northAt);
        }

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

    /// <summary>
    /// Where a name goes: whole within the frame, and off the "N" and the vehicle's arrow, which would
    /// otherwise print through it. Off the "N" (at the rim) it moves in toward the middle; off the
    /// vehicle (in the middle) it moves out the shorter way.
    /// </summary>
    public Vector2 PlaceLabel(Vector2 at, Rect box, Vector2 northAt)
    {
        var half = new Vector2(box.width / 2, box.height / 2);
        at = Inside(at, half);
        if (Overlaps(at, half, northAt, NorthHalf))
        {
            if (MathF.Abs(northAt.X) > MathF.Abs(northAt.Y)) at.X = northAt.X - MathF.Sign(northAt.X) * (half.X + NorthHalf.X);
            else at.Y = northAt.Y - MathF.Sign(northAt.Y) * (half.Y + NorthHalf.Y);
        }
        if (Overlaps(at, half, Vector2.Zero, VehicleHalf))
        {
            float ox = half.X + VehicleHalf.X - MathF.Abs(at.X), oy = half.Y + VehicleHalf.Y - MathF.Abs(at.Y);
            if (ox < oy) at.X += (at.X < 0 ? -1 : 1) * ox;
            else at.Y += (at.Y < 0 ? -1 : 1) * oy;
        }
        return Inside(at, half);
    }

    /// <summary>Half the sizes of the "N" and of the vehicle's arrow, in map units.</summary>
    public static readonly Vector2 NorthHalf = new(16, 16), VehicleHalf = new(20, 20);

    public static bool Overlaps(Vector2 a, Vector2 aHalf, Vector2 b, Vector2 bHalf) =>
        MathF.Abs(a.X - b.X) < aHalf.X + bHalf.X && MathF.Abs(a.Y - b.Y) < aHalf.Y + bHalf.Y;

    Vector2 Inside(Vector2 at, Vector2 half) => new(
        Math.Clamp(at.X, -radius + half.X, MathF.Max(-radius + half.X, radius - half.X)),
        Math.Clamp(at.Y, -radius + half.Y, MathF.Max(-radius + half.Y, radius - half.Y)));

    /// <summary>A ground point on the unturned picture, relative to the world's origin (north up).</summary>
    public Vector2 ToMap(Vector3 world) => new(world.X * scale, world.Z * scale);

    /// <summary>Turns a map offset the way the picture is turned (counter-clockwise by the heading).</summary>
    static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
