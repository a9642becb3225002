using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Dimensions of one truck style in the truck's own frame: origin on the ground under the middle of the
/// whole truck, +Z forward (cab at +Z), +Y up, metres. The cab, bed, ramp and wheel meshes of
/// <see cref="Models"/> are built to it, so a template places them from these numbers.
/// </summary>
public sealed class TruckLayout
{
    public const int StyleCount = 4;

    public int style;
    public string styleName;
    public Color defaultColor;

    /// <summary>Bumper to rear edge of the bed.</summary>
    public float length;
    public float frontZ, rearZ;
    /// <summary>Cab from its back wall (<see cref="cabRearZ"/>) to the front bumper; roof height.</summary>
    public float cabLength, cabRearZ, cabHeight, cabWidth;

    public float bedWidth, bedLength, bedTop, bedFrontZ, bedRearZ, deckThickness;

    public float wheelRadius, wheelWidth;
    /// <summary>Wheel centres: front left, front right, then left/right per rear axle (left = −X).</summary>
    public Vector3[] wheelPositions;
    /// <summary>The first this many <see cref="wheelPositions"/> steer.</summary>
    public int steeredWheels = 2;

    /// <summary>Where the ramp mesh's origin goes: top of the deck at its rear edge.</summary>
    public Vector3 rampHinge;
    public float rampLength, rampWidth;
    /// <summary>Local Euler angles of the ramp: open rests its far end on the ground, closed stands it upright.</summary>
    public Vector3 rampOpenEuler, rampClosedEuler;

    /// <summary>Ground-centre pose for a loaded car on the deck (top of the deck, facing +Z).</summary>
    public Vector3 carSlot;
    /// <summary>Size of the car-loading trigger volume centred above <see cref="carSlot"/>.</summary>
    public Vector3 carLoadingSize;

    /// <summary>One box around the truck body (without the ramp).</summary>
    public Vector3 colliderCenter, colliderSize;

    static readonly TruckLayout[] layouts = Enumerable.Range(0, StyleCount).Select(Build).ToArray();

    public static TruckLayout For(int style) => layouts[Math.Clamp(style, 0, StyleCount - 1)];

    static TruckLayout Build(int style)
    {
        // cab length, cab height, bed length, bed top, wheel radius, wheel width, front axle set-back, tandem
        var (name, cabLength, cabHeight, bedLength, bedTop, wheelR, wheelW, frontAxle, tandem) = style switch
        {
            0 => ("Classic", 4.0f, 3.0f, 8.5f, 1.3f, 0.52f, 0.38f, 1.25f, true),
            1 => ("Cab-over", 2.4f, 3.2f, 8.5f, 1.25f, 0.48f, 0.36f, 1.1f, false),
            2 => ("Heavy", 4.3f, 3.35f, 9.0f, 1.4f, 0.58f, 0.42f, 1.35f, true),
            _ => ("Modern", 2.6f, 3.35f, 8.5f, 1.3f, 0.52f, 0.38f, 1.2f, true),
        };
        const float gap = 0.35f, bedWidth = 2.6f;
        var t = new TruckLayout
        {
            style = style, styleName = name, defaultColor = ArtPalette.truckColors[style],
            cabLength = cabLength, cabHeight = cabHeight, cabWidth = 2.5f,
            bedWidth = bedWidth, bedLength = bedLength, bedTop = bedTop, deckThickness = 0.16f,
            wheelRadius = wheelR, wheelWidth = wheelW,
            rampLength = 4.6f, rampWidth = 2.5f,
        };
        t.length = cabLength + gap + bedLength;
        t.frontZ = t.length / 2; t.rearZ = -t.length / 2;
        t.cabRearZ = t.frontZ - cabLength;
        t.bedFrontZ = t.cabRearZ - gap;
        t.bedRearZ = t.rearZ;

        float wx = bedWidth / 2 - wheelW / 2 - 0.04f;
        var wheels = new List<Vector3> { new(-wx, wheelR, t.frontZ - frontAxle), new(wx, wheelR, t.frontZ - frontAxle) };
        var rearAxles = tandem ? new[] { t.bedRearZ + 3.9f, t.bedRearZ + 2.5f } : new[] { t.bedRearZ + 3.0f };
        foreach (var z in rearAxles) { wheels.Add(new(-wx, wheelR, z)); wheels.Add(new(wx, wheelR, z)); }
        t.wheelPositions = wheels.ToArray();

        t.rampHinge = new Vector3(0, bedTop, t.bedRearZ);
        float open = MathF.Asin(Math.Clamp(bedTop / t.rampLength, 0f, 1f)) * MathX.Rad2Deg;
        // +X rotation lifts the ramp's far (−Z) end, so opening is negative
        t.rampOpenEuler = new Vector3(-open, 0, 0);
        t.rampClosedEuler = new Vector3(90, 0, 0);

        t.carSlot = new Vector3(0, bedTop, t.bedRearZ + bedLength * 0.5f);
        t.carLoadingSize = new Vector3(2.2f, 1.6f, 3.0f);

        float top = MathF.Max(cabHeight, bedTop + 1.25f);
        t.colliderCenter = new Vector3(0, top / 2, 0);
        t.colliderSize = new Vector3(bedWidth, top, t.length);
        return t;
    }
}
