using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// The celebration camera of a parking marker: circles its parent slowly, looking at it. It starts
/// behind the marker (the way a vehicle drives in) whenever it is switched on.
/// </summary>
public sealed class OrbitCamera : Component
{
    public float radius = 11f;
    public float height = 5f;
    public float lookHeight = 1f;
    public float degreesPerSecond = 18f;

    float angle;

    public override void OnEnable()
    {
        var p = transform.parent;
        angle = p != null ? p.eulerAngles.Y + 180f : 0f;
        Place();
    }

    public override void LateUpdate()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        Place();
    }

    void Place()
    {
        var p = transform.parent;
        var pivot = p != null ? p.position : Vector3.Zero;
        float a = angle * MathX.Deg2Rad;
        transform.position = pivot + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(pivot + new Vector3(0, lookHeight, 0), Vector3.UnitY);
    }
}
