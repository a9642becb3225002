namespace CarHauler.Engine;

/// <summary>Mono PCM samples in -1..1. Clips are synthesised at start-up; there are no sound files.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name; this.samples = samples; this.frequency = frequency;
    }

    public float length => samples.Length / (float)frequency;
}
