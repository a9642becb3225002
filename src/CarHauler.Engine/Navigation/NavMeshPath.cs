using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A planned path as its corner points, first the start, last the destination. The corner store is
/// reused between plans, so reading corners with <see cref="GetCornersNonAlloc"/> never allocates.
/// </summary>
public sealed class NavMeshPath
{
    Vector3[] buffer = new Vector3[16];
    int count;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int cornerCount => count;

    /// <summary>A fresh copy of the corners (allocates; per-frame readers use <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] corners => buffer.AsSpan(0, count).ToArray();

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(count, results.Length);
        Array.Copy(buffer, results, n);
        return n;
    }

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)count ? buffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void ClearCorners()
    {
        count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 p)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = p;
    }
}
