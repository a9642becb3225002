using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Level;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// An arrow at the screen's edge pointing to the next gate (or, once the gates are passed, the leg's
/// target) while that lies off screen or behind the camera; hidden while it is in view.
/// </summary>
public sealed class CheckpointArrow : Component
{
    /// <summary>The arrow, anchored by its own anchors to a point of the screen; its art points right.</summary>
    public RectTransform arrow;
    /// <summary>How far in from the edges the arrow's centre stays, as a fraction of the screen.</summary>
    public float inset = 0.07f;

    readonly List<Vector3> gates = new(64);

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
        at = new Vector2(0.5f + 0.5f * rim.X * (1 - 2 * inset), 0.5f + 0.5f * rim.Y * (1 - 2 * inset));
        return true;
    }
}
