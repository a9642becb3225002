using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

public static partial class Models
{
    /// <summary>
    /// The coin pickup: a brilliant-cut gem 0.9 m across, table up (+Y), centred on the origin (y −0.35..0.35),
    /// facets shaded apart so it sparkles as it spins about Y.
    /// </summary>
    public static Mesh Coin() => Coin(ArtPalette.gem);

    public static Mesh Coin(Color color)
    {
        return Cached($"coin:{Key(color)}", b =>
        {
            const int n = 8;
            const float girdle = 0.45f, table = 0.27f, crown = 0.18f, band = 0.03f, pavilion = 0.45f;
            float shift = (crown + band + band + pavilion) / 2 - (crown + band);
            float yt = crown + band + shift, yu = band + shift, yl = -band + shift, yc = -band - pavilion + shift;
            Vector3 Ring(float r, float y, float a) => V(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float step = MathF.Tau / n;
            Span<Vector3> tri = stackalloc Vector3[3];
            Span<Vector3> quad = stackalloc Vector3[4];
            var top = new Vector3[n];
            for (int k = 0; k < n; k++) top[k] = Ring(table, yt, k * step);
            b.AddPolygon(top, Color.Lerp(color, Color.white, 0.35f), Vector3.UnitY);
            for (int k = 0; k < n; k++)
            {
                float a = k * step;
                var t0 = Ring(table, yt, a); var t1 = Ring(table, yt, a + step);
                var g = Ring(girdle, yu, a + step / 2); var gPrev = Ring(girdle, yu, a - step / 2);
                tri[0] = t0; tri[1] = t1; tri[2] = g;
                b.AddPolygon(tri, ArtPalette.Shade(color, 1.18f), (t0 + t1 + g) / 3);
                tri[0] = gPrev; tri[1] = t0; tri[2] = g;
                b.AddPolygon(tri, ArtPalette.Shade(color, k % 2 == 0 ? 0.95f : 1.05f), (gPrev + t0 + g) / 3);
                var gl = Ring(girdle, yl, a + step / 2); var gln = Ring(girdle, yl, a + step * 1.5f); var gn = Ring(girdle, yu, a + step * 1.5f);
                quad[0] = g; quad[1] = gn; quad[2] = gln; quad[3] = gl;
                b.AddPolygon(quad, ArtPalette.Shade(color, 0.85f), (g + gn) / 2);
                var mid = Ring(girdle * 0.45f, yl - pavilion * 0.55f, a + step);
                tri[0] = gl; tri[1] = gln; tri[2] = mid;
                b.AddPolygon(tri, ArtPalette.Shade(color, k % 2 == 0 ? 0.7f : 0.85f), (gl + gln + mid) / 3);
                var midPrev = Ring(girdle * 0.45f, yl - pavilion * 0.55f, a);
                var culet = V(0, yc, 0);
                quad[0] = gl; quad[1] = mid; quad[2] = culet; quad[3] = midPrev;
                b.AddPolygon(quad, ArtPalette.Shade(color, k % 2 == 0 ? 0.6f : 0.75f), (gl + mid + culet + midPrev) / 4);
            }
            return "Diamond";
        });
    }

    /// <summary>
    /// A checkpoint gate <paramref name="width"/> wide between post centres, origin at the ground centre; the car
    /// drives through along Z. Striped posts, a chequered banner at 3.7–4.5 m, balls on top (5 m).
    /// </summary>
    public static Mesh CheckpointGate(float width = 8f)
    {
        return Cached($"gate{width:0.###}", b =>
        {
            float hw = width / 2;
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * hw;
                Box(b, x - 0.4f, x + 0.4f, 0, 0.3f, -0.4f, 0.4f, ArtPalette.darkSteel);
                for (int i = 0; i < 6; i++)
                    b.AddCylinder(V(x, 0.3f + 0.75f * (i + 0.5f), 0), 0.2f, 0.75f, 10, MeshAxis.Y, i % 2 == 0 ? ArtPalette.checkpointRed : ArtPalette.plate);
                b.AddSphere(V(x, 4.85f, 0), 0.3f, ArtPalette.checkpointRed, 1);
            }
            Box(b, -hw + 0.2f, hw - 0.2f, 3.7f, 4.5f, -0.06f, 0.06f, ArtPalette.plate);
            int cols = Math.Max(2, (int)MathF.Round((width - 0.4f) / 0.4f));
            float cw = (width - 0.4f) / cols;
            for (int r = 0; r < 2; r++)
            for (int c = 0; c < cols; c++)
            {
                if ((r + c) % 2 != 0) continue;
                float x = -hw + 0.2f + (c + 0.5f) * cw, y = 3.7f + 0.2f + r * 0.4f;
                b.AddPanel(V(x, y, 0.062f), cw, 0.4f, ArtPalette.hazardBlack);
                b.AddPanel(V(x, y, -0.062f), cw, 0.4f, ArtPalette.hazardBlack, facingBack: true);
            }
            return "CheckpointGate";
        });
    }

    /// <summary>An upright ring in the XY plane (drive through along Z), standing on the ground: centre at y = radius + tube.</summary>
    public static Mesh CheckpointRing(float radius = 3.5f, float tube = 0.25f)
    {
        return Cached($"ring{radius:0.###}:{tube:0.###}", b =>
        {
            b.AddTorus(V(0, radius + tube, 0), radius, tube, 32, 8, MeshAxis.Z, ArtPalette.arrow);
            return "CheckpointRing";
        });
    }

    /// <summary>A chunky chevron lying flat and pointing +Z, 1.8 m wide, 1.5 m long, 0.24 m thick, centred on the origin.</summary>
    public static Mesh Arrow() => Arrow(ArtPalette.arrow);

    public static Mesh Arrow(Color color)
    {
        return Cached($"arrow:{Key(color)}", b =>
        {
            var outline = new[]
            {
                new Vector2(0, 0.75f), new Vector2(0.9f, -0.15f), new Vector2(0.9f, -0.75f),
                new Vector2(0, 0.15f), new Vector2(-0.9f, -0.75f), new Vector2(-0.9f, -0.15f),
            };
            b.AddBevelledPrism(outline, MeshAxis.Y, -0.12f, 0.12f, 0.04f, color);
            return "Arrow";
        });
    }

    /// <summary>
    /// A parking bay marking lying at <see cref="DecalY"/>: outline, corner brackets and a triangle at the +Z end
    /// showing which way to face. <paramref name="width"/> along X, <paramref name="length"/> along Z, centred.
    /// </summary>
    public static Mesh ParkingMarker(float width, float length, Color color)
    {
        return Cached($"parking{width:0.###}:{length:0.###}:{Key(color)}", b =>
        {
            float hw = width / 2, hl = length / 2, line = 0.15f, y = DecalY;
            b.AddPlane(V(0, y, hl - line / 2), width, line, color);
            b.AddPlane(V(0, y, -hl + line / 2), width, line, color);
            b.AddPlane(V(hw - line / 2, y, 0), line, length - 2 * line, color);
            b.AddPlane(V(-hw + line / 2, y, 0), line, length - 2 * line, color);
            float leg = MathF.Min(0.9f, MathF.Min(width, length) * 0.3f), thick = 0.3f;
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                float cx = sx * (hw - line), cz = sz * (hl - line);
                b.AddPlane(V(cx - sx * leg / 2, y + 0.001f, cz - sz * thick / 2), leg, thick, color);
                b.AddPlane(V(cx - sx * thick / 2, y + 0.001f, cz - sz * leg / 2), thick, leg, color);
            }
            float tz = hl - line - 0.5f - MathF.Min(0.9f, length * 0.15f);
            b.AddTriangle(V(-0.5f, y, tz - 0.35f), V(0, y, tz + 0.35f), V(0.5f, y, tz - 0.35f), color);
            return "ParkingMarker";
        });
    }

    public static Mesh ParkingMarker(float width, float length) => ParkingMarker(width, length, Color.white);

    /// <summary>A flat quad at <see cref="ShadowY"/> with uv 0..1, for <see cref="Textures.RadialShadow"/>.</summary>
    public static Mesh BlobShadow(float width, float length)
    {
        return Cached($"shadow{width:0.###}:{length:0.###}", b =>
        {
            b.AddPlane(V(0, ShadowY, 0), width, length, Color.white);
            return "BlobShadow";
        });
    }

    /// <summary>A two-sided paper scrap 0.14 × 0.08 m in the XY plane, centred.</summary>
    public static Mesh ConfettiPiece(Color color)
    {
        return Cached($"confetti:{Key(color)}", b =>
        {
            b.AddPanel(Vector3.Zero, 0.14f, 0.08f, color);
            b.AddPanel(Vector3.Zero, 0.14f, 0.08f, color, facingBack: true);
            return "ConfettiPiece";
        });
    }

    public static Mesh ConfettiPiece() => ConfettiPiece(Color.white);

    /// <summary>Bright colours for confetti bursts.</summary>
    public static readonly Color[] confettiColors =
    {
        Color.FromHex(0xFF3B30), Color.FromHex(0xFFCC00), Color.FromHex(0x34C759), Color.FromHex(0x0A84FF), Color.FromHex(0xAF52DE), Color.FromHex(0xFF9500),
    };
}
