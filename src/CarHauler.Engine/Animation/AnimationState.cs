namespace CarHauler.Engine;

/// <summary>A clip as added to one <see cref="Animation"/>: its name there, play position and speed.</summary>
public sealed class AnimationState
{
    public readonly string name;
    public readonly AnimationClip clip;
    /// <summary>Playback rate, 0 or more (1 = as authored).</summary>
    public float speed = 1f;
    public WrapMode wrapMode;

    // position: which pass (odd passes run backwards in ping-pong) and how far into it
    internal int pass;
    internal float passTime;
    /// <summary>Events of the current pass already fired, counted in the pass's direction.</summary>
    internal int nextEvent;
    internal bool playing;
    /// <summary>The transform each track moves, found on the first play; the array is made with the state.</summary>
    internal Transform[] targets;
    internal bool bound;
    internal bool warnedMissingTarget;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
        targets = new Transform[clip.Tracks.Count];
    }

    public float length => clip.length;
    public bool isPlaying => playing;

    /// <summary>Seconds since the start, counting every loop; setting it moves the play position.</summary>
    public float time
    {
        get => pass * clip.length + passTime;
        set => Seek(value);
    }

    public float normalizedTime
    {
        get => clip.length > 0 ? time / clip.length : 0f;
        set => Seek(value * clip.length);
    }

    internal bool Backward => wrapMode == WrapMode.PingPong && (pass & 1) == 1;

    /// <summary>The time within the clip that the pose shows now.</summary>
    internal float SampleTime => Backward ? clip.length - passTime : passTime;

    internal void Seek(float t)
    {
        float l = clip.length;
        if (float.IsNaN(t) || t < 0) t = 0;
        if (l <= 0) { pass = 0; passTime = 0; }
        else if (wrapMode is WrapMode.Loop or WrapMode.PingPong)
        {
            pass = (int)MathF.Min(t / l, int.MaxValue / 2);
            passTime = MathF.Min(t - pass * l, l);
        }
        else { pass = 0; passTime = MathF.Min(t, l); }

        // events before the new position count as done; one exactly at it fires next
        var events = clip.Events;
        nextEvent = 0;
        for (int i = 0; i < events.Count; i++)
        {
            float at = Backward ? l - events[events.Count - 1 - i].time : events[i].time;
            if (at < passTime) nextEvent++; else break;
        }
    }
}
