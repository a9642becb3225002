using System.Numerics;

namespace CarHauler.Engine;

/// <summary>A keyframe: a value at a time in seconds. Float tracks use x, anchored positions x and y.</summary>
public readonly struct AnimationKey
{
    public readonly float time;
    public readonly Vector3 value;

    public AnimationKey(float time, Vector3 value) { this.time = time; this.value = value; }
    public AnimationKey(float time, Vector2 value) : this(time, new Vector3(value, 0f)) { }
    public AnimationKey(float time, float value) : this(time, new Vector3(value, 0f, 0f)) { }
}
