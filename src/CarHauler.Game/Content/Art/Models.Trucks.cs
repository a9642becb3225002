/*
 * Builds the truck's meshes: a cab in four styles, the carrier bed, the loading ramp, the wheel
 * and a plain drum for the wheel's shadow. Public methods hand Cached a key and a callback that
 * adds coloured shapes to a MeshBuilder and returns the mesh name, so a value that changes the
 * shape must be in the key or follow from one that is. TruckCab picks a private cab builder by
 * style. Cab and bed take their coordinates from the same TruckLayout and line up when placed at
 * one origin, while ramp and wheel have origins of their own. Thin details are sunk a little into
 * their carrier and stand slightly proud of it, because faces in the same plane would flicker.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

public static partial class Models
{
    /// <summary>
    /// The truck's cab in the truck frame of <see cref="TruckLayout"/>: body, glass, grille, bumper, lights,
    /// mirrors, exhausts. Styles: 0 classic long-nose, 1 cab-over, 2 heavy-duty long-nose, 3 modern cab-over.
    /// </summary>
    public static Mesh TruckCab(int style, Color bodyColor)
    {
        var t = TruckLayout.For(style);
        // The key uses the style the layout reports, not the argument, so arguments that lead to
        // the same layout style and colour share one key.
        return Cached($"cab{t.style}:{Key(bodyColor)}", b =>
        {
            switch (t.style)
            {
                case 0: LongNoseCab(b, t, bodyColor, heavy: false); break;
                case 1: CabOver(b, t, bodyColor); break;
                case 2: LongNoseCab(b, t, bodyColor, heavy: true); break;
                // Style 3 lands here, and so would a new layout style until it gets its own case.
                default: ModernCab(b, t, bodyColor); break;
            }
            return $"TruckCab{t.style}";
        });
    }

    public static Mesh TruckCab(int style) => TruckCab(style, TruckLayout.For(style).defaultColor);

    /// <summary>
    /// Serves styles 0 and 2. The heavy flag changes sizes and trim, and swaps the chrome bumper
    /// and air horns for a dark bumper with bull bar and a light bar. The cabin is measured forward
    /// from the cab's rear wall, the hood and bumper backward from frontZ, so a longer layout
    /// stretches the hood and not the cabin.
    /// </summary>
    static void LongNoseCab(MeshBuilder b, TruckLayout t, Color body, bool heavy)
    {
        float z0 = t.cabRearZ, zF = t.frontZ;
        float cabLen = heavy ? 2.2f : 2.0f, cabBottom = heavy ? 1.15f : 1.0f, roof = t.cabHeight - 0.05f;
        float zc = z0 + cabLen; // front wall of the cabin
        float hw = 1.225f;
        var trim = heavy ? ArtPalette.plastic : ArtPalette.chrome;

        // cabin with a sleeper behind the doors
        b.AddRoundedBox(V(0, (cabBottom + roof) / 2, z0 + cabLen / 2), V(hw * 2, roof - cabBottom, cabLen), 0.12f, body);
        // Window heights hang on the cabin floor and roof. The lower edge, 1.95 classic or 2.10
        // heavy, must stay above the hood's rear edge at 1.85 or 2.05, or the hood would cover the
        // glass.
        float wy0 = cabBottom + 0.95f, wy1 = roof - 0.25f;
        // Two panes leave 8 cm of body colour between them as a centre post. The glass starts 1 cm
        // inside the wall and ends 1.5 cm in front of it.
        Box(b, -1.08f, -0.04f, wy0, wy1, zc - 0.01f, zc + 0.015f, ArtPalette.glass);
        Box(b, 0.04f, 1.08f, wy0, wy1, zc - 0.01f, zc + 0.015f, ArtPalette.glass);
        BoxPair(b, hw - 0.01f, hw + 0.015f, wy0, wy1 - 0.05f, zc - 0.95f, zc - 0.15f, ArtPalette.glass);
        BoxPair(b, hw - 0.01f, hw + 0.015f, wy0 + 0.15f, wy1 - 0.15f, z0 + 0.25f, z0 + 0.7f, ArtPalette.glass);
        BoxPair(b, hw, hw + 0.03f, wy0 - 0.15f, wy0 - 0.1f, zc - 0.9f, zc - 0.75f, ArtPalette.chrome);
        // sun visor and roof marker lights
        Box(b, -1.2f, 1.2f, roof - 0.12f, roof - 0.04f, zc - 0.05f, zc + 0.22f, body);
        for (int i = -2; i <= 2; i++) Box(b, i * 0.22f - 0.05f, i * 0.22f + 0.05f, roof, roof + 0.05f, zc - 0.15f, zc - 0.05f, ArtPalette.indicator);

        // hood, sloping toward the grille
        float hz0 = zc - 0.02f, hz1 = zF - 0.3f;
        float hoodTop = heavy ? 2.05f : 1.85f, hoodFront = heavy ? 2.0f : 1.72f, hx = heavy ? 1.05f : 0.95f;
        // Corners go round the bottom first, from the rear left, then round the top in the same
        // order; the fenders' right side and the ramp follow it too. The top narrows and ends 8 cm
        // short of the bottom edge, which tilts the front face back.
        Span<Vector3> hood = stackalloc Vector3[]
        {
            V(-hx, cabBottom, hz0), V(hx, cabBottom, hz0), V(hx, cabBottom, hz1), V(-hx, cabBottom, hz1),
            V(-hx + 0.03f, hoodTop, hz0), V(hx - 0.03f, hoodTop, hz0), V(hx - 0.07f, hoodFront, hz1 - 0.08f), V(-hx + 0.07f, hoodFront, hz1 - 0.08f),
        };
        b.AddHexahedron(hood, body);

        // grille: frame, dark core, bars
        float gx = hx - 0.23f, gy0 = cabBottom + 0.02f, gy1 = hoodFront - 0.07f;
        // Frame, core and bars reach 4, 5 and 6 cm past the hood's front edge, so each layer shows
        // in front of the one before it.
        Box(b, -gx, gx, gy0, gy1, hz1 - 0.02f, hz1 + 0.04f, trim);
        Box(b, -gx + 0.1f, gx - 0.1f, gy0 + 0.08f, gy1 - 0.08f, hz1, hz1 + 0.05f, ArtPalette.chassis);
        int bars = heavy ? 6 : 5;
        // The variable counts the gaps, so one bar fewer is drawn. In the classic cab the core
        // runs from 1.10 to 1.57, and with 5 gaps the 4 bars sit 0.094 apart, the first at 1.194.
        for (int i = 1; i < bars; i++)
        {
            float y = gy0 + 0.08f + (gy1 - gy0 - 0.16f) * i / bars;
            Box(b, -gx + 0.1f, gx - 0.1f, y - 0.015f, y + 0.015f, hz1, hz1 + 0.06f, ArtPalette.chrome);
        }

        // front fenders over the wheels, headlights in their fronts
        var front = t.wheelPositions[0];
        float fz0 = front.Z - t.wheelRadius - 0.25f, fz1 = zF - 0.45f;
        // Twice the radius is the top of a tyre standing on the ground, and 4 cm of clearance is
        // added. The inner edge starts 5 cm inside the hood's lower width, which closes the seam
        // between the two.
        float fy0 = 2 * t.wheelRadius + 0.04f, fx0 = hx - 0.05f, fx1 = 1.28f;
        var fender = heavy ? ArtPalette.plastic : body;
        for (int s = -1; s <= 1; s += 2)
        {
            // The top is higher on the hood side than outside and drops toward the front.
            // Multiplying X by s mirrors the shape for the left side.
            var f = new[]
            {
                V(s * fx0, fy0, fz0), V(s * fx1, fy0, fz0), V(s * fx1, fy0, fz1), V(s * fx0, fy0, fz1),
                V(s * fx0, fy0 + 0.34f, fz0), V(s * (fx1 - 0.04f), fy0 + 0.3f, fz0), V(s * (fx1 - 0.04f), fy0 + 0.24f, fz1), V(s * fx0, fy0 + 0.28f, fz1),
            };
            b.AddHexahedron(f, fender);
            float lx = s * (fx0 + fx1) / 2, ly = fy0 + 0.13f;
            b.AddCylinder(V(lx, ly, fz1 + 0.02f), 0.13f, 0.08f, 14, MeshAxis.Z, ArtPalette.chrome);
            // Cylinders are placed by their centre. The chrome ring ends 6 cm in front of the
            // fender and the lens 7 cm, so the lens shows 1 cm proud of the ring.
            b.AddCylinder(V(lx, ly, fz1 + 0.05f), 0.1f, 0.04f, 14, MeshAxis.Z, ArtPalette.headlight);
            Box(b, s * (fx1 - 0.09f), s * (fx1 - 0.02f), ly - 0.04f, ly + 0.04f, fz1 - 0.1f, fz1 + 0.01f, ArtPalette.indicator);
        }

        // door steps and the tanks' side of the frame under the cabin
        BoxPair(b, 1.0f, 1.22f, 0.55f, cabBottom - 0.02f, z0 + 0.75f, z0 + 1.6f, ArtPalette.darkSteel);
        BoxPair(b, 1.0f, 1.23f, 0.7f, 0.74f, z0 + 0.75f, z0 + 1.6f, ArtPalette.chrome);

        // bumper, plate, bull bar
        if (heavy)
        {
            // The heavy bumper ends 10 cm short of frontZ to leave room for the bull bar, whose
            // tubes of 5 cm radius at zF - 0.06 end 1 cm inside the truck's length.
            Box(b, -1.28f, 1.28f, 0.45f, 0.92f, zF - 0.42f, zF - 0.1f, ArtPalette.darkSteel);
            foreach (float x in new[] { -1.05f, -0.5f, 0.5f, 1.05f })
                b.AddCylinder(V(x, 1.3f, zF - 0.06f), 0.05f, 1.6f, 8, MeshAxis.Y, ArtPalette.plastic);
            b.AddCylinder(V(0, 2.08f, zF - 0.06f), 0.05f, 2.2f, 8, MeshAxis.X, ArtPalette.plastic);
            b.AddCylinder(V(0, 1.25f, zF - 0.06f), 0.05f, 2.2f, 8, MeshAxis.X, ArtPalette.plastic);
            Box(b, -0.26f, 0.26f, 0.55f, 0.7f, zF - 0.1f, zF - 0.09f, ArtPalette.plate);
        }
        else
        {
            Box(b, -1.28f, 1.28f, 0.5f, 0.85f, zF - 0.3f, zF, ArtPalette.chrome);
            Box(b, -0.26f, 0.26f, 0.58f, 0.74f, zF, zF + 0.01f, ArtPalette.plate);
        }

        // exhaust stacks in the gap behind the cab
        float er = heavy ? 0.1f : 0.085f, stackTop = t.cabHeight + (heavy ? 0.55f : 0.45f);
        // The stacks stand 14 cm behind the cab's rear wall. With the heavy radius of 0.1 a pipe
        // fills z0 - 0.24 to z0 - 0.04, a strip that the bed and its load have to leave free.
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddCylinder(V(s * 1.1f, (cabBottom + stackTop) / 2, z0 - 0.14f), er, stackTop - cabBottom, 10, MeshAxis.Y, ArtPalette.chrome);
            // The dark cap is 5% wider than the pipe and starts where the pipe ends, so the chrome
            // end face is covered.
            b.AddCylinder(V(s * 1.1f, stackTop + 0.03f, z0 - 0.14f), er * 1.05f, 0.06f, 10, MeshAxis.Y, ArtPalette.chassis);
        }

        // mirrors
        float my = cabBottom + 1.25f;
        BoxPair(b, hw, hw + 0.26f, my, my + 0.04f, zc - 0.1f, zc - 0.05f, ArtPalette.chrome);
        BoxPair(b, hw + 0.2f, hw + 0.3f, my - 0.35f, my + 0.25f, zc - 0.14f, zc - 0.04f, ArtPalette.plastic);

        if (heavy)
        {
            // roof light bar with four spots
            Box(b, -0.9f, 0.9f, roof + 0.02f, roof + 0.1f, zc - 0.35f, zc - 0.2f, ArtPalette.plastic);
            // The spots sit at X -0.66, -0.22, 0.22 and 0.66. Another count needs a new start
            // value to stay centred.
            for (int i = 0; i < 4; i++)
                b.AddCylinder(V(-0.66f + i * 0.44f, roof + 0.2f, zc - 0.2f), 0.09f, 0.12f, 10, MeshAxis.Z, ArtPalette.headlight);
        }
        else
        {
            // air horns on the roof
            for (int s = -1; s <= 1; s += 2)
                b.AddCone(V(s * 0.55f, roof + 0.06f, zc - 0.8f), 0.06f, 0.6f, 8, MeshAxis.Z, ArtPalette.chrome);
        }
    }

    /// <summary>
    /// The front wall stands 12 cm behind frontZ, so the bumper, which reaches frontZ, sticks out
    /// in front of it. Glass, grille and lamps have fixed heights and do not follow cabHeight; only
    /// the roof, visor, beacons and exhaust do.
    /// </summary>
    static void CabOver(MeshBuilder b, TruckLayout t, Color body)
    {
        float z0 = t.cabRearZ, zF = t.frontZ, zc = zF - 0.12f;
        float bottom = 1.05f, roof = t.cabHeight - 0.05f, hw = 1.25f;
        b.AddRoundedBox(V(0, (bottom + roof) / 2, (z0 + zc) / 2), V(hw * 2, roof - bottom, zc - z0), 0.15f, body);
        // glass
        Box(b, -1.05f, 1.05f, 2.05f, 2.85f, zc - 0.01f, zc + 0.015f, ArtPalette.glass);
        BoxPair(b, hw - 0.01f, hw + 0.015f, 2.05f, 2.8f, zc - 1.15f, zc - 0.25f, ArtPalette.glass);
        Box(b, -1.18f, 1.18f, roof - 0.1f, roof - 0.03f, zc - 0.02f, zc + 0.16f, ArtPalette.Shade(body, 0.8f));
        // grille with bars and a badge
        Box(b, -0.9f, 0.9f, 1.35f, 1.88f, zc - 0.01f, zc + 0.02f, ArtPalette.chassis);
        // The bars lie at 1.48, 1.61 and 1.74, inside the grille's 1.35 to 1.88.
        for (int i = 1; i <= 3; i++)
            Box(b, -0.88f, 0.88f, 1.35f + i * 0.13f - 0.015f, 1.35f + i * 0.13f + 0.015f, zc, zc + 0.03f, ArtPalette.chrome);
        Box(b, -0.18f, 0.18f, 1.93f, 1.99f, zc, zc + 0.025f, ArtPalette.chrome);
        // bumper with lamps
        Box(b, -1.27f, 1.27f, 0.55f, bottom, zF - 0.3f, zF, ArtPalette.darkSteel);
        BoxPair(b, 0.72f, 1.12f, 0.8f, 0.97f, zF - 0.02f, zF + 0.01f, ArtPalette.headlight);
        BoxPair(b, 1.12f, 1.24f, 0.8f, 0.97f, zF - 0.02f, zF + 0.01f, ArtPalette.indicator);
        Box(b, -0.26f, 0.26f, 0.6f, 0.75f, zF, zF + 0.01f, ArtPalette.plate);
        // step behind the front wheel, mudguard above it
        var w = t.wheelPositions[0];
        // The step runs from the cab's rear to 12 cm behind the tyre, which keeps it clear of the
        // wheel.
        BoxPair(b, 1.0f, 1.22f, 0.6f, bottom - 0.02f, z0 + 0.05f, w.Z - t.wheelRadius - 0.12f, ArtPalette.darkSteel);
        // The guard fills the space from just above the tyre to 1 cm inside the cab floor. With a
        // radius of 0.5 that is 1.02 to 1.06; a radius of 0.52 or more would leave it no height.
        BoxPair(b, w.X - t.wheelWidth / 2 - 0.05f, 1.27f, 2 * t.wheelRadius + 0.02f, bottom + 0.01f,
                w.Z - t.wheelRadius - 0.1f, w.Z + t.wheelRadius + 0.1f, ArtPalette.plastic);
        // beacons
        Box(b, -0.55f, 0.55f, roof, roof + 0.08f, zc - 0.55f, zc - 0.35f, ArtPalette.plastic);
        for (int s = -1; s <= 1; s += 2)
            b.AddCylinder(V(s * 0.38f, roof + 0.14f, zc - 0.45f), 0.09f, 0.12f, 10, MeshAxis.Y, ArtPalette.indicator);
        // mirrors and exhaust
        BoxPair(b, hw, hw + 0.22f, 2.55f, 2.59f, zc - 0.3f, zc - 0.26f, ArtPalette.plastic);
        BoxPair(b, hw + 0.16f, hw + 0.26f, 2.0f, 2.6f, zc - 0.34f, zc - 0.24f, ArtPalette.plastic);
        // Centre and length both come from the two ends, the cab floor and 20 cm above the roof,
        // so change them together.
        b.AddCylinder(V(1.05f, (bottom + roof + 0.2f) / 2, z0 - 0.14f), 0.08f, roof + 0.2f - bottom, 10, MeshAxis.Y, ArtPalette.chrome);
    }

    /// <summary>
    /// Stacks two volumes, a rounded box up to the belt and a tapering upper part with the raked
    /// windscreen. The glass is not part of either, so ZAt and XAt recompute the upper part's
    /// sloping walls to place the panes on them.
    /// </summary>
    static void ModernCab(MeshBuilder b, TruckLayout t, Color body)
    {
        float z0 = t.cabRearZ, zF = t.frontZ;
        float bottom = 1.05f, belt = 2.0f, top = 2.95f, hw = 1.25f;
        float lowFront = zF - 0.1f, upFront = zF - 0.15f, rake = 0.45f;
        b.AddRoundedBox(V(0, (bottom + belt) / 2, (z0 + lowFront) / 2), V(hw * 2, belt - bottom, lowFront - z0), 0.1f, body);
        float upLen = upFront - z0;
        // The top is shorter than the base by the rake and its centre moves back by half of that.
        // The rear wall therefore stays upright at z0 and the whole 0.45 of slope goes into the
        // front. The base starts 2 cm below the belt to hide the joint.
        b.AddFrustum(V(0, belt - 0.02f, z0 + upLen / 2), new Vector2(2.46f, upLen), new Vector2(2.36f, upLen - rake),
                     top - belt + 0.02f, new Vector2(0, -rake / 2), body);
        // raked windscreen on the sloped face
        float ZAt(float y) => upFront - (y - (belt - 0.02f)) / (top - belt + 0.02f) * rake;
        // Both helpers run linearly from the upper part's base at 1.98 to its top at 2.95 and must
        // match the frustum's sizes. At y 2.85 the share is 0.87 / 0.97, about 0.90, so ZAt gives
        // upFront - 0.40 and XAt about 1.185.
        float XAt(float y) => 1.23f - (y - (belt - 0.02f)) / (top - belt + 0.02f) * 0.05f;
        var slopeNormal = Vector3.Normalize(V(0, rake, top - belt));
        // Moves the pane 12 mm out along the slope's normal, so it floats just in front of the
        // body.
        var lift = slopeNormal * 0.012f;
        Span<Vector3> glass = stackalloc Vector3[]
        {
            V(-1.08f, 2.1f, ZAt(2.1f)) + lift, V(-1.04f, 2.85f, ZAt(2.85f)) + lift,
            V(1.04f, 2.85f, ZAt(2.85f)) + lift, V(1.08f, 2.1f, ZAt(2.1f)) + lift,
        };
        b.AddPolygon(glass, ArtPalette.glass, slopeNormal);
        for (int s = -1; s <= 1; s += 2)
        {
            float off = s * 0.012f;
            // The front edge stays 10 cm behind the raked windscreen line at both heights, while
            // the rear edge is upright, so the pane is longer at the bottom.
            var side = new[]
            {
                V(s * XAt(2.1f) + off, 2.1f, zF - 1.4f), V(s * XAt(2.1f) + off, 2.1f, ZAt(2.1f) - 0.1f),
                V(s * XAt(2.8f) + off, 2.8f, ZAt(2.8f) - 0.1f), V(s * XAt(2.8f) + off, 2.8f, zF - 1.4f),
            };
            b.AddPolygon(side, ArtPalette.glass, V(s, 0, 0));
        }
        // roof fairing rising toward the back
        b.AddWedge(V(0, top + 0.2f, z0 + 0.95f), V(2.3f, 0.4f, 1.9f), ArtPalette.Shade(body, 0.92f), frontHeight: 0.12f, backHeight: 1f);
        // The roof begins at upFront - rake, and the marker light sits 4 to 12 cm behind that
        // edge.
        Box(b, -0.6f, 0.6f, top, top + 0.04f, upFront - rake - 0.12f, upFront - rake - 0.04f, ArtPalette.indicator);
        // face: grille, light strips, bumper
        Box(b, -1.0f, 1.0f, 1.25f, 1.9f, lowFront - 0.01f, lowFront + 0.02f, ArtPalette.chassis);
        Box(b, -0.95f, 0.95f, 1.6f, 1.64f, lowFront, lowFront + 0.03f, ArtPalette.chrome);
        BoxPair(b, 0.72f, 1.2f, 1.14f, 1.22f, lowFront - 0.01f, lowFront + 0.02f, ArtPalette.headlight);
        BoxPair(b, 0.9f, 1.2f, 1.08f, 1.12f, lowFront - 0.01f, lowFront + 0.02f, ArtPalette.indicator);
        Box(b, -1.27f, 1.27f, 0.55f, bottom, zF - 0.28f, zF, ArtPalette.plastic);
        Box(b, -0.26f, 0.26f, 0.62f, 0.77f, zF, zF + 0.01f, ArtPalette.plate);
        // side skirts behind the front wheel and mudguards
        var w = t.wheelPositions[0];
        BoxPair(b, 1.05f, 1.27f, 0.55f, bottom, z0, w.Z - t.wheelRadius - 0.12f, body);
        BoxPair(b, w.X - t.wheelWidth / 2 - 0.05f, 1.27f, 2 * t.wheelRadius + 0.02f, bottom + 0.01f,
                w.Z - t.wheelRadius - 0.1f, w.Z + t.wheelRadius + 0.1f, ArtPalette.plastic);
        // camera mirrors
        BoxPair(b, hw, hw + 0.2f, 2.5f, 2.54f, upFront - 0.35f, upFront - 0.3f, ArtPalette.plastic);
        BoxPair(b, hw + 0.14f, hw + 0.22f, 2.3f, 2.56f, upFront - 0.38f, upFront - 0.27f, ArtPalette.plastic);
    }

    /// <summary>
    /// Chassis and car-carrier deck behind the cab, in the truck frame: frame rails, deck with wheel tracks,
    /// side rails, headboard, winch, tanks, mudguards, rear lights and under-run bar.
    /// </summary>
    public static Mesh TruckBed(int style)
    {
        var t = TruckLayout.For(style);
        // The style alone is enough for the key, since the accent colour and the layout both
        // follow from it. A colour parameter would have to join the key.
        return Cached($"bed{t.style}", b =>
        {
            var accent = t.style switch
            {
                0 => ArtPalette.steel,
                1 => ArtPalette.hazardYellow,
                2 => new Color(1f, 0.45f, 0.1f),
                _ => ArtPalette.darkSteel,
            };
            float top = t.bedTop, under = t.bedTop - t.deckThickness, hw = t.bedWidth / 2;
            // Here z0 and z1 are the rear and front ends of the bed, whereas z0 in the cab
            // builders is the cab's rear wall.
            float z0 = t.bedRearZ, z1 = t.bedFrontZ;

            // frame rails under everything, cross members under the deck
            BoxPair(b, 0.42f, 0.62f, under - 0.32f, under, z0 + 0.1f, t.frontZ - 0.3f, ArtPalette.chassis);
            for (float z = z0 + 0.4f; z < z1; z += 1.6f) Box(b, -hw + 0.05f, hw - 0.05f, under - 0.12f, under, z, z + 0.12f, ArtPalette.chassis);

            // deck, wheel tracks, edge beams with reflector stripes
            Box(b, -hw + 0.04f, hw - 0.04f, under, top, z0, z1, ArtPalette.steel);
            // The wheel tracks are flat planes 4 mm above the deck, centred 0.8 to each side and
            // 10 cm short of both ends.
            for (int s = -1; s <= 1; s += 2)
                b.AddPlane(V(s * 0.8f, top + 0.004f, (z0 + z1) / 2), 0.5f, t.bedLength - 0.2f, ArtPalette.darkSteel);
            BoxPair(b, hw - 0.06f, hw, under - 0.03f, top + 0.03f, z0, z1, accent);
            // The cast cuts off the remainder, so stripes never run past the deck. A 7.3 m bed
            // gets 14 stripes over 7.0 m, counted from the rear, and the last 0.3 m stays plain.
            int stripes = (int)(t.bedLength / 0.5f);
            for (int i = 0; i < stripes; i++)
            {
                float za = z0 + i * 0.5f;
                BoxPair(b, hw, hw + 0.005f, under + 0.01f, under + 0.07f, za, za + 0.5f, i % 2 == 0 ? ArtPalette.tailLight : ArtPalette.plate);
            }

            // low side rails: posts and a top rail
            int posts = (int)MathF.Round(t.bedLength / 1.4f);
            // The rounded number counts the gaps, and the loop sets one post more. A 7 m bed has 5
            // gaps of 1.368 m and 6 posts on each side. The bed must be longer than 0.7 m, since
            // zero gaps would divide by zero.
            for (int i = 0; i <= posts; i++)
            {
                float z = z0 + 0.08f + (t.bedLength - 0.16f) * i / posts;
                BoxPair(b, hw - 0.07f, hw - 0.01f, top, top + 0.35f, z - 0.03f, z + 0.03f, accent);
            }
            // The rail spans 0.30 to 0.36 above the deck and so swallows the post tops at 0.35.
            BoxPair(b, hw - 0.08f, hw, top + 0.3f, top + 0.36f, z0 + 0.05f, z1 - 0.05f, accent);

            // headboard: frame, mesh panel, work lights
            float hz = z1 - 0.12f, hTop = top + 1.25f;
            Box(b, -hw + 0.1f, hw - 0.1f, top, hTop - 0.06f, hz + 0.03f, hz + 0.07f, ArtPalette.darkSteel);
            BoxPair(b, hw - 0.16f, hw - 0.04f, top, hTop, hz, hz + 0.12f, accent);
            Box(b, -hw + 0.04f, hw - 0.04f, hTop - 0.1f, hTop, hz, hz + 0.12f, accent);
            for (int i = 1; i <= 4; i++) Box(b, -hw + 0.16f, hw - 0.16f, top + i * 0.22f, top + i * 0.22f + 0.04f, hz + 0.02f, hz + 0.08f, accent);
            BoxPair(b, 0.7f, 0.95f, hTop, hTop + 0.12f, hz - 0.02f, hz + 0.08f, ArtPalette.headlight);

            // winch drum in front of the deck
            Box(b, -0.55f, 0.55f, top, top + 0.08f, hz - 0.55f, hz - 0.1f, ArtPalette.darkSteel);
            // The drum's underside is 6 cm above the deck, 2 cm inside its base plate, so it does
            // not appear to float.
            b.AddCylinder(V(0, top + 0.2f, hz - 0.33f), 0.14f, 0.8f, 12, MeshAxis.X, ArtPalette.chassis);

            // fuel tank (left) and battery box (right) under the front of the deck
            b.AddCylinder(V(-1.0f, under - 0.36f, z1 - 0.8f), 0.28f, 1.2f, 14, MeshAxis.Z, ArtPalette.chrome);
            // The step of 2 gives one strap on each side of the tank's middle, with a radius 1 cm
            // larger than the tank's.
            for (int i = -1; i <= 1; i += 2)
                b.AddCylinder(V(-1.0f, under - 0.36f, z1 - 0.8f + i * 0.4f), 0.29f, 0.05f, 14, MeshAxis.Z, ArtPalette.chassis);
            Box(b, 0.72f, 1.22f, under - 0.65f, under - 0.12f, z1 - 1.35f, z1 - 0.3f, ArtPalette.chassis);
            Box(b, 0.72f, 1.23f, under - 0.14f, under - 0.1f, z1 - 1.35f, z1 - 0.3f, ArtPalette.steel);

            // mudguards over the rear axles, flaps behind them
            float rz0 = float.MaxValue, rz1 = float.MinValue;
            // Relies on the steered wheels coming first in wheelPositions, with at least one other
            // wheel after them; without one, the start values would pass through as positions. The
            // lowest and highest Z let one guard span all rear axles: at -2.0 and -3.3 with radius
            // 0.5 it runs from -3.92 to -1.38.
            for (int i = t.steeredWheels; i < t.wheelPositions.Length; i++) { rz0 = MathF.Min(rz0, t.wheelPositions[i].Z); rz1 = MathF.Max(rz1, t.wheelPositions[i].Z); }
            // Takes the distance from the centre line whichever side entry 0 is on. The rear
            // guards and flaps use this first wheel's offset.
            float wx = t.wheelPositions[0].X < 0 ? -t.wheelPositions[0].X : t.wheelPositions[0].X;
            float gy = 2 * t.wheelRadius + 0.03f;
            // The top is capped at the deck's underside, so a large wheel cannot push the guard up
            // through the deck.
            BoxPair(b, wx - t.wheelWidth / 2 - 0.05f, hw - 0.02f, gy, MathF.Min(gy + 0.05f, under), rz0 - t.wheelRadius - 0.12f, rz1 + t.wheelRadius + 0.12f, ArtPalette.plastic);
            BoxPair(b, wx - 0.22f, wx + 0.22f, 0.28f, gy, rz0 - t.wheelRadius - 0.18f, rz0 - t.wheelRadius - 0.16f, ArtPalette.rubber);

            // rear light bar, lamps, plate
            Box(b, -hw + 0.05f, hw - 0.05f, under - 0.26f, under, z0, z0 + 0.14f, ArtPalette.darkSteel);
            float ly0 = under - 0.22f, ly1 = under - 0.05f;
            BoxPair(b, 0.82f, 1.12f, ly0, ly1, z0 - 0.02f, z0 + 0.01f, ArtPalette.tailLight);
            BoxPair(b, 1.12f, 1.24f, ly0, ly1, z0 - 0.02f, z0 + 0.01f, ArtPalette.indicator);
            BoxPair(b, 0.62f, 0.78f, ly0, ly1, z0 - 0.02f, z0 + 0.01f, ArtPalette.headlight);
            Box(b, -0.26f, 0.26f, ly0, ly1, z0 - 0.015f, z0 + 0.01f, ArtPalette.plate);

            // under-run bar with hazard blocks and its two hangers
            float by0 = 0.42f, by1 = 0.58f, bz = z0 + 0.22f;
            // The hangers bridge the gap between the bar's top and the underside of the frame
            // rails at under - 0.32. Their X range lies within the rails' 0.42 to 0.62, so they
            // meet metal above.
            BoxPair(b, 0.48f, 0.58f, by1, under - 0.32f, bz, bz + 0.1f, ArtPalette.chassis);
            // Ten blocks of 0.22 run from -1.1 to 1.1, so count, width and start value belong
            // together.
            for (int i = 0; i < 10; i++)
            {
                float xa = -1.1f + i * 0.22f;
                Box(b, xa, xa + 0.22f, by0, by1, bz, bz + 0.12f, i % 2 == 0 ? ArtPalette.hazardYellow : ArtPalette.hazardBlack);
            }
            return $"TruckBed{t.style}";
        });
    }

    /// <summary>
    /// The loading ramp: a plate <see cref="TruckLayout.rampWidth"/> wide and <see cref="TruckLayout.rampLength"/>
    /// long, origin at the hinge on its top surface, extending toward −Z (top at y 0, plate below it).
    /// </summary>
    public static Mesh TruckRamp()
    {
        // A fixed key works because nothing varies: the size is read from style 0 whatever truck
        // the ramp is used with.
        return Cached("ramp", b =>
        {
            var layout = TruckLayout.For(0);
            float len = layout.rampLength, hw = layout.rampWidth / 2;
            // The first two corners are the bottom ones at the far end. Lifting them from -0.1 to
            // -0.015 turns the plate into a wedge, while the top stays flat at y 0 for the car to
            // roll on.
            Span<Vector3> plate = stackalloc Vector3[]
            {
                V(-hw, -0.1f, -len), V(hw, -0.1f, -len), V(hw, -0.1f, 0), V(-hw, -0.1f, 0),
                V(-hw, 0, -len), V(hw, 0, -len), V(hw, 0, 0), V(-hw, 0, 0),
            };
            // thin at the far end so it lies flush on the ground
            plate[0].Y = plate[1].Y = -0.015f;
            b.AddHexahedron(plate, ArtPalette.steel);
            BoxPair(b, hw - 0.08f, hw, 0, 0.1f, -len + 0.2f, -0.05f, ArtPalette.hazardYellow);
            // The cross ribs stop 0.3 m before the far end, which leaves the striped edge free. A
            // 3 m ramp gets 9 ribs, from -0.25 to -2.65.
            for (float z = -0.25f; z > -len + 0.3f; z -= 0.3f)
                Box(b, -hw + 0.1f, hw - 0.1f, 0, 0.025f, z - 0.02f, z + 0.02f, ArtPalette.darkSteel);
            // Rounded down, so the stripes never overhang. A 2.5 m ramp gets 8 stripes over 2.4 m,
            // with 0.1 m left plain on the +X side.
            int stripes = (int)(2 * hw / 0.3f);
            for (int i = 0; i < stripes; i++)
            {
                float xa = -hw + i * 0.3f;
                Box(b, xa, xa + 0.3f, 0, 0.008f, -len, -len + 0.14f, i % 2 == 0 ? ArtPalette.hazardYellow : ArtPalette.hazardBlack);
            }
            // Three short barrels on the hinge line, X axis, mark the pivot. With their centre 5
            // cm down and a 6 cm radius they rise 1 cm above the ramp's surface.
            foreach (float x in new[] { -0.9f, 0f, 0.9f })
                b.AddCylinder(V(x, -0.05f, 0), 0.06f, 0.26f, 10, MeshAxis.X, ArtPalette.chassis);
            return "TruckRamp";
        });
    }

    /// <summary>A wheel's outline for its shadow: a plain drum of the tyre's size (a tenth of the wheel's triangles).</summary>
    public static Mesh WheelOutline(float radius, float width)
    {
        // Sizes enter the key rounded to three decimals, so 0.5001 and 0.5002 share one key.
        // Origin, axis and outer size match Wheel, so both can take the same placement.
        return Cached($"wheelOutline{radius:0.###}:{width:0.###}", b =>
        {
            b.AddCylinder(Vector3.Zero, radius, width, 14, MeshAxis.X, ArtPalette.rubber, smooth: false);
            return "WheelOutline";
        });
    }

    /// <summary>A tyre with rim and hub; axis along X, origin at the wheel centre, symmetric left/right.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        return Cached($"wheel{radius:0.###}:{width:0.###}", b =>
        {
            // Radial sizes scale with the radius and the axial insets with the width, apart from
            // the tyre shoulder, which follows the radius in both directions.
            float r = radius, h = width / 2, w = width, rim = 0.62f * r, hub = 0.18f * r, sh = 0.12f * r;
            // Each point is a radius and a position along the axle, walked from the -X face over
            // the tread to the +X face. The second half mirrors the first, which makes the wheel
            // fit either side. At width 0.3 the hub cap lies 6 mm and the rim dish 36 mm inside
            // the tyre's face.
            Span<Vector2> prof = stackalloc Vector2[]
            {
                new(0, -h + 0.02f * w), new(hub, -h + 0.02f * w), new(hub, -h + 0.12f * w), new(rim - 0.03f * r, -h + 0.12f * w),
                new(rim, -h + 0.02f * w), new(rim + 0.02f * r, -h), new(r - sh, -h), new(r, -h + sh * 0.8f),
                new(r, h - sh * 0.8f), new(r - sh, h), new(rim + 0.02f * r, h), new(rim, h - 0.02f * w),
                new(rim - 0.03f * r, h - 0.12f * w), new(hub, h - 0.12f * w), new(hub, h - 0.02f * w), new(0, h - 0.02f * w),
            };
            var hubC = ArtPalette.chrome; var rimC = new Color(0.7f, 0.72f, 0.75f); var tyre = ArtPalette.rubber; var wall = new Color(0.13f, 0.13f, 0.14f);
            // One colour for each stretch between neighbouring points, so 16 points need 15
            // colours. Adding a profile point means adding a colour at the same place.
            Span<Color> cols = stackalloc Color[] { hubC, hubC, rimC, rimC, rimC, wall, tyre, tyre, tyre, wall, rimC, rimC, rimC, hubC, hubC };
            b.AddLathe(Vector3.Zero, prof, 20, MeshAxis.X, tyre, smooth: true, cols);
            // dark vents in the rim faces make the spin visible
            Span<Vector3> vent = stackalloc Vector3[4];
            for (int side = -1; side <= 1; side += 2)
            {
                // Puts the vents 4 mm outside the sunken rim dish. With width 0.3 the dish is at
                // 0.114 and the vents at 0.118, still behind the tyre's face at 0.15.
                float x = side * (h - 0.12f * w + 0.004f);
                for (int k = 0; k < 5; k++)
                {
                    // Five vents stand 1.257 rad apart and each spans 0.6 rad at its outer edge,
                    // which leaves spokes of about 0.66 rad between them.
                    float a = MathF.Tau * k / 5, da = 0.3f;
                    // Both radii stay within the flat of the dish, which runs from the hub to rim
                    // - 0.03 r. With radius 0.5 the vents reach from 0.12 to 0.265 on a dish from
                    // 0.09 to 0.295.
                    float r0 = hub + 0.06f * r, r1 = rim - 0.09f * r;
                    vent[0] = V(x, MathF.Cos(a - da * 0.8f) * r0, MathF.Sin(a - da * 0.8f) * r0);
                    vent[1] = V(x, MathF.Cos(a - da) * r1, MathF.Sin(a - da) * r1);
                    vent[2] = V(x, MathF.Cos(a + da) * r1, MathF.Sin(a + da) * r1);
                    vent[3] = V(x, MathF.Cos(a + da * 0.8f) * r0, MathF.Sin(a + da * 0.8f) * r0);
                    b.AddPolygon(vent, ArtPalette.chassis, V(side, 0, 0));
                }
            }
            return "Wheel";
        });
    }
}
