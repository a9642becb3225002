using System.Runtime.InteropServices;

namespace CarHauler;

/// <summary>
/// The mipmap chain of an RGBA8 texture, made on the CPU: each level the rounded mean of 2×2 texels
/// of the one above (as the driver's own generator does for power-of-two sides; an odd side's last
/// texel is dropped, as the halved size is rounded down). On a software driver the driver's generator
/// takes most of the first frame's time, and its first use alone about 100 ms; this loop is several
/// times quicker. The chain lives in native memory, freed by the caller, so an upload in play allocates
/// nothing managed (sharing rows out over the thread pool gained nothing measurable and allocated).
/// </summary>
static unsafe class MipChain
{
    public static bool Fits(int width, int height) => width > 0 && height > 0;

    /// <summary>All levels one after another, largest first, down to 1×1, in a block to release with <see cref="NativeMemory.Free"/>.</summary>
    public static byte* Build(byte* rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = (byte*)NativeMemory.Alloc((nuint)total);
        Buffer.MemoryCopy(rgba, chain, total, (long)width * height * 4);
        byte* src = chain;
        int sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 4;
            for (int y = 0; y < dh; y++) Row(src, sw, sh, dst, dw, y);
            src = dst; sw = dw; sh = dh;
        }
        return chain;
    }

    static void Row(byte* src, int sw, int sh, byte* dst, int dw, int y)
    {
        byte* r0 = src + (long)Math.Min(2 * y, sh - 1) * sw * 4;
        byte* r1 = src + (long)Math.Min(2 * y + 1, sh - 1) * sw * 4;
        byte* o = dst + (long)y * dw * 4;
        for (int x = 0; x < dw; x++)
        {
            int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
            for (int k = 0; k < 4; k++)
                o[x * 4 + k] = (byte)((r0[x0 + k] + r0[x1 + k] + r1[x0 + k] + r1[x1 + k] + 2) >> 2);
        }
    }
}
