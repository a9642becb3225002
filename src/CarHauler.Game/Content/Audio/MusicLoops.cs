/*
 * Renders two eight-bar pieces of music from note tables into sample arrays. GamePlay and Menu
 * follow the same path: render the drum samples, walk the bars adding each part to its own
 * full-length track, filter and echo the tracks, then mix them and hand the result to FinishLoop.
 * Parts sit on separate tracks because filters work on a whole buffer. Filtering has to wait until
 * the bar loop is done, since tails from the last bar wrap into the first. The tables are only
 * read and every buffer is local, so both methods can run at the same time.
 */
using static CarHauler.Game.Content.Synth;

namespace CarHauler.Game.Content;

/// <summary>
/// The two music loops. Both run at 120 BPM, so a beat is exactly 22050 samples and every note lands
/// on a whole sample. Notes that ring past the end are wrapped onto the start and every filter runs
/// circularly, so the last sample flows straight into the first.
/// </summary>
public static class MusicLoops
{
    const int Bpm = 120;
    const int Bars = 8;
    /// <summary>
    /// Integer division: 44100 * 60 / 120 divides evenly. A tempo such as 128 would truncate
    /// 20671.875 to 20671, while Sec keeps the exact length, so positions and durations would drift
    /// apart.
    /// </summary>
    const int Beat = SampleRate * 60 / Bpm;          // 22050
    public const int LoopSamples = Beat * 4 * Bars;  // 16 s

    /// <summary>
    /// Turns beats into samples, for positions from the loop start and for echo delays.
    /// Quarter-beat values fall on half samples and Math.Round takes the even neighbour: At(0.25)
    /// is 5512 and At(0.75) is 16538.
    /// </summary>
    static int At(double beat) => (int)Math.Round(beat * Beat);
    static double Sec(double beats) => beats * 60.0 / Bpm;

    // (start beat in the bar, length in beats, MIDI note)
    readonly record struct Note(double beat, double length, int midi);

    // ---------------------------------------------------------------- gameplay: D major, driving

    // D  A  Bm  G  |  D  A  G  A
    static readonly int[] PlayRoots = { 38, 33, 35, 31, 38, 33, 31, 33 };
    /// <summary>
    /// One row per bar, in step with PlayRoots. The inversions keep all notes within 61 to 71, so
    /// the voices move little between chords.
    /// </summary>
    static readonly int[][] PlayChords =
    {
        new[] { 62, 66, 69 }, new[] { 61, 64, 69 }, new[] { 62, 66, 71 }, new[] { 62, 67, 71 },
        new[] { 62, 66, 69 }, new[] { 61, 64, 69 }, new[] { 62, 67, 71 }, new[] { 61, 64, 69 },
    };

    /// <summary>
    /// One row per bar, with beats counted from the bar's start. Rows fill four beats except the
    /// last, which stops at beat 3 and leaves room for the snare fill.
    /// </summary>
    static readonly Note[][] PlayMelody =
    {
        new Note[] { new(0, 0.75, 78), new(0.75, 0.25, 76), new(1, 0.5, 74), new(1.5, 0.5, 76), new(2, 1, 78), new(3, 1, 81) },
        new Note[] { new(0, 0.75, 76), new(0.75, 0.25, 73), new(1, 1, 69), new(2, 0.5, 76), new(2.5, 0.5, 73), new(3, 1, 76) },
        new Note[] { new(0, 0.75, 74), new(0.75, 0.25, 78), new(1, 1, 83), new(2, 0.5, 81), new(2.5, 0.5, 78), new(3, 1, 74) },
        new Note[] { new(0, 0.5, 71), new(0.5, 0.5, 74), new(1, 1.5, 79), new(2.5, 0.5, 78), new(3, 1, 76) },
        new Note[] { new(0, 0.75, 78), new(0.75, 0.25, 76), new(1, 0.5, 74), new(1.5, 0.5, 76), new(2, 1, 78), new(3, 1, 81) },
        new Note[] { new(0, 0.5, 76), new(0.5, 0.5, 81), new(1, 1, 85), new(2, 0.5, 83), new(2.5, 0.5, 81), new(3, 1, 76) },
        new Note[] { new(0, 0.5, 74), new(0.5, 0.5, 79), new(1, 1, 83), new(2, 0.5, 81), new(2.5, 0.5, 79), new(3, 1, 78) },
        new Note[] { new(0, 1.5, 76), new(1.5, 0.5, 73), new(2, 1, 76) },
    };

    // Bass in eighths, as offsets from the bar's root: octave jumps keep it bouncing.
    static readonly int[] PlayBassPattern = { 0, 0, 12, 0, 0, 12, 7, 12 };

    public static float[] GamePlay()
    {
        int n = LoopSamples;
        var drums = new float[n];
        var bass = new float[n];
        var stabs = new float[n];
        var pad = new float[n];
        var lead = new float[n];

        var kick = Instruments.Kick();
        var snare = Instruments.Snare();
        var hat = Instruments.Hat(0.06, 0.018);
        var openHat = Instruments.Hat(0.28, 0.09, seed: 307);
        var shaker = Instruments.Shaker();

        for (int bar = 0; bar < Bars; bar++)
        {
            double b0 = bar * 4;
            bool lastBar = bar == Bars - 1;

            // Four on the floor, backbeat snare, offbeat hats, quiet sixteenth shaker.
            for (int beat = 0; beat < 4; beat++)
            {
                Mix(drums, kick, At(b0 + beat), 1f, wrap: true);
                // The last bar skips its beat 3 snare because the fill below already hits that
                // position.
                if (beat == 1 || (beat == 3 && !lastBar)) Mix(drums, snare, At(b0 + beat), 0.55f, wrap: true);
                // The open hat ends every second bar. It starts half a beat (0.25 s) before the
                // bar line and lasts 0.28 s, so it spills slightly into the next bar.
                bool open = beat == 3 && bar % 2 == 1;
                Mix(drums, open ? openHat : hat, At(b0 + beat + 0.5), open ? 0.22f : 0.3f, wrap: true);
                Mix(drums, hat, At(b0 + beat), 0.12f, wrap: true);
                Mix(drums, shaker, At(b0 + beat + 0.25), 0.07f, wrap: true);
                Mix(drums, shaker, At(b0 + beat + 0.75), 0.07f, wrap: true);
            }
            if (lastBar)
            {
                // Snare fill rising into the loop start.
                for (int s = 0; s < 4; s++) Mix(drums, snare, At(b0 + 3 + s * 0.25), 0.3f + 0.1f * s, wrap: true);
            }

            // Plucky bass, one note per eighth.
            for (int e = 0; e < 8; e++)
            {
                int midi = PlayRoots[bar] + PlayBassPattern[e];
                // The gate of 0.21 s plus 0.05 s release slightly exceeds the 0.25 s between
                // eighths, so neighbouring notes overlap by about 10 ms instead of leaving a gap.
                var env = new Envelope(0.004, 0.12, 0.35, Sec(0.42), 0.05);
                AddTone(bass, At(b0 + e * 0.5), Wave.Saw, Pitch.Fixed(Midi(midi)), env, 0.5f, wrap: true);
                AddTone(bass, At(b0 + e * 0.5), Wave.Triangle, Pitch.Fixed(Midi(midi)), env, 0.6f, wrap: true);
            }

            // Offbeat chord stabs and a soft pad under them.
            foreach (int midi in PlayChords[bar])
            {
                for (int beat = 0; beat < 4; beat++)
                    AddTone(stabs, At(b0 + beat + 0.5), Wave.Saw, Pitch.Fixed(Midi(midi)), Envelope.Pluck(0.003, 0.07, Sec(0.4)), 0.22f, wrap: true);
                // Held 1.9 s and released over 0.25 s, each chord fades out under the attack of
                // the next 2 s bar.
                Instruments.Pad(pad, At(b0), midi, Sec(3.8), 0.08, Sec(0.5), 0.12f, wrap: true);
            }

            foreach (var note in PlayMelody[bar])
            {
                // Stopping 0.04 s early with a 0.09 s release leaves a 0.05 s overlap with the
                // next note. A quarter-beat note lasts 0.085 + 0.09 = 0.175 s, so it ends before
                // the 0.18 s vibrato delay is over.
                double gate = Sec(note.length) - 0.04;
                var pitch = Pitch.Fixed(Midi(note.midi)).WithVibrato(0.0045, 5.5, 0.18);
                var env = new Envelope(0.008, 0.3, 0.75, gate, 0.09);
                AddTone(lead, At(b0 + note.beat), Wave.SoftSquare, pitch, env, 0.3f, wrap: true);
                AddTone(lead, At(b0 + note.beat), Wave.Saw, pitch, env, 0.1f, wrap: true);
            }
        }

        LowPassLoop(bass, 700, passes: 2);
        LowPassLoop(stabs, 2000, passes: 2);
        HighPassLoop(stabs, 250);
        LowPassLoop(pad, 1100, passes: 2);
        LowPassLoop(lead, 3800);
        // Comes after the low pass, so the repeats are made from the already softened lead.
        AddEcho(lead, At(0.75), 0.28f, 2500);

        var mix = new float[n];
        // Only the ratios between these gains matter, because FinishLoop limits relative to the
        // peak and then normalises.
        Mix(mix, drums, 0, 0.9f);
        Mix(mix, bass, 0, 0.6f);
        Mix(mix, stabs, 0, 1.6f);
        Mix(mix, pad, 0, 0.6f);
        Mix(mix, lead, 0, 0.75f);
        // Samples above half the peak are bent, which brings the peak down to about 0.88 of its
        // old value; normalising to 0.85 then lifts the quieter parts relative to it.
        return FinishLoop(mix, 0.85f, knee: 0.5f);
    }

    // ---------------------------------------------------------------- menu: C major, relaxed

    // Cmaj7  Am7  Fmaj7  G6  |  Cmaj7  Em7  Fmaj7  Gsus→G
    static readonly int[] MenuRoots = { 36, 33, 29, 31, 36, 28, 29, 31 };
    /// <summary>
    /// Each row needs four notes, because ArpOrder indexes 0 to 3.
    /// </summary>
    static readonly int[][] MenuChords =
    {
        new[] { 60, 64, 67, 71 }, new[] { 60, 64, 67, 69 }, new[] { 60, 64, 65, 69 }, new[] { 59, 62, 64, 67 },
        new[] { 60, 64, 67, 71 }, new[] { 59, 62, 64, 67 }, new[] { 60, 64, 65, 69 }, new[] { 60, 62, 67, 71 },
    };

    static readonly Note[][] MenuMelody =
    {
        new Note[] { new(0, 1.5, 76), new(1.5, 0.5, 79), new(2, 2, 83) },
        new Note[] { new(0.5, 1, 81), new(1.5, 0.5, 79), new(2, 2, 76) },
        new Note[] { new(0, 1.5, 77), new(1.5, 0.5, 76), new(2, 1, 72), new(3, 1, 74) },
        new Note[] { new(0, 3, 74), new(3, 1, 71) },
        new Note[] { new(0, 1.5, 76), new(1.5, 0.5, 79), new(2, 2, 84) },
        new Note[] { new(0.5, 1, 83), new(1.5, 0.5, 79), new(2, 2, 76) },
        new Note[] { new(0, 1, 77), new(1, 1, 81), new(2, 1, 79), new(3, 1, 77) },
        new Note[] { new(0, 2, 74), new(2, 1, 76), new(3, 1, 74) },
    };

    // Eighth-note arpeggio over the chord's four notes.
    static readonly int[] ArpOrder = { 0, 1, 2, 3, 2, 1, 2, 3 };

    public static float[] Menu()
    {
        int n = LoopSamples;
        var drums = new float[n];
        var bass = new float[n];
        var keys = new float[n];
        var pad = new float[n];
        var melody = new float[n];

        var kick = Instruments.Kick(0.3);
        var shaker = Instruments.Shaker(seed: 411);
        var rim = Instruments.Hat(0.05, 0.012, seed: 313);

        for (int bar = 0; bar < Bars; bar++)
        {
            double b0 = bar * 4;
            Mix(drums, kick, At(b0), 0.55f, wrap: true);
            Mix(drums, kick, At(b0 + 2.5), 0.35f, wrap: true);
            // The extra 0.02 beat plays the shaker 10 ms late, and odd eighths, the offbeats, are
            // louder.
            for (int e = 0; e < 8; e++)
                Mix(drums, shaker, At(b0 + e * 0.5 + 0.02), e % 2 == 1 ? 0.12f : 0.06f, wrap: true);
            Mix(drums, rim, At(b0 + 1), 0.12f, wrap: true);
            Mix(drums, rim, At(b0 + 3), 0.12f, wrap: true);

            // Round bass on the half notes, walking up to the fifth.
            var bassEnv = new Envelope(0.01, 0.6, 0.5, Sec(1.8), 0.15);
            AddTone(bass, At(b0), Wave.Triangle, Pitch.Fixed(Midi(MenuRoots[bar])), bassEnv, 0.7f, wrap: true);
            AddTone(bass, At(b0 + 2), Wave.Triangle, Pitch.Fixed(Midi(MenuRoots[bar] + 7)), bassEnv, 0.6f, wrap: true);

            var chord = MenuChords[bar];
            // The second half of the bar plays an octave higher: bar 0 runs 60, 64, 67, 71, then
            // 79, 76, 79, 83. Each note rings 0.75 s, across three eighths.
            for (int e = 0; e < 8; e++)
                Instruments.Keys(keys, At(b0 + e * 0.5), chord[ArpOrder[e]] + (e >= 4 ? 12 : 0), Sec(1.5), e == 0 ? 0.3f : 0.22f, wrap: true);

            foreach (int midi in chord)
                Instruments.Pad(pad, At(b0), midi - 12, Sec(4), 0.45, Sec(1.2), 0.1f, wrap: true);

            // Bells ring 0.4 s past their written length, but at least 0.8 s: half a beat gives
            // 0.65 and is raised to 0.8, two beats give 1.4.
            foreach (var note in MenuMelody[bar])
                Instruments.Bell(melody, At(b0 + note.beat), note.midi, Math.Max(Sec(note.length) + 0.4, 0.8), 0.35f, wrap: true);
        }

        LowPassLoop(bass, 500);
        LowPassLoop(keys, 5000);
        LowPassLoop(pad, 800, passes: 2);
        HighPassLoop(pad, 120);
        AddEcho(melody, At(1.5), 0.3f, 3000);
        AddEcho(keys, At(0.75), 0.18f, 2500);

        var mix = new float[n];
        Mix(mix, drums, 0, 0.6f);
        Mix(mix, bass, 0, 0.45f);
        Mix(mix, keys, 0, 0.6f);
        Mix(mix, pad, 0, 1.0f);
        Mix(mix, melody, 0, 0.6f);
        return FinishLoop(mix, 0.8f, knee: 0.55f);
    }

    /// <summary>A circular feedback echo: darker repeats, wrapping so the loop stays seamless.</summary>
    static void AddEcho(float[] track, int delay, float feedback, double tone)
    {
        // The copy keeps the dry track unfiltered and stops a repeat from picking up echoes
        // already mixed in. All repeats read this one filtered copy, so they are equally dark.
        var wet = (float[])track.Clone();
        LowPassLoop(wet, tone);
        // Three repeats are enough to be heard; each one is quieter and delayed further.
        float g = feedback;
        // With feedback 0.28 the gains are 0.28, 0.078 and 0.022, at one, two and three delays.
        for (int r = 1; r <= 3; r++, g *= feedback)
            Mix(track, wet, delay * r, g, wrap: true);
    }
}
