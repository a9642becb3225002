namespace CarHauler.Engine.Packages.Tweens;

/// <summary>
/// Moves one property of its object between a start and an end value over <see cref="duration"/> seconds.
/// Tweens sharing an <see cref="id"/> can be restarted or played together. Every tween keeps itself in one
/// list from the moment it is created, so the group calls never search the scenes.
/// </summary>
public abstract class TweenAnimation : Component
{
    public string id = "";
    public float duration = 1f;
    /// <summary>Seconds waited after each play call before the tween moves.</summary>
    public float delay;
    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool ignoreTimeScale;
    public TweenStyle style = TweenStyle.Once;
    public Ease ease = Ease.Linear;
    /// <summary>Restarts from the beginning whenever the object becomes active.</summary>
    public bool playOnEnable;
    /// <summary>Raised when a <see cref="TweenStyle.Once"/> tween reaches the end it was heading for.</summary>
    public SceneEvent onFinished = new();

    float factor;
    int direction = 1;
    bool playing;
    float delayLeft;

    static readonly List<TweenAnimation> all = new(64);
    static int pruneAt = 64;

    static TweenAnimation() => World.systemResets.Add(() => { all.Clear(); pruneAt = 64; });

    protected TweenAnimation()
    {
        // scenes come and go: sweep out destroyed tweens whenever the list has doubled
        if (all.Count >= pruneAt)
        {
            Prune();
            pruneAt = Math.Max(64, all.Count * 2);
        }
        all.Add(this);
    }

    public bool isPlaying => playing;

    /// <summary>Position between the start (0) and the end (1), before easing.</summary>
    public float tweenFactor
    {
        get => factor;
        set { factor = Math.Clamp(value, 0f, 1f); Sample(factor); }
    }

    /// <summary>+1 while heading for the end, -1 while heading back to the start.</summary>
    public int playDirection => direction;

    /// <summary>Plays toward the end from wherever the tween stands.</summary>
    public void Play() => PlayToward(1);

    /// <summary>Plays back toward the start from wherever the tween stands.</summary>
    public void PlayBackwards() => PlayToward(-1);

    /// <summary>Jumps to the start and plays toward the end.</summary>
    public void Restart()
    {
        ResetToBeginning();
        playing = false;
        PlayToward(1);
    }

    /// <summary>Jumps to the start value; a running tween carries on from there.</summary>
    public void ResetToBeginning()
    {
        factor = 0f;
        delayLeft = delay;
        Sample(0f);
    }

    /// <summary>Applies the value at a position between start (0) and end (1), eased.</summary>
    public void Sample(float at) => OnSample(Easing.Evaluate(ease, at));

    /// <summary>The eased position: 0 is the start value, 1 the end; back and elastic curves step outside.</summary>
    protected abstract void OnSample(float eased);

    void PlayToward(int dir)
    {
        if (playing && direction == dir) return;
        direction = dir;
        playing = true;
        delayLeft = delay;
    }

    public override void OnEnable()
    {
        if (playOnEnable) Restart();
    }

    public sealed override void Update()
    {
        if (!playing) return;
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float step = duration > 0f ? dt / duration : float.PositiveInfinity;
        bool finished = Advance(step);
        Sample(factor);
        if (finished)
        {
            playing = false;
            onFinished.Invoke();
        }
    }

    /// <summary>Moves the factor by one step in the play direction; true when a single play has ended.</summary>
    bool Advance(float step)
    {
        switch (style)
        {
            case TweenStyle.Loop:
                if (float.IsInfinity(step)) { factor = direction > 0 ? 1f : 0f; return false; }
                factor += direction * step;
                factor -= MathF.Floor(factor);
                return false;
            case TweenStyle.PingPong:
            {
                if (float.IsInfinity(step)) { factor = direction > 0 ? 1f : 0f; direction = -direction; return false; }
                // unfold the back-and-forth into one 0..2 cycle: 0..1 forward, 1..2 on the way back
                float u = direction > 0 ? factor : 2f - factor;
                u = (u + step) % 2f;
                if (u <= 1f) { factor = u; direction = 1; }
                else { factor = 2f - u; direction = -1; }
                return false;
            }
            default:
                factor += direction * step;
                if (direction > 0 && factor >= 1f) { factor = 1f; return true; }
                if (direction < 0 && factor <= 0f) { factor = 0f; return true; }
                return false;
        }
    }

    /// <summary>Restarts every live tween with that id in the loaded scenes.</summary>
    public static void RestartAll(string id)
    {
        Prune();
        for (int i = 0; i < all.Count; i++)
            if (InGroup(all[i], id)) all[i].Restart();
    }

    /// <summary>Plays forward every live tween with that id in the loaded scenes.</summary>
    public static void PlayAll(string id)
    {
        Prune();
        for (int i = 0; i < all.Count; i++)
            if (InGroup(all[i], id)) all[i].Play();
    }

    static bool InGroup(TweenAnimation t, string id) =>
        IsAlive(t) && t.id == id && t.gameObject != null && t.gameObject.Scene is { isLoaded: true };

    /// <summary>Drops destroyed tweens, keeping the order of the rest.</summary>
    static void Prune()
    {
        int w = 0;
        for (int r = 0; r < all.Count; r++)
            if (IsAlive(all[r])) all[w++] = all[r];
        if (w < all.Count) all.RemoveRange(w, all.Count - w);
    }
}
