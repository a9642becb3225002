using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>What one wheel touched in the last physics step and the forces it passed on.</summary>
public struct WheelHit
{
    public bool isGrounded;
    /// <summary>Contact point and surface normal, world space.</summary>
    public Vector3 point, normal;
    public Collider collider;
    /// <summary>How far the spring is compressed, metres (0 = fully extended).</summary>
    public float compression;
    /// <summary>Spring + damper + anti-roll push along the vehicle's up axis, newtons.</summary>
    public float suspensionForce;
    /// <summary>Tyre forces along the wheel's heading and across it, newtons.</summary>
    public float forwardForce, sidewaysForce;
    /// <summary>Contact velocity along the wheel's heading and across it, m/s, relative to what the wheel stands on.</summary>
    public float forwardSpeed, sidewaysSpeed;
    /// <summary>Angle of the wheel about the vehicle's up axis, degrees (+ = right).</summary>
    public float steerAngle;
}
