using System.Runtime.CompilerServices;

namespace CarHauler.Game.Content;

/// <summary>
/// The DSP toolbox every clip is built from: oscillators, envelopes, filters and mixing.
/// Buffers are mono floats at <see cref="SampleRate"/>. Anything marked "loop" treats the buffer
/// as circular, so a clip built only from those pieces joins its own start sample-exactly.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    const double TwoPi = Math.PI * 2;

    public enum Wave { Sine, Triangle, Saw, Square, SoftSquare }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    // ---------------------------------------------------------------- oscillators

    /// <summary>One oscillator sample at <paramref name="phase"/> (cycles, 0..1). <paramref name="step"/> is
    /// the phase increment per sample; saw and square use it to round off their edges (polyBLEP).</summary>
    public static float Osc(Wave wave, double phase, double step) => wave switch
    {
        Wave.Sine => default(SineShape).At(phase, step),
        Wave.Triangle => default(TriangleShape).At(phase, step),
        Wave.Saw => default(SawShape).At(phase, step),
        Wave.Square => default(SquareShape).At(phase, step),
        Wave.SoftSquare => default(SoftSquareShape).At(phase, step),
        _ => 0,
    };

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Deterministic white noise (xorshift32); the same seed always gives the same clip.</summary>
    public struct Noise
    {
        uint state;
        public Noise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

        public uint NextUInt()
        {
            uint x = state;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            state = x;
            return x;
        }

        /// <summary>Uniform in -1..1.</summary>
        public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

        /// <summary>Uniform in 0..1.</summary>
        public double Unit() => (NextUInt() >> 8) / 16777216.0;

        public double Range(double min, double max) => min + (max - min) * Unit();
        public int Range(int min, int maxExclusive) => min + (int)(Unit() * (maxExclusive - min));
    }

    // ---------------------------------------------------------------- envelopes

    /// <summary>
    /// Attack (S-curve rise), exponential decay toward sustain while the gate is held, then a
    /// release that reaches zero. Time constants make decays sound natural; pinning the release curve
    /// to zero guarantees silence at the voice's last sample.
    /// </summary>
    public readonly struct Envelope
    {
        public readonly double attack, decay, sustain, gate, release;

        /// <param name="attack">Rise time, seconds.</param>
        /// <param name="decay">Time constant of the fall toward <paramref name="sustain"/>, seconds.</param>
        /// <param name="sustain">Level held while the gate is on (0..1).</param>
        /// <param name="gate">How long the note is held, seconds (from its start).</param>
        /// <param name="release">Fall to silence after the gate, seconds.</param>
        public Envelope(double attack, double decay, double sustain, double gate, double release)
        {
            this.attack = Math.Max(attack, 0); this.decay = Math.Max(decay, 1e-4); this.sustain = sustain;
            this.gate = Math.Max(gate, this.attack); this.release = Math.Max(release, 1e-3);
        }

        /// <summary>Plucked or struck: quick rise, then an exponential fade lasting <paramref name="length"/>.</summary>
        public static Envelope Pluck(double attack, double decay, double length) =>
            new(attack, decay, 0, length * 0.8, length * 0.2);

        /// <summary>Held note: rise, hold at full level, release.</summary>
        public static Envelope Hold(double attack, double gate, double release) =>
            new(attack, 1, 1, gate, release);

        public double length => gate + release;

        /// <summary>Level at time t seconds after the note starts (for one-off use; voices step it incrementally).</summary>
        public double At(double t)
        {
            if (t < 0 || t >= length) return 0;
            double level = Held(Math.Min(t, gate));
            if (t > gate) level *= ReleaseShape((t - gate) / release);
            return level;
        }

        double Held(double t)
        {
            if (t < attack) { double x = t / attack; return x * x * (3 - 2 * x); }
            return sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
        }

        // Exponential-looking curve pinned to 0 at the end, so tails don't cut off audibly.
        static double ReleaseShape(double x)
        {
            double e = Math.Exp(-5 * x);
            return (e - Math.Exp(-5)) / (1 - Math.Exp(-5));
        }
    }

    // ---------------------------------------------------------------- voices

    /// <summary>Frequency modulation for <see cref="AddTone"/>: an exponential glide and a vibrato.</summary>
    public struct Pitch
    {
        public double from, to, glide, vibratoDepth, vibratoRate, vibratoDelay;

        public static Pitch Fixed(double hz) => new() { from = hz, to = hz };
        public static Pitch Glide(double fromHz, double toHz, double seconds) => new() { from = fromHz, to = toHz, glide = seconds };

        /// <summary>Adds a vibrato of <paramref name="depth"/> (fraction of the frequency) that fades in after <paramref name="delay"/>.</summary>
        public Pitch WithVibrato(double depth, double rate, double delay = 0)
        {
            var p = this; p.vibratoDepth = depth; p.vibratoRate = rate; p.vibratoDelay = delay; return p;
        }
    }

    /// <summary>
    /// Renders one oscillator note into <paramref name="dst"/> starting at sample <paramref name="start"/>.
    /// With <paramref name="wrap"/> the part past the end continues at the buffer start (for loops);
    /// otherwise it is dropped.
    /// </summary>
    public static void AddTone(float[] dst, int start, Wave wave, Pitch pitch, Envelope env, float gain, bool wrap = false, double phase = 0)
    {
        bool steady = pitch.glide <= 0 && pitch.vibratoDepth <= 0;
        if (steady && wave == Wave.Sine)
        {
            // Most partials: a rotation recurrence instead of a sine call per sample.
            var sine = new SteadySine(pitch.to > 0 ? pitch.to : pitch.from, phase);
            Render(dst, start, env, gain, wrap, sine);
            return;
        }
        switch (wave)
        {
            case Wave.Sine: { var o = new Swept<SineShape>(pitch, phase); Render(dst, start, env, gain, wrap, o); break; }
            case Wave.Triangle: { var o = new Swept<TriangleShape>(pitch, phase); Render(dst, start, env, gain, wrap, o); break; }
            case Wave.Saw: { var o = new Swept<SawShape>(pitch, phase); Render(dst, start, env, gain, wrap, o); break; }
            case Wave.Square: { var o = new Swept<SquareShape>(pitch, phase); Render(dst, start, env, gain, wrap, o); break; }
            case Wave.SoftSquare: { var o = new Swept<SoftSquareShape>(pitch, phase); Render(dst, start, env, gain, wrap, o); break; }
        }
    }

    // The envelope is stepped per sample in three tight segments (attack, gate, release); the oscillator is
    // a struct type parameter so each waveform gets its own specialised loop.
    static void Render<TOsc>(float[] dst, int start, Envelope env, float gain, bool wrap, TOsc osc) where TOsc : struct, IOscillator
    {
        int total = Samples(env.length);
        int len = dst.Length;
        if (len == 0) return;
        RequireStart(start, wrap);
        int n = wrap ? total : Math.Min(total, len - start);
        if (n <= 0) return;

        int attackN = Math.Min(Samples(env.attack), total);
        int gateN = Math.Max(Samples(env.gate), attackN);
        int relN = Math.Max(total - gateN, 1);
        int idx = start % len; if (idx < 0) idx += len;
        int i = 0;

        float attackStep = attackN > 0 ? 1f / attackN : 0;
        for (int end = Math.Min(attackN, n); i < end; i++)
        {
            float x = i * attackStep, level = x * x * (3 - 2 * x); // smoothstep: the same S-curve as a raised cosine
            dst[idx] += gain * level * osc.Next();
            if (++idx == len) idx = 0;
        }

        double sustain = env.sustain, over = 1 - sustain, decayK = Math.Exp(-1.0 / (env.decay * SampleRate));
        bool fadesOut = sustain == 0;
        for (int end = Math.Min(gateN, n); i < end; i++)
        {
            dst[idx] += gain * (float)(sustain + over) * osc.Next();
            over *= decayK;
            if (++idx == len) idx = 0;
            if (fadesOut && over < 1e-4) return; // decayed past hearing (-80 dB)
        }

        // Release: an exponential curve pinned to reach zero at the last sample.
        double gateLevel = sustain + over, relE = Math.Exp(-5.0 / relN), relV = 1, floor = Math.Exp(-5);
        double relScale = gateLevel / (1 - floor);
        for (; i < n; i++)
        {
            dst[idx] += gain * (float)((relV - floor) * relScale) * osc.Next();
            relV *= relE;
            if (++idx == len) idx = 0;
        }
    }

    // Only a loop may start a sound before its first sample (the early part lands at the end).
    static void RequireStart(int start, bool wrap)
    {
        if (start < 0 && !wrap) throw new ArgumentOutOfRangeException(nameof(start), start, "a one-shot can't start before sample 0");
    }

    interface IOscillator { float Next(); }
    interface IShape { float At(double phase, double step); }

    struct SineShape : IShape { public float At(double p, double dt) => MathF.Sin((float)(TwoPi * p)); }
    struct TriangleShape : IShape { public float At(double p, double dt) => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p); }
    struct SawShape : IShape { public float At(double p, double dt) => (float)(2 * p - 1 - PolyBlep(p, dt)); }
    struct SquareShape : IShape
    {
        public float At(double p, double dt)
        {
            double v = p < 0.5 ? 1 : -1;
            double p2 = p + 0.5; if (p2 >= 1) p2 -= 1;
            return (float)(v + PolyBlep(p, dt) - PolyBlep(p2, dt));
        }
    }
    struct SoftSquareShape : IShape
    {
        // Overdriven sine through a cubic soft clipper: square-like body without the buzzy top end.
        public float At(double p, double dt)
        {
            float x = Math.Clamp(1.6f * MathF.Sin((float)(TwoPi * p)), -1f, 1f);
            return 1.5f * x - 0.5f * x * x * x;
        }
    }

    struct SteadySine : IOscillator
    {
        double s0, s1;
        readonly double twoCos;
        public SteadySine(double hz, double phase)
        {
            double w = TwoPi * hz / SampleRate;
            twoCos = 2 * Math.Cos(w);
            s0 = Math.Sin(TwoPi * phase - w); s1 = Math.Sin(TwoPi * phase);
        }
        public float Next()
        {
            double v = s1;
            s1 = twoCos * s1 - s0; s0 = v;
            return (float)v;
        }
    }

    struct Swept<TShape> : IOscillator where TShape : struct, IShape
    {
        double phase, freq;
        readonly double glideRatio, vibDepth;
        int glideLeft, vibWait, vibAge;
        SteadySine lfo;

        public Swept(Pitch pitch, double startPhase)
        {
            phase = startPhase - Math.Floor(startPhase);
            glideLeft = pitch.glide > 0 ? Samples(pitch.glide) : 0;
            freq = glideLeft > 0 ? pitch.from : (pitch.to > 0 ? pitch.to : pitch.from);
            glideRatio = glideLeft > 0 ? Math.Pow(pitch.to / pitch.from, 1.0 / glideLeft) : 1;
            vibDepth = pitch.vibratoDepth;
            lfo = new SteadySine(pitch.vibratoRate, 0);
            vibWait = Samples(pitch.vibratoDelay); vibAge = 0;
        }

        public float Next()
        {
            double f = freq;
            if (vibDepth > 0)
            {
                if (vibWait > 0) vibWait--;
                else
                {
                    // The vibrato eases in over 150 ms, like a player settling into a note.
                    double fadeIn = Math.Min(1.0, ++vibAge / (0.15 * SampleRate));
                    f *= 1 + vibDepth * fadeIn * lfo.Next();
                }
            }
            double step = f / SampleRate;
            float v = default(TShape).At(phase, step);
            phase += step; if (phase >= 1) phase -= Math.Floor(phase);
            if (glideLeft > 0) { freq *= glideRatio; glideLeft--; }
            return v;
        }
    }

    /// <summary>
    /// A struck or bowed tone made of partials (frequency ratios to <paramref name="freq"/>), each with its
    /// own level and decay. Harmonic ratios give a mellow pluck, inharmonic ones a bell or chime.
    /// </summary>
    public static void AddPartials(float[] dst, int start, double freq, ReadOnlySpan<double> ratios, ReadOnlySpan<double> levels,
        ReadOnlySpan<double> decays, double length, float gain, bool wrap = false, double attack = 0.002)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = freq * ratios[p];
            if (f >= 16000) continue; // shrill at best, aliased at worst
            // A fast-dying partial needn't run for the whole note.
            double partialLength = Math.Min(length, Math.Max(decays[p] * 8, attack + 0.01));
            AddTone(dst, start, Wave.Sine, Pitch.Fixed(f), Envelope.Pluck(attack, decays[p], partialLength), gain * (float)levels[p], wrap, phase: 0.13 * p);
        }
    }

    /// <summary>Adds white noise shaped by an envelope (before any filtering, which the caller applies).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] dst, int start, Envelope env, float gain, ref Noise noise, bool wrap = false)
    {
        int n = Samples(env.length), len = dst.Length;
        if (len == 0) return;
        RequireStart(start, wrap);
        if (!wrap) n = Math.Min(n, len - start);
        int idx = start % len; if (idx < 0) idx += len;
        for (int i = 0; i < n; i++)
        {
            dst[idx] += gain * (float)env.At(i / (double)SampleRate) * noise.Next();
            if (++idx == len) { if (!wrap) break; idx = 0; }
        }
    }

    // ---------------------------------------------------------------- filters

    /// <summary>Coefficient of a one-pole filter at <paramref name="cutoff"/> Hz.</summary>
    public static float OnePoleCoef(double cutoff) =>
        (float)(1 - Math.Exp(-TwoPi * Math.Min(cutoff, SampleRate * 0.49) / SampleRate));

    /// <summary>One-pole low pass (6 dB/octave), in place. <paramref name="passes"/> cascades it for a steeper slope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] buf, double cutoff, int passes = 1)
    {
        float a = OnePoleCoef(cutoff);
        for (int p = 0; p < passes; p++)
        {
            float z = 0;
            for (int i = 0; i < buf.Length; i++) { z += a * (buf[i] - z); buf[i] = z; }
        }
    }

    /// <summary>One-pole high pass (removes rumble and DC), in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(float[] buf, double cutoff, int passes = 1)
    {
        float a = OnePoleCoef(cutoff);
        for (int p = 0; p < passes; p++)
        {
            float z = 0;
            for (int i = 0; i < buf.Length; i++) { z += a * (buf[i] - z); buf[i] -= z; }
        }
    }

    /// <summary>
    /// Low pass for a looping buffer: the filter first runs over the buffer's tail so its state at sample 0
    /// is what it would be when the loop comes round, making the output exactly periodic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPassLoop(float[] buf, double cutoff, int passes = 1)
    {
        float a = OnePoleCoef(cutoff);
        for (int p = 0; p < passes; p++)
        {
            float z = WarmUp(buf, a);
            for (int i = 0; i < buf.Length; i++) { z += a * (buf[i] - z); buf[i] = z; }
        }
    }

    /// <summary>High pass for a looping buffer; see <see cref="LowPassLoop"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPassLoop(float[] buf, double cutoff, int passes = 1)
    {
        float a = OnePoleCoef(cutoff);
        for (int p = 0; p < passes; p++)
        {
            float z = WarmUp(buf, a);
            for (int i = 0; i < buf.Length; i++) { z += a * (buf[i] - z); buf[i] -= z; }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float WarmUp(float[] buf, float a)
    {
        // Enough of the tail for the start-up transient to fade below float precision (or the whole buffer, twice).
        int need = (int)Math.Min(2L * buf.Length, (long)Math.Ceiling(20 / Math.Max(a, 1e-7)));
        float z = 0;
        int len = buf.Length;
        int i = ((len - need % len) % len);
        for (int k = 0; k < need; k++) { z += a * (buf[i] - z); if (++i == len) i = 0; }
        return z;
    }

    /// <summary>
    /// Resonant band pass (state-variable) whose centre glides exponentially from <paramref name="fromHz"/>
    /// to <paramref name="toHz"/> across the buffer; in place. Used for swooshes and squeals.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BandPassSweep(float[] buf, double fromHz, double toHz, double q, bool loop = false)
    {
        double ratio = toHz / fromHz;
        double ic1 = 0, ic2 = 0, k = 1 / q;
        int len = buf.Length;
        int passes = loop ? 2 : 1; // the first pass of a loop only settles the state
        for (int pass = 0; pass < passes; pass++)
        {
            double g = 0, a1 = 0, a2 = 0, a3 = 0;
            bool write = pass == passes - 1;
            for (int i = 0; i < len; i++)
            {
                if ((i & 31) == 0)
                {
                    double fc = fromHz * Math.Pow(ratio, i / (double)Math.Max(len - 1, 1));
                    g = Math.Tan(Math.PI * Math.Min(fc, SampleRate * 0.45) / SampleRate);
                    a1 = 1 / (1 + g * (g + k)); a2 = g * a1; a3 = g * a2;
                }
                double v0 = buf[i];
                double v3 = v0 - ic2;
                double v1 = a1 * ic1 + a2 * v3;
                double v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2 * v1 - ic1; ic2 = 2 * v2 - ic2;
                if (write) buf[i] = (float)(v1 * k); // unity gain at the centre
            }
        }
    }

    // ---------------------------------------------------------------- mixing and finishing

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at <paramref name="offset"/>, wrapping for loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] dst, float[] src, int offset, float gain, bool wrap = false)
    {
        int len = dst.Length;
        if (len == 0) return;
        RequireStart(offset, wrap);
        if (!wrap && offset >= len) return;
        int idx = offset % len; if (idx < 0) idx += len;
        for (int i = 0; i < src.Length; i++)
        {
            dst[idx] += gain * src[i];
            if (++idx == len) { if (!wrap) break; idx = 0; }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(float[] buf)
    {
        float p = 0;
        for (int i = 0; i < buf.Length; i++) { float a = Math.Abs(buf[i]); if (a > p) p = a; }
        return p;
    }

    /// <summary>Loudest peak any finished clip may have: headroom for overlapping effects and playback resampling.</summary>
    public const float PeakLimit = 0.9f;

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>, never above <see cref="PeakLimit"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] buf, float peak = PeakLimit)
    {
        peak = Math.Min(peak, PeakLimit);
        float p = Peak(buf);
        if (p <= 0) return;
        Scale(buf, peak / p);
    }

    public static void Scale(float[] buf, float k)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>
    /// Soft knee limiter: samples under <paramref name="knee"/> (relative to the current peak) pass unchanged,
    /// louder ones are bent smoothly toward the peak. Lets busy mixes normalise louder without hard clipping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(float[] buf, float knee = 0.6f)
    {
        float p = Peak(buf);
        if (p <= 0 || knee >= 1) return;
        float t = knee * p, room = p - t;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i], a = Math.Abs(x);
            if (a <= t) continue;
            float y = t + room * MathF.Tanh((a - t) / room);
            buf[i] = x < 0 ? -y : y;
        }
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(float[] buf, double seconds)
    {
        int n = Math.Min(Samples(seconds), buf.Length);
        for (int i = 0; i < n; i++) buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="seconds"/>; the last sample is 0.</summary>
    public static void FadeOut(float[] buf, double seconds)
    {
        int n = Math.Min(Samples(seconds), buf.Length);
        int s = buf.Length - n;
        for (int i = 0; i < n; i++) buf[s + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / n));
    }

    /// <summary>Final pass for a one-shot: no DC, click-free ends, peak at <paramref name="peak"/>.</summary>
    public static float[] FinishOneShot(float[] buf, float peak, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        HighPass(buf, 20);
        FadeIn(buf, fadeIn);
        FadeOut(buf, fadeOut);
        Normalize(buf, peak);
        return buf;
    }

    /// <summary>Final pass for a loop: no DC (filtered circularly, so the seam stays exact), limited, normalised.</summary>
    public static float[] FinishLoop(float[] buf, float peak, float knee = 0.6f)
    {
        HighPassLoop(buf, 20);
        // The high pass alone leaves a tiny mean; remove it exactly (a constant shift keeps the loop seamless).
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
        SoftLimit(buf, knee);
        Normalize(buf, peak);
        return buf;
    }
}
