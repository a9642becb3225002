using System.Numerics;

namespace CarHauler;

/// <summary>
/// Cuts a big mesh (a merged town district) into compact pieces at upload: the triangles are
/// re-ordered so each piece is one run of the index buffer, with its own bounds. The renderer culls
/// and sorts pieces instead of whole meshes, so the shadow pass and the view draw only the part of a
/// district that can show. Pieces are split along their longer ground axis at the median triangle
/// until they are small in triangles or in size.
/// </summary>
static class MeshParts
{
    /// <summary>Meshes with fewer triangles are drawn whole.</summary>
    public const int MinTriangles = 4096;
    /// <summary>A piece stops splitting below this many triangles …</summary>
    const int PieceTriangles = 1500;
    /// <summary>… or below this size on the ground, in metres of the mesh's own space.</summary>
    const float PieceSize = 25f;

    public struct Part
    {
        public int firstIndex, indexCount;
        public Vector3 boundsMin, boundsMax;
        /// <summary>The piece's triangles by the way they face, or null (see <see cref="FacingGroups"/>).</summary>
        public FacingGroups.Group[] groups;
    }

    static int[] order = Array.Empty<int>();
    static float[] keys = Array.Empty<float>();
    static Vector3[] centroids = Array.Empty<Vector3>();
    static ushort[] scratch = Array.Empty<ushort>();
    static readonly List<Part> found = new(64);

    /// <summary>
    /// Reorders <paramref name="indices"/> (triangle lists into <paramref name="vertices"/>) piece by
    /// piece and returns the pieces, or null when the mesh is small enough to draw whole.
    /// </summary>
    public static Part[] Split(Vector3[] vertices, ushort[] indices, int indexCount)
    {
        int triCount = indexCount / 3;
        if (triCount < MinTriangles) return null;
        Grow(ref order, triCount); Grow(ref keys, triCount); Grow(ref centroids, triCount); Grow(ref scratch, indexCount);
        var cmin = new Vector3(float.MaxValue); var cmax = new Vector3(float.MinValue);
        for (int t = 0; t < triCount; t++)
        {
            var c = (vertices[indices[3 * t]] + vertices[indices[3 * t + 1]] + vertices[indices[3 * t + 2]]) * (1f / 3);
            centroids[t] = c;
            order[t] = t;
            cmin = Vector3.Min(cmin, c); cmax = Vector3.Max(cmax, c);
        }
        if (cmax.X - cmin.X <= PieceSize && cmax.Z - cmin.Z <= PieceSize) return null;

        found.Clear();
        SplitRange(0, triCount);
        if (found.Count < 2) return null;

        // write the triangles out piece by piece, then find each piece's bounds
        int w = 0;
        var parts = found.ToArray();
        for (int p = 0; p < parts.Length; p++)
        {
            int firstTri = parts[p].firstIndex, tris = parts[p].indexCount;
            parts[p].firstIndex = w;
            var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
            for (int k = 0; k < tris; k++)
            {
                int t = order[firstTri + k];
                for (int j = 0; j < 3; j++)
                {
                    ushort v = indices[3 * t + j];
                    scratch[w++] = v;
                    mn = Vector3.Min(mn, vertices[v]); mx = Vector3.Max(mx, vertices[v]);
                }
            }
            parts[p].indexCount = w - parts[p].firstIndex;
            parts[p].boundsMin = mn; parts[p].boundsMax = mx;
        }
        Array.Copy(scratch, indices, indexCount);
        return parts;
    }

    /// <summary>Splits order[start .. start+count) until pieces are small; records them as (first triangle, triangle count).</summary>
    static void SplitRange(int start, int count)
    {
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++) { var c = centroids[order[i]]; mn = Vector3.Min(mn, c); mx = Vector3.Max(mx, c); }
        float sx = mx.X - mn.X, sz = mx.Z - mn.Z;
        if (count <= PieceTriangles || (sx <= PieceSize && sz <= PieceSize))
        {
            // back in the mesh's own order: neighbouring triangles share corners, which the
            // driver then transforms once
            Array.Sort(order, start, count);
            found.Add(new Part { firstIndex = start, indexCount = count });
            return;
        }
        bool alongX = sx >= sz;
        for (int i = start; i < start + count; i++) keys[i] = alongX ? centroids[order[i]].X : centroids[order[i]].Z;
        Array.Sort(keys, order, start, count);
        int half = count / 2;
        SplitRange(start, half);
        SplitRange(start + half, count - half);
    }

    static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)];
    }
}
