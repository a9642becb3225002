using System.Numerics;
using Raylib_cs;
using CarHauler.Engine;
using Rectangle = Raylib_cs.Rectangle;

namespace CarHauler;

/// <summary>
/// The pictures of the UI's settled stacks (<see cref="UIStackFinder"/>): each run is drawn once into a
/// texture of its own size with its colours premultiplied by their coverage, then put on the screen as
/// one premultiplied layer, which blends to what drawing its images one by one gives (up to rounding).
/// A picture unused for a while is freed; if the driver refuses one, every stack is drawn directly.
/// </summary>
sealed class UIStackCache : IDisposable
{
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Frames a picture is kept unused (a button pressed and let go finds its old look again).</summary>
    const int KeepFrames = 120;
    const int MaxPictures = 48;
    /// <summary>All pictures together hold at most this many pixels (four screens of 1280×720).</summary>
    const long MaxPixels = 4L * 1280 * 720;
    /// <summary>Each picture made is a switch of framebuffer the driver pays for: a view whose stacks all settle at once spreads them.</summary>
    const int MaxMadePerFrame = 4;

    sealed class Picture
    {
        public RenderTexture2D target;
        public UIDrawCommand[] commands = Array.Empty<UIDrawCommand>();
        public int[] versions = Array.Empty<int>();
        public int count, x, y, lastUsed;
        public bool Free => count == 0;
    }

    readonly List<Picture> pictures = new(MaxPictures);
    long pixels;
    int frame, madeThisFrame;
    bool gaveUp;

    /// <summary>Stacks built into pictures and drawn from them, since the counts were last read (for the benchmark).</summary>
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
        var tex = p.target.Texture;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // a render texture's rows run bottom up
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
                || p.target.Texture.Width != where.width || p.target.Texture.Height != where.height) continue;
            bool same = true;
            for (int k = 0; k < run.Length && same; k++)
                same = ReferenceEquals(p.commands[k].graphic, run[k].graphic) && p.versions[k] == (run[k].texture?.version ?? 0)
                    && UIStackFinder.SameLook(p.commands[k], run[k]);
            if (same) return p;
        }
        return null;
    }

    Picture Make(ReadOnlySpan<UIDrawCommand> run, in UIStackFinder.Run where, UIPainter painter)
    {
        var p = Slot(where.width, where.height);
        if (p == null) return null;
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

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(p.target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // colour blends as on the screen; coverage adds up as one layer over another
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-where.x, -where.y, 0);
        for (int k = 0; k < run.Length; k++) painter.DrawImage(run[k]);
        Rlgl.PopMatrix();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        return p;
    }

    /// <summary>A picture of this size to draw into: a free one of the size, else a new one, making room by
    /// freeing those unused longest; null if there is no room this frame.</summary>
    Picture Slot(int width, int height)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if (p.Free && p.target.Texture.Width == width && p.target.Texture.Height == height) return p;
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
        var target = Load(width, height);
        if (target.Id == 0)
        {
            gaveUp = true;
            Log.Warning("UI: the driver refused an off-screen picture; the UI is drawn layer by layer from now on");
            return null;
        }
        var slot = new Picture { target = target };
        pictures.Add(slot);
        pixels += size;
        return slot;
    }

    /// <summary>A colour-only framebuffer: the UI needs no depth.</summary>
    static unsafe RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (color == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    void Unload(Picture p)
    {
        Forget(p);
        Raylib.UnloadRenderTexture(p.target);
        pixels -= (long)p.target.Texture.Width * p.target.Texture.Height;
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
    }
}
