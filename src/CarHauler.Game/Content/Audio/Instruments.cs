using static CarHauler.Game.Content.Synth;

namespace CarHauler.Game.Content;

/// <summary>
/// The voices the clips are played on. Drums are rendered once as short samples and mixed in at each hit;
/// pitched voices render straight into a track buffer (a whole track is filtered afterwards).
/// </summary>
public static class Instruments
{
    // Partial tables: harmonic for a warm struck tone, inharmonic (free-bar ratios) for glassy chimes.
    static readonly double[] BellRatios = { 1, 2, 3, 4.2, 5.4 };
    static readonly double[] BellLevels = { 1, 0.45, 0.2, 0.1, 0.05 };
    static readonly double[] ChimeRatios = { 1, 2.756, 5.404 };
    static readonly double[] ChimeLevels = { 1, 0.3, 0.1 };
    static readonly double[] KeysRatios = { 1, 2, 3, 7 };
    static readonly double[] KeysLevels = { 1, 0.28, 0.08, 0.05 };

    /// <summary>Warm struck note (music-box / mallet). <paramref name="length"/> is how long it rings.</summary>
    public static void Bell(float[] dst, int start, double midi, double length, float gain, bool wrap = false)
    {
        Span<double> decays = stackalloc double[] { length * 0.35, length * 0.18, 0.12, 0.07, 0.04 };
        AddPartials(dst, start, Midi(midi), BellRatios, BellLevels, decays, length, gain, wrap);
    }

    /// <summary>Bright glassy chime for sparkles and rewards.</summary>
    public static void Chime(float[] dst, int start, double midi, double length, float gain, bool wrap = false)
    {
        Span<double> decays = stackalloc double[] { length * 0.3, length * 0.12, 0.04 };
        AddPartials(dst, start, Midi(midi), ChimeRatios, ChimeLevels, decays, length, gain, wrap, attack: 0.001);
    }

    /// <summary>Soft electric-piano-like note: sine body with a short bright tine at the start.</summary>
    public static void Keys(float[] dst, int start, double midi, double length, float gain, bool wrap = false)
    {
        Span<double> decays = stackalloc double[] { length * 0.45, length * 0.2, 0.15, 0.03 };
        AddPartials(dst, start, Midi(midi), KeysRatios, KeysLevels, decays, length, gain, wrap, attack: 0.003);
    }

    /// <summary>Brassy held note: a saw with a rounder soft square under it, scooping up into pitch; filter the track afterwards.</summary>
    public static void Brass(float[] dst, int start, double midi, double gate, float gain, bool wrap = false)
    {
        double f = Midi(midi);
        var env = new Envelope(0.03, 0.25, 0.7, gate, 0.18);
        var pitch = Pitch.Glide(f * 0.985, f, 0.04).WithVibrato(0.004, 5.2, 0.25);
        AddTone(dst, start, Wave.Saw, pitch, env, gain * 0.7f, wrap);
        AddTone(dst, start, Wave.SoftSquare, pitch, env, gain * 0.3f, wrap, phase: 0.25);
    }

    /// <summary>Three slightly detuned saws held for <paramref name="gate"/>; a slow attack makes it a pad.</summary>
    public static void Pad(float[] dst, int start, double midi, double gate, double attack, double release, float gain, bool wrap = false)
    {
        double f = Midi(midi);
        var env = new Envelope(attack, 1, 1, gate, release);
        AddTone(dst, start, Wave.Saw, Pitch.Fixed(f), env, gain * 0.4f, wrap);
        AddTone(dst, start, Wave.Saw, Pitch.Fixed(f * 1.0041), env, gain * 0.3f, wrap, phase: 0.37);
        AddTone(dst, start, Wave.Saw, Pitch.Fixed(f * 0.9959), env, gain * 0.3f, wrap, phase: 0.71);
    }

    // ---------------------------------------------------------------- drums (rendered once, mixed per hit)

    /// <summary>Kick: a sine dropping from a punchy click pitch to a low thump.</summary>
    public static float[] Kick(double length = 0.32)
    {
        var buf = Buffer(length);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(170, 48, 0.07), Envelope.Pluck(0.0008, 0.11, length), 1f);
        // A very short filtered noise tick gives the beater attack on small speakers.
        var tick = Buffer(0.006);
        var noise = new Noise(101);
        AddNoise(tick, 0, Envelope.Pluck(0.0003, 0.0015, 0.006), 0.25f, ref noise);
        LowPass(tick, 3500);
        Mix(buf, tick, 0, 1f);
        FadeOut(buf, 0.01);
        return buf;
    }

    /// <summary>Snare: tonal body plus bright noise.</summary>
    public static float[] Snare(double length = 0.22, uint seed = 202)
    {
        var buf = Buffer(length);
        var noise = new Noise(seed);
        AddNoise(buf, 0, Envelope.Pluck(0.0008, 0.055, length), 0.8f, ref noise);
        HighPass(buf, 1200);
        LowPass(buf, 9000);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(260, 185, 0.03), Envelope.Pluck(0.0008, 0.04, 0.15), 0.7f);
        FadeOut(buf, 0.01);
        return buf;
    }

    /// <summary>Hi-hat: high-passed noise; <paramref name="length"/> decides closed (short) or open.</summary>
    public static float[] Hat(double length, double decay, uint seed = 303)
    {
        var buf = Buffer(length);
        var noise = new Noise(seed);
        AddNoise(buf, 0, Envelope.Pluck(0.0005, decay, length), 1f, ref noise);
        HighPass(buf, 6500, passes: 2);
        FadeOut(buf, 0.005);
        return buf;
    }

    /// <summary>Shaker: softer, band-limited noise with a slower swell.</summary>
    public static float[] Shaker(uint seed = 404)
    {
        var buf = Buffer(0.09);
        var noise = new Noise(seed);
        AddNoise(buf, 0, new Envelope(0.018, 0.02, 0, 0.06, 0.03), 1f, ref noise);
        HighPass(buf, 4500, passes: 2);
        LowPass(buf, 11000);
        return buf;
    }
}
