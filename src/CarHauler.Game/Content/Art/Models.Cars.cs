using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

public static partial class Models
{
    /// <summary>
    /// A car body without wheels (place <see cref="Wheel"/> at <see cref="CarLayout.wheelPositions"/>):
    /// 0 hatchback, 1 sedan, 2 SUV, 3 sports car, 4 pickup. Origin on the ground under the car's centre, +Z forward.
    /// Built as a side silhouette with wheel arches, extruded across the width with chamfered edges, and a
    /// narrower glasshouse on top.
    /// </summary>
    public static Mesh CarBody(int style, Color color)
    {
        var c = CarLayout.For(style);
        return Cached($"car{c.style}:{Key(color)}", b =>
        {
            BuildCar(b, c, color);
            return $"Car{c.style}";
        });
    }

    public static Mesh CarBody(int style) => CarBody(style, CarLayout.For(style).defaultColor);

    // above the rear wheel arch, so the arch never cuts the bed floor
    const float PickupFloorY = 0.93f, PickupRailY = 0.06f;

    static void BuildCar(MeshBuilder b, CarLayout c, Color body)
    {
        float hl = c.length / 2, hw = c.width / 2, cl = c.clearance;
        float frontAxle = c.wheelPositions[0].Z, rearAxle = c.wheelPositions[2].Z;
        float archR = CarArchRadius(c);
        var trim = c.style is 2 or 4 ? ArtPalette.plastic : ArtPalette.Shade(body, 0.82f);

        b.AddBevelledPrism(CarSilhouette(c), MeshAxis.X, -hw, hw, CarBodyBevel, body);

        // glasshouse, narrower than the body
        float gw = hw - 0.1f, gBevel = GlasshouseBevel;
        var green = CarGlasshouse(c);
        b.AddBevelledPrism(green, MeshAxis.X, -gw, gw, gBevel, body);
        CarSideWindows(b, c, green, gw, gBevel);
        CarScreen(b, green, 0, 1, gw - gBevel - 0.05f, c.beltY + 0.03f);
        CarScreen(b, green, 5, 4, gw - gBevel - 0.05f, c.beltRearY + 0.03f);

        // nose: headlights, grille, bumper, plate
        BoxPair(b, hw - 0.38f, hw - 0.1f, c.noseY - 0.17f, c.noseY - 0.08f, hl - 0.03f, hl + 0.01f, ArtPalette.headlight);
        BoxPair(b, hw - 0.1f, hw - 0.05f, c.noseY - 0.17f, c.noseY - 0.08f, hl - 0.03f, hl + 0.008f, ArtPalette.indicator);
        Box(b, -(hw - 0.45f), hw - 0.45f, cl + 0.2f, c.noseY - 0.1f, hl - 0.02f, hl + 0.008f, c.style == 4 ? ArtPalette.chrome : ArtPalette.plastic);
        if (c.style == 4) Box(b, -(hw - 0.5f), hw - 0.5f, cl + 0.25f, c.noseY - 0.15f, hl - 0.02f, hl + 0.015f, ArtPalette.plastic);
        Box(b, -(hw - 0.02f), hw - 0.02f, cl, cl + 0.16f, hl - 0.2f, hl + 0.04f, trim);
        Box(b, -0.25f, 0.25f, cl + 0.03f, cl + 0.14f, hl + 0.04f, hl + 0.05f, ArtPalette.plate);

        // tail
        if (c.pickupBed)
        {
            BoxPair(b, hw - 0.08f, hw, PickupFloorY - 0.02f, c.beltY + PickupRailY, -hl, c.rearWindowZ - 0.04f, body);
            Box(b, -(hw - 0.08f), hw - 0.08f, PickupFloorY - 0.02f, c.beltY + PickupRailY, -hl, -hl + 0.08f, body);
            b.AddPlane(V(0, PickupFloorY + 0.003f, (-hl + 0.08f + c.rearWindowZ - 0.06f) / 2), 2 * (hw - 0.08f), c.rearWindowZ - 0.14f + hl, ArtPalette.plastic);
            BoxPair(b, hw - 0.1f, hw, c.beltY - 0.3f, c.beltY - 0.08f, -hl - 0.015f, -hl + 0.01f, ArtPalette.tailLight);
        }
        else
        {
            BoxPair(b, hw - 0.4f, hw - 0.08f, c.tailY - 0.26f, c.tailY - 0.15f, -hl - 0.01f, -hl + 0.03f, ArtPalette.tailLight);
        }
        Box(b, -(hw - 0.02f), hw - 0.02f, cl, cl + 0.16f, -hl - 0.04f, -hl + 0.2f, trim);
        Box(b, -0.25f, 0.25f, cl + 0.2f, cl + 0.31f, -hl - 0.01f, -hl, ArtPalette.plate);

        // mirrors
        float mz = c.windshieldZ - 0.08f;
        BoxPair(b, gw - 0.02f, hw + 0.08f, c.beltY + 0.04f, c.beltY + 0.15f, mz - 0.14f, mz, body);
        BoxPair(b, hw + 0.02f, hw + 0.081f, c.beltY + 0.05f, c.beltY + 0.14f, mz - 0.145f, mz - 0.13f, ArtPalette.glassLight);

        // door seams and handles, kept clear of the wheel arches
        var seams = new List<float> { c.windshieldZ - 0.05f };
        seams.AddRange(c.pillarZ);
        // with a C pillar the rear door ends there; otherwise close the last door a door's length back
        if (c.pillarZ.Length <= 1)
            seams.Add(MathF.Max(c.pillarZ.Length == 1 ? c.pillarZ[0] - 0.9f : c.windshieldZ - 1.2f, c.pickupBed ? c.rearWindowZ + 0.08f : float.MinValue));
        for (int i = 0; i < seams.Count; i++)
        {
            float z = seams[i];
            float y0 = MathF.Max(cl + 0.12f, MathF.Max(ArchTop(z, frontAxle, c.wheelRadius, archR), ArchTop(z, rearAxle, c.wheelRadius, archR)) + 0.04f);
            float y1 = c.beltY - 0.08f;
            if (y1 > y0) BoxPair(b, hw - 0.01f, hw + 0.003f, y0, y1, z - 0.006f, z + 0.006f, ArtPalette.Shade(body, 0.45f));
            if (i > 0) BoxPair(b, hw - 0.01f, hw + 0.015f, c.beltY - 0.13f, c.beltY - 0.095f, z + 0.1f, z + 0.24f, ArtPalette.Shade(body, 0.7f));
        }

        if (c.roofRails)
            BoxPair(b, gw - 0.2f, gw - 0.14f, c.roofY - 0.01f, c.roofY + 0.06f, c.roofRearZ + 0.15f, c.roofFrontZ - 0.2f, ArtPalette.plastic);
        if (c.spoiler)
        {
            Box(b, -(hw - 0.1f), hw - 0.1f, c.tailY + 0.16f, c.tailY + 0.2f, -hl + 0.04f, -hl + 0.34f, ArtPalette.Shade(body, 0.6f));
            BoxPair(b, 0.5f, 0.56f, c.tailY - 0.02f, c.tailY + 0.16f, -hl + 0.14f, -hl + 0.26f, ArtPalette.plastic);
        }
    }

    internal const float CarBodyBevel = 0.045f;

    /// <summary>Side outline (z, y) of the lower body: nose, bonnet, tail and the bottom line with both wheel arches.</summary>
    internal static Vector2[] CarSilhouette(CarLayout c)
    {
        float hl = c.length / 2, cl = c.clearance;
        float frontAxle = c.wheelPositions[0].Z, rearAxle = c.wheelPositions[2].Z;
        float archR = CarArchRadius(c);
        // walked (z, y), walked from the front bottom over the nose, roof line and tail, back along the bottom
        var lower = new List<Vector2>
        {
            new(hl - 0.15f, cl), new(hl, cl + 0.15f), new(hl, c.noseY - 0.06f), new(hl - 0.14f, c.noseY),
            new(c.windshieldZ, c.beltY),
        };
        if (c.pickupBed)
        {
            lower.Add(new(c.rearWindowZ - 0.04f, c.beltRearY));
            lower.Add(new(c.rearWindowZ - 0.06f, PickupFloorY));
            lower.Add(new(-hl, PickupFloorY));
        }
        else
        {
            lower.Add(new(c.rearWindowZ, c.beltRearY));
            if (c.rearWindowZ > -hl + 0.17f) lower.Add(new(-hl + 0.12f, c.tailY));
            lower.Add(new(-hl, c.tailY - 0.1f));
        }
        lower.Add(new(-hl, cl + 0.15f));
        lower.Add(new(-hl + 0.15f, cl));
        AddArch(lower, rearAxle, c.wheelRadius, archR, cl);
        AddArch(lower, frontAxle, c.wheelRadius, archR, cl);
        return lower.ToArray();
    }

    internal const float GlasshouseBevel = 0.07f;

    /// <summary>Side outline (z, y) of the glasshouse; edge 0 carries the windscreen, edge 4 the rear window.</summary>
    internal static Vector2[] CarGlasshouse(CarLayout c) => new[]
    {
        new Vector2(c.windshieldZ + 0.04f, c.beltY - 0.06f), new Vector2(c.roofFrontZ + 0.04f, c.roofY - 0.03f),
        new Vector2(c.roofFrontZ - 0.1f, c.roofY), new Vector2(c.roofRearZ + 0.1f, c.roofY),
        new Vector2(c.roofRearZ - 0.04f, c.roofY - 0.03f), new Vector2(c.rearWindowZ - 0.02f, c.beltRearY - 0.06f),
    };

    internal static float CarArchRadius(CarLayout c) => c.wheelRadius + 0.035f;

    // arc over a wheel in the bottom line, from its rear foot over the top to its front foot
    static void AddArch(List<Vector2> outline, float z, float wheelRadius, float archRadius, float bottom)
    {
        float a0 = MathF.Asin(Math.Clamp((bottom - wheelRadius) / archRadius, -1f, 1f));
        const int steps = 9;
        for (int k = 0; k <= steps; k++)
        {
            float a = (MathF.PI - a0) + (a0 - (MathF.PI - a0)) * k / steps;
            outline.Add(new Vector2(z + archRadius * MathF.Cos(a), wheelRadius + archRadius * MathF.Sin(a)));
        }
    }

    static float ArchTop(float z, float axle, float wheelRadius, float archRadius)
    {
        float dz = z - axle;
        return MathF.Abs(dz) >= archRadius ? 0 : wheelRadius + MathF.Sqrt(archRadius * archRadius - dz * dz);
    }

    // side glass: the glasshouse outline shrunk by the pillar width, above the belt, split at the pillars
    static void CarSideWindows(MeshBuilder b, CarLayout c, Vector2[] green, float gw, float bevel)
    {
        var glass = new List<Vector2>(Polygon2D.Offset(green, -(bevel + 0.06f)));
        glass = Polygon2D.Clip(glass, new Vector2(0, -1), -(MathF.Max(c.beltY, c.beltRearY) + 0.03f));
        var cuts = new List<float>(c.pillarZ);
        cuts.Sort();
        float lo = float.NegativeInfinity;
        for (int i = 0; i <= cuts.Count; i++)
        {
            float hi = i < cuts.Count ? cuts[i] - 0.045f : float.PositiveInfinity;
            var pane = glass;
            if (!float.IsInfinity(lo)) pane = Polygon2D.Clip(pane, new Vector2(-1, 0), -lo);
            if (!float.IsInfinity(hi)) pane = Polygon2D.Clip(pane, new Vector2(1, 0), hi);
            if (pane.Count >= 3)
            {
                for (int s = -1; s <= 1; s += 2)
                {
                    var pts = new Vector3[pane.Count];
                    for (int k = 0; k < pane.Count; k++) pts[k] = new Vector3(s * (gw + 0.004f), pane[k].Y, pane[k].X);
                    b.AddPolygon(pts, ArtPalette.glass, V(s, 0, 0));
                }
            }
            if (i < cuts.Count) lo = cuts[i] + 0.045f;
        }
    }

    // windscreen or rear window on the glasshouse edge from outline point bottom to point top
    static void CarScreen(MeshBuilder b, Vector2[] green, int bottom, int top, float halfWidth, float fromY)
    {
        var pb = green[bottom]; var pt = green[top];
        float t0 = Math.Clamp((fromY - pb.Y) / (pt.Y - pb.Y), 0f, 0.9f);
        var a = Vector2.Lerp(pb, pt, t0); var z = Vector2.Lerp(pb, pt, 0.9f);
        var n2 = Polygon2D.OutwardEdgeNormal(green, Math.Min(bottom, top));
        var n = new Vector3(0, n2.Y, n2.X);
        var lift = n * 0.006f;
        Span<Vector3> q = stackalloc Vector3[]
        {
            new Vector3(-halfWidth, a.Y, a.X) + lift, new Vector3(-halfWidth + 0.04f, z.Y, z.X) + lift,
            new Vector3(halfWidth - 0.04f, z.Y, z.X) + lift, new Vector3(halfWidth, a.Y, a.X) + lift,
        };
        b.AddPolygon(q, ArtPalette.glass, n);
    }
}
