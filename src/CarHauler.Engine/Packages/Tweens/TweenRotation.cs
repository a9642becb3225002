using System.Numerics;

namespace CarHauler.Engine.Packages.Tweens;

/// <summary>Turns the object between two local rotations given as Euler angles in degrees, interpolated per axis.</summary>
public sealed class TweenRotation : TweenAnimation
{
    public Vector3 from, to;

    protected override void OnSample(float eased) => transform.localRotation = MathX.Euler(from + (to - from) * eased);
}
