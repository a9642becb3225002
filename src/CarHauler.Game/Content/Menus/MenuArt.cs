using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>The showroom's own art: the scrolling banner, the paint swatches and the padlock.</summary>
public static class MenuArt
{
    static Texture stripes, padlock;
    static readonly Dictionary<int, Texture> swatches = new();

    /// <summary>The paints a truck can wear in the garage.</summary>
    public static readonly Color[] Paints =
    {
        Color.FromHex(0xE8E8EC), Color.FromHex(0xD8342C), Color.FromHex(0x2E6BD8), Color.FromHex(0xF2B01E), Color.FromHex(0x2F9E52),
    };

    /// <summary>Diagonal warm stripes that repeat sideways, for the banner behind the trucks.</summary>
    public static Texture Stripes()
    {
        if (stripes != null) return stripes;
        const int size = 128;
        var t = new Texture(size, size) { repeat = true, smooth = true, name = "ShowroomStripes" };
        var a = Color.FromHex(0xFFB020);
        var b = Color.FromHex(0x1E2A38);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, ((x + y) / 32) % 2 == 0 ? a : b);
        return stripes = t;
    }

    /// <summary>A one-colour texture: on a white body it is the paint.</summary>
    public static Texture Swatch(int paint)
    {
        if (swatches.TryGetValue(paint, out var t)) return t;
        t = new Texture(4, 4) { name = "Paint" + paint };
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            t.SetPixel(x, y, Paints[paint]);
        return swatches[paint] = t;
    }

    public static Texture Padlock()
    {
        if (padlock != null) return padlock;
        const int size = 128;
        var t = new Texture(size, size) { name = "Padlock" };
        var ink = Color.white;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2 - 1, v = 1 - (y + 0.5f) / size * 2; // rows run top to bottom
            bool body = MathF.Abs(u) < 0.62f && v > -0.85f && v < 0.1f;
            float r = MathF.Sqrt(u * u + (v - 0.1f) * (v - 0.1f));
            bool shackle = v >= 0.1f && r > 0.3f && r < 0.46f;
            bool hole = MathF.Abs(u) < 0.08f && v > -0.55f && v < -0.2f;
            t.SetPixel(x, y, (body && !hole) || shackle ? ink : new Color(1, 1, 1, 0));
        }
        return padlock = t;
    }

    /// <summary>An upright board facing -Z, <paramref name="repeats"/> texture widths across.</summary>
    public static Mesh Banner(float width, float height, float repeats)
    {
        var b = new MeshBuilder();
        float w = width / 2;
        Span<Vector3> corners = stackalloc Vector3[] { new(-w, 0, 0), new(-w, height, 0), new(w, height, 0), new(w, 0, 0) };
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 1), new(0, 0), new(repeats, 0), new(repeats, 1) };
        b.AddPolygon(corners, uv, Color.white, -Vector3.UnitZ);
        return b.ToMesh("Banner");
    }
}
