/*
 * Builds unit spheres by splitting each triangle of an icosahedron into four, once per detail
 * level, and pushing the new vertices out to radius 1. Get holds the lock while Make fills a cache
 * slot on first request; later calls return the same arrays, so callers must only read them.
 */
using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>Unit icosahedron subdivided 0..3 times; built once per level of detail and shared.</summary>
internal static class Icosphere
{
    /// <summary>
    /// Indexed by detail, so a value outside 0..3 throws; null verts mark a level not built yet.
    /// </summary>
    static readonly (Vector3[] verts, int[] tris)[] cache = new (Vector3[], int[])[4];

    /// <summary>Locked: tree crowns are made on the town's worker, other spheres on the game thread.</summary>
    public static (Vector3[] verts, int[] tris) Get(int detail)
    {
        lock (cache) return Make(detail);
    }

    static (Vector3[] verts, int[] tris) Make(int detail)
    {
        if (cache[detail].verts != null) return cache[detail];
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var tris = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int d = 0; d < detail; d++)
        {
            var mids = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edges 2-5 and 5-2 share one key and
                // neighbouring triangles share one midpoint. AddSphere jitters by vertex index, so
                // duplicate midpoints would open cracks.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mids.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) / 2));
                mids[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<int>(tris.Count * 4);
            for (int i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all wound like the parent: 20
                // triangles become 80, 320, then 1280.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            tris = next;
        }
        cache[detail] = (verts.ToArray(), tris.ToArray());
        return cache[detail];
    }
}
