using System.Runtime.InteropServices;

namespace CarHauler;

/// <summary>
/// The few OpenGL calls rlgl has no wrapper for, straight from the system's libGL (they are all
/// OpenGL 1.x entry points, which it exports): the driver's name and texture parameters; and,
/// where the system's libGL exports the later ones too, a depth buffer of the screen's own format.
/// </summary>
static class GlDriver
{
    const uint GlRenderer = 0x1F01;
    const uint Texture2D = 0x0DE1;
    const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    const int Linear = 0x2601, ClampToEdge = 0x812F, CompareRefToTexture = 0x884E, Lequal = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    /// <summary>Hands what has been drawn so far to the driver to render now (false where the call isn't there).</summary>
    public static bool Flush()
    {
        try { GlFlush(); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    static extern unsafe void GlReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    /// <summary>
    /// Reads the bound framebuffer's first w × h pixels as RGBA8 (rows bottom first), alpha as it is
    /// (raylib's own read sets it opaque). False where the call isn't there.
    /// </summary>
    public static unsafe bool ReadPixels(int width, int height, Span<byte> into)
    {
        if (into.Length < width * height * 4) throw new ArgumentException("the buffer is too small", nameof(into));
        try
        {
            fixed (byte* p = into) GlReadPixels(0, 0, width, height, Rgba, UnsignedByte, p);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    static extern void BindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    static extern void TexParameter(uint target, uint name, int value);

    /// <summary>
    /// Makes a depth texture compare in the sampler: a lookup returns the share of the four nearest
    /// texels nearer the light, bilinearly weighted, in one fetch. False if the calls aren't there.
    /// </summary>
    public static bool MakeShadowSampler(uint depthTexture) => SetParameters(depthTexture,
    [
        (TextureMinFilter, Linear), (TextureMagFilter, Linear), (TextureWrapS, ClampToEdge), (TextureWrapT, ClampToEdge),
        (TextureCompareMode, CompareRefToTexture), (TextureCompareFunc, Lequal),
    ]);

    const uint TextureSwizzleR = 0x8E42, TextureSwizzleG = 0x8E43, TextureSwizzleB = 0x8E44, TextureSwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture sample as white with that channel as its alpha (a font atlas kept
    /// as coverage only). False where the driver's functions can't be reached; the texture is then untouched.
    /// </summary>
    public static bool SampleAsAlpha(uint texture) => SetParameters(texture,
        [(TextureSwizzleR, One), (TextureSwizzleG, One), (TextureSwizzleB, One), (TextureSwizzleA, Red)]);

    static bool SetParameters(uint texture, ReadOnlySpan<(uint name, int value)> parameters)
    {
        try
        {
            BindTexture(Texture2D, texture);
            foreach (var (name, value) in parameters) TexParameter(Texture2D, name, value);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    const uint Renderbuffer = 0x8D41, DrawFramebuffer = 0x8CA9, DepthBuffer = 0x1801, StencilBufferAttachment = 0x1802;
    const uint DepthSize = 0x8216, StencilSize = 0x8217;
    const uint Depth24Stencil8 = 0x88F0, DepthComponent16 = 0x81A5, DepthComponent24 = 0x81A6, DepthComponent32 = 0x81A7;

    [DllImport("libGL.so.1", EntryPoint = "glGetError")]
    static extern uint GetError();

    [DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    static extern unsafe void GenRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    static extern unsafe void DeleteRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    static extern void BindRenderbuffer(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    static extern void RenderbufferStorage(uint target, uint format, int width, int height);

    [DllImport("libGL.so.1", EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    static extern unsafe void GetAttachmentParameter(uint target, uint attachment, uint name, int* value);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    static extern void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, Nearest = 0x2600;

    /// <summary>Copies colour and depth, pixel for pixel, from the bound read framebuffer to the bound draw one.</summary>
    public static bool CopyColorAndDepth(int width, int height)
    {
        try { GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit | DepthBufferBit, Nearest); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Clears the driver's error flags; true if none was set.</summary>
    public static bool ClearErrors()
    {
        try
        {
            bool none = true;
            for (int i = 0; i < 8 && GetError() != 0; i++) none = false;
            return none;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// A depth renderbuffer of the screen's depth format (bits of depth and stencil alike), so
    /// depth copies between it and the screen are allowed; 0 if the format or the calls aren't there.
    /// </summary>
    public static unsafe uint ScreenDepthRenderbuffer(int width, int height)
    {
        try
        {
            ClearErrors();
            int depthBits = 0, stencilBits = 0;
            GetAttachmentParameter(DrawFramebuffer, DepthBuffer, DepthSize, &depthBits);
            if (GetError() != 0) return 0;
            // a screen without stencil answers this one with an error
            GetAttachmentParameter(DrawFramebuffer, StencilBufferAttachment, StencilSize, &stencilBits);
            if (GetError() != 0) stencilBits = 0;
            uint format = (depthBits, stencilBits) switch
            {
                (24, 8) => Depth24Stencil8,
                (24, 0) => DepthComponent24,
                (16, 0) => DepthComponent16,
                (32, 0) => DepthComponent32,
                _ => 0,
            };
            if (format == 0) return 0;
            uint id;
            GenRenderbuffers(1, &id);
            BindRenderbuffer(Renderbuffer, id);
            RenderbufferStorage(Renderbuffer, format, width, height);
            BindRenderbuffer(Renderbuffer, 0);
            if (GetError() == 0) return id;
            DeleteRenderbuffers(1, &id);
            return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    public static unsafe void DeleteRenderbuffer(uint id)
    {
        if (id == 0) return;
        try { DeleteRenderbuffers(1, &id); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name …), or "" when it can't be read.</summary>
    public static string Renderer()
    {
        try { return Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>Mesa's and other CPU rasterisers: every pixel and every sample is paid for on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
}
