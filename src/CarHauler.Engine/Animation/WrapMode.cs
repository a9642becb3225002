namespace CarHauler.Engine;

/// <summary>What a clip does when it reaches its end.</summary>
public enum WrapMode
{
    /// <summary>Stops, leaving the pose of the last frame.</summary>
    Once,
    Loop,
    /// <summary>Forward, then backward, and so on.</summary>
    PingPong,
    /// <summary>Holds the last frame and keeps counting as playing.</summary>
    ClampForever,
}
