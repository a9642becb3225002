/*
 * Exercises the generated sound bank and the synthesis functions it is compared against. The Clips
 * table drives the per-clip tests: a row's name must be both a public field of SoundBank and the
 * key its Get accepts, so a new sound needs a row here as well as a field. OneShots and Loops
 * split that table by its loop flag, because the two kinds must end differently: one fades to
 * silence, the other runs into its own start. The bank is built once and only read, so tests may
 * run in whatever order. The later tests feed small signals straight into the Synth functions,
 * where results can be worked out independently.
 */
using CarHauler.Engine;
using CarHauler.Game.Content;
using static CarHauler.Game.Content.Synth;

namespace CarHauler.Tests.Game.Content;

public class AudioSynthTests
{
    // One bank for the whole class: building it is the expensive part.
    static readonly SoundBank bank = SoundBank.Create();

    // Every clip the game needs, with the duration it is meant to have and whether it loops.
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { "buttonClick", 0.02, 0.08, false },
        { "backClick", 0.02, 0.1, false },
        { "levelComplete", 1.5, 2.5, false },
        { "coinPickSFX", 0.15, 0.35, false },
        { "coinCollectSFX", 0.03, 0.1, false },
        { "carParked", 0.4, 0.8, false },
        { "typingSound", 0.01, 0.06, false },
        { "winningBadge", 0.5, 0.9, false },
        { "swooshSound", 0.25, 0.55, false },
        { "achievement", 0.9, 1.5, false },
        { "achvmntUnlocked", 2.0, 3.0, false },
        { "birdsSound", 8, 16, true },
        { "gamePlayMusic", 16, 24, true },
        { "bgMusic", 12, 20, true },
        { "checkPoint", 0.2, 0.4, false },
        { "progressBar", 1.0, 2.0, false },
        { "selectCar", 0.2, 0.4, false },
        { "engineLoop", 0.5, 1.0, true },
        { "hornSound", 0.2, 1.0, false },
        { "skid", 0.3, 1.5, false },
        { "rampMotor", 1.0, 2.0, false },
    };

    public static TheoryData<string> OneShots => Names(loops: false);
    public static TheoryData<string> Loops => Names(loops: true);

    /// <summary>
    /// Picks rows by their fourth column, the loop flag, and keeps just the first, the name.
    /// Deriving both lists from Clips means a row whose flag changes moves to the other group of
    /// tests by itself.
    /// </summary>
    static TheoryData<string> Names(bool loops)
    {
        var data = new TheoryData<string>();
        foreach (var row in Clips) if ((bool)row[3] == loops) data.Add((string)row[0]);
        return data;
    }

    /// <summary>
    /// Finds the clip by reflection, so the table's spelling must match the field exactly. GetField
    /// without binding flags sees public fields only; a renamed or hidden field fails at the first
    /// NotNull, and one that was never filled fails at the second.
    /// </summary>
    static AudioClip Clip(string name)
    {
        var field = typeof(SoundBank).GetField(name);
        Assert.NotNull(field);
        var clip = (AudioClip)field.GetValue(bank);
        Assert.NotNull(clip);
        return clip;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_clean_audio_of_its_intended_length(string name, double minSeconds, double maxSeconds, bool loops)
    {
        var clip = Clip(name);
        // The name links four places that must agree: the field, the clip's own name, the looping
        // lookup and Get, which has to hand back the very same object rather than an equal one.
        Assert.Equal(name, clip.name);
        Assert.Equal(SampleRate, clip.frequency);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.Equal(loops, SoundBank.IsLooping(name));
        Assert.Same(clip, bank.Get(name));

        var s = clip.samples;
        double sum = 0, sumSq = 0;
        float peak = 0;
        foreach (float x in s)
        {
            Assert.True(float.IsFinite(x), $"{name} has a non-finite sample");
            sum += x; sumSq += x * x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        Assert.InRange(peak, 0.05f, 0.9f + 1e-5f); // audible, with headroom under full scale
        // The root mean square catches a clip that a single loud sample would carry past the peak
        // check.
        Assert.True(Math.Sqrt(sumSq / s.Length) > 0.01, $"{name} is nearly silent");
        // A mean away from zero would make the speaker jump when the clip starts or stops, and
        // would use up headroom when clips are mixed.
        Assert.True(Math.Abs(sum / s.Length) < 0.002, $"{name} has a DC offset of {sum / s.Length}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = Clip(name).samples;
        Assert.True(Math.Abs(s[0]) < 1e-3f, $"{name} starts at {s[0]}");
        // Not only the last sample: the whole final half-millisecond must already be faded out.
        int tail = Samples(0.0005);
        for (int i = s.Length - tail; i < s.Length; i++)
            Assert.True(Math.Abs(s[i]) < 0.02f, $"{name} is still at {s[i]} {s.Length - i} samples before its end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click(string name)
    {
        var s = Clip(name).samples;
        int n = s.Length;
        // Reads the clip as an endless circle. C#'s remainder keeps the sign of a negative index,
        // hence the second step: with n = 100, At(-1) gives -1, then 99, the last sample.
        float At(int i) => s[((i % n) + n) % n];

        // Across the seam (last sample to first) the step and the change of slope must look like the
        // samples just before it and just after it, not like a jump. The quieter side sets the bar, so a
        // drum hit starting right at the loop point can't hide a cut-off tail at its end.
        float seamStep = Math.Abs(At(0) - At(-1));
        // The second difference is zero on a straight slope, so it shows a kink even where the
        // step itself is small: 0.1, 0.2, 0.3 gives 0, while 0.1, 0.2, 0.1 gives -0.2.
        float seamBend = Math.Abs(At(1) - 2 * At(0) + At(-1));
        float beforeStep = 0, afterStep = 0, beforeBend = 0, afterBend = 0;
        // Starting at 2 keeps the seam out of its own yardstick: with i = 1 the bend before it
        // would span At(-2), At(-1) and At(0), and a click would raise the limit it is judged by.
        for (int i = 2; i < 64; i++)
        {
            afterStep = Math.Max(afterStep, Math.Abs(At(i) - At(i - 1)));
            beforeStep = Math.Max(beforeStep, Math.Abs(At(-i) - At(-i - 1)));
            afterBend = Math.Max(afterBend, Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
            beforeBend = Math.Max(beforeBend, Math.Abs(At(-i + 1) - 2 * At(-i) + At(-i - 1)));
        }
        float nearStep = Math.Min(beforeStep, afterStep), nearBend = Math.Min(beforeBend, afterBend);
        // The added 0.001 matters when a side is silent and its nearby step is 0; otherwise the
        // factor of two rules, so a nearby step of 0.01 allows 0.021 at the seam.
        Assert.True(seamStep <= 2f * nearStep + 1e-3f, $"{name}: seam step {seamStep} vs {nearStep} nearby");
        Assert.True(seamBend <= 2f * nearBend + 1e-3f, $"{name}: seam bend {seamBend} vs {nearBend} nearby");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_have_no_dead_stretch(string name)
    {
        var s = Clip(name).samples;
        int window = Samples(0.25);
        // Only whole windows are measured, since the sum is divided by the full window length and
        // a shorter remainder would read as too quiet.
        for (int start = 0; start + window <= s.Length; start += window)
        {
            double sq = 0;
            for (int i = start; i < start + window; i++) sq += s[i] * s[i];
            Assert.True(Math.Sqrt(sq / window) > 0.004, $"{name} goes quiet at {start / (double)SampleRate:F2} s");
        }
    }

    [Fact]
    public void Building_twice_gives_identical_clips()
    {
        var again = SoundBank.Create();
        Assert.Equal(bank.all.Count, again.all.Count);
        for (int c = 0; c < bank.all.Count; c++)
        {
            Assert.Equal(bank.all[c].name, again.all[c].name);
            // Compares sample by sample with no tolerance, so synthesis may not depend on the
            // clock, on an unseeded random source or on state left over from the first build.
            Assert.True(bank.all[c].samples.AsSpan().SequenceEqual(again.all[c].samples), $"{bank.all[c].name} differs between builds");
        }
    }

    [Fact]
    public void Bank_has_every_clip_once_and_shared_is_built_once()
    {
        // Equal counts plus distinct names rule out a clip listed twice, and a clip added to the
        // bank without a row in the table.
        Assert.Equal(Clips.Count(), bank.all.Count);
        Assert.Equal(bank.all.Count, bank.all.Select(c => c.name).Distinct().Count());
        Assert.Same(SoundBank.Shared, SoundBank.Shared);
        Assert.Null(bank.Get("noSuchClip"));
    }

    [Fact]
    public void Coin_tally_can_repeat_rapidly_without_clipping()
    {
        // The level-complete tally fires the coin tick dozens of times in a row; overlapped at 20 per
        // second the sum must stay under full scale, and each tick must have died away before its end.
        var tick = bank.coinCollectSFX.samples;
        // Sixty ticks 0.05 s apart span 3 s; the extra tick length leaves room for the last one,
        // which starts at step 59, to ring out in full.
        var run = new float[Samples(0.05) * 60 + tick.Length];
        for (int k = 0; k < 60; k++) Mix(run, tick, k * Samples(0.05), 1f);
        Assert.True(Peak(run) <= 1f, $"overlapping ticks reach {Peak(run)}");

        double first = 0, second = 0;
        // The conditional ref adds each squared sample to one of two energy sums. With an odd
        // length the middle sample counts as second half: of 5 samples, 0 and 1 go to the first
        // and 2 to 4 to the second.
        for (int i = 0; i < tick.Length; i++) (i < tick.Length / 2 ? ref first : ref second) += tick[i] * tick[i];
        Assert.True(second < first * 0.1, "the coin tick rings on instead of being a short tick");
        Assert.True(bank.coinCollectSFX.length < bank.coinPickSFX.length);
    }

    // ---------------------------------------------------------------- the toolbox itself

    [Fact]
    public void Noise_is_deterministic_uniform_and_seed_dependent()
    {
        var a = new Noise(7); var b = new Noise(7); var c = new Noise(8);
        int differs = 0; double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            // All three generators advance once per pass, so the comparison stays in step.
            if (x != c.Next()) differs++;
            Assert.InRange(x, -1f, 1f);
            sum += x;
        }
        Assert.True(differs > 9900);
        // The mean of 10000 uniform values in -1 to 1 has a standard deviation of about 0.006, so
        // 0.03 leaves roughly five of them.
        Assert.InRange(sum / 10000, -0.03, 0.03);
    }

    [Theory]
    [InlineData(Wave.Sine, 440.0)]
    [InlineData(Wave.Triangle, 220.0)]
    [InlineData(Wave.Saw, 330.0)]
    [InlineData(Wave.Square, 523.25)]
    [InlineData(Wave.SoftSquare, 261.63)]
    public void Tones_have_their_pitch_and_fade_to_silence(Wave wave, double hz)
    {
        var buf = Buffer(1.0);
        var env = Envelope.Hold(0.01, 0.9, 0.09);
        AddTone(buf, 0, wave, Pitch.Fixed(hz), env, 0.5f);

        // Upward zero crossings over the held part count the cycles.
        int from = Samples(0.1), to = Samples(0.9), crossings = 0;
        for (int i = from + 1; i < to; i++) if (buf[i - 1] < 0 && buf[i] >= 0) crossings++;
        // The counted stretch lasts 0.8 s, so 440 Hz should give 352 crossings and 350 to 354
        // pass; the slack covers cycles cut at either end.
        Assert.InRange(crossings, hz * 0.8 - 2, hz * 0.8 + 2);
        Assert.InRange(Peak(buf), 0.4f, 0.56f);
        Assert.True(Math.Abs(buf[Samples(env.length) - 1]) < 0.01f, "release doesn't reach silence");
        Assert.Equal(0f, buf[^1]);
    }

    [Fact]
    public void Wrapped_note_in_a_loop_equals_the_same_note_folded_back()
    {
        // A note started near the end of a loop buffer continues at its start, sample for sample.
        int n = Samples(0.5), start = n - Samples(0.1);
        var loop = new float[n];
        var env = Envelope.Pluck(0.005, 0.08, 0.3);
        AddTone(loop, start, Wave.Saw, Pitch.Glide(300, 200, 0.2), env, 1f, wrap: true);

        // Twice the loop's length gives the note room to run past n. Whatever lands at i + n is
        // what wrapping must have added at i.
        var flat = new float[2 * n];
        AddTone(flat, start, Wave.Saw, Pitch.Glide(300, 200, 0.2), env, 1f);
        for (int i = 0; i < n; i++)
            Assert.Equal(flat[i] + flat[i + n], loop[i], 1e-6f);
    }

    [Theory]
    [InlineData(false, 300.0)]
    [InlineData(true, 300.0)]
    [InlineData(false, 25.0)]
    [InlineData(true, 25.0)]
    public void Circular_filters_match_a_filter_that_has_run_forever(bool highPass, double cutoff)
    {
        // Filtering one period circularly must equal the steady state of filtering the repeated signal.
        var noise = new Noise(99);
        int n = Samples(0.2);
        var period = new float[n];
        for (int i = 0; i < n; i++) period[i] = noise.Next();

        // Only the last of the eight copies is compared. The seven before it give the ordinary
        // filter 1.4 s to forget its start from rest, which is 35 cycles even at the 25 Hz cutoff.
        var repeated = new float[n * 8];
        for (int r = 0; r < 8; r++) Array.Copy(period, 0, repeated, r * n, n);
        var circular = (float[])period.Clone();
        if (highPass) { HighPass(repeated, cutoff); HighPassLoop(circular, cutoff); }
        else { LowPass(repeated, cutoff); LowPassLoop(circular, cutoff); }

        for (int i = 0; i < n; i++) Assert.Equal(repeated[7 * n + i], circular[i], 1e-4f);
    }

    [Fact]
    public void Finishing_a_one_shot_removes_dc_and_limits_the_peak()
    {
        var buf = Buffer(0.3);
        // The input swings between 1.5 and 3.5, so it never crosses zero and lies wholly above the
        // 0.8 limit until the offset is removed.
        for (int i = 0; i < buf.Length; i++) buf[i] = 2.5f + MathF.Sin(i * 0.05f); // loud and offset
        FinishOneShot(buf, 0.8f);
        Assert.Equal(0.8f, Peak(buf), 1e-5f);
        Assert.Equal(0f, buf[0]);
        Assert.Equal(0f, buf[^1]);
        // After the high pass has settled the offset is gone.
        double sum = 0; int from = Samples(0.15), to = buf.Length - Samples(0.02);
        // One sine cycle is about 126 samples, so the many cycles in this stretch nearly cancel
        // and the mean shows the remaining offset. The final 0.02 s is left out because the ending
        // is brought down to zero.
        for (int i = from; i < to; i++) sum += buf[i];
        Assert.InRange(sum / (to - from), -0.05, 0.05);
    }
}
