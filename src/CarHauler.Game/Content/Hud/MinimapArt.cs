/*
 * Paints a square map texture on the CPU, pixel by pixel, and keeps the town's copy for reuse.
 * Paint works in layers where later ones cover earlier ones: grass, building footprints, road
 * areas, then the remaining roads as chains of overlapping discs. Everything goes through ToPixel,
 * which turns world metres into pixels and flips z so that north is at the top. Code that places
 * markers on the picture can use the same conversion.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The minimap's picture of the town, painted once from the road network: grass, the building blocks,
/// the yards and every road in its surface's colour. North (+z) is the top row, east (+x) the right.
/// </summary>
public static class MinimapArt
{
    public const int Size = 1024;
    /// <summary>World metres across the picture, centred on the origin.</summary>
    public const float WorldSpan = 2 * TownMap.HalfSize;

    /// <summary>
    /// Filled on the first Town call and then reused, so later changes to the network or layout
    /// don't show in it.
    /// </summary>
    static Texture town;

    public static readonly Color GrassColor = new(0.16f, 0.26f, 0.19f, 0.94f);
    public static readonly Color BuildingColor = new(0.27f, 0.29f, 0.35f, 0.96f);

    public static Texture Town() => town ??= Paint(Content.Town.Network, Content.Town.Layout);

    static Color SurfaceColor(RoadSurface s) => s switch
    {
        RoadSurface.Dirt => new Color(0.62f, 0.5f, 0.34f),
        RoadSurface.Concrete => new Color(0.5f, 0.53f, 0.58f),
        _ => new Color(0.72f, 0.74f, 0.78f),
    };

    public static Texture Paint(RoadNetwork net, TownLayout layout)
    {
        var t = new Texture(Size, Size) { smooth = true, name = "Minimap" };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) t.SetPixel(x, y, GrassColor);
        // A footprint packs its minimum x and z in X and Y, and its maximum x and z in Z and W.
        foreach (var f in layout.footprints) FillRect(t, f.X, f.Y, f.Z, f.W, BuildingColor);
        foreach (var a in net.Areas) FillRect(t, a.min.X, a.min.Y, a.max.X, a.max.Y, SurfaceColor(a.surface));
        var samples = new List<Vector3>(64);
        foreach (var e in net.Edges)
        {
            // Edges belonging to an area are skipped, as the area's rectangle has already been
            // painted.
            if (e.area != null) continue;
            samples.Clear();
            // One sample per metre plus the exact end: a length of 2.5 gives 0, 1, 2 and 2.5. A
            // zero-length edge still gets one disc.
            for (float s = 0; s < e.length; s += 1f) samples.Add(e.PointAt(s));
            samples.Add(e.PointAt(e.length));
            float radius = e.width / 2 * PixelsPerMetre;
            var c = SurfaceColor(e.surface);
            foreach (var p in samples) Disc(t, ToPixel(p), radius, c);
        }
        return t;
    }

    public const float PixelsPerMetre = Size / WorldSpan;

    /// <summary>A ground point's pixel (column, row from the top).</summary>
    public static Vector2 ToPixel(Vector3 p) =>
        new((p.X + TownMap.HalfSize) * PixelsPerMetre, (TownMap.HalfSize - p.Z) * PixelsPerMetre);

    /// <summary>
    /// Takes world corners with x0 &lt;= x1 and z0 &lt;= z1. The z values swap because the northern
    /// edge z1 is the upper row. Bounds round outwards and are clipped to the picture, so a
    /// rectangle wholly outside paints nothing.
    /// </summary>
    static void FillRect(Texture t, float x0, float z0, float x1, float z1, Color c)
    {
        var a = ToPixel(new Vector3(x0, 0, z1));
        var b = ToPixel(new Vector3(x1, 0, z0));
        int ax = Math.Max(0, (int)a.X), ay = Math.Max(0, (int)a.Y);
        int bx = Math.Min(Size - 1, (int)MathF.Ceiling(b.X)), by = Math.Min(Size - 1, (int)MathF.Ceiling(b.Y));
        for (int y = ay; y <= by; y++)
            for (int x = ax; x <= bx; x++) t.SetPixel(x, y, c);
    }

    static void Disc(Texture t, Vector2 centre, float r, Color c)
    {
        int x0 = Math.Max(0, (int)(centre.X - r - 1)), x1 = Math.Min(Size - 1, (int)(centre.X + r + 1));
        int y0 = Math.Max(0, (int)(centre.Y - r - 1)), y1 = Math.Min(Size - 1, (int)(centre.Y + r + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                // Gives a soft edge one pixel wide, measured from pixel centres. With r = 5, a
                // distance of 4.5 or less is fully covered, 5 is half covered and 5.5 or more is
                // left alone.
                float cover = Math.Clamp(r + 0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                var old = t.GetPixel(x, y);
                t.SetPixel(x, y, cover >= 1 ? c : Color.Lerp(old, c, cover));
            }
    }
}
