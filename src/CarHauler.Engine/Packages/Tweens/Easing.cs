/*
 * Maps a tween's linear progress to an eased share without keeping state; t is expected within
 * 0..1, as only the elastic curve guards its ends, and Linear falls to the default case.
 */
namespace CarHauler.Engine.Packages.Tweens;

/// <summary>The ease curves: 0 maps to 0 and 1 to 1; the back and elastic curves leave 0..1 on the way.</summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot: OutBack peaks near 1.1 at t = 0.58.
    /// </summary>
    const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (Back + 1f) * u * u * u + Back * u * u;
            }
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                // Without this the formula would end at about 1.0005, not exactly 1.
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        // Each arc meets the next at 1; later ones dip less, to 0.75, 0.9375, then 0.984375.
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
