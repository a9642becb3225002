using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// A float RGBA canvas that paints anti-aliased shapes from distance functions and composites them with
/// straight alpha. Shape coordinates: the square canvas spans −1..1 on both axes, y up.
/// Transparent pixels keep the colour of the first paint so filtered edges don't darken.
/// </summary>
internal sealed class SpriteCanvas
{
    public readonly int size;
    readonly float[] rgba;
    readonly float unitsPerPixel;

    public SpriteCanvas(int size, Color background)
    {
        this.size = size;
        rgba = new float[size * size * 4];
        unitsPerPixel = 2f / size;
        for (int i = 0; i < size * size; i++)
        {
            rgba[i * 4] = background.r; rgba[i * 4 + 1] = background.g; rgba[i * 4 + 2] = background.b; rgba[i * 4 + 3] = background.a;
        }
    }

    public Vector2 PointOf(int x, int y) => new((x + 0.5f) * unitsPerPixel - 1f, 1f - (y + 0.5f) * unitsPerPixel);

    /// <summary>Coverage of a pixel whose centre is at signed distance d: a one-pixel ramp.</summary>
    public float Coverage(float d) => Math.Clamp(0.5f - d / unitsPerPixel, 0f, 1f);

    public void Fill(Func<Vector2, float> sdf, Color color)
    {
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float a = Coverage(sdf(PointOf(x, y)));
            if (a > 0) Blend(x, y, color, a);
        }
    }

    /// <summary>Fills with a colour per point (gradients, shading); the colour's alpha is multiplied by coverage.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
    {
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = PointOf(x, y);
            float a = Coverage(sdf(p));
            if (a > 0) Blend(x, y, shade(p), a);
        }
    }

    /// <summary>Fill with an outline band of <paramref name="outline"/> units around the shape.</summary>
    public void FillOutlined(Func<Vector2, float> sdf, Color fill, Color outlineColor, float outline)
    {
        Fill(p => sdf(p) - outline, outlineColor);
        Fill(sdf, fill);
    }

    /// <summary>Removes alpha inside the shape (holes through earlier paint).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float a = Coverage(sdf(PointOf(x, y)));
            if (a > 0) rgba[(y * size + x) * 4 + 3] *= 1 - a;
        }
    }

    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * size + x) * 4;
        float sa = c.a * coverage, da = rgba[i + 3];
        float oa = sa + da * (1 - sa);
        if (oa <= 0) { rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; return; }
        rgba[i] = (c.r * sa + rgba[i] * da * (1 - sa)) / oa;
        rgba[i + 1] = (c.g * sa + rgba[i + 1] * da * (1 - sa)) / oa;
        rgba[i + 2] = (c.b * sa + rgba[i + 2] * da * (1 - sa)) / oa;
        rgba[i + 3] = oa;
        // a faint first touch still sets the colour under the transparent part
        if (da <= 0) { rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; }
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(size, size) { name = name, repeat = false, smooth = true };
        for (int i = 0; i < rgba.Length; i++) t.pixels[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        return t;
    }
}
