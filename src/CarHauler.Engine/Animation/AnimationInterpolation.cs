namespace CarHauler.Engine;

/// <summary>How a track moves between two keys.</summary>
public enum AnimationInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key (smooth-step).</summary>
    Smooth,
}
