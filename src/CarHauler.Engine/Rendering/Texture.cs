namespace CarHauler.Engine;

/// <summary>CPU pixels (RGBA8, row 0 at the top). The host uploads them and re-uploads on a version change.</summary>
public sealed class Texture
{
    public readonly int width, height;
    public readonly byte[] pixels;
    public string name = "Texture";
    /// <summary>Repeat (tiling ground, scrolling belts) or clamp (sprites).</summary>
    public bool repeat;
    /// <summary>Bilinear filtering and mipmaps; off for pixel-art sprites.</summary>
    public bool smooth = true;
    public int version;
    public object hostHandle;

    public Texture(int width, int height)
    {
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void MarkChanged() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
