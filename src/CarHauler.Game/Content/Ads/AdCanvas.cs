/*
 * Paints shapes into an array of colours in memory and copies the result into a texture at the
 * end. Gradient overwrites the whole canvas, so it comes first; each Fill then blends one shape
 * over what is there, and ToTexture copies the finished pixels.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// A rectangular paint surface for the house adverts: y runs 0..1 bottom to top, x runs 0..aspect, and shapes
/// are distance functions filled with a one-pixel soft edge.
/// </summary>
internal sealed class AdCanvas
{
    public readonly int width, height;
    public readonly float aspect;
    readonly Color[] pixels;
    readonly float pixel;

    public AdCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        aspect = width / (float)height;
        pixel = 1f / height;
        pixels = new Color[width * height];
    }

    /// <summary>
    /// Samples the pixel's centre and flips y, since row 0 of the array is the top.
    /// </summary>
    Vector2 PointOf(int x, int y) => new((x + 0.5f) * pixel, 1f - (y + 0.5f) * pixel);

    public void Gradient(Color bottom, Color top)
    {
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < width; x++) pixels[y * width + x] = c;
        }
    }

    public void Fill(Func<Vector2, float> sdf, Color color)
    {
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Distance is negative inside the shape: on the edge coverage is 0.5, and it reaches 1
            // half a pixel in and 0 half a pixel out.
            float a = Math.Clamp(0.5f - sdf(PointOf(x, y)) / pixel, 0f, 1f) * color.a;
            if (a <= 0) continue;
            ref var p = ref pixels[y * width + x];
            p = new Color(p.r + (color.r - p.r) * a, p.g + (color.g - p.g) * a, p.b + (color.b - p.b) * a, p.a + (1 - p.a) * a);
        }
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(width, height) { name = name };
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++) t.SetPixel(x, y, pixels[y * width + x]);
        return t;
    }
}
