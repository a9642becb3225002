using System.Numerics;
using Raylib_cs;
using CarHauler.Engine;
using Rectangle = Raylib_cs.Rectangle;

namespace CarHauler;

/// <summary>
/// The pictures of the UI's settled stacks (<see cref="UIStackFinder"/>): each run is drawn once, off
/// screen, with its colours premultiplied by their coverage, read back into a texture of its own, then
/// put on the screen as one premultiplied layer, which blends to what drawing its images one by one
/// gives (up to rounding). The software driver makes every frame that samples a texture it once drew
/// into wait for its threads to finish, so the pictures are plain textures and only the drawing
/// surface they are made on is a framebuffer. A picture unused for a while is freed; if the driver
/// refuses the surface, every stack is drawn directly.
/// </summary>
sealed class UIStackCache : IDisposable
{
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Frames a picture is kept unused (a button pressed and let go finds its old look again).</summary>
    const int KeepFrames = 120;
    const int MaxPictures = 48;
    /// <summary>All pictures together hold at most this many pixels (four screens of 1280×720).</summary>
    const long MaxPixels = 4L * 1280 * 720;
    /// <summary>Each picture made waits for the driver to finish what it was given: a view whose stacks all settle at once spreads them.</summary>
    const int MaxMadePerFrame = 4;

    sealed class Picture
    {
        public Texture2D texture;
        public UIDrawCommand[] commands = Array.Empty<UIDrawCommand>();
        public int[] versions = Array.Empty<int>();
        public int count, x, y, lastUsed;
        public bool Free => count == 0;
    }

    readonly List<Picture> pictures = new(MaxPictures);
    RenderTexture2D surface;
    byte[] readBack = Array.Empty<byte>();
    long pixels;
    int frame, madeThisFrame;
    bool gaveUp;

    /// <summary>Stacks made into pictures and drawn from them, since the counts were last reset (for the benchmark).</summary>
    public int built, drawn;

    public bool Enabled => !gaveUp;

    public void BeginFrame()
    {
        frame++;
        madeThisFrame = 0;
        for (int i = pictures.Count - 1; i >= 0; i--)
        {
            var p = pictures[i];
            int unused = frame - p.lastUsed;
            if (!p.Free && unused > KeepFrames) Forget(p);
            // a free one is kept a while for the next stack of its size, not for ever
            else if (p.Free && unused > 8 * KeepFrames) Unload(p);
        }
    }

    /// <summary>Draws the run as one picture, made now if it isn't yet; false if it must be drawn directly.</summary>
    public bool Draw(ReadOnlySpan<UIDrawCommand> run, in UIStackFinder.Run where, UIPainter painter)
    {
        if (gaveUp) return false;
        var p = Find(run, where);
        if (p == null)
        {
            if (madeThisFrame >= MaxMadePerFrame) return false;
            madeThisFrame++;
            p = Make(run, where, painter);
            if (p == null) return false;
            built++;
        }
        p.lastUsed = frame;
        drawn++;
        var tex = p.texture;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // read back bottom row first: drawn upside up by a source of negative height
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(p.x, p.y, tex.Width, tex.Height),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return true;
    }

    Picture Find(ReadOnlySpan<UIDrawCommand> run, in UIStackFinder.Run where)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if (p.count != run.Length || p.x != where.x || p.y != where.y
                || p.texture.Width != where.width || p.texture.Height != where.height) continue;
            bool same = true;
            for (int k = 0; k < run.Length && same; k++)
                same = ReferenceEquals(p.commands[k].graphic, run[k].graphic) && p.versions[k] == (run[k].texture?.version ?? 0)
                    && UIStackFinder.SameLook(p.commands[k], run[k]);
            if (same) return p;
        }
        return null;
    }

    unsafe Picture Make(ReadOnlySpan<UIDrawCommand> run, in UIStackFinder.Run where, UIPainter painter)
    {
        int w = where.width, h = where.height;
        if (!SurfaceFor(w, h)) return null;
        var p = Slot(w, h);
        if (p == null) return null;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(surface);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // colour blends as on the screen; coverage adds up as one layer over another
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        // drawn in the surface's bottom-left corner, where a read of the first w × h pixels starts
        Rlgl.PushMatrix();
        Rlgl.Translatef(-where.x, surface.Texture.Height - h - where.y, 0);
        for (int k = 0; k < run.Length; k++) painter.DrawImage(run[k]);
        Rlgl.PopMatrix();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        if (readBack.Length < w * h * 4) readBack = new byte[Math.Max(w * h * 4, readBack.Length * 2)];
        bool read = GlDriver.ReadPixels(w, h, readBack);
        Raylib.EndTextureMode();
        if (!read)
        {
            Forget(p);
            gaveUp = true;
            Log.Warning("UI: the driver's pixels can't be read back; the UI is drawn layer by layer from now on");
            return null;
        }
        fixed (byte* data = readBack)
        {
            if (p.texture.Id == 0)
            {
                p.texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (p.texture.Id != 0) Raylib.SetTextureFilter(p.texture, TextureFilter.Point);
            }
            else Rlgl.UpdateTexture(p.texture.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, data);
        }
        if (p.texture.Id == 0) { Unload(p); return null; }

        if (p.commands.Length < run.Length)
        {
            p.commands = new UIDrawCommand[run.Length];
            p.versions = new int[run.Length];
        }
        for (int k = 0; k < run.Length; k++)
        {
            p.commands[k] = run[k];
            p.versions[k] = run[k].texture?.version ?? 0;
        }
        p.count = run.Length;
        p.x = where.x;
        p.y = where.y;
        return p;
    }

    /// <summary>The colour-only framebuffer pictures are drawn on, at least w × h (the UI needs no depth).</summary>
    unsafe bool SurfaceFor(int w, int h)
    {
        if (surface.Id != 0 && surface.Texture.Width >= w && surface.Texture.Height >= h) return true;
        int sw = Math.Max(w, surface.Texture.Width), sh = Math.Max(h, surface.Texture.Height);
        if (surface.Id != 0) Raylib.UnloadRenderTexture(surface);
        surface = default;
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = fbo == 0 ? 0 : Rlgl.LoadTexture(null, sw, sh, PixelFormat.UncompressedR8G8B8A8, 1);
        if (color != 0) Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var made = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = sw, Height = sh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        bool complete = color != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (fbo != 0) Raylib.UnloadRenderTexture(made);
            gaveUp = true;
            Log.Warning("UI: the driver refused an off-screen surface; the UI is drawn layer by layer from now on");
            return false;
        }
        surface = made;
        return true;
    }

    /// <summary>A picture of this size to draw into: a free one of the size, else a new one, making room by
    /// freeing those unused longest; null if there is no room this frame.</summary>
    Picture Slot(int width, int height)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if (p.Free && p.texture.Width == width && p.texture.Height == height) return p;
        }
        long size = (long)width * height;
        if (size > MaxPixels) return null;
        while (pictures.Count >= MaxPictures || pixels + size > MaxPixels)
        {
            Picture oldest = null;
            for (int i = 0; i < pictures.Count; i++)
            {
                var p = pictures[i];
                if (p.lastUsed != frame && (oldest == null || (p.Free && !oldest.Free) || (p.Free == oldest.Free && p.lastUsed < oldest.lastUsed))) oldest = p;
            }
            if (oldest == null) return null;
            Unload(oldest);
        }
        var slot = new Picture { texture = new Texture2D { Width = width, Height = height } };
        pictures.Add(slot);
        pixels += size;
        return slot;
    }

    void Unload(Picture p)
    {
        Forget(p);
        if (p.texture.Id != 0) Rlgl.UnloadTexture(p.texture.Id);
        pixels -= (long)p.texture.Width * p.texture.Height;
        pictures.Remove(p);
    }

    static void Forget(Picture p)
    {
        p.count = 0;
        Array.Clear(p.commands); // no graphics of a left scene held on to
    }

    public void Dispose()
    {
        while (pictures.Count > 0) Unload(pictures[^1]);
        if (surface.Id != 0) Raylib.UnloadRenderTexture(surface);
        surface = default;
    }
}
