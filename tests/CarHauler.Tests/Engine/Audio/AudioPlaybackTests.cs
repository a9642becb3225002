/*
 * Checks AudioSource playback while the host's frame clock moves the voices: looping, pitch,
 * one-shots, stopping, pausing and the records of each start. Tests make a source with NewSource
 * and a clip with Constant, run frames, then read the source's state, the shared
 * AudioEngine.Voices list or AudioEngine.Recorded. Both helpers also serve the mix tests. The
 * voices and records belong to the engine and not to a source, so checks either filter by source
 * or rely on a fresh host having no other sounds.
 */
using CarHauler.Engine;
using CarHauler.Tests.Engine.Core;

namespace CarHauler.Tests.Engine.Audio;

/// <summary>Playback as the headless host sees it: voices advance with the frame clock, starts are recorded.</summary>
public class AudioPlaybackTests
{
    /// <summary>
    /// Each sample has the same value, so a peak equals the level times the gain at any playback
    /// position. The sample count is cut down to a whole number.
    /// </summary>
    internal static AudioClip Constant(string name, float level, float seconds, int frequency = AudioEngine.SampleRate)
    {
        var samples = new float[(int)(seconds * frequency)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples, frequency);
    }

    /// <summary>
    /// The clip may be left out for a source that only plays one-shots. Nothing starts here; the
    /// caller must call Play or PlayOneShot.
    /// </summary>
    internal static AudioSource NewSource(string name, AudioClip clip = null)
    {
        var src = new GameObject(name).AddComponent<AudioSource>();
        src.clip = clip;
        return src;
    }

    /// <summary>
    /// Counts the source's own clip and its one-shots alike.
    /// </summary>
    static int VoicesOf(AudioSource src) => AudioEngine.Voices.Count(v => v.source == src);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_clip_keeps_playing_and_a_plain_one_ends_after_its_length(bool loop)
    {
        using var e = new EngineHost();
        var src = NewSource("music", Constant("tune", 0.1f, 0.5f));
        src.loop = loop;
        src.Play();

        e.Host.RunFor(0.4f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.35f, 0.45f);

        // Now 0.7 s into a 0.5 s clip: the loop has wrapped to about 0.2 s, while the plain clip
        // has ended and its time is back at 0.
        e.Host.RunFor(0.3f);
        Assert.Equal(loop, src.isPlaying);
        Assert.Equal(loop ? 1 : 0, VoicesOf(src));
        if (loop) Assert.InRange(src.time, 0.15f, 0.25f); // wrapped round
        else Assert.Equal(0f, src.time);
    }

    /// <summary>
    /// A 1 s clip lasts 1 / pitch seconds: 0.5 s at pitch 2, and 2 s at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Pitch_scales_how_long_a_clip_lasts(float pitch, float expectedSeconds)
    {
        using var e = new EngineHost();
        var src = NewSource("engine", Constant("rpm", 0.1f, 1f));
        src.pitch = pitch;
        src.Play();

        // Nine tenths of the expected duration puts both rows at clip time 0.9, for instance 0.45
        // s * 2. The further 0.2 then carries them past the end.
        e.Host.RunFor(expectedSeconds * 0.9f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.85f, 0.95f);
        e.Host.RunFor(expectedSeconds * 0.2f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_source_clip()
    {
        using var e = new EngineHost();
        var src = NewSource("sfx", Constant("music", 0.1f, 2f));
        src.Play();
        src.PlayOneShot(Constant("click", 0.2f, 0.1f));
        src.PlayOneShot(Constant("coin", 0.3f, 0.5f));

        Assert.Equal(3, VoicesOf(src));
        // 0.1 + 0.2 + 0.3, low enough that the sum comes through without limiting.
        Assert.Equal(0.6f, AudioEngine.PeakOfNextSamples(64), 5); // all three summed
        var starts = AudioEngine.Recorded.Select(r => (r.clipName, r.oneShot)).ToArray();
        Assert.Equal(new[] { ("music", false), ("click", true), ("coin", true) }, starts);

        // the short one ends on its own, the rest go on
        e.Host.RunFor(0.2f);
        // Sorted by name, so the test doesn't depend on the order in which the engine keeps its
        // voices.
        Assert.Equal(new[] { "coin", "music" }, AudioEngine.Voices.Select(v => v.clip.name).OrderBy(n => n));
        Assert.True(src.isPlaying);

        // Stop ends everything the source plays
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0, VoicesOf(src));
    }

    [Fact]
    public void A_full_one_shot_pool_steals_the_oldest_voice()
    {
        using var e = new EngineHost();
        var src = NewSource("sfx");
        // The bound is inclusive, so one more one-shot starts than the pool holds. Only c0, the
        // oldest, may give way.
        for (int i = 0; i <= AudioEngine.MaxOneShotVoices; i++)
            src.PlayOneShot(Constant("c" + i, 0.01f, 1f));

        var playing = AudioEngine.Voices.Select(v => v.clip.name).ToHashSet();
        Assert.Equal(AudioEngine.MaxOneShotVoices, playing.Count);
        Assert.DoesNotContain("c0", playing);
        Assert.Contains("c1", playing);
        Assert.Contains("c" + AudioEngine.MaxOneShotVoices, playing);
        // The source has no clip, so one-shots alone are enough to make it report that it is
        // playing.
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Destroying_or_disabling_a_source_stops_its_voices_only()
    {
        using var e = new EngineHost();
        var doomed = NewSource("doomed", Constant("loop", 0.1f, 1f));
        doomed.loop = true;
        doomed.Play();
        doomed.PlayOneShot(Constant("a", 0.1f, 1f));
        doomed.PlayOneShot(Constant("b", 0.1f, 1f));
        var other = NewSource("other");
        other.PlayOneShot(Constant("c", 0.1f, 1f));

        EngineObject.Destroy(doomed.gameObject);
        // Destroy takes effect at the end of a frame, so the voices are checked after a step.
        // Disabling the other source below works at once and needs none.
        e.Host.Step();
        Assert.Equal(new[] { "c" }, AudioEngine.Voices.Select(v => v.clip.name));
        Assert.False(doomed.isPlaying);

        other.enabled = false;
        Assert.Empty(AudioEngine.Voices);
        Assert.Equal(0f, AudioEngine.PeakOfNextSamples(64));
    }

    [Fact]
    public void Pause_holds_play_starts_from_the_beginning_and_play_on_awake_plays_when_enabled()
    {
        using var e = new EngineHost();
        var src = NewSource("music", Constant("tune", 0.2f, 1f));
        src.Play();
        e.Host.RunFor(0.3f);
        float at = src.time;

        src.Pause();
        Assert.False(src.isPlaying);
        e.Host.RunFor(0.3f);
        // The position is compared exactly, since a paused voice must not move at all.
        Assert.Equal(at, src.time);
        Assert.Equal(0f, AudioEngine.PeakOfNextSamples(64));

        src.UnPause();
        Assert.True(src.isPlaying);
        // Play on a source that is already running restarts it, discarding the 0.3 s reached
        // before the pause.
        src.Play();
        Assert.Equal(0f, src.time);

        var go = new GameObject("ambience");
        // Inactive while the clip is assigned, so that activation finds a clip to start. No test
        // code calls Play for this sound.
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.clip = Constant("birds", 0.1f, 1f);
        Assert.False(auto.isPlaying);
        go.SetActive(true);
        Assert.True(auto.isPlaying);
        Assert.Equal("birds", AudioEngine.Recorded[^1].clipName);

        // an inactive source refuses quietly: a log line, no voice, no exception
        go.SetActive(false);
        auto.Play();
        Assert.False(auto.isPlaying);
        Assert.Contains(e.Host.LogLines, l => l.Contains("ambience") && l.Contains("can't play"));
    }

    [Fact]
    public void Records_carry_the_gain_the_mix_applies_at_the_start()
    {
        using var e = new EngineHost();
        var group = new AudioMixerGroup("Vehicles");
        Assert.True(group.SetFloat("volume", -6f));
        var src = NewSource("sfx", Constant("horn", 0.1f, 1f));
        src.volume = 0.5f;
        src.outputAudioMixerGroup = group;
        AudioListener.volume = 0.8f;

        src.Play();
        src.PlayOneShot(Constant("click", 0.1f, 1f), 0.25f);
        src.mute = true;
        src.PlayOneShot(Constant("muted", 0.1f, 1f));

        // -6 dB is a gain of about 0.501, so the clip is recorded at 0.5 * 0.501 * 0.8, about 0.2,
        // and the one-shot, with its own scale of 0.25, at about 0.05.
        float mixer = MathF.Pow(10f, -6f / 20f);
        var rec = AudioEngine.Recorded;
        Assert.Equal(0.5f * mixer * 0.8f, rec[0].volume, 5);
        Assert.Equal(0.5f * 0.25f * mixer * 0.8f, rec[1].volume, 5);
        // A muted start is still recorded, with a gain of 0, so the list shows that the call was
        // made.
        Assert.Equal(0f, rec[2].volume);
        Assert.All(rec, r => Assert.Same(src, r.source));
    }
}
