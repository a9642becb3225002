namespace CarHauler.Engine;

/// <summary>
/// A call at a moment of a clip: a delegate, or a parameterless method by name on every component
/// of the animated object that has one.
/// </summary>
public sealed class AnimationEvent
{
    public readonly float time;
    public readonly Action action;
    public readonly string functionName;

    public AnimationEvent(float time, Action action) { this.time = time; this.action = action; }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }
}
