/*
 * Checks the samples that AudioEngine.Mix writes and the peak it reports: silencing, decibel gain,
 * resampling, limiting, and who advances the voices. Clips mostly hold one constant level, built
 * by the helpers of AudioPlaybackTests, so an expected peak is simply level times gain wherever
 * playback stands. Listener settings and the engine's voices, records and DeviceDriven flag are
 * static, so the tests that play sound do so inside an EngineHost, and the flag is put back by
 * hand. The allocation test warms the mix up before it measures.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Tests.Engine.Core;
using static CarHauler.Tests.Engine.Audio.AudioPlaybackTests;

namespace CarHauler.Tests.Engine.Audio;

/// <summary>The sample mix the desktop program pulls: levels, resampling, silence, no garbage.</summary>
public class AudioMixTests
{
    public enum Silencer { SourceVolumeZero, Muted, MixerMinusInfinity, MixerAtFloor, MixerNaN, ListenerVolumeZero, ListenerPaused }

    [Theory]
    [InlineData(Silencer.SourceVolumeZero)]
    [InlineData(Silencer.Muted)]
    [InlineData(Silencer.MixerMinusInfinity)]
    [InlineData(Silencer.MixerAtFloor)]
    [InlineData(Silencer.MixerNaN)]
    [InlineData(Silencer.ListenerVolumeZero)]
    [InlineData(Silencer.ListenerPaused)]
    public void Every_way_of_silencing_gives_exact_zeros_without_an_error(Silencer how)
    {
        using var e = new EngineHost();
        var group = new AudioMixerGroup("Vehicles");
        var src = NewSource("engine", Constant("idle", 0.4f, 2f));
        src.loop = true;
        src.outputAudioMixerGroup = group;
        src.Play();
        src.PlayOneShot(Constant("skid", 0.3f, 2f));
        // Proves there is sound to silence: the loop at 0.4 and the one-shot at 0.3 add up to
        // about 0.7.
        Assert.True(AudioEngine.PeakOfNextSamples(64) > 0.5f);

        switch (how)
        {
            case Silencer.SourceVolumeZero: src.volume = 0; break;
            case Silencer.Muted: src.mute = true; break;
            // The logarithm of 0 makes this negative infinity, which SetFloat must accept and, as
            // checked further down, GetFloat must hand back unchanged.
            case Silencer.MixerMinusInfinity: Assert.True(group.SetFloat("volume", 20f * MathF.Log10(0f))); break;
            case Silencer.MixerAtFloor: Assert.True(group.SetFloat("volume", AudioMixerGroup.SilenceDb)); break;
            // Set twice on purpose, as the log must mention NaN only once.
            case Silencer.MixerNaN: group.SetFloat("volume", float.NaN); group.SetFloat("volume", float.NaN); break;
            case Silencer.ListenerVolumeZero: AudioListener.volume = 0; break;
            case Silencer.ListenerPaused: AudioListener.pause = true; break;
        }

        // Compared without a tolerance, so a gain that is merely tiny fails.
        Assert.Equal(0f, AudioEngine.PeakOfNextSamples(2048));
        e.Host.RunFor(0.1f);
        Assert.Equal(0f, AudioEngine.PeakOfNextSamples(2048));
        Assert.True(src.isPlaying); // silent, not stopped

        // a sound started now is recorded at its real level: nothing (a paused listener holds, it doesn't scale)
        src.PlayOneShot(Constant("horn", 0.5f, 1f));
        // The last record belongs to the horn. Six of the silencers bring its gain to 0, while a
        // paused listener leaves the recorded gain at 1.
        Assert.Equal(how == Silencer.ListenerPaused ? 1f : 0f, AudioEngine.Recorded[^1].volume);
        if (how == Silencer.MixerMinusInfinity)
        {
            Assert.True(group.GetFloat("volume", out float db));
            Assert.Equal(float.NegativeInfinity, db);
        }
        int nanLines = e.Host.LogLines.Count(l => l.Contains("NaN"));
        Assert.Equal(how == Silencer.MixerNaN ? 1 : 0, nanLines);
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1 and 6.0206 dB gives 2.
    /// </summary>
    [Theory]
    [InlineData(-9.118639f, 0.35f)]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    public void Mixer_volume_is_decibels_applied_as_a_linear_gain(float db, float gain)
    {
        using var e = new EngineHost();
        var group = new AudioMixerGroup("Vehicles");
        Assert.True(group.SetFloat("volume", db));
        Assert.True(group.GetFloat("volume", out float back));
        // The group keeps the decibel value it was given. A round trip through linear gain would
        // not come back exactly equal.
        Assert.Equal(db, back);
        Assert.Equal(gain, AudioMixerGroup.DbToGain(db), 4);

        var src = NewSource("engine", Constant("idle", 0.25f, 1f));
        src.outputAudioMixerGroup = group;
        src.Play();
        // The clip level of 0.25 keeps even the row with gain 2 at 0.5, a level that the limiter
        // test shows passing unchanged.
        Assert.Equal(0.25f * gain, AudioEngine.PeakOfNextSamples(256), 4);
    }

    [Fact]
    public void Only_the_volume_parameter_is_exposed()
    {
        var group = new AudioMixerGroup("Vehicles");
        Assert.False(group.SetFloat("pitch", 3f));
        // Parameter names are case-sensitive, so "Volume" is unknown. The untouched default is 0
        // dB, which is a gain of 1.
        Assert.False(group.GetFloat("Volume", out _));
        Assert.True(group.GetFloat("volume", out float db));
        Assert.Equal(0f, db);
    }

    [Theory]
    [InlineData(1f, 44100)]
    [InlineData(2f, 44100)]
    [InlineData(1f, 22050)]
    [InlineData(1.37f, 32000)]
    public void Voices_are_resampled_by_clip_rate_and_pitch_with_linear_interpolation(float pitch, int frequency)
    {
        using var e = new EngineHost();
        // a ramp: a linear interpolation of it must land exactly on the line between samples
        const int rampEnd = 700; // beyond what 300 frames at pitch 2 reach
        var samples = new float[frequency];
        // Rises by 0.5 / 700 per sample and then stays flat, so on the slope the value read out
        // tells exactly which source position was sampled.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * Math.Min(i, rampEnd) / rampEnd;
        var src = NewSource("ramp", new AudioClip("ramp", samples, frequency));
        src.pitch = pitch;
        src.Play();

        const int frames = 300;
        // Output is interleaved stereo: frame f takes the slots 2f and 2f + 1, so the buffer holds
        // twice as many floats as frames.
        var buffer = new float[frames * 2];
        AudioEngine.Mix(buffer, frames);

        // Source samples consumed per output frame. Frame f reads position f * step, which is
        // mostly fractional when the step isn't whole, and so exercises the interpolation.
        double step = (double)frequency / AudioEngine.SampleRate * pitch;
        for (int f = 0; f < frames; f++)
        {
            float expected = (float)(0.5 * f * step / rampEnd);
            Assert.Equal(expected, buffer[2 * f], 5);
            Assert.Equal(expected, buffer[2 * f + 1], 5);
        }
        // The source's time is in seconds of the clip, not of output, so pitch counts: 300 frames
        // at pitch 2 move it by 600 / SampleRate seconds.
        Assert.Equal(frames * step / frequency, src.time, 5);
    }

    [Fact]
    public void Loud_sums_are_limited_smoothly_and_quiet_ones_pass_untouched()
    {
        using var e = new EngineHost();
        var src = NewSource("sfx");
        var peaks = new List<float>();
        // The raw sums are 0.5, 1, 2 and 8.
        foreach (int voices in new[] { 1, 2, 4, 16 })
        {
            for (int i = 0; i < voices; i++) src.PlayOneShot(Constant("bang", 0.5f, 1f));
            peaks.Add(AudioEngine.PeakOfNextSamples(128));
            // Ends this round's one-shots, which last 1 s, so they don't add to the next sum.
            src.Stop();
        }
        // Exact equality, as a single voice at 0.5 must not be altered at all, while a sum of 1 is
        // already bent below full scale. Louder sums must still come out louder, but not above 1.
        Assert.Equal(0.5f, peaks[0]);
        Assert.InRange(peaks[1], 0.8f, 0.999f);
        Assert.True(peaks[1] < peaks[2]);
        Assert.All(peaks, p => Assert.True(p <= 1f));
    }

    [Fact]
    public void Device_driven_update_leaves_the_advancing_to_the_mix()
    {
        using var e = new EngineHost();
        var src = NewSource("music", Constant("tune", 0.1f, 1f));
        src.Play();
        try
        {
            // With this static flag set, host frames leave the voices where they are and only Mix
            // moves them. The finally block clears it, or later tests that rely on the frame clock
            // would see their voices stand still.
            AudioEngine.DeviceDriven = true;
            e.Host.RunFor(0.5f);
            Assert.Equal(0f, src.time);
            // A tenth of a second of stereo output, so the clip should stand at 0.1 s.
            AudioEngine.Mix(new float[2 * AudioEngine.SampleRate / 10], AudioEngine.SampleRate / 10);
            Assert.Equal(0.1f, src.time, 4);
        }
        finally { AudioEngine.DeviceDriven = false; }
    }

    [Fact]
    public void Mix_allocates_nothing_in_steady_play()
    {
        using var e = new EngineHost();
        var listener = new GameObject("camera").AddComponent<AudioListener>();
        var group = new AudioMixerGroup("Vehicles");
        group.SetFloat("volume", -9.118639f);

        var music = NewSource("music", Constant("tune", 0.1f, 1f));
        music.loop = true;
        music.Play();
        var engine = NewSource("engine", Constant("idle", 0.1f, 0.25f));
        engine.loop = true;
        // Fully spatial and 10 units from the listener's object, with its own mixer group, so the
        // measured mixes also run the positional and group gains.
        engine.spatialBlend = 1f;
        engine.outputAudioMixerGroup = group;
        engine.transform.position = new Vector3(10, 0, 0);
        engine.Play();
        var sfx = NewSource("sfx");
        for (int i = 0; i < 20; i++) sfx.PlayOneShot(Constant("blip" + i, 0.05f, 0.01f * (i + 1))); // these end mid-run

        const int frames = 512;
        var buffer = new float[frames * 2];
        // Unmeasured passes first, so that one-time allocations don't count as steady play.
        for (int i = 0; i < 4; i++) AudioEngine.Mix(buffer, frames);

        // a real leak allocates on every pass; a stray runtime allocation on the test thread does not repeat
        long allocated = long.MaxValue;
        // Stops at the first attempt that allocates nothing, and fails only if all three allocate.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 700; i++)
            {
                // Sweeps the pitch from 0.8 to 1.79 every 100 passes, so the resampling step keeps
                // changing during the measurement.
                engine.pitch = 0.8f + (i % 100) * 0.01f;
                AudioEngine.Mix(buffer, frames);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(2, AudioEngine.Voices.Count); // the one-shots ended inside the measured mixes
        Assert.True(IsAlive(listener));
    }

    static bool IsAlive(EngineObject o) => EngineObject.IsAlive(o);
}
