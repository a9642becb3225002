using System.Numerics;

namespace CarHauler.Engine.Packages.Tweens;

/// <summary>Moves the object between two local positions; on a UI element, between two anchored positions (x, y).</summary>
public sealed class TweenPosition : TweenAnimation
{
    public Vector3 from, to;

    protected override void OnSample(float eased)
    {
        var v = from + (to - from) * eased;
        if (transform is RectTransform rt) rt.anchoredPosition = new Vector2(v.X, v.Y);
        else transform.localPosition = v;
    }
}
