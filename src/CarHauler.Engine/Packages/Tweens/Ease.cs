namespace CarHauler.Engine.Packages.Tweens;

/// <summary>The curve a tween follows between its two ends.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,
    /// <summary>Springs past the end and wobbles in.</summary>
    OutElastic,
    /// <summary>Bounces on the end like a dropped ball.</summary>
    OutBounce,
}
