namespace CarHauler.Engine;

/// <summary>
/// A bus that sources route into; its one exposed parameter, "volume", is an attenuation in decibels.
/// Plain data: a scene creates it and hands it to the sources that play through it.
/// </summary>
public sealed class AudioMixerGroup
{
    public const string VolumeParameter = "volume";

    /// <summary>At or below this the group is treated as off: exactly silent, like a fader at the bottom.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The top of the fader; louder settings are held here.</summary>
    public const float MaxDb = 20f;

    public string name;

    float volumeDb;
    bool loggedNaN;

    /// <summary>Linear factor applied to every voice of this group, computed once per change.</summary>
    internal float gain = 1f;

    public AudioMixerGroup(string name = "Master") => this.name = name;

    /// <summary>Sets an exposed parameter. Only "volume" (dB) exists; any other name returns false.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter != VolumeParameter) return false;
        volumeDb = value;
        gain = DbToGain(value);
        if (float.IsNaN(value) && !loggedNaN)
        {
            loggedNaN = true;
            Log.Warning($"AudioMixerGroup '{name}': volume set to NaN dB, playing silent");
        }
        return true;
    }

    /// <summary>The value last set (−∞ stays −∞); false for names that aren't exposed.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (parameter != VolumeParameter) { value = 0; return false; }
        value = volumeDb;
        return true;
    }

    /// <summary>Back to the default, 0 dB.</summary>
    public bool ClearFloat(string parameter)
    {
        if (parameter != VolumeParameter) return false;
        volumeDb = 0;
        gain = 1f;
        return true;
    }

    /// <summary>10^(dB/20); −∞, NaN and anything at or below <see cref="SilenceDb"/> give exactly 0.</summary>
    public static float DbToGain(float db)
    {
        if (float.IsNaN(db) || db <= SilenceDb) return 0f;
        return MathF.Pow(10f, MathF.Min(db, MaxDb) / 20f);
    }
}
