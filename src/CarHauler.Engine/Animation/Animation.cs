namespace CarHauler.Engine;

/// <summary>
/// Plays named key-framed clips on this object and its children, one at a time, in scaled game time.
/// Events fire once per pass of a clip, also when a long frame jumps past several of them.
/// </summary>
public sealed class Animation : Component
{
    AnimationClip _clip;

    /// <summary>The default clip: <see cref="Play()"/> and <see cref="playAutomatically"/> play it.</summary>
    public AnimationClip clip
    {
        get => _clip;
        set
        {
            _clip = value;
            // its state is made now, as the object is built, rather than on its first play mid-level
            if (value == null) return;
            if (IndexOf(value.name) < 0) AddClip(value, value.name);
            else BindReceivers(value);
        }
    }
    /// <summary>Plays the default clip from its start whenever the object becomes active.</summary>
    public bool playAutomatically = true;

    /// <summary>A frame that spans more loops than this drops the rest rather than stall.</summary>
    const int MaxPassesPerFrame = 256;

    readonly List<AnimationState> states = new(2);
    AnimationState current;
    // changes whenever what plays changes, so an event handler that stops or switches is noticed
    int playSerial;
    bool autoPlayPending;

    /// <summary>Event names already reported as having no receiver here.</summary>
    HashSet<string> unreceived;

    public AnimationState this[string stateName] => Find(stateName);

    public bool isPlaying => current != null;
    public bool IsPlaying(string stateName) => current != null && current.name == stateName;
    public int GetClipCount() => states.Count;

    /// <summary>Adds the clip under <paramref name="newName"/>, replacing a state of that name.</summary>
    public void AddClip(AnimationClip added, string newName)
    {
        if (added == null) throw new ArgumentNullException(nameof(added));
        newName ??= added.name;
        int i = IndexOf(newName);
        var state = new AnimationState(newName, added);
        BindReceivers(added);
        if (i < 0) { states.Add(state); return; }
        if (current == states[i]) Stop();
        states[i] = state;
    }

    public void RemoveClip(string stateName)
    {
        int i = IndexOf(stateName);
        if (i < 0) return;
        if (current == states[i]) Stop();
        states.RemoveAt(i);
    }

    public AnimationClip GetClip(string stateName) => Find(stateName)?.clip;

    /// <summary>Plays the default clip; false if there is none or the object is inactive.</summary>
    public bool Play()
    {
        autoPlayPending = false;
        if (clip == null) return false;
        return Play(StateOf(clip));
    }

    /// <summary>
    /// Plays the named clip and stops any other. A clip already playing carries on from where it is;
    /// a stopped one starts from its current time (0 unless set).
    /// </summary>
    public bool Play(string stateName)
    {
        autoPlayPending = false;
        var state = Find(stateName);
        if (state == null)
        {
            Log.Warning($"Animation '{name}': no clip named '{stateName}'");
            return false;
        }
        return Play(state);
    }

    /// <summary>Stops whatever plays and rewinds it; the pose stays where it is.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        if (current == null) return;
        current.playing = false;
        current.Seek(0);
        current = null;
        playSerial++;
    }

    public void Stop(string stateName)
    {
        if (current != null && current.name == stateName) Stop();
        else Find(stateName)?.Seek(0);
    }

    public void Rewind()
    {
        foreach (var s in states) s.Seek(0);
    }

    public void Rewind(string stateName) => Find(stateName)?.Seek(0);

    /// <summary>Applies the pose of the playing clip at its current time, without firing events.</summary>
    public void Sample()
    {
        if (current != null) Apply(current);
    }

    public override void OnEnable()
    {
        autoPlayPending = playAutomatically;
        if (autoPlayPending && clip != null) Play();
    }

    public override void OnDisable() => Stop();

    public override void Update()
    {
        if (autoPlayPending && clip != null) Play();
        var s = current;
        if (s == null) return;
        float dt = Time.deltaTime * s.speed;
        Advance(s, dt > 0f ? dt : 0f);
    }

    bool Play(AnimationState state)
    {
        if (!isActiveAndEnabled) return false;
        if (current == state) return true;
        if (current != null)
        {
            current.playing = false;
            current.Seek(0);
        }
        current = state;
        state.playing = true;
        playSerial++;
        Bind(state);
        Apply(state);
        return true;
    }

    /// <summary>Moves the play position, poses at the new position, then fires the events passed on the way.</summary>
    void Advance(AnimationState s, float dt)
    {
        int serial = playSerial;
        int startPass = s.pass, startNext = s.nextEvent;
        float startTime = s.passTime;

        int pass = startPass, next = startNext;
        float passTime = startTime;
        Walk(s, ref pass, ref passTime, ref next, dt, fire: false, serial, out bool finished);
        s.pass = pass;
        s.passTime = passTime;
        Apply(s);

        if (s.clip.Events.Count > 0)
        {
            pass = startPass; passTime = startTime; next = startNext;
            if (!Walk(s, ref pass, ref passTime, ref next, dt, fire: true, serial, out _)) return;
        }
        s.nextEvent = next;
        if (finished) Stop();
    }

    /// <summary>
    /// Steps a play position through as many passes as <paramref name="dt"/> covers. With
    /// <paramref name="fire"/> it fires events on the way and returns false once one changed what plays.
    /// </summary>
    bool Walk(AnimationState s, ref int pass, ref float passTime, ref int next, float dt, bool fire, int serial, out bool finished)
    {
        finished = false;
        float length = s.clip.length;
        var mode = length > 0 || s.wrapMode == WrapMode.ClampForever ? s.wrapMode : WrapMode.Once;
        float remaining = dt;
        for (int guard = 0; guard < MaxPassesPerFrame; guard++)
        {
            float room = length - passTime;
            bool reachesEnd = remaining >= room;
            passTime = reachesEnd ? length : passTime + remaining;
            if (fire && !FireUpTo(s, pass, passTime, ref next, serial)) return false;
            if (!reachesEnd) return true;
            remaining -= room;
            if (mode == WrapMode.Once) { finished = true; return true; }
            if (mode == WrapMode.ClampForever) return true;
            pass++;
            passTime = 0;
            next = mode == WrapMode.PingPong ? EventsAtTurn(s, pass) : 0;
        }
        return true;
    }

    /// <summary>Ping-pong turns on an end: events sitting on it fired as the last pass ended, not again as the next begins.</summary>
    static int EventsAtTurn(AnimationState s, int pass)
    {
        var events = s.clip.Events;
        int n = events.Count, count = 0;
        bool backward = (pass & 1) == 1;
        float length = s.clip.length;
        while (count < n && (backward ? length - events[n - 1 - count].time : events[count].time) <= 0f) count++;
        return count;
    }

    /// <summary>Fires the events of this pass up to <paramref name="progress"/> that haven't fired yet.</summary>
    bool FireUpTo(AnimationState s, int pass, float progress, ref int next, int serial)
    {
        var events = s.clip.Events;
        int n = events.Count;
        bool backward = s.wrapMode == WrapMode.PingPong && (pass & 1) == 1;
        float length = s.clip.length;
        while (next < n)
        {
            var e = backward ? events[n - 1 - next] : events[next];
            float at = backward ? length - e.time : e.time;
            if (at > progress) break;
            next++;
            Fire(e);
            if (playSerial != serial) return false;
        }
        return true;
    }

    /// <summary>Binds the clip's event methods on the components the object has now, so a first event mid-level does no reflection.</summary>
    void BindReceivers(AnimationClip c)
    {
        var go = gameObject;
        if (go == null) return;
        var events = c.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].functionName is { } method)
                foreach (var comp in go.components) HandlerNames.Receiver(comp.GetType(), method);
    }

    /// <summary>Calls the method of that name on every live component of this object; each type's method is bound once per process.</summary>
    void Fire(AnimationEvent e)
    {
        e.action?.Invoke();
        if (e.functionName == null) return;
        var comps = gameObject.components;
        int n = comps.Count; // a receiver that adds a component does not call it this time
        bool received = false;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsAlive(c)) continue;
            var call = HandlerNames.Receiver(c.GetType(), e.functionName);
            if (call == null) continue;
            received = true;
            call(c);
        }
        if (!received && (unreceived ??= new HashSet<string>()).Add(e.functionName))
            Log.Warning($"Animation '{name}': event '{e.functionName}' has no receiver");
    }

    void Bind(AnimationState s)
    {
        var tracks = s.clip.Tracks;
        if (s.targets == null || s.targets.Length != tracks.Count) s.targets = new Transform[tracks.Count];
        s.bound = true;
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].path;
            var target = path.Length == 0 ? transform : transform.Find(path);
            s.targets[i] = target;
            if (target == null && !s.warnedMissingTarget)
            {
                s.warnedMissingTarget = true;
                Log.Warning($"Animation '{name}': clip '{s.clip.name}' animates '{path}', which isn't there");
            }
        }
    }

    void Apply(AnimationState s)
    {
        var tracks = s.clip.Tracks;
        if (!s.bound || s.targets.Length != tracks.Count) Bind(s);
        float t = s.SampleTime;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = s.targets[i];
            if (IsAlive(target)) tracks[i].Apply(target, t);
        }
    }

    AnimationState StateOf(AnimationClip c)
    {
        foreach (var s in states)
            if (ReferenceEquals(s.clip, c) && s.name == c.name) return s;
        foreach (var s in states)
            if (ReferenceEquals(s.clip, c)) return s;
        AddClip(c, c.name); // a state of that name holding another clip gives way to the default
        return Find(c.name);
    }

    AnimationState Find(string stateName)
    {
        int i = IndexOf(stateName);
        return i < 0 ? null : states[i];
    }

    int IndexOf(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return i;
        return -1;
    }
}
