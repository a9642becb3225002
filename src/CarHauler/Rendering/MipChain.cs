namespace CarHauler;

/// <summary>
/// The mipmap chain of an RGBA8 texture with power-of-two sides, made on the CPU: each level the
/// rounded mean of 2×2 texels of the one above (as the driver's own generator does). On a software
/// driver the driver's generator takes most of the first frame's time; here the rows of each level
/// are split over the thread pool. Pure arithmetic on byte arrays, nothing else touched.
/// </summary>
static class MipChain
{
    public static bool Fits(int width, int height) => width > 1 && height > 1 && IsPowerOfTwo(width) && IsPowerOfTwo(height);

    static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;

    /// <summary>All levels one after another, largest first, down to 1×1; <paramref name="levels"/> is their count.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            int from = src, fromW = sw, fromH = sh;
            Parallel.For(0, dh, y => Row(chain, from, fromW, fromH, dst, dw, y));
            src = dst; sw = dw; sh = dh;
        }
        return chain;
    }

    static void Row(byte[] c, int src, int sw, int sh, int dst, int dw, int y)
    {
        int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
        int r0 = src + y0 * sw * 4, r1 = src + y1 * sw * 4, o = dst + y * dw * 4;
        for (int x = 0; x < dw; x++)
        {
            int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
            for (int k = 0; k < 4; k++)
                c[o + x * 4 + k] = (byte)((c[r0 + x0 + k] + c[r0 + x1 + k] + c[r1 + x0 + k] + c[r1 + x1 + k] + 2) >> 2);
        }
    }
}
