namespace CarHauler.Engine;

/// <summary>
/// Plays a clip, looping or once, and any number of overlapping one-shots through the engine's mix.
/// Everything it plays stops when it is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component, IEngineSystemMember
{
    public bool loop;
    public bool mute;
    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>0 = heard the same everywhere; 1 = fades with distance from the listener.</summary>
    public float spatialBlend;
    /// <summary>Full volume up to here; beyond it the level falls as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>The fall-off stops here.</summary>
    public float maxDistance = 500f;
    public AudioMixerGroup outputAudioMixerGroup;

    AudioClip _clip;
    float _volume = 1f, _pitch = 1f;
    // the source's own voice is made with it, so a vehicle's engine first heard mid-level allocates nothing
    readonly AudioVoice voice;
    internal bool paused;
    internal int oneShotCount;
    bool warnedInactive, warnedNullClip;

    public AudioSource() => voice = new AudioVoice { owner = this };

    /// <summary>Changing the clip stops what the source itself plays; its one-shots go on.</summary>
    public AudioClip clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            AudioEngine.StopVoice(voice);
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up. 0..3; backwards play isn't supported.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True while the clip or any one-shot of this source is sounding (paused counts as not playing).</summary>
    public bool isPlaying => !paused && (voice.active || oneShotCount > 0);

    /// <summary>Seconds into the source's own clip; 0 when it isn't playing.</summary>
    public float time
    {
        get => voice.active ? voice.time : 0f;
        set
        {
            if (!voice.active || float.IsNaN(value)) return;
            var c = voice.playing;
            voice.position = Math.Clamp((double)value * c.frequency, 0, c.samples.Length - 1);
        }
    }

    /// <summary>Plays the clip from its start, replacing what the source itself was playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (!Playable(_clip))
        {
            AudioEngine.StopVoice(voice);
            return;
        }
        voice.playing = _clip;
        voice.position = 0;
        voice.volumeScale = 1f;
        paused = false;
        AudioEngine.StartVoice(voice);
    }

    /// <summary>Plays a clip once on top of everything else; the source's volume, mute and mixer apply.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        if (oneShot == null)
        {
            if (!warnedNullClip) Log.Warning($"AudioSource '{name}': PlayOneShot called without a clip");
            warnedNullClip = true;
            return;
        }
        if (!Playable(oneShot)) return;
        var v = AudioEngine.AcquireOneShot();
        v.owner = this;
        v.playing = oneShot;
        v.position = 0;
        v.volumeScale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        v.isOneShot = true;
        oneShotCount++;
        AudioEngine.StartVoice(v);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        paused = false;
        AudioEngine.StopSource(this);
    }

    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    /// <summary>volume × scale × mixer × listener, or 0 when muted.</summary>
    internal float GainFor(float volumeScale)
    {
        if (mute) return 0f;
        float mixer = outputAudioMixerGroup?.gain ?? 1f;
        return _volume * volumeScale * mixer * AudioEngine.listenerVolume;
    }

    bool CanPlay()
    {
        if (isActiveAndEnabled && !destroyed) return true;
        if (!warnedInactive) Log.Warning($"AudioSource '{name}': can't play while inactive or disabled");
        warnedInactive = true;
        return false;
    }

    static bool Playable(AudioClip c) => c != null && c.samples != null && c.samples.Length > 0 && c.frequency > 0;

    void IEngineSystemMember.Register()
    {
        if (playOnAwake && _clip != null) Play();
    }

    void IEngineSystemMember.Unregister() => Stop();
}
