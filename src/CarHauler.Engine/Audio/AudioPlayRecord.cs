namespace CarHauler.Engine;

/// <summary>One start of playback, as the recording back-end saw it.</summary>
public readonly struct AudioPlayRecord
{
    public readonly AudioSource source;
    public readonly string sourceName;
    public readonly string clipName;
    /// <summary>The gain the mix applies at the start: volume × scale × mixer × listener, 0 when muted.</summary>
    public readonly float volume;
    public readonly bool oneShot;
    /// <summary>Unscaled time and frame of the start.</summary>
    public readonly float time;
    public readonly int frame;

    public AudioPlayRecord(AudioSource source, string clipName, float volume, bool oneShot, float time, int frame)
    {
        this.source = source;
        sourceName = source.name;
        this.clipName = clipName;
        this.volume = volume;
        this.oneShot = oneShot;
        this.time = time;
        this.frame = frame;
    }

    public override string ToString() =>
        $"{sourceName}: {clipName}{(oneShot ? " (one-shot)" : "")} at volume {volume:0.###}, t={time:0.###}";
}
