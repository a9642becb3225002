using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

public static partial class Models
{
    // ---- roads: flat at RoadY, u runs 0..1 across the road from −X, v = distance along it / width ----

    /// <summary>
    /// A straight road piece along Z, centred on the origin, at <see cref="RoadY"/>. Use with
    /// <see cref="Textures.Asphalt"/>: u across (0 at the −X edge), v = distance / width from the −Z end.
    /// </summary>
    public static Mesh RoadStraight(float length, float width)
    {
        return Cached($"road{length:0.###}:{width:0.###}", b =>
        {
            int n = Math.Max(1, (int)MathF.Ceiling(length / width));
            float hw = width / 2;
            Span<Vector3> q = stackalloc Vector3[4];
            Span<Vector2> uv = stackalloc Vector2[4];
            for (int i = 0; i < n; i++)
            {
                float d0 = length * i / n, d1 = length * (i + 1) / n;
                float z0 = d0 - length / 2, z1 = d1 - length / 2;
                q[0] = V(-hw, RoadY, z0); q[1] = V(-hw, RoadY, z1); q[2] = V(hw, RoadY, z1); q[3] = V(hw, RoadY, z0);
                uv[0] = new(0, d0 / width); uv[1] = new(0, d1 / width); uv[2] = new(1, d1 / width); uv[3] = new(1, d0 / width);
                b.AddPolygon(q, uv, Color.white, Vector3.UnitY);
            }
            return "RoadStraight";
        });
    }

    /// <summary>
    /// A curved road piece. It starts at the origin with its entry edge on the X axis, heading +Z, and turns right
    /// (toward +X) by a positive <paramref name="angleDeg"/>, left by a negative one. <paramref name="innerRadius"/>
    /// is the radius of the inner edge. UVs as <see cref="RoadStraight"/> (v along the centre line).
    /// See <see cref="RoadCurveEnd"/> for the exit pose.
    /// </summary>
    public static Mesh RoadCurve(float innerRadius, float width, float angleDeg, int segments)
    {
        return Cached($"curve{innerRadius:0.###}:{width:0.###}:{angleDeg:0.###}:{segments}", b =>
        {
            segments = Math.Max(1, segments);
            float rc = innerRadius + width / 2, total = MathF.Abs(angleDeg) * MathX.Deg2Rad;
            Span<Vector3> q = stackalloc Vector3[4];
            Span<Vector2> uv = stackalloc Vector2[4];
            for (int i = 0; i < segments; i++)
            {
                float a0 = total * i / segments, a1 = total * (i + 1) / segments;
                float v0 = rc * a0 / width, v1 = rc * a1 / width;
                q[0] = CurvePoint(rc, width, angleDeg, a0, 0); q[1] = CurvePoint(rc, width, angleDeg, a1, 0);
                q[2] = CurvePoint(rc, width, angleDeg, a1, 1); q[3] = CurvePoint(rc, width, angleDeg, a0, 1);
                uv[0] = new(0, v0); uv[1] = new(0, v1); uv[2] = new(1, v1); uv[3] = new(1, v0);
                b.AddPolygon(q, uv, Color.white, Vector3.UnitY);
            }
            return "RoadCurve";
        });
    }

    /// <summary>Exit of <see cref="RoadCurve"/>: centre of the exit edge and the heading there (yaw degrees, right turn positive).</summary>
    public static (Vector3 position, float yawDeg) RoadCurveEnd(float innerRadius, float width, float angleDeg)
    {
        var p = CurvePoint(innerRadius + width / 2, width, angleDeg, MathF.Abs(angleDeg) * MathX.Deg2Rad, 0.5f);
        return (new Vector3(p.X, 0, p.Z), angleDeg);
    }

    // point across the road (u 0 = left edge) at angle a along a curve of centre-line radius rc
    static Vector3 CurvePoint(float rc, float width, float angleDeg, float a, float u)
    {
        float side = angleDeg >= 0 ? 1 : -1;
        // left edge is the outer one on a right turn
        float r = rc + side * (0.5f - u) * width;
        return new Vector3(side * (rc - r * MathF.Cos(a)), RoadY, r * MathF.Sin(a));
    }

    /// <summary>A square crossing plate (use <see cref="Textures.AsphaltPlain"/>), uv = world / width.</summary>
    public static Mesh Junction(float width)
    {
        return Cached($"junction{width:0.###}", b =>
        {
            b.AddPlane(V(0, RoadY, 0), width, width, Color.white, metresPerTile: width);
            return "Junction";
        });
    }

    /// <summary>Zebra stripes across a road of <paramref name="roadWidth"/> (along X), <paramref name="depth"/> deep along Z; white, at <see cref="MarkingY"/>.</summary>
    public static Mesh Crosswalk(float roadWidth, float depth = 2.5f)
    {
        return Cached($"crosswalk{roadWidth:0.###}:{depth:0.###}", b =>
        {
            int n = Math.Max(1, (int)((roadWidth - 0.6f) / 0.9f));
            float span = n * 0.9f - 0.45f;
            for (int i = 0; i < n; i++)
                b.AddPlane(V(-span / 2 + i * 0.9f + 0.225f, MarkingY, 0), 0.45f, depth, Color.white);
            return "Crosswalk";
        });
    }

    /// <summary>A raised sidewalk strip along Z, top at <paramref name="height"/>, kerb stones on both long edges; uv tile 2 m (<see cref="Textures.Sidewalk"/>).</summary>
    public static Mesh Sidewalk(float length, float width, float height = 0.15f)
    {
        return Cached($"sidewalk{length:0.###}:{width:0.###}:{height:0.###}", b =>
        {
            b.uvTile = 2f;
            float hw = width / 2;
            b.AddBoxMinMax(V(-hw + 0.2f, 0, -length / 2), V(hw - 0.2f, height, length / 2), Color.white);
            b.AddBoxMinMax(V(-hw, 0, -length / 2), V(-hw + 0.2f, height + 0.01f, length / 2), ArtPalette.curb);
            b.AddBoxMinMax(V(hw - 0.2f, 0, -length / 2), V(hw, height + 0.01f, length / 2), ArtPalette.curb);
            return "Sidewalk";
        });
    }

    /// <summary>A square ground plane at y 0, a 16×16 grid with gentle colour variation; uv = world / <paramref name="metresPerTile"/>.</summary>
    public static Mesh Ground(float size, float metresPerTile = 4f)
    {
        return Cached($"ground{size:0.###}:{metresPerTile:0.###}", b =>
        {
            const int n = 16;
            float step = size / n, h = size / 2;
            int[,] idx = new int[n + 1, n + 1];
            for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                float x = -h + i * step, z = -h + j * step;
                float k = 0.92f + 0.14f * ArtNoise.Value(i * 0.35f, j * 0.35f, 64, 17);
                idx[i, j] = b.AddVertex(V(x, 0, z), Vector3.UnitY, new Vector2(x / metresPerTile, z / metresPerTile), new Color(k, k, k));
            }
            for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                b.AddTriangleIndices(idx[i, j], idx[i, j + 1], idx[i + 1, j + 1]);
                b.AddTriangleIndices(idx[i, j], idx[i + 1, j + 1], idx[i + 1, j]);
            }
            return "Ground";
        });
    }

    // ---- buildings ----

    public const int BuildingStyleCount = 4;

    /// <summary>
    /// A building on a width (X) × depth (Z) footprint, origin at the ground centre, entrance on the +Z face.
    /// 0 office (glass bands), 1 apartments (window grid, balconies, water tank), 2 house (pitched roof, chimney),
    /// 3 shop (shop window, striped awning, flat roof). Windows are vertex-coloured quads.
    /// </summary>
    public static Mesh Building(int style, float width, float depth, float height, Color color)
    {
        style = Math.Clamp(style, 0, BuildingStyleCount - 1);
        return Cached($"building{style}:{width:0.##}:{depth:0.##}:{height:0.##}:{Key(color)}", b =>
        {
            float hw = width / 2, hd = depth / 2;
            b.AddBoxMinMax(V(-hw, 0, -hd), V(hw, height, hd), color);
            int seed = (int)(width * 13 + depth * 7 + height * 3) + style * 101;
            switch (style)
            {
                case 0:
                    OfficeFacades(b, width, depth, height, color, seed);
                    FlatRoof(b, width, depth, height, color, seed, tank: false);
                    break;
                case 1:
                    WindowGrid(b, width, depth, height, 0, seed, sills: true);
                    Balconies(b, width, depth, height, color);
                    FlatRoof(b, width, depth, height, color, seed, tank: true);
                    break;
                case 2:
                    WindowGrid(b, width, depth, height, 0, seed, sills: true);
                    PitchedRoof(b, width, depth, height, color);
                    break;
                default:
                    ShopFront(b, width, depth, seed);
                    WindowGrid(b, width, depth, height, 3.4f, seed, sills: false);
                    FlatRoof(b, width, depth, height, color, seed, tank: false);
                    break;
            }
            if (style != 3) Entrance(b, depth, style);
            return $"Building{style}";
        });
    }

    // a window quad standing off a wall; face 0 +Z, 1 −Z, 2 +X, 3 −X; u across the wall, y up
    static void WallQuad(MeshBuilder b, int face, float halfW, float halfD, float u0, float u1, float y0, float y1, float off, Color c)
    {
        Span<Vector3> q = stackalloc Vector3[4];
        Vector3 P(float u, float y) => face switch
        {
            0 => V(u, y, halfD + off),
            1 => V(-u, y, -halfD - off),
            2 => V(halfW + off, y, -u),
            _ => V(-halfW - off, y, u),
        };
        q[0] = P(u0, y0); q[1] = P(u0, y1); q[2] = P(u1, y1); q[3] = P(u1, y0);
        var n = face switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        b.AddPolygon(q, uv, c, n);
    }

    static Color WindowColor(int seed, int a, int bIndex)
    {
        float h = ArtNoise.Hash01(a, bIndex, seed);
        if (h < 0.07f) return ArtPalette.Shade(ArtPalette.lampGlow, 0.85f);
        return Color.Lerp(ArtPalette.glass, ArtPalette.glassLight, ArtNoise.Hash01(bIndex, a, seed + 5));
    }

    static void WindowGrid(MeshBuilder b, float width, float depth, float height, float startY, int seed, bool sills)
    {
        float hw = width / 2, hd = depth / 2;
        int floors = Math.Max(1, (int)MathF.Round((height - startY) / 3.1f));
        float fh = (height - startY) / floors;
        for (int face = 0; face < 4; face++)
        {
            float wallW = face < 2 ? width : depth;
            int cols = Math.Max(1, (int)(wallW / 2.6f));
            float cw = wallW / cols;
            for (int f = 0; f < floors; f++)
            {
                for (int k = 0; k < cols; k++)
                {
                    // keep the ground-floor middle of the front free for the door
                    if (face == 0 && f == 0 && startY == 0 && MathF.Abs(-wallW / 2 + (k + 0.5f) * cw) < 1.4f) continue;
                    float u = -wallW / 2 + (k + 0.5f) * cw;
                    float y0 = startY + f * fh + fh * 0.32f, y1 = startY + f * fh + fh * 0.82f;
                    float ww = MathF.Min(cw * 0.28f, 0.75f);
                    WallQuad(b, face, hw, hd, u - ww, u + ww, y0, y1, 0.02f, WindowColor(seed, face * 1000 + f, k));
                    if (sills) WallQuad(b, face, hw, hd, u - ww - 0.1f, u + ww + 0.1f, y0 - 0.1f, y0, 0.03f, ArtPalette.concrete);
                }
            }
        }
    }

    static void OfficeFacades(MeshBuilder b, float width, float depth, float height, Color color, int seed)
    {
        float hw = width / 2, hd = depth / 2;
        int floors = Math.Max(1, (int)MathF.Round(height / 3.4f));
        float fh = height / floors;
        for (int face = 0; face < 4; face++)
        {
            float wallW = face < 2 ? width : depth;
            for (int f = 0; f < floors; f++)
            {
                float y0 = f * fh + fh * 0.28f, y1 = f * fh + fh * 0.9f;
                if (face == 0 && f == 0)
                {
                    // lobby: glass either side of the door
                    WallQuad(b, face, hw, hd, -wallW / 2 + 0.4f, -1.4f, 0.3f, y1, 0.02f, ArtPalette.glassLight);
                    WallQuad(b, face, hw, hd, 1.4f, wallW / 2 - 0.4f, 0.3f, y1, 0.02f, ArtPalette.glassLight);
                    continue;
                }
                WallQuad(b, face, hw, hd, -wallW / 2 + 0.4f, wallW / 2 - 0.4f, y0, y1, 0.02f, WindowColor(seed, face, f));
                // mullions
                int cols = Math.Max(1, (int)(wallW / 1.8f));
                for (int k = 1; k < cols; k++)
                {
                    float u = -wallW / 2 + 0.4f + (wallW - 0.8f) * k / cols;
                    WallQuad(b, face, hw, hd, u - 0.05f, u + 0.05f, y0, y1, 0.03f, ArtPalette.Shade(color, 0.8f));
                }
            }
        }
    }

    static void FlatRoof(MeshBuilder b, float width, float depth, float height, Color color, int seed, bool tank)
    {
        float hw = width / 2, hd = depth / 2;
        var edge = ArtPalette.Shade(color, 0.85f);
        b.AddPlane(V(0, height + 0.01f, 0), width - 0.3f, depth - 0.3f, ArtPalette.roof);
        Box(b, -hw, hw, height, height + 0.5f, hd - 0.25f, hd, edge);
        Box(b, -hw, hw, height, height + 0.5f, -hd, -hd + 0.25f, edge);
        Box(b, -hw, -hw + 0.25f, height, height + 0.5f, -hd + 0.25f, hd - 0.25f, edge);
        Box(b, hw - 0.25f, hw, height, height + 0.5f, -hd + 0.25f, hd - 0.25f, edge);
        // roof plant: a few AC units, a stair house
        int units = 1 + (int)(ArtNoise.Hash01(seed, 1, 3) * 3);
        for (int i = 0; i < units; i++)
        {
            float x = (ArtNoise.Hash01(seed, i, 11) - 0.5f) * (width - 3f);
            float z = (ArtNoise.Hash01(seed, i, 12) - 0.5f) * (depth - 3f);
            Box(b, x - 0.6f, x + 0.6f, height, height + 0.9f, z - 0.5f, z + 0.5f, ArtPalette.steel);
            b.AddCylinder(V(x, height + 0.92f, z), 0.35f, 0.04f, 10, MeshAxis.Y, ArtPalette.darkSteel);
        }
        if (width > 6 && depth > 6)
            Box(b, hw - 3.2f, hw - 0.8f, height, height + 2.4f, -hd + 0.8f, -hd + 3f, ArtPalette.Shade(color, 0.9f));
        if (tank && width > 8 && depth > 8)
        {
            float tx = -hw + 2.5f, tz = hd - 2.5f;
            foreach (var (dx, dz) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (0.6f, 0.6f), (-0.6f, 0.6f) })
                Box(b, tx + dx - 0.06f, tx + dx + 0.06f, height, height + 1.6f, tz + dz - 0.06f, tz + dz + 0.06f, ArtPalette.darkSteel);
            b.AddCylinder(V(tx, height + 2.5f, tz), 1.0f, 1.8f, 12, MeshAxis.Y, ArtPalette.wood);
            b.AddCone(V(tx, height + 3.4f, tz), 1.05f, 0.5f, 12, MeshAxis.Y, ArtPalette.roof);
        }
    }

    static void PitchedRoof(MeshBuilder b, float width, float depth, float height, Color color)
    {
        float hw = width / 2, hd = depth / 2, rise = depth * 0.35f, over = 0.4f, th = 0.15f;
        // gable walls, tucked just under the roof slabs so the two never share a plane
        b.AddPrism(new[] { new Vector2(-hd + 0.05f, height), new Vector2(hd - 0.05f, height), new Vector2(0, height + rise - 0.1f) }, MeshAxis.X, -hw, hw, color);
        float eaveY = height - over * rise / hd;
        for (int s = -1; s <= 1; s += 2)
        {
            float ze = s * (hd + over);
            var slab = new[]
            {
                V(-hw - over, eaveY, ze), V(hw + over, eaveY, ze), V(hw + over, height + rise, 0), V(-hw - over, height + rise, 0),
                V(-hw - over, eaveY + th, ze), V(hw + over, eaveY + th, ze), V(hw + over, height + rise + th, 0), V(-hw - over, height + rise + th, 0),
            };
            b.AddHexahedron(slab, ArtPalette.tile);
        }
        float cx = hw * 0.5f, cz = -hd * 0.35f;
        Box(b, cx - 0.35f, cx + 0.35f, height + rise * 0.4f, height + rise + 0.6f, cz - 0.35f, cz + 0.35f, ArtPalette.Shade(ArtPalette.tile, 0.7f));
    }

    static void Balconies(MeshBuilder b, float width, float depth, float height, Color color)
    {
        float hd = depth / 2;
        int floors = Math.Max(1, (int)MathF.Round(height / 3.1f));
        float fh = height / floors;
        int cols = Math.Max(1, (int)(width / 2.6f));
        float cw = width / cols;
        for (int f = 1; f < floors; f++)
        for (int k = 0; k < cols; k += 2)
        {
            float u = -width / 2 + (k + 0.5f) * cw, y = f * fh;
            Box(b, u - 1.0f, u + 1.0f, y, y + 0.15f, hd, hd + 0.9f, ArtPalette.concrete);
            Box(b, u - 1.0f, u + 1.0f, y + 0.15f, y + 1.0f, hd + 0.84f, hd + 0.9f, ArtPalette.Shade(color, 0.75f));
        }
    }

    static void ShopFront(MeshBuilder b, float width, float depth, int seed)
    {
        float hw = width / 2, hd = depth / 2;
        WallQuad(b, 0, hw, hd, -hw + 0.5f, hw - 0.5f, 0.4f, 2.8f, 0.02f, ArtPalette.glassLight);
        WallQuad(b, 0, hw, hd, -0.6f, 0.6f, 0f, 2.4f, 0.03f, ArtPalette.darkSteel);
        var sign = Color.FromHex(new uint[] { 0x2E86DE, 0xE74C3C, 0x27AE60, 0x8E44AD }[(int)(ArtNoise.Hash01(seed, 0, 9) * 4) % 4]);
        Box(b, -hw + 0.3f, hw - 0.3f, 3.0f, 3.6f, hd, hd + 0.12f, sign);
        int n = Math.Max(2, (int)(width - 0.6f));
        float step = (width - 0.6f) / n;
        for (int i = 0; i < n; i++)
        {
            float x = -hw + 0.3f + (i + 0.5f) * step;
            b.AddWedge(V(x, 2.75f, hd + 0.7f), V(step, 0.3f, 1.4f), i % 2 == 0 ? ArtPalette.plate : sign, frontHeight: 0.15f, backHeight: 1f);
        }
    }

    static void Entrance(MeshBuilder b, float depth, int style)
    {
        float hd = depth / 2;
        Box(b, -0.8f, 0.8f, 0, 2.4f, hd - 0.05f, hd + 0.03f, style == 2 ? ArtPalette.wood : ArtPalette.darkSteel);
        Box(b, -1.2f, 1.2f, 2.6f, 2.75f, hd, hd + 1.0f, ArtPalette.concrete);
        Box(b, -1.2f, 1.2f, 0, 0.15f, hd, hd + 1.0f, ArtPalette.concrete);
    }

    // ---- nature and street furniture ----

    public const int TreeStyleCount = 3;

    /// <summary>A tree, origin at the trunk's foot: 0 round broadleaf (~4.8 m), 1 pine (~5 m), 2 tall poplar with a pale trunk (~5.8 m).</summary>
    public static Mesh Tree(int style)
    {
        style = Math.Clamp(style, 0, TreeStyleCount - 1);
        return Cached($"tree{style}", b =>
        {
            TreeParts(b, style, 0);
            return $"Tree{style}";
        });
    }

    /// <summary>How much higher a street tree carries its crown than the same tree in a yard.</summary>
    public const float StreetTreeLift = 2.5f;

    /// <summary>
    /// A sidewalk tree, pruned high: the crown of <see cref="Tree"/> on a trunk <see cref="StreetTreeLift"/>
    /// longer, so a truck that cuts across the sidewalk passes under the leaves instead of vanishing in them.
    /// </summary>
    public static Mesh StreetTree(int style)
    {
        style = Math.Clamp(style, 0, TreeStyleCount - 1);
        return Cached($"streetTree{style}", b =>
        {
            TreeParts(b, style, StreetTreeLift);
            return $"StreetTree{style}";
        });
    }

    /// <summary>A tree's trunk and crown, the crown raised by <paramref name="lift"/> on a trunk that much longer.</summary>
    static void TreeParts(MeshBuilder b, int style, float lift)
    {
        var up = V(0, lift, 0);
        switch (style)
        {
            case 0:
                b.AddCylinder(V(0, 1.2f + lift / 2, 0), 0.18f, 2.4f + lift, 7, MeshAxis.Y, ArtPalette.trunk, smooth: false);
                b.AddSphere(V(0, 3.3f, 0) + up, V(1.5f, 1.35f, 1.5f), ArtPalette.leaf, 1, 0.12f, 1);
                b.AddSphere(V(0.8f, 2.8f, 0.3f) + up, V(1.0f, 0.9f, 1.0f), ArtPalette.leafDark, 1, 0.12f, 2);
                b.AddSphere(V(-0.6f, 3.0f, -0.5f) + up, V(1.1f, 1.0f, 1.1f), ArtPalette.Shade(ArtPalette.leaf, 0.9f), 1, 0.12f, 3);
                break;
            case 1:
                b.AddCylinder(V(0, 0.6f + lift / 2, 0), 0.16f, 1.2f + lift, 7, MeshAxis.Y, ArtPalette.trunk, smooth: false);
                b.AddCone(V(0, 0.9f, 0) + up, 1.6f, 2.2f, 8, MeshAxis.Y, ArtPalette.pine);
                b.AddCone(V(0, 2.1f, 0) + up, 1.25f, 1.9f, 8, MeshAxis.Y, ArtPalette.Shade(ArtPalette.pine, 1.12f));
                b.AddCone(V(0, 3.2f, 0) + up, 0.9f, 1.8f, 8, MeshAxis.Y, ArtPalette.Shade(ArtPalette.pine, 1.25f));
                break;
            default:
                b.AddCylinder(V(0, 1.6f + lift / 2, 0), 0.12f, 3.2f + lift, 7, MeshAxis.Y, ArtPalette.birchTrunk, smooth: false);
                b.AddSphere(V(0, 3.6f, 0) + up, V(0.95f, 2.2f, 0.95f), ArtPalette.Shade(ArtPalette.leaf, 1.1f), 1, 0.1f, 4);
                break;
        }
    }

    /// <summary>
    /// The box around a tree model's crown in its own frame (origin at the trunk's foot), for props that are
    /// this mesh; false for any other mesh. The crowns block the camera's view though no vehicle hits them.
    /// </summary>
    public static bool TreeCrown(Mesh mesh, out Vector3 center, out Vector3 size)
    {
        for (int style = 0; style < TreeStyleCount; style++)
        {
            bool street = ReferenceEquals(mesh, StreetTree(style));
            if (!street && !ReferenceEquals(mesh, Tree(style))) continue;
            (center, size) = style switch
            {
                0 => (V(0.05f, 3.3f, -0.05f), V(3.5f, 2.8f, 3.3f)),
                1 => (V(0, 2.95f, 0), V(3.2f, 4.1f, 3.2f)),
                _ => (V(0, 3.6f, 0), V(1.9f, 4.4f, 1.9f)),
            };
            if (street) center.Y += StreetTreeLift;
            return true;
        }
        center = size = Vector3.Zero;
        return false;
    }

    /// <summary>A low shrub, origin at its foot: 0 green cluster (~1 m), 1 with flowers.</summary>
    public static Mesh Bush(int style)
    {
        style = Math.Clamp(style, 0, 1);
        return Cached($"bush{style}", b =>
        {
            b.AddSphere(V(0, 0.45f, 0), V(0.7f, 0.55f, 0.7f), ArtPalette.leafDark, 1, 0.15f, 11);
            b.AddSphere(V(0.5f, 0.35f, 0.2f), V(0.5f, 0.4f, 0.5f), ArtPalette.leaf, 1, 0.15f, 12);
            b.AddSphere(V(-0.4f, 0.32f, -0.3f), V(0.45f, 0.38f, 0.45f), ArtPalette.Shade(ArtPalette.leaf, 0.85f), 1, 0.15f, 13);
            if (style == 1)
            {
                var flower = new Color(1f, 0.45f, 0.65f);
                for (int i = 0; i < 7; i++)
                {
                    float a = i * 2.4f, r = 0.35f + 0.2f * ArtNoise.Hash01(i, 0, 5);
                    b.AddSphere(V(MathF.Cos(a) * r, 0.72f + 0.15f * ArtNoise.Hash01(i, 1, 5), MathF.Sin(a) * r), 0.08f, i % 3 == 0 ? ArtPalette.plate : flower, 0);
                }
            }
            return $"Bush{style}";
        });
    }

    /// <summary>A boulder, origin at its foot, sunk a little into the ground; styles 0..2 differ in size and shape.</summary>
    public static Mesh Rock(int style)
    {
        style = Math.Clamp(style, 0, 2);
        return Cached($"rock{style}", b =>
        {
            var radii = style switch { 0 => V(0.9f, 0.6f, 0.75f), 1 => V(1.6f, 1.1f, 1.3f), _ => V(0.5f, 0.4f, 0.6f) };
            b.AddSphere(V(0, radii.Y * 0.6f, 0), radii, ArtPalette.Shade(ArtPalette.rock, 0.9f + 0.1f * style), 1, 0.25f, 21 + style);
            return $"Rock{style}";
        });
    }

    /// <summary>A street lamp, origin at its foot, 6 m tall; the arm reaches 1.5 m toward +Z.</summary>
    public static Mesh LampPost()
    {
        return Cached("lamp", b =>
        {
            b.AddCylinder(V(0, 0.25f, 0), 0.18f, 0.5f, 10, MeshAxis.Y, ArtPalette.darkSteel);
            b.AddCylinder(V(0, 3.0f, 0), 0.08f, 6.0f, 8, MeshAxis.Y, ArtPalette.darkSteel);
            Box(b, -0.05f, 0.05f, 5.82f, 5.92f, 0, 1.4f, ArtPalette.darkSteel);
            Box(b, -0.18f, 0.18f, 5.75f, 5.92f, 1.1f, 1.75f, ArtPalette.darkSteel);
            Box(b, -0.14f, 0.14f, 5.73f, 5.76f, 1.15f, 1.7f, ArtPalette.lampGlow);
            return "LampPost";
        });
    }

    /// <summary>A wooden fence along Z centred on the origin: posts every ~2 m, two rails, 1.1 m high.</summary>
    public static Mesh Fence(float length)
    {
        return Cached($"fence{length:0.###}", b =>
        {
            int n = Math.Max(1, (int)MathF.Round(length / 2f));
            for (int i = 0; i <= n; i++)
            {
                float z = -length / 2 + length * i / n;
                Box(b, -0.06f, 0.06f, 0, 1.1f, z - 0.06f, z + 0.06f, ArtPalette.Shade(ArtPalette.wood, 0.85f));
            }
            Box(b, -0.03f, 0.03f, 0.4f, 0.52f, -length / 2, length / 2, ArtPalette.wood);
            Box(b, -0.03f, 0.03f, 0.85f, 0.97f, -length / 2, length / 2, ArtPalette.wood);
            return "Fence";
        });
    }

    /// <summary>
    /// The loading bay: a 24 × 14 × 8 m warehouse (origin at the ground centre of the shed, doors on its +Z wall at
    /// z = 7) with a 1.25 m loading dock reaching to z = 10, a canopy, two roller doors and an office annex on −X.
    /// </summary>
    public static Mesh LoadingBay()
    {
        return Cached("loadingbay", b =>
        {
            const float hw = 12, hd = 7, h = 8;
            var wall = new Color(0.62f, 0.68f, 0.74f);
            b.AddBoxMinMax(V(-hw, 0, -hd), V(hw, h, hd), wall);
            // corrugation
            for (int face = 0; face < 4; face++)
            {
                float w = face < 2 ? 2 * hw : 2 * hd;
                for (float u = -w / 2 + 0.5f; u < w / 2; u += 1f)
                    WallQuad(b, face, hw, hd, u - 0.08f, u + 0.08f, 0.3f, h - 0.1f, 0.01f, ArtPalette.Shade(wall, 0.88f));
            }
            b.AddPrism(new[] { new Vector2(-hd - 0.3f, h), new Vector2(hd + 0.3f, h), new Vector2(0, h + 1.3f) }, MeshAxis.X, -hw - 0.3f, hw + 0.3f, ArtPalette.roof);
            // roller doors with slats, sign band
            foreach (float x in new[] { -5f, 5f })
            {
                WallQuad(b, 0, hw, hd, x - 2f, x + 2f, 1.25f, 5.4f, 0.03f, ArtPalette.steel);
                for (float y = 1.5f; y < 5.3f; y += 0.3f)
                    WallQuad(b, 0, hw, hd, x - 2f, x + 2f, y, y + 0.04f, 0.04f, ArtPalette.darkSteel);
            }
            Box(b, -hw + 1, hw - 1, 6.1f, 7.0f, hd, hd + 0.15f, Color.FromHex(0x1F5FAF));
            for (int i = 0; i < 6; i++) Box(b, -6f + i * 2.2f, -4.6f + i * 2.2f, 6.35f, 6.75f, hd + 0.15f, hd + 0.18f, ArtPalette.plate);
            // dock with hazard edge and rubber bumpers, canopy on posts, steps
            b.AddBoxMinMax(V(-hw + 0.5f, 0, hd), V(hw - 0.5f, 1.25f, hd + 3f), ArtPalette.concrete);
            int blocks = 23;
            for (int i = 0; i < blocks; i++)
            {
                float x0 = -hw + 0.5f + i * (2 * hw - 1) / blocks, x1 = -hw + 0.5f + (i + 1) * (2 * hw - 1) / blocks;
                Box(b, x0, x1, 1.1f, 1.27f, hd + 2.9f, hd + 3.02f, i % 2 == 0 ? ArtPalette.hazardYellow : ArtPalette.hazardBlack);
            }
            foreach (float x in new[] { -6.8f, -3.2f, 3.2f, 6.8f })
                Box(b, x - 0.2f, x + 0.2f, 0.4f, 1.05f, hd + 3f, hd + 3.2f, ArtPalette.rubber);
            Box(b, -hw, hw, 5.6f, 5.8f, hd, hd + 3.6f, ArtPalette.Shade(wall, 0.8f));
            foreach (float x in new[] { -hw + 0.8f, hw - 0.8f })
                Box(b, x - 0.1f, x + 0.1f, 1.25f, 5.6f, hd + 3.3f, hd + 3.5f, ArtPalette.darkSteel);
            b.AddWedge(V(hw + 0.5f, 0.625f, hd + 1.5f), V(1f, 1.25f, 3f), ArtPalette.concrete, 1f, 1f);
            b.AddWedge(V(hw + 1.6f, 0.625f, hd + 1.5f), V(1.2f, 1.25f, 3f), ArtPalette.concrete, 0.5f, 0.5f);
            // office annex
            const float ox0 = -hw - 5f, ox1 = -hw;
            b.AddBoxMinMax(V(ox0, 0, hd - 6f), V(ox1, 3.6f, hd), ArtPalette.concrete);
            b.AddPlane(V((ox0 + ox1) / 2, 3.61f, hd - 3f), 5f, 6f, ArtPalette.roof);
            for (int i = 0; i < 3; i++)
                Box(b, ox0 + 0.6f + i * 1.5f, ox0 + 1.6f + i * 1.5f, 1.2f, 2.6f, hd, hd + 0.03f, WindowColor(5, i, 0));
            Box(b, ox0 - 0.03f, ox0, 1.2f, 2.6f, hd - 4.5f, hd - 1.5f, ArtPalette.glassLight);
            return "LoadingBay";
        });
    }
}
