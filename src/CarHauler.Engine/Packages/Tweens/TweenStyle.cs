namespace CarHauler.Engine.Packages.Tweens;

/// <summary>What a tween does when it reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end it was heading for.</summary>
    Once,
    /// <summary>Jumps back to the other end and carries on in the same direction.</summary>
    Loop,
    /// <summary>Turns round at each end.</summary>
    PingPong,
}
