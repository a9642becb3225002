namespace CarHauler.Engine;

/// <summary>
/// Key-framed tracks and timed events, played by name on an <see cref="Animation"/>. A clip holds no
/// per-object state, so one clip can drive many objects.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    /// <summary>Seconds; grows to cover every key and event added, and may be set longer.</summary>
    public float length;
    public WrapMode wrapMode;

    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.wrapMode = wrapMode;
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationTrack AddTrack(string path, AnimationProperty property, params AnimationKey[] keys)
    {
        if (property == AnimationProperty.Float)
            throw new ArgumentException("a float track needs a setter; use AddFloat", nameof(property));
        return Add(new AnimationTrack(path, property, keys));
    }

    /// <summary>A number driven through a setter bound to one object.</summary>
    public AnimationTrack AddFloat(string path, Action<float> setter, params AnimationKey[] keys) =>
        Add(new AnimationTrack(path, AnimationProperty.Float, keys, setter: setter ?? throw new ArgumentNullException(nameof(setter))));

    /// <summary>A number handed to a setter together with the animated target, so a shared clip can drive each instance.</summary>
    public AnimationTrack AddFloat(string path, Action<Transform, float> setter, params AnimationKey[] keys) =>
        Add(new AnimationTrack(path, AnimationProperty.Float, keys, targetSetter: setter ?? throw new ArgumentNullException(nameof(setter))));

    public AnimationClip AddEvent(float time, Action action) => AddEvent(new AnimationEvent(time, action));

    /// <summary>Calls the parameterless method of that name on the animated object's components.</summary>
    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        // after any event at the same time, so events fire in the order they were added
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        length = MathF.Max(length, e.time);
        return this;
    }

    AnimationTrack Add(AnimationTrack track)
    {
        tracks.Add(track);
        length = MathF.Max(length, track.EndTime);
        return track;
    }

    public override string ToString() => name;
}
