using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Dimensions of one car style: origin on the ground under the middle of the car, +Z forward, metres.
/// Also holds the side-silhouette numbers <see cref="Models.CarBody"/> is built from.
/// </summary>
public sealed class CarLayout
{
    public const int StyleCount = 5;

    public int style;
    public string styleName;
    public Color defaultColor;
    public float length, width, height;
    public float wheelRadius, wheelWidth, wheelBase;
    /// <summary>Bumper to front axle.</summary>
    public float frontOverhang;
    /// <summary>Wheel centres: front left, front right, rear left, rear right (left = −X).</summary>
    public Vector3[] wheelPositions;
    public Vector3 colliderCenter, colliderSize;

    // silhouette (z along the car, y up): body bottom, nose top, belt line at the windscreen and at the rear
    // window, roof, windscreen base / roof front / roof rear / rear-window base, tail top, window pillars
    internal float clearance, noseY, beltY, beltRearY, roofY, tailY;
    internal float windshieldZ, roofFrontZ, roofRearZ, rearWindowZ;
    internal float[] pillarZ;
    internal bool pickupBed, spoiler, roofRails;

    static readonly CarLayout[] layouts = Enumerable.Range(0, StyleCount).Select(Build).ToArray();

    public static CarLayout For(int style) => layouts[Math.Clamp(style, 0, StyleCount - 1)];

    static CarLayout Build(int style)
    {
        var c = style switch
        {
            0 => new CarLayout
            {
                styleName = "Hatchback", length = 3.9f, width = 1.76f, wheelRadius = 0.31f, wheelWidth = 0.21f, wheelBase = 2.5f, frontOverhang = 0.73f,
                clearance = 0.18f, noseY = 0.66f, beltY = 0.92f, beltRearY = 0.98f, roofY = 1.5f, tailY = 0.98f,
                windshieldZ = 0.75f, roofFrontZ = -0.05f, roofRearZ = -1.62f, rearWindowZ = -1.88f, pillarZ = new[] { -0.55f },
            },
            1 => new CarLayout
            {
                styleName = "Sedan", length = 4.6f, width = 1.8f, wheelRadius = 0.33f, wheelWidth = 0.23f, wheelBase = 2.7f, frontOverhang = 0.86f,
                clearance = 0.18f, noseY = 0.7f, beltY = 0.95f, beltRearY = 0.98f, roofY = 1.45f, tailY = 0.98f,
                windshieldZ = 0.95f, roofFrontZ = 0.15f, roofRearZ = -0.95f, rearWindowZ = -1.55f, pillarZ = new[] { -0.35f },
            },
            2 => new CarLayout
            {
                styleName = "SUV", length = 4.6f, width = 1.88f, wheelRadius = 0.38f, wheelWidth = 0.26f, wheelBase = 2.75f, frontOverhang = 0.96f,
                clearance = 0.26f, noseY = 0.95f, beltY = 1.1f, beltRearY = 1.12f, roofY = 1.7f, tailY = 1.12f,
                windshieldZ = 1.05f, roofFrontZ = 0.3f, roofRearZ = -2.05f, rearWindowZ = -2.2f, pillarZ = new[] { -0.4f, -1.45f },
                roofRails = true,
            },
            3 => new CarLayout
            {
                styleName = "Sports", length = 4.4f, width = 1.9f, wheelRadius = 0.32f, wheelWidth = 0.27f, wheelBase = 2.6f, frontOverhang = 1.08f,
                clearance = 0.12f, noseY = 0.68f, beltY = 0.9f, beltRearY = 0.9f, roofY = 1.2f, tailY = 0.9f,
                windshieldZ = 0.6f, roofFrontZ = -0.35f, roofRearZ = -0.95f, rearWindowZ = -1.75f, pillarZ = Array.Empty<float>(),
                spoiler = true,
            },
            _ => new CarLayout
            {
                styleName = "Pickup", length = 4.8f, width = 1.9f, wheelRadius = 0.39f, wheelWidth = 0.26f, wheelBase = 3.0f, frontOverhang = 0.94f,
                clearance = 0.27f, noseY = 1.0f, beltY = 1.12f, beltRearY = 1.12f, roofY = 1.82f, tailY = 1.12f,
                windshieldZ = 1.2f, roofFrontZ = 0.55f, roofRearZ = -0.7f, rearWindowZ = -0.78f, pillarZ = new[] { -0.02f },
                pickupBed = true,
            },
        };
        c.style = style;
        c.defaultColor = ArtPalette.carColors[style];
        c.height = c.roofY + (c.roofRails ? 0.06f : 0);
        float front = c.length / 2 - c.frontOverhang;
        float wx = c.width / 2 - c.wheelWidth / 2 - 0.02f;
        c.wheelPositions = new[]
        {
            new Vector3(-wx, c.wheelRadius, front), new Vector3(wx, c.wheelRadius, front),
            new Vector3(-wx, c.wheelRadius, front - c.wheelBase), new Vector3(wx, c.wheelRadius, front - c.wheelBase),
        };
        // the box clears the ground by 0.3 m so ramp crests and kerbs meet the wheels, not the body
        c.colliderCenter = new Vector3(0, (c.height + 0.3f) / 2, 0);
        c.colliderSize = new Vector3(c.width, c.height - 0.3f, c.length);
        return c;
    }
}
