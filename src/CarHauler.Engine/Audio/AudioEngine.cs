using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Mixes every playing voice into interleaved stereo at <see cref="SampleRate"/>. The desktop program
/// pulls samples with <see cref="Mix(Span{float})"/>; headless, <see cref="Update"/> moves the voices
/// on in time instead and <see cref="Recorded"/> lists every start of play for tests.
/// </summary>
public static class AudioEngine
{
    public const int SampleRate = 44100;
    /// <summary>One-shots beyond this steal the oldest one-shot voice.</summary>
    public const int MaxOneShotVoices = 32;
    /// <summary>The record keeps the latest starts only, so a long session stays bounded.</summary>
    public const int MaxRecords = 4096;

    /// <summary>Above this level the limiter bends the signal smoothly toward ±1.</summary>
    const float LimiterKnee = 0.8f;

    /// <summary>Set by a program that pulls samples from a device; playback then advances only in <see cref="Mix(Span{float})"/>.</summary>
    public static bool DeviceDriven { get; set; }

    internal static float listenerVolume = 1f;
    internal static bool listenerPaused;
    internal static readonly List<AudioListener> listeners = new(2);

    static readonly List<AudioVoice> voices = new(256);
    static readonly AudioVoice[] oneShotPool = new AudioVoice[MaxOneShotVoices];
    static readonly List<AudioPlayRecord> recorded = new(256);
    static long serial;
    static float[] probeBuffer = Array.Empty<float>();

    /// <summary>Every voice sounding now: sources' own clips and one-shots.</summary>
    public static IReadOnlyList<AudioVoice> Voices => voices;
    public static IReadOnlyList<AudioPlayRecord> Recorded => recorded;

    static AudioEngine()
    {
        for (int i = 0; i < oneShotPool.Length; i++) oneShotPool[i] = new AudioVoice();
        World.systemResets.Add(Reset);
    }

    public static void ClearRecorded() => recorded.Clear();

    public static void Mix(float[] interleavedStereo, int frames) => Mix(interleavedStereo.AsSpan(0, frames * 2));

    /// <summary>Fills the buffer (L, R, L, R …) with the next samples and moves every voice on by that much.</summary>
    public static void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (listenerPaused || frames == 0) return;

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var src = v.owner;
            if (src.paused) continue;
            double step = (double)v.playing.frequency / SampleRate * src.pitch;
            float gain = src.GainFor(v.volumeScale) * Attenuation(src);
            bool alive = gain > 0f
                ? Render(v, interleavedStereo, frames, step, gain)
                : v.Advance(step * frames);
            if (!alive) StopVoice(v);
        }

        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = interleavedStereo[i];
            float a = MathF.Abs(x);
            if (a > LimiterKnee)
                interleavedStereo[i] = MathF.CopySign(LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((a - LimiterKnee) / (1f - LimiterKnee)), x);
        }
    }

    /// <summary>Mixes the next frames as a device would (so they are consumed) and returns their peak level.</summary>
    public static float PeakOfNextSamples(int frames)
    {
        if (probeBuffer.Length < frames * 2) probeBuffer = new float[frames * 2];
        var span = probeBuffer.AsSpan(0, frames * 2);
        Mix(span);
        float peak = 0f;
        foreach (var x in span) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>Headless clock: voices advance by real time so clips end without a device.</summary>
    internal static void Update(float dt)
    {
        if (DeviceDriven || listenerPaused || !(dt > 0f)) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.owner.paused) continue;
            if (!v.Advance((double)dt * v.playing.frequency * v.owner.pitch)) StopVoice(v);
        }
    }

    /// <summary>Linear interpolation between neighbouring samples; returns false when a non-looping clip ran out.</summary>
    static bool Render(AudioVoice v, Span<float> output, int frames, double step, float gain)
    {
        var s = v.playing.samples;
        int n = s.Length;
        bool loops = v.Loops;
        double pos = v.position;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = s[i];
            float b = i + 1 < n ? s[i + 1] : loops ? s[0] : 0f;
            float x = (a + (b - a) * frac) * gain;
            output[2 * f] += x;
            output[2 * f + 1] += x;
            pos += step;
            if (pos >= n)
            {
                if (!loops) { v.position = pos; return false; }
                pos %= n;
            }
        }
        v.position = pos;
        return true;
    }

    /// <summary>Distance fall-off from the first enabled listener, blended by the source's spatialBlend.</summary>
    static float Attenuation(AudioSource src)
    {
        float blend = Math.Clamp(src.spatialBlend, 0f, 1f);
        if (blend <= 0f || listeners.Count == 0) return 1f;
        float d = Vector3.Distance(src.transform.position, listeners[0].transform.position);
        float min = MathF.Max(src.minDistance, 1e-3f);
        float max = MathF.Max(src.maxDistance, min);
        float fall = min / Math.Clamp(d, min, max);
        return 1f + (fall - 1f) * blend;
    }

    internal static AudioVoice AcquireOneShot()
    {
        AudioVoice oldest = null;
        foreach (var v in oneShotPool)
        {
            if (!v.active) return v;
            if (oldest == null || v.serial < oldest.serial) oldest = v;
        }
        StopVoice(oldest);
        return oldest;
    }

    internal static void StartVoice(AudioVoice v)
    {
        v.serial = ++serial;
        if (v.slot < 0)
        {
            v.slot = voices.Count;
            voices.Add(v);
        }
        var src = v.owner;
        if (recorded.Count >= MaxRecords) recorded.RemoveRange(0, MaxRecords / 4);
        recorded.Add(new AudioPlayRecord(src, v.playing.name, src.GainFor(v.volumeScale) * Attenuation(src),
            v.isOneShot, Time.unscaledTime, Time.frameCount));
    }

    internal static void StopVoice(AudioVoice v)
    {
        if (v.slot < 0) return;
        var last = voices[^1];
        voices[v.slot] = last;
        last.slot = v.slot;
        voices.RemoveAt(voices.Count - 1);
        v.slot = -1;
        if (!v.isOneShot) return;
        // pooled: let go of the source and clip so a destroyed scene isn't kept alive
        v.owner.oneShotCount--;
        v.owner = null;
        v.playing = null;
        v.isOneShot = false;
    }

    internal static void StopSource(AudioSource src)
    {
        // backwards: the swap-remove only moves voices already looked at
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].owner == src) StopVoice(voices[i]);
    }

    static void Reset()
    {
        for (int i = voices.Count - 1; i >= 0; i--) StopVoice(voices[i]);
        recorded.Clear();
        listeners.Clear();
        listenerVolume = 1f;
        listenerPaused = false;
        serial = 0;
    }
}
