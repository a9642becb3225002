using static CarHauler.Game.Content.Synth;

namespace CarHauler.Game.Content;

/// <summary>
/// Countryside ambience: soft gusting wind with a few birds calling near and far. Twelve seconds,
/// circular throughout (wind filtered circularly, gusts at whole cycles per loop, calls that run
/// past the end wrap to the start), so it can loop for a whole level without a seam.
/// </summary>
public static class BirdsAmbience
{
    const double Length = 12.0;

    public static float[] Build()
    {
        int n = Samples(Length);
        var noise = new Noise(0xB1D5u);

        var wind = new float[n];
        for (int i = 0; i < n; i++) wind[i] = noise.Next();
        LowPassLoop(wind, 420, passes: 2);
        HighPassLoop(wind, 70);
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * i / n; // one turn per loop
            double gust = 0.6 + 0.22 * Math.Sin(2 * x + 0.4) + 0.13 * Math.Sin(3 * x + 1.9) + 0.05 * Math.Sin(7 * x);
            wind[i] *= (float)gust;
        }
        Normalize(wind, 0.12f);

        // Birds close by, and a quieter, duller layer further off filling the gaps.
        var birds = new float[n];
        AddCalls(birds, 0.3, 0.55, 1.0, 0.35, 1.2, ref noise);
        var far = new float[n];
        var farNoise = new Noise(0xFA12u);
        AddCalls(far, 0.9, 0.15, 0.35, 0.6, 1.8, ref farNoise);
        LowPassLoop(far, 5000);
        Mix(birds, far, 0, 1f);

        var mix = new float[n];
        Mix(mix, wind, 0, 1f);
        Mix(mix, birds, 0, 0.55f);
        // No limiting: bending the loudest chirps would add harsh harmonics.
        return FinishLoop(mix, 0.6f, knee: 1f);
    }

    static void AddCalls(float[] dst, double firstAt, double minGain, double maxGain, double minGap, double maxGap, ref Noise noise)
    {
        double t = firstAt;
        for (int call = 0; t < Length - 0.2; call++)
        {
            float gain = (float)noise.Range(minGain, maxGain);
            int start = Samples(t);
            double dur = (call % 3) switch
            {
                0 => Tweets(dst, start, gain, ref noise),
                1 => Whistle(dst, start, gain, ref noise),
                _ => Trill(dst, start, gain, ref noise),
            };
            t += dur + noise.Range(minGap, maxGap);
        }
    }

    // Quick downward "tsip" notes in a short run.
    static double Tweets(float[] dst, int start, float gain, ref Noise noise)
    {
        int count = noise.Range(2, 6);
        double top = noise.Range(4200, 5600), gap = noise.Range(0.09, 0.14), at = 0;
        for (int i = 0; i < count; i++)
        {
            double f = top * (1 - 0.03 * i);
            var env = new Envelope(0.006, 0.02, 0.3, 0.045, 0.02);
            AddTone(dst, start + Samples(at), Wave.Sine, Pitch.Glide(f, f * 0.62, 0.06), env, gain, wrap: true);
            AddTone(dst, start + Samples(at), Wave.Sine, Pitch.Glide(f * 2, f * 1.24, 0.06), env, gain * 0.08f, wrap: true);
            at += gap;
        }
        return at;
    }

    // Two or three clear whistled notes, the last one sliding up.
    static double Whistle(float[] dst, int start, float gain, ref Noise noise)
    {
        double f = noise.Range(2400, 3200), at = 0;
        int notes = noise.Range(2, 4);
        for (int i = 0; i < notes; i++)
        {
            bool last = i == notes - 1;
            double len = last ? 0.28 : 0.16;
            double to = last ? f * 1.35 : f * 1.05;
            var pitch = Pitch.Glide(f, to, len * 0.8).WithVibrato(0.01, 18);
            AddTone(dst, start + Samples(at), Wave.Sine, pitch, new Envelope(0.02, 0.1, 0.6, len - 0.04, 0.05), gain * 0.8f, wrap: true);
            at += len + 0.05;
            f *= last ? 1 : noise.Range(0.85, 1.2);
        }
        return at;
    }

    // Fast warble: a tone wobbling quickly in pitch and loudness.
    static double Trill(float[] dst, int start, float gain, ref Noise noise)
    {
        double f = noise.Range(3600, 4800), len = noise.Range(0.35, 0.6);
        var pitch = Pitch.Fixed(f).WithVibrato(0.09, noise.Range(22, 32));
        AddTone(dst, start, Wave.Sine, pitch, new Envelope(0.03, 0.3, 0.5, len - 0.08, 0.08), gain * 0.6f, wrap: true);
        return len;
    }
}
