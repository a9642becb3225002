using static CarHauler.Game.Content.Synth;

namespace CarHauler.Game.Content;

/// <summary>Sounds of the trucks: engine idle loop (pitched up by playback rate), horn, tyre skid, ramp hydraulics.</summary>
public static class VehicleSounds
{
    // One second of idle at 900 rpm on four cylinders: 30 firings, 1470 samples apart. Every tone below
    // completes a whole number of cycles in the loop, so it repeats without a seam.
    const int EngineLoopSamples = SampleRate;
    const int Firings = 30;

    public static float[] EngineLoop()
    {
        int n = EngineLoopSamples, spacing = n / Firings;
        var pulses = new float[n];
        var noise = new Noise(0xE4617u);
        // Cylinders don't fire identically; the uneven pattern gives the engine its lope.
        float[] cylinder = { 1f, 0.78f, 0.92f, 0.7f };
        for (int k = 0; k < Firings; k++)
        {
            int at = k * spacing + noise.Range(-12, 13);
            float g = cylinder[k % 4] * (float)noise.Range(0.9, 1.05);
            AddNoise(pulses, at, Envelope.Pluck(0.0004, 0.006, 0.035), 1.4f * g, ref noise, wrap: true);
            AddTone(pulses, at, Wave.Sine, Pitch.Glide(240, 110, 0.015), Envelope.Pluck(0.001, 0.014, 0.045), 1.2f * g, wrap: true);
        }
        LowPassLoop(pulses, 1800, passes: 2);

        // Steady harmonic bed: firing rate and its orders, plus the half orders from crank imbalance.
        var bed = new float[n];
        ReadOnlySpan<double> orders = stackalloc double[] { 0.5, 1, 1.5, 2, 3, 4 };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.18f, 0.5f, 0.14f, 0.3f, 0.14f, 0.07f };
        for (int h = 0; h < orders.Length; h++)
        {
            double f = Firings * orders[h]; // Hz, and also cycles per loop (the loop is one second)
            for (int i = 0; i < n; i++)
                bed[i] += levels[h] * MathF.Sin((float)(2 * Math.PI * f * i / n + h * 0.9));
        }

        // Mechanical rattle: band-limited noise that swells with each firing.
        var rattle = new float[n];
        for (int i = 0; i < n; i++) rattle[i] = noise.Next();
        LowPassLoop(rattle, 2500);
        HighPassLoop(rattle, 500);
        for (int i = 0; i < n; i++)
        {
            double inCycle = (i % spacing) / (double)spacing;
            rattle[i] *= (float)(0.35 + 0.65 * Math.Exp(-inCycle * 5));
        }

        // Exhaust and block resonances ring on every firing and give the pulses their bark.
        var body = (float[])pulses.Clone();
        BandPassSweep(body, 320, 320, 3, loop: true);
        var bark = (float[])pulses.Clone();
        BandPassSweep(bark, 850, 850, 4, loop: true);

        var mix = new float[n];
        Mix(mix, pulses, 0, 0.9f);
        Mix(mix, body, 0, 1.2f);
        Mix(mix, bark, 0, 1.6f);
        Mix(mix, bed, 0, 0.3f);
        Mix(mix, rattle, 0, 0.2f);
        return FinishLoop(mix, 0.8f, knee: 0.6f);
    }

    /// <summary>Truck horn: two tones a major third apart, reedy, with a slight pitch scoop on the attack.</summary>
    public static float[] Horn()
    {
        var buf = Buffer(0.55);
        var env = new Envelope(0.015, 1, 1, 0.47, 0.08);
        foreach (double f in new[] { 370.0, 466.0 })
        {
            var pitch = Pitch.Glide(f * 0.96, f, 0.03);
            AddTone(buf, 0, Wave.Square, pitch, env, 0.35f);
            AddTone(buf, 0, Wave.Saw, pitch, env, 0.3f);
        }
        LowPass(buf, 2800, passes: 2);
        var nasal = (float[])buf.Clone();
        BandPassSweep(nasal, 1400, 1400, 2.5);
        Mix(buf, nasal, 0, 0.8f);
        return FinishOneShot(buf, 0.8f, fadeIn: 0.004, fadeOut: 0.02);
    }

    /// <summary>Tyre skid: narrow resonant noise that sags in pitch as the tyre scrubs off speed.</summary>
    public static float[] Skid()
    {
        var buf = Buffer(0.9);
        var noise = new Noise(0x5C1Du);
        AddNoise(buf, 0, new Envelope(0.04, 1, 1, 0.6, 0.28), 1f, ref noise);
        BandPassSweep(buf, 2100, 1650, 14);
        BandPassSweep(buf, 2100, 1650, 8);
        var squeal = Buffer(0.9);
        // Pure tones: the squeal's wobble would smear the harmonics of a richer wave into whistles.
        var squealEnv = new Envelope(0.05, 1, 1, 0.55, 0.3);
        AddTone(squeal, 0, Wave.Sine, Pitch.Glide(1950, 1600, 0.85).WithVibrato(0.015, 13), squealEnv, 0.25f);
        AddTone(squeal, 0, Wave.Sine, Pitch.Glide(3900, 3200, 0.85).WithVibrato(0.015, 13), squealEnv, 0.06f);
        Mix(buf, squeal, 0, 1f);
        return FinishOneShot(buf, 0.7f, fadeIn: 0.01, fadeOut: 0.05);
    }

    /// <summary>Hydraulic ramp: a pump spinning up, working steadily with a slight labour, then winding down.</summary>
    public static float[] RampMotor()
    {
        const double length = 1.5, spinUp = 0.25, spinDown = 0.3;
        var buf = Buffer(length);
        int n = buf.Length;
        double phase = 0, whinePhase = 0;
        const double dt = 1.0 / SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = i * dt;
            double speed = t < spinUp ? Smooth(t / spinUp) : t > length - spinDown ? Smooth((length - t) / spinDown) : 1;
            double f = 55 + 75 * speed + 3 * Math.Sin(2 * Math.PI * 2.3 * t) * speed;
            double step = f * dt;
            float body = Osc(Wave.Saw, phase, step) * 0.5f + Osc(Wave.Sine, phase, step) * 0.4f;
            float whine = Osc(Wave.Sine, whinePhase, step * 9) * 0.12f;
            buf[i] = (float)(0.3 + 0.7 * speed) * body + (float)speed * whine;
            phase += step; if (phase >= 1) phase -= 1;
            whinePhase += step * 9; whinePhase -= Math.Floor(whinePhase);
        }
        LowPass(buf, 1800, passes: 2);

        // Oil hiss through the valves while the pump runs.
        var hiss = Buffer(length);
        var noise = new Noise(0x0A11u);
        AddNoise(hiss, 0, new Envelope(0.2, 1, 1, length - 0.35, 0.35), 0.1f, ref noise);
        HighPass(hiss, 3000, passes: 2);
        LowPass(hiss, 9000);
        Mix(buf, hiss, 0, 1f);
        return FinishOneShot(buf, 0.7f, fadeIn: 0.02, fadeOut: 0.06);
    }

    static double Smooth(double x) => x * x * (3 - 2 * x);
}
