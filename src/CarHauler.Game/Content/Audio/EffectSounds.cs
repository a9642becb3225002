using static CarHauler.Game.Content.Synth;

namespace CarHauler.Game.Content;

/// <summary>
/// Recipes for the interface and reward effects. Levels differ on purpose: sounds that repeat a lot
/// (clicks, coin ticks, typing) sit lower than the one-off fanfares.
/// </summary>
public static class EffectSounds
{
    static int S(double seconds) => Samples(seconds);

    public static float[] ButtonClick()
    {
        var buf = Buffer(0.05);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(1500, 950, 0.02), Envelope.Pluck(0.0008, 0.008, 0.05), 1f);
        AddTone(buf, 0, Wave.Sine, Pitch.Fixed(2900), Envelope.Pluck(0.0005, 0.003, 0.02), 0.25f);
        AddTick(buf, 0, 0.18f, 6000, seed: 11);
        return FinishOneShot(buf, 0.55f, fadeIn: 0.0008, fadeOut: 0.01);
    }

    public static float[] BackClick()
    {
        var buf = Buffer(0.075);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(900, 470, 0.05), Envelope.Pluck(0.001, 0.015, 0.075), 1f);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(450, 300, 0.05), Envelope.Pluck(0.001, 0.02, 0.075), 0.4f);
        AddTick(buf, 0, 0.12f, 4000, seed: 12);
        return FinishOneShot(buf, 0.55f, fadeIn: 0.0008, fadeOut: 0.012);
    }

    /// <summary>Rising major arpeggio into a held brass chord with bells on top.</summary>
    public static float[] LevelComplete()
    {
        var bells = Buffer(2.0);
        var brass = Buffer(2.0);
        int[] arp = { 72, 76, 79, 84 };
        for (int i = 0; i < arp.Length; i++)
        {
            Instruments.Bell(bells, S(i * 0.11), arp[i], 0.6, 0.5f);
            Instruments.Brass(brass, S(i * 0.11), arp[i] - 12, 0.09, 0.25f);
        }
        foreach (int m in new[] { 60, 64, 67, 72 }) Instruments.Brass(brass, S(0.46), m, 1.05, 0.3f);
        Instruments.Brass(brass, S(0.46), 48, 1.05, 0.25f);
        foreach (int m in new[] { 84, 88, 91 }) Instruments.Bell(bells, S(0.46), m, 1.4, 0.3f);
        Instruments.Chime(bells, S(0.62), 96, 1.2, 0.18f);
        LowPass(brass, 2600, passes: 2);

        var mix = Buffer(2.0);
        Mix(mix, brass, 0, 1f);
        Mix(mix, bells, 0, 0.8f);
        AddTimpani(mix, S(0.46), 36, 0.8f);
        return FinishOneShot(mix, 0.85f, fadeOut: 0.3);
    }

    /// <summary>Bright two-tone pickup: a short note a fourth below, then the ringing upper note.</summary>
    public static float[] CoinPick()
    {
        var buf = Buffer(0.25);
        var first = new Envelope(0.002, 1, 1, 0.065, 0.01);
        AddTone(buf, 0, Wave.SoftSquare, Pitch.Fixed(Midi(83)), first, 0.45f);
        AddTone(buf, 0, Wave.Sine, Pitch.Fixed(Midi(95)), first, 0.15f);
        var second = Envelope.Pluck(0.002, 0.06, 0.18);
        AddTone(buf, S(0.07), Wave.SoftSquare, Pitch.Fixed(Midi(88)), second, 0.45f);
        AddTone(buf, S(0.07), Wave.Sine, Pitch.Fixed(Midi(100)), second, 0.2f);
        LowPass(buf, 6000);
        return FinishOneShot(buf, 0.7f);
    }

    /// <summary>Tiny tick-ding for each counted coin. Played dozens of times in a row, so it is short,
    /// soft at the top (pure partials, no square edges) and quiet.</summary>
    public static float[] CoinCollect()
    {
        var buf = Buffer(0.08);
        AddTone(buf, 0, Wave.Sine, Pitch.Fixed(Midi(96)), Envelope.Pluck(0.001, 0.022, 0.08), 0.8f);
        AddTone(buf, 0, Wave.Sine, Pitch.Fixed(Midi(91)), Envelope.Pluck(0.001, 0.012, 0.05), 0.35f);
        AddTone(buf, 0, Wave.Sine, Pitch.Fixed(Midi(96) * 2.756), Envelope.Pluck(0.0008, 0.006, 0.03), 0.15f);
        AddTick(buf, 0, 0.12f, 5000, seed: 14);
        return FinishOneShot(buf, 0.45f, fadeIn: 0.0008, fadeOut: 0.015);
    }

    /// <summary>"Ding-dong": a bell a major third down, warm keys underneath.</summary>
    public static float[] CarParked()
    {
        var buf = Buffer(0.6);
        Instruments.Bell(buf, 0, 88, 0.45, 0.6f);
        Instruments.Keys(buf, 0, 76, 0.35, 0.3f);
        Instruments.Bell(buf, S(0.16), 84, 0.44, 0.7f);
        Instruments.Keys(buf, S(0.16), 72, 0.44, 0.35f);
        return FinishOneShot(buf, 0.75f, fadeOut: 0.05);
    }

    /// <summary>One key of a keyboard: a filtered click with a faint low thump.</summary>
    public static float[] Typing()
    {
        var buf = Buffer(0.03);
        var noise = new Noise(15);
        AddNoise(buf, 0, Envelope.Pluck(0.0003, 0.003, 0.03), 1f, ref noise);
        BandPassSweep(buf, 3600, 3000, 1.5);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(220, 150, 0.01), Envelope.Pluck(0.0005, 0.005, 0.025), 0.3f);
        return FinishOneShot(buf, 0.4f, fadeIn: 0.0005, fadeOut: 0.006);
    }

    /// <summary>Sparkle: a fast run of chimes up a major chord with glints scattered over it.</summary>
    public static float[] WinningBadge()
    {
        var buf = Buffer(0.7);
        int[] run = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < run.Length; i++) Instruments.Chime(buf, S(i * 0.045), run[i], 0.45, 0.4f);
        var noise = new Noise(16);
        int[] glints = { 96, 98, 100, 103, 105, 108 };
        for (int i = 0; i < 7; i++)
            Instruments.Chime(buf, S(noise.Range(0.12, 0.42)), glints[noise.Range(0, glints.Length)], 0.2, 0.12f);

        var shimmer = Buffer(0.7);
        AddNoise(shimmer, 0, new Envelope(0.08, 0.15, 0, 0.45, 0.2), 0.06f, ref noise);
        HighPass(shimmer, 8000, passes: 2);
        Mix(buf, shimmer, 0, 1f);
        return FinishOneShot(buf, 0.75f, fadeOut: 0.05);
    }

    /// <summary>Air moving past: noise through a band pass sweeping up, swelling and falling away.</summary>
    public static float[] Swoosh()
    {
        var buf = Buffer(0.4);
        var noise = new Noise(17);
        AddNoise(buf, 0, new Envelope(0.16, 0.1, 0, 0.3, 0.1), 1f, ref noise);
        BandPassSweep(buf, 450, 3800, 1.4);
        LowPass(buf, 7000);
        return FinishOneShot(buf, 0.6f, fadeIn: 0.01, fadeOut: 0.03);
    }

    /// <summary>Rising chime over a soft major chord.</summary>
    public static float[] Achievement()
    {
        var buf = Buffer(1.2);
        int[] notes = { 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++) Instruments.Bell(buf, S(i * 0.09), notes[i], 0.7, 0.45f);
        Instruments.Chime(buf, S(0.36), 96, 0.84, 0.3f);
        var pad = Buffer(1.2);
        foreach (int m in new[] { 60, 64, 67, 72 }) Instruments.Pad(pad, S(0.3), m, 0.45, 0.06, 0.4, 0.12f);
        LowPass(pad, 1500, passes: 2);
        Mix(buf, pad, 0, 1f);
        return FinishOneShot(buf, 0.8f, fadeOut: 0.08);
    }

    /// <summary>Bigger fanfare: brass pickup triplet, a held chord with timpani and cymbal, chimes on top.</summary>
    public static float[] AchievementUnlocked()
    {
        const double length = 2.5, chordAt = 0.86;
        var brass = Buffer(length);
        for (int i = 0; i < 3; i++)
        {
            Instruments.Brass(brass, S(i * 0.14), 67, 0.1, 0.35f);
            Instruments.Brass(brass, S(i * 0.14), 55, 0.1, 0.2f);
        }
        Instruments.Brass(brass, S(0.42), 72, 0.36, 0.4f);
        Instruments.Brass(brass, S(0.42), 64, 0.36, 0.25f);
        foreach (int m in new[] { 48, 60, 64, 67, 72, 76 }) Instruments.Brass(brass, S(chordAt), m, 1.2, 0.24f);
        LowPass(brass, 3000, passes: 2);

        var top = Buffer(length);
        int[] run = { 84, 88, 91, 96 };
        for (int i = 0; i < run.Length; i++) Instruments.Chime(top, S(chordAt + i * 0.06), run[i], 1.1, 0.22f);
        Instruments.Bell(top, S(chordAt + 0.3), 100, 1.2, 0.12f);

        var cymbal = Buffer(length);
        var noise = new Noise(18);
        AddNoise(cymbal, S(chordAt), Envelope.Pluck(0.002, 0.45, 1.5), 0.25f, ref noise);
        HighPass(cymbal, 5000, passes: 2);

        var mix = Buffer(length);
        Mix(mix, brass, 0, 1f);
        Mix(mix, top, 0, 0.8f);
        Mix(mix, cymbal, 0, 1f);
        AddTimpani(mix, S(0.42), 43, 0.6f);
        AddTimpani(mix, S(chordAt), 36, 0.9f);
        return FinishOneShot(mix, 0.88f, fadeOut: 0.3);
    }

    /// <summary>Short pleasant blip: two soft notes a fifth apart.</summary>
    public static float[] CheckPoint()
    {
        var buf = Buffer(0.3);
        Instruments.Keys(buf, 0, 84, 0.2, 0.5f);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(Midi(79), Midi(84), 0.02), Envelope.Pluck(0.002, 0.03, 0.08), 0.3f);
        Instruments.Keys(buf, S(0.07), 91, 0.23, 0.55f);
        return FinishOneShot(buf, 0.7f, fadeOut: 0.04);
    }

    /// <summary>Filling up: ticks climbing two octaves of the major scale over a rising glide.</summary>
    public static float[] ProgressBar()
    {
        const double length = 1.5;
        var buf = Buffer(length);
        int[] scale = { 0, 2, 4, 5, 7, 9, 11 };
        const int ticks = 15;
        for (int i = 0; i < ticks; i++)
        {
            int midi = 72 + scale[i % 7] + 12 * (i / 7);
            Instruments.Bell(buf, S(i * 1.3 / ticks), midi, 0.14, 0.2f + 0.015f * i);
        }
        var glide = Buffer(length);
        AddTone(glide, 0, Wave.Triangle, Pitch.Glide(220, 880, 1.35), new Envelope(0.1, 1, 1, 1.3, 0.2), 0.25f);
        LowPass(glide, 2000);
        Mix(buf, glide, 0, 1f);
        return FinishOneShot(buf, 0.7f, fadeOut: 0.05);
    }

    /// <summary>Confirm: a low thunk and two notes up a fifth.</summary>
    public static float[] SelectCar()
    {
        var buf = Buffer(0.3);
        AddTone(buf, 0, Wave.Sine, Pitch.Glide(160, 90, 0.04), Envelope.Pluck(0.001, 0.03, 0.1), 0.5f);
        AddTone(buf, 0, Wave.SoftSquare, Pitch.Fixed(Midi(79)), Envelope.Pluck(0.002, 0.04, 0.08), 0.3f);
        AddTone(buf, S(0.06), Wave.SoftSquare, Pitch.Fixed(Midi(86)), Envelope.Pluck(0.002, 0.07, 0.22), 0.3f);
        LowPass(buf, 4500);
        Instruments.Bell(buf, S(0.06), 86, 0.24, 0.35f);
        return FinishOneShot(buf, 0.75f, fadeOut: 0.04);
    }

    // A short band-limited noise click, the "contact" at the start of clicks and ticks.
    static void AddTick(float[] dst, int start, float gain, double cutoff, uint seed)
    {
        var tick = Buffer(0.004);
        var noise = new Noise(seed);
        AddNoise(tick, 0, Envelope.Pluck(0.0002, 0.0008, 0.004), gain, ref noise);
        LowPass(tick, cutoff);
        Mix(dst, tick, start, 1f);
    }

    // Tuned drum: a low sine with a falling pitch and a soft attack.
    static void AddTimpani(float[] dst, int start, int midi, float gain)
    {
        double f = Midi(midi);
        AddTone(dst, start, Wave.Sine, Pitch.Glide(f * 1.3, f, 0.05), Envelope.Pluck(0.003, 0.3, 1.0), gain);
        AddTone(dst, start, Wave.Sine, Pitch.Glide(f * 2.6, f * 1.5, 0.05), Envelope.Pluck(0.003, 0.12, 0.4), gain * 0.3f);
    }
}
