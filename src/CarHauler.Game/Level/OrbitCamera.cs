using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// The celebration camera of a parking marker: circles its pivot (its parent when none is set) slowly,
/// looking at it. It starts behind the marker (the way a vehicle drives in) whenever it is switched on.
/// </summary>
public sealed class OrbitCamera : Component
{
    /// <summary>What it circles; it need not be active, so the camera can outlive a hidden marker.</summary>
    public Transform pivot;
    public float radius = 11f;
    public float height = 5f;
    public float lookHeight = 1f;
    public float degreesPerSecond = 18f;

    float angle;

    public override void OnEnable()
    {
        var p = Pivot;
        angle = p != null ? p.eulerAngles.Y + 180f : 0f;
        Place();
    }

    public override void LateUpdate()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        Place();
    }

    Transform Pivot => pivot != null ? pivot : transform.parent;

    void Place()
    {
        var p = Pivot;
        var centre = p != null ? p.position : Vector3.Zero;
        float a = angle * MathX.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(centre + new Vector3(0, lookHeight, 0), Vector3.UnitY);
    }
}
