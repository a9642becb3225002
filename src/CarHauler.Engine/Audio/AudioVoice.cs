namespace CarHauler.Engine;

/// <summary>
/// One sound being played: a source's own clip, or one of its one-shots. Voices are pooled and
/// reused, so a reference held outside the engine may later describe another sound.
/// </summary>
public sealed class AudioVoice
{
    internal AudioSource owner;
    internal AudioClip playing;
    internal bool isOneShot;
    internal float volumeScale = 1f;
    /// <summary>Read position in clip samples; fractional because of resampling.</summary>
    internal double position;
    /// <summary>Start order, so the oldest one-shot can be stolen when the pool runs dry.</summary>
    internal long serial;
    /// <summary>Slot in the engine's active list, -1 when idle.</summary>
    internal int slot = -1;

    public AudioSource source => owner;
    public AudioClip clip => playing;
    public bool oneShot => isOneShot;
    public bool active => slot >= 0;
    public float time => playing == null ? 0f : (float)(position / playing.frequency);

    /// <summary>A source's own voice follows its loop flag; one-shots never loop.</summary>
    internal bool Loops => !isOneShot && owner.loop;

    /// <summary>Moves the read head by <paramref name="samples"/>; returns false once a non-looping clip has ended.</summary>
    internal bool Advance(double samples)
    {
        int length = playing.samples.Length;
        position += samples;
        if (position < length) return true;
        if (!Loops) return false;
        position %= length;
        return true;
    }
}
