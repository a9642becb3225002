using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A triangle mesh built on the CPU. The host uploads it once and again whenever
/// <see cref="version"/> changes. Front faces wind clockwise seen from outside
/// (left-handed world: +X right, +Y up, +Z forward).
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Per-vertex colour multiplied with the material colour; empty means white.</summary>
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads on change.</summary>
    public int version;
    /// <summary>Opaque slot the renderer keeps its GPU handle in.</summary>
    public object hostHandle;

    public Vector3 boundsMin, boundsMax;

    public void MarkChanged()
    {
        version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        var mn = vertices[0]; var mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        boundsMin = mn; boundsMax = mx;
    }

    /// <summary>Flat normals are the builder's job; this averages per vertex for smooth shapes.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // clockwise front faces in a left-handed world: (b-a) x (c-a) points outward
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }
}
