using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Level;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// An arrow at the screen's edge pointing to the next gate (or, once the gates are passed, the leg's
/// target) while that lies off screen or behind the camera; hidden while it is in view. It runs round
/// the part of the screen the minimap and the on-screen controls leave free, and never along the bottom
/// edge, where the vehicle stands: a gate behind gets the arrow in a lower corner.
/// </summary>
public sealed class CheckpointArrow : Component
{
    /// <summary>The arrow, anchored by its own anchors to a point of the screen; its art points right.</summary>
    public RectTransform arrow;
    /// <summary>How far in from the edges the arrow's centre stays, as a fraction of the screen.</summary>
    public float inset = 0.07f;
    /// <summary>Pixels kept between the arrow and the HUD pieces it runs round.</summary>
    public float margin = 8f;
    /// <summary>HUD pieces the arrow keeps off, besides the on-screen controls (the minimap).</summary>
    public readonly List<RectTransform> keepClear = new(4);

    readonly List<Vector3> gates = new(64);
    readonly List<RectTransform> clear = new(32);
    readonly List<Component> found = new(64);

    public override void Start()
    {
        clear.AddRange(keepClear);
        var hud = GameUIController.Instance;
        if (!IsAlive(hud)) return;
        hud.gameObject.GetComponentsInChildren(found);
        foreach (var c in found)
            if (c is Button or HoldButton or SteeringWheel && c.transform is RectTransform rt) clear.Add(rt);
        found.Clear();
    }

    public override void LateUpdate()
    {
        if (arrow == null) return;
        Vector2 at = default;
        float angle = 0;
        bool show = NextPoint(out var point) && OffScreen(point, out at, out angle);
        if (arrow.gameObject.activeSelf != show) arrow.gameObject.SetActive(show);
        if (!show) return;
        arrow.anchorMin = arrow.anchorMax = at;
        arrow.anchoredPosition = Vector2.Zero;
        arrow.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    bool NextPoint(out Vector3 point)
    {
        point = default;
        var gm = GameManager.Instance;
        if (RouteTargets.DrivenVehicle(gm) == null) return false;
        if (RouteTargets.CollectGates(gm, gates) != null) point = gates[0];
        else
        {
            var target = RouteTargets.LegTarget(gm);
            if (target == null || !target.activeInHierarchy) return false;
            point = target.transform.position;
        }
        point.Y += 1.5f;
        return true;
    }

    /// <summary>
    /// Whether the point is out of view; if so, where on the screen's inner rim (0..1 each way, y up) the
    /// arrow goes and the angle (radians, counter-clockwise from right) it points at.
    /// </summary>
    bool OffScreen(Vector3 point, out Vector2 at, out float angle)
    {
        at = default;
        angle = 0;
        var cam = Camera.main;
        if (cam == null) return false;
        var t = cam.transform;
        var local = Vector3.Transform(point - t.position, Quaternion.Inverse(t.rotation));
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;
        // camera space: x right, y up, z ahead
        var ndc = local.Z > 0.01f
            ? new Vector2(local.X / (local.Z * tanY * aspect), local.Y / (local.Z * tanY))
            : new Vector2(local.X, local.Y);
        if (local.Z > 0.01f && MathF.Abs(ndc.X) <= 1f && MathF.Abs(ndc.Y) <= 1f) return false;
        // behind the camera the direction is what counts: a point straight behind sits at the bottom
        if (local.Z <= 0.01f && ndc.LengthSquared() < 1e-6f) ndc = new Vector2(0, -1);
        if (local.Z <= 0.01f) ndc.Y = MathF.Min(ndc.Y, -MathF.Abs(ndc.Y) * 0.2f - 0.2f);
        float k = 1f / MathF.Max(MathF.Abs(ndc.X), MathF.Abs(ndc.Y));
        var rim = ndc * k;
        angle = MathF.Atan2(rim.Y, rim.X * aspect);
        // the bottom edge runs under the vehicle: slide to its nearer corner
        if (rim.Y <= -0.999f) rim.X = rim.X < 0 ? -1 : 1;
        var free = FreeArea();
        at = new Vector2(free.x + free.width * 0.5f * (1 + rim.X), free.y + free.height * 0.5f * (1 + rim.Y));
        return true;
    }

    /// <summary>
    /// Where the arrow's centre may go, in screen fractions (y up): the screen inset, then cut back past
    /// each HUD piece on show from the side that costs the least room.
    /// </summary>
    Rect FreeArea()
    {
        float w = MathF.Max(1, Screen.width), h = MathF.Max(1, Screen.height);
        float left = 0, right = w, top = 0, bottom = h; // pixels, y down
        foreach (var rt in clear)
        {
            if (!IsAlive(rt) || !rt.gameObject.activeInHierarchy) continue;
            var r = rt.GetScreenRect();
            if (r.x >= right || r.x + r.width <= left || r.y >= bottom || r.y + r.height <= top) continue;
            float cutLeft = (r.x + r.width - left) * (bottom - top), cutRight = (right - r.x) * (bottom - top);
            float cutTop = (r.y + r.height - top) * (right - left), cutBottom = (bottom - r.y) * (right - left);
            float least = MathF.Min(MathF.Min(cutLeft, cutRight), MathF.Min(cutTop, cutBottom));
            if (least == cutLeft) left = r.x + r.width;
            else if (least == cutRight) right = r.x;
            else if (least == cutTop) top = r.y + r.height;
            else bottom = r.y;
        }
        float half = arrow.GetScreenRect().width * 0.5f + margin;
        float ix = MathF.Max(inset * w, half), iy = MathF.Max(inset * h, half);
        left = MathF.Max(left + half, ix); right = MathF.Min(right - half, w - ix);
        top = MathF.Max(top + half, iy); bottom = MathF.Min(bottom - half, h - iy);
        // a HUD that leaves no room (a dialog across the screen): fall back to the plain inset rim
        if (right - left < 0.2f * w || bottom - top < 0.2f * h) return new Rect(inset, inset, 1 - 2 * inset, 1 - 2 * inset);
        return new Rect(left / w, 1 - bottom / h, (right - left) / w, (bottom - top) / h);
    }
}
