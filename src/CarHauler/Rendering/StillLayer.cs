using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// The kept picture of a still view (see <see cref="StillView"/>): colour and depth off screen, at
/// the screen's size and in its depth format, copied onto the screen whole so that what moves can
/// be drawn over it, hidden where it should be. Gives up for good, with one log line, where the
/// driver can't make or copy it; the renderer then draws every frame directly.
/// </summary>
sealed class StillLayer : IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    uint fbo, color, depth;
    int width, height;
    bool copiedOnce;

    /// <summary>Making or copying the picture has failed once: it is not tried again.</summary>
    bool gaveUp;

    /// <summary>Has the picture at this size, making it if needed; false if it can't be had.</summary>
    public bool Ensure(int w, int h)
    {
        if (gaveUp || w <= 0 || h <= 0) return false;
        if (fbo != 0 && w == width && h == height) return true;
        Release();
        Rlgl.DrawRenderBatchActive();
        // the screen's format is read while the screen is the framebuffer bound
        depth = GlDriver.ScreenDepthRenderbuffer(w, h);
        if (depth == 0) return GiveUp("no depth buffer of the screen's format");
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return GiveUp("no framebuffer");
        unsafe { color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = color != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) return GiveUp("its framebuffer is incomplete");
        width = w;
        height = h;
        return true;
    }

    /// <summary>Draws go into the picture from here to <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies the picture, colour and depth, onto the screen; false (and never again) if the driver refused.</summary>
    public bool CopyToScreen()
    {
        if (fbo == 0 || gaveUp) return false;
        Rlgl.DrawRenderBatchActive();
        if (!copiedOnce) GlDriver.ClearErrors();
        Rlgl.BindFramebuffer(ReadFramebuffer, fbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        bool called = GlDriver.CopyColorAndDepth(width, height);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (!called) return GiveUp("the driver has no call to copy it to the screen");
        if (copiedOnce) return true;
        // the first copy tells whether the driver takes it; a refusal leaves the screen as it was
        copiedOnce = true;
        return GlDriver.ClearErrors() || GiveUp("the driver would not copy it to the screen");
    }

    bool GiveUp(string why)
    {
        Log.Warning($"renderer: still views are drawn in full every frame: {why}");
        gaveUp = true;
        Release();
        return false;
    }

    void Release()
    {
        // rlgl frees the depth buffer attached with the framebuffer, not the colour
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        else GlDriver.DeleteRenderbuffer(depth);
        if (color != 0) Rlgl.UnloadTexture(color);
        fbo = color = depth = 0;
        width = height = 0;
        copiedOnce = false;
    }

    public void Dispose() => Release();
}
