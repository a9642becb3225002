namespace CarHauler.Game.Content;

/// <summary>
/// Seeded hash and value noise for generated art. Tileable variants wrap the lattice with a period,
/// so repeating textures have no seams. Same inputs, same output, on every machine.
/// </summary>
internal static class ArtNoise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 12; h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>Uniform in [0,1).</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>Smooth value noise in [0,1) with a lattice that repeats every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed), c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Tileable fractal noise over the unit square (u,v in 0..1 repeat), <paramref name="baseCells"/> lattice cells
    /// at the first octave, doubling per octave. Result roughly in [0,1].
    /// </summary>
    public static float Fractal(float u, float v, int baseCells, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * cells, v * cells, cells, seed + o * 131) * amp;
            norm += amp; amp *= gain; cells *= 2;
        }
        return sum / norm;
    }
}
