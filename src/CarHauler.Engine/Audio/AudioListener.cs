namespace CarHauler.Engine;

/// <summary>
/// The ears of the scene. The static <see cref="volume"/> is the master gain and <see cref="pause"/>
/// holds every voice; the component's position is where 3D sources are heard from.
/// </summary>
public sealed class AudioListener : Component, IEngineSystemMember
{
    /// <summary>Master gain, 0..1.</summary>
    public static float volume
    {
        get => AudioEngine.listenerVolume;
        set => AudioEngine.listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true nothing advances and the mix is silent.</summary>
    public static bool pause
    {
        get => AudioEngine.listenerPaused;
        set => AudioEngine.listenerPaused = value;
    }

    void IEngineSystemMember.Register() { if (!AudioEngine.listeners.Contains(this)) AudioEngine.listeners.Add(this); }
    void IEngineSystemMember.Unregister() => AudioEngine.listeners.Remove(this);
}
