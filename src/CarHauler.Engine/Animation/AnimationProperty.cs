namespace CarHauler.Engine;

/// <summary>What a track drives on its target transform.</summary>
public enum AnimationProperty
{
    LocalPosition,
    /// <summary>The local rotation, keyed as Euler angles in degrees (interpolated per axis).</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>x and y of a <see cref="RectTransform"/>'s anchored position.</summary>
    AnchoredPosition,
    /// <summary>A single number handed to the track's setter (key values use x).</summary>
    Float,
}
