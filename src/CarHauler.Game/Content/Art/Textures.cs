using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Generated textures, made on first use and cached. Seeded, so every run paints the same pixels.
/// Ground textures repeat seamlessly; sprites are white on transparent (tint them with the image colour)
/// unless their summary says otherwise, with anti-aliased edges.
/// </summary>
public static partial class Textures
{
    static readonly Dictionary<string, Texture> cache = new();

    // locked as the model cache is: the town's worker paints its ground while the splash takes its sprites
    static Texture Cached(string key, Func<Texture> build)
    {
        lock (cache)
            if (cache.TryGetValue(key, out var t)) return t;
        var made = build();
        made.name = key;
        lock (cache)
            return cache.TryAdd(key, made) ? made : cache[key];
    }

    /// <summary>Forgets every cached texture (tests regenerate to check determinism).</summary>
    internal static void ClearCache()
    {
        lock (cache) cache.Clear();
    }

    /// <summary>Fraction of the pixel [x, x+1) covered by the band [a, b), both in pixels: crisp, anti-aliased lines.</summary>
    static float Band(float x, float a, float b) => Math.Clamp(MathF.Min(x + 1, b) - MathF.Max(x, a), 0f, 1f);

    static Texture Tile(int size, Func<float, float, int, int, Color> paint)
    {
        var t = new Texture(size, size) { repeat = true, smooth = true };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, paint((x + 0.5f) / size, (y + 0.5f) / size, x, y));
        return t;
    }

    static Color Grey(float v) => new(v, v, v);

    // ---- ground ----

    /// <summary>
    /// Road surface, 256², repeating: u across the road (solid white edge lines near both sides, dashed centre line),
    /// v along it (one dash and one gap per tile). Pairs with <see cref="Models.RoadStraight"/>.
    /// </summary>
    public static Texture Asphalt() => Cached("Asphalt", () => AsphaltTile(true));

    /// <summary>The same asphalt without markings, for junction plates and car parks.</summary>
    public static Texture AsphaltPlain() => Cached("AsphaltPlain", () => AsphaltTile(false));

    static Texture AsphaltTile(bool marks)
    {
        const int size = 256;
        return Tile(size, (u, v, x, y) =>
        {
            float n = ArtNoise.Fractal(u, v, 8, 4, 101);
            float patch = ArtNoise.Fractal(u, v, 3, 2, 102);
            float grain = ArtNoise.Hash01(x, y, 103) - 0.5f;
            float g = 0.25f + (n - 0.5f) * 0.07f - (patch - 0.5f) * 0.05f + grain * 0.035f;
            float speck = ArtNoise.Hash01(x, y, 104);
            if (speck > 0.985f) g += 0.08f; else if (speck < 0.01f) g -= 0.05f;
            if (marks)
            {
                // tyre tracks wear the lanes a little darker
                float track = MathF.Exp(-MathF.Pow((MathF.Abs(u - 0.5f) - 0.25f) / 0.06f, 2));
                g -= track * 0.02f;
            }
            var c = new Color(g, g, g * 1.03f);
            if (!marks) return c;
            float paint = Band(x, 0.045f * size, 0.072f * size) + Band(x, 0.928f * size, 0.955f * size)
                        + Band(x, 0.488f * size, 0.512f * size) * Band(y, 0, size / 2f);
            paint = MathF.Min(paint, 1f) * (0.95f - 0.3f * MathF.Max(0, ArtNoise.Fractal(u, v, 16, 2, 105) - 0.45f));
            return Color.Lerp(c, Grey(0.93f), paint);
        });
    }

    /// <summary>Noisy lawn, 256², repeating.</summary>
    public static Texture Grass() => Cached("Grass", () => Tile(256, (u, v, x, y) =>
    {
        float n = ArtNoise.Fractal(u, v, 4, 5, 201);
        float blades = ArtNoise.Hash01(x, y, 202) - 0.5f;
        float streak = ArtNoise.Value(u * 64, v * 16, 64, 203) - 0.5f;
        var dark = new Color(0.24f, 0.44f, 0.15f); var light = new Color(0.42f, 0.63f, 0.24f);
        var c = Color.Lerp(dark, light, n * 1.2f - 0.1f);
        float k = 1f + blades * 0.12f + streak * 0.08f;
        c = new Color(c.r * k, c.g * k, c.b * k);
        if (ArtNoise.Hash01(x, y, 204) > 0.997f) c = new Color(0.95f, 0.9f, 0.45f);
        return c;
    }));

    /// <summary>Packed earth with pebbles for the off-road area, 256², repeating.</summary>
    public static Texture Dirt() => Cached("Dirt", () =>
    {
        const int size = 256, cells = 16;
        return Tile(size, (u, v, x, y) =>
        {
            float n = ArtNoise.Fractal(u, v, 5, 5, 301);
            float grain = ArtNoise.Hash01(x, y, 302) - 0.5f;
            var c = Color.Lerp(new Color(0.42f, 0.31f, 0.2f), new Color(0.6f, 0.47f, 0.32f), n);
            float k = 1 + grain * 0.1f;
            c = new Color(c.r * k, c.g * k, c.b * k);
            // one pebble per cell, kept inside its cell so the tile wraps cleanly
            int cx = (int)(u * cells), cy = (int)(v * cells);
            if (ArtNoise.Hash01(cx, cy, 303) < 0.55f)
            {
                float r = 0.12f + 0.18f * ArtNoise.Hash01(cx, cy, 304);
                var centre = new Vector2(r + (1 - 2 * r) * ArtNoise.Hash01(cx, cy, 305), r + (1 - 2 * r) * ArtNoise.Hash01(cx, cy, 306));
                var local = new Vector2(u * cells - cx, v * cells - cy);
                float d = Vector2.Distance(local, centre) / r;
                if (d < 1)
                {
                    float shade = 0.5f + 0.25f * ArtNoise.Hash01(cx, cy, 307) + 0.2f * (centre.Y - local.Y) / r;
                    c = Color.Lerp(c, Grey(shade), Math.Clamp((1 - d) * 4, 0, 1));
                }
            }
            return c;
        });
    });

    /// <summary>Concrete paving, 256², repeating: 4 × 4 slabs per tile (0.5 m slabs at 2 m per tile).</summary>
    public static Texture Sidewalk() => Cached("Sidewalk", () =>
    {
        const int size = 256, slabs = 4, slab = size / slabs;
        return Tile(size, (u, v, x, y) =>
        {
            int sx = x / slab, sy = y / slab, lx = x % slab, ly = y % slab;
            float tint = (ArtNoise.Hash01(sx, sy, 401) - 0.5f) * 0.06f;
            float n = ArtNoise.Fractal(u, v, 16, 3, 402) - 0.5f;
            float g = 0.74f + tint + n * 0.06f + (ArtNoise.Hash01(x, y, 403) - 0.5f) * 0.03f;
            if (lx == 2 || ly == 2) g += 0.03f; // lit edge of each slab
            if (lx < 2 || ly < 2) g = 0.42f;  // joint
            return new Color(g, g * 0.99f, g * 0.96f);
        });
    });

    /// <summary>One floor × one bay of wall with a window, 64², repeating; tile it per storey (about 3 m × 3 m).</summary>
    public static Texture BuildingFacade(Color wall) => Cached($"Facade:{wall.r:0.###},{wall.g:0.###},{wall.b:0.###}", () =>
    {
        const int size = 64;
        return Tile(size, (u, v, x, y) =>
        {
            float n = (ArtNoise.Fractal(u, v, 8, 3, 501) - 0.5f) * 0.08f;
            var c = new Color(wall.r * (1 + n), wall.g * (1 + n), wall.b * (1 + n));
            float inX = Band(x, 16, 48), inY = Band(y, 14, 46);
            float frameX = Band(x, 14, 50), frameY = Band(y, 12, 48);
            c = Color.Lerp(c, ArtPalette.Shade(wall, 1.2f), frameX * frameY);
            float glass = inX * inY;
            if (glass > 0)
            {
                float reflect = 0.5f + 0.5f * MathF.Sin((x - y) * 0.12f);
                var g = Color.Lerp(ArtPalette.glass, ArtPalette.glassLight, reflect * (1 - v));
                c = Color.Lerp(c, g, glass);
            }
            float sill = Band(x, 12, 52) * Band(y, 48, 51);
            return Color.Lerp(c, ArtPalette.concrete, sill);
        });
    });

    // ---- sky, shadow, plain ----

    /// <summary>Soft round shadow: black, alpha up to 0.7 in the middle falling to 0 at the edge; 64², clamped.</summary>
    public static Texture RadialShadow() => Cached("RadialShadow", () =>
    {
        const int size = 64;
        var t = new Texture(size, size) { repeat = false, smooth = true };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float k = Math.Clamp((r - 0.3f) / 0.7f, 0f, 1f);
            float a = 0.7f * (1 - k * k * (3 - 2 * k));
            t.SetPixel(x, y, new Color(0, 0, 0, a));
        }
        return t;
    });

    /// <summary>Vertical sky gradient, 4 × 256 (row 0 = zenith, last row = horizon haze), clamped.</summary>
    public static Texture Sky() => Cached("Sky", () =>
    {
        var t = new Texture(4, 256) { repeat = false, smooth = true };
        var top = new Color(0.3f, 0.56f, 0.9f); var horizon = new Color(0.78f, 0.88f, 0.97f);
        for (int y = 0; y < 256; y++)
        {
            var c = Color.Lerp(top, horizon, MathF.Pow(y / 255f, 1.8f));
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        return t;
    });

    /// <summary>One opaque white pixel: the default main texture.</summary>
    public static Texture White() => Cached("White", () =>
    {
        var t = new Texture(1, 1) { repeat = true, smooth = false };
        t.SetPixel(0, 0, Color.white);
        return t;
    });
}
