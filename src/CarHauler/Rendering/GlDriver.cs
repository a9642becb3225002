using System.Runtime.InteropServices;

namespace CarHauler;

/// <summary>
/// The few OpenGL calls rlgl has no wrapper for, straight from the system's libGL (they are all
/// OpenGL 1.x entry points, which it exports): the driver's name and texture parameters.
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
