using System.Numerics;

namespace CarHauler.Engine.Packages.Tweens;

/// <summary>Scales the object between two local scales.</summary>
public sealed class TweenScale : TweenAnimation
{
    public Vector3 from = Vector3.One, to = Vector3.One;

    protected override void OnSample(float eased) => transform.localScale = from + (to - from) * eased;
}
