using CarHauler.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace CarHauler;

/// <summary>
/// Uploads engine textures on first use and again when their version changes; shared by the 3D
/// renderer and the UI painter. Smooth textures get mipmaps and trilinear filtering.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    readonly GpuResidency<GpuTexture> resident = new(128);

    public Texture2D Get(Texture t)
    {
        if (t.hostHandle is not GpuTexture g)
        {
            g = new GpuTexture();
            t.hostHandle = g;
        }
        if (resident.Adopt(g, this))
        {
            g.texture = default;
            g.version = int.MinValue;
        }
        if (g.version != t.version || !g.IsLoaded || g.smooth != t.smooth || g.repeat != t.repeat) Upload(t, g);
        return g.texture;
    }

    public uint GetId(Texture t) => Get(t).Id;

    public void EndFrame() => resident.EndFrame();

    static void Upload(Texture t, GpuTexture g)
    {
        bool mipsMade = false;
        bool sameSize = g.IsLoaded && g.texture.Width == t.width && g.texture.Height == t.height && g.smooth == t.smooth;
        fixed (byte* p = t.pixels)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(g.texture, p);
            }
            else if (t.smooth && MipChain.Fits(t.width, t.height))
            {
                g.Unload();
                byte* chain = MipChain.Build(p, t.width, t.height, out int levels);
                try
                {
                    var image = new Image { Data = chain, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                    g.texture = Raylib.LoadTextureFromImage(image);
                }
                finally { System.Runtime.InteropServices.NativeMemory.Free(chain); }
                mipsMade = true;
            }
            else
            {
                g.Unload();
                var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.texture = Raylib.LoadTextureFromImage(image);
            }
        }
        if (t.smooth && g.texture.Id != 0)
        {
            if (!mipsMade) Raylib.GenTextureMipmaps(ref g.texture);
            // a texture the driver could not make mipmaps for gets plain bilinear, without raylib's warning
            Raylib.SetTextureFilter(g.texture, g.texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            // ground tiles are seen at grazing angles; anisotropy only adds to the trilinear filter
            if (t.repeat) Raylib.SetTextureFilter(g.texture, TextureFilter.Anisotropic4X);
        }
        else Raylib.SetTextureFilter(g.texture, TextureFilter.Point);
        Raylib.SetTextureWrap(g.texture, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        g.version = t.version;
        g.smooth = t.smooth;
        g.repeat = t.repeat;
    }

    public void Dispose()
    {
        resident.Clear();
    }
}
