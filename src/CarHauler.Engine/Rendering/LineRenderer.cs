/*
 * Keeps a line's points in a reusable array whose first count entries are in use. Set
 * positionCount before filling indices with SetPosition. Registering adds the component to the
 * render registry's lines.
 */
using System.Numerics;

namespace CarHauler.Engine;

/// <summary>A world-space line strip drawn as a flat ribbon on the ground.</summary>
public sealed class LineRenderer : Component, IEngineSystemMember
{
    Vector3[] points = new Vector3[16];
    int count;

    public float startWidth = 1f, endWidth = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public Material material;
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => count;
        set
        {
            if (value < 0) value = 0;
            // Growth at least doubles, so asking for 17 points turns 16 slots into 32; shrinking
            // keeps the old values.
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        // The cast makes a negative index huge, so one test covers both ends.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    void IEngineSystemMember.Register() => RenderRegistry.lines.Add(this);
    void IEngineSystemMember.Unregister() => RenderRegistry.lines.Remove(this);
}
