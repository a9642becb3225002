using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>Turns its object steadily about its own up axis (the coin gems).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;

    // a frame's turn is the same from frame to frame at a steady rate, so its quaternion is made once
    float stepDegrees = float.NaN;
    Quaternion step;

    public override void Update()
    {
        float degrees = degreesPerSecond * Time.deltaTime;
        if (BitConverter.SingleToInt32Bits(degrees) != BitConverter.SingleToInt32Bits(stepDegrees))
        {
            stepDegrees = degrees;
            step = MathX.Euler(0, degrees, 0);
        }
        // what Transform.Rotate does, with the turn already made
        transform.localRotation = transform.localRotation * step;
    }
}
