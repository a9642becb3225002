/*
 * Turns a play time into a value and writes it to a transform or hands it to a setter. The
 * constructor sorts the keys once, and Evaluate and EndTime rely on that order. Animation resolves
 * the path to a target and calls Apply with the clip time, so no play position is kept here.
 */
using System.Numerics;

namespace CarHauler.Engine;

/// <summary>Keyframes for one property of one transform, found by a path below the animated object ("" is itself).</summary>
public sealed class AnimationTrack
{
    public readonly string path;
    public readonly AnimationProperty property;
    public AnimationInterpolation interpolation;
    readonly AnimationKey[] keys;
    readonly Action<float> setter;
    readonly Action<Transform, float> targetSetter;

    internal AnimationTrack(string path, AnimationProperty property, AnimationKey[] keys,
        Action<float> setter = null, Action<Transform, float> targetSetter = null)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        this.path = path ?? "";
        this.property = property;
        // Sorting a copy leaves the caller's array in its own order.
        this.keys = (AnimationKey[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
        this.setter = setter;
        this.targetSetter = targetSetter;
    }

    public IReadOnlyList<AnimationKey> Keys => keys;
    public float EndTime => keys[^1].time;

    /// <summary>The value at <paramref name="t"/>; held at the first and last key outside their range.</summary>
    public Vector3 Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        int last = keys.Length - 1;
        if (t >= keys[last].time) return keys[last].value;
        // The range checks above ensure a later key exists, so the scan ends with a.time <= t <
        // b.time and the division below never meets zero.
        int i = 0;
        while (keys[i + 1].time <= t) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float u = (t - a.time) / (b.time - a.time);
        // With keys at 1 s and 3 s, t = 1.5 gives u = 0.25, eased to 0.15625.
        if (interpolation == AnimationInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(a.value, b.value, u);
    }

    internal void Apply(Transform target, float t)
    {
        var v = Evaluate(t);
        switch (property)
        {
            case AnimationProperty.LocalPosition: target.localPosition = v; break;
            // Angles blend as plain numbers, so 350 to 10 passes through 180 rather than 0.
            case AnimationProperty.LocalEulerAngles: target.localRotation = MathX.Euler(v); break;
            case AnimationProperty.LocalScale: target.localScale = v; break;
            case AnimationProperty.AnchoredPosition:
                // Any other kind of transform is left unchanged, without a warning.
                if (target is RectTransform rt) rt.anchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimationProperty.Float:
                setter?.Invoke(v.X);
                targetSetter?.Invoke(target, v.X);
                break;
        }
    }
}
