using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// A model's stand-in for far away, by vertex clustering: every vertex moves to the centre of the
/// grid cell it lies in, and triangles that collapse are dropped. Window rows, sills and ribs fold
/// into the wall they stand on; a big box keeps its shape. Vertices keep apart by the side they face
/// and by colour, so walls stay flat-lit and windows big enough to span cells stay dark on a pale
/// wall. Positions are shared by cell, so no seam opens between faces.
/// </summary>
public static class FarModel
{
    static readonly Dictionary<Mesh, Mesh> cache = new();

    /// <summary>Safe from the town's worker and the game thread at once (as <see cref="Models"/>).</summary>
    public static Mesh Of(Mesh mesh, float cell)
    {
        lock (cache)
            if (cache.TryGetValue(mesh, out var far)) return far;
        var made = Simplify(mesh, cell);
        lock (cache)
            return cache.TryAdd(mesh, made) ? made : cache[mesh];
    }

    static Mesh Simplify(Mesh mesh, float cell)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        int n = v.Length;
        bool hasColors = mesh.colors.Length == n, hasNormals = mesh.normals.Length == n;

        // each vertex's weight: a third of the area of the triangles it belongs to
        var weight = new float[n];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            float a = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]).Length() / 6f;
            weight[tris[t]] += a; weight[tris[t + 1]] += a; weight[tris[t + 2]] += a;
        }

        var cellOf = new Dictionary<(int, int, int), int>();
        var cellSum = new List<Vector3>();
        var cellWeight = new List<float>();
        var outOf = new Dictionary<(int cell, int side, int shade), int>();
        var outCell = new List<int>();
        var colorSum = new List<Vector4>();
        var normalSum = new List<Vector3>();
        var weightSum = new List<float>();
        var map = new int[n];
        for (int i = 0; i < n; i++)
        {
            var key = ((int)MathF.Floor(v[i].X / cell), (int)MathF.Floor(v[i].Y / cell), (int)MathF.Floor(v[i].Z / cell));
            if (!cellOf.TryGetValue(key, out int c))
            {
                cellOf[key] = c = cellSum.Count;
                cellSum.Add(Vector3.Zero); cellWeight.Add(0);
            }
            float w = weight[i] + 1e-6f;
            cellSum[c] += v[i] * w; cellWeight[c] += w;

            var nrm = hasNormals ? mesh.normals[i] : Vector3.UnitY;
            var col = hasColors ? mesh.colors[i] : Color.white;
            var attr = (c, Side(nrm), Shade(col));
            if (!outOf.TryGetValue(attr, out int o))
            {
                outOf[attr] = o = outCell.Count;
                outCell.Add(c); colorSum.Add(Vector4.Zero); normalSum.Add(Vector3.Zero); weightSum.Add(0);
            }
            colorSum[o] += new Vector4(col.r, col.g, col.b, col.a) * w;
            normalSum[o] += nrm * w;
            weightSum[o] += w;
            map[i] = o;
        }

        int m = outCell.Count;
        var pos = new Vector3[m];
        var nor = new Vector3[m];
        var colors = new Color[m];
        for (int o = 0; o < m; o++)
        {
            int c = outCell[o];
            pos[o] = cellSum[c] / cellWeight[c];
            var ns = normalSum[o];
            nor[o] = ns.LengthSquared() > 1e-12f ? Vector3.Normalize(ns) : Vector3.UnitY;
            var cs = colorSum[o] / weightSum[o];
            colors[o] = new Color(cs.X, cs.Y, cs.Z, cs.W);
        }

        var kept = new List<int>(tris.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = map[tris[t]], b = map[tris[t + 1]], c = map[tris[t + 2]];
            if (outCell[a] == outCell[b] || outCell[b] == outCell[c] || outCell[a] == outCell[c]) continue;
            // the same triangle once, whichever corner it starts at
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (seen.Add(key)) { kept.Add(a); kept.Add(b); kept.Add(c); }
        }

        var far = new Mesh
        {
            name = mesh.name + "Far",
            vertices = pos,
            normals = nor,
            colors = colors,
            uv = new Vector2[m],
            triangles = kept.ToArray(),
        };
        far.MarkChanged();
        return far;
    }

    /// <summary>Colours told apart (a window from its wall), in eighths of each channel.</summary>
    static int Shade(Color c) => (int)(c.r * 7.99f) << 6 | (int)(c.g * 7.99f) << 3 | (int)(c.b * 7.99f);

    /// <summary>Which of the six axis directions a normal faces most.</summary>
    static int Side(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax >= ay && ax >= az) return n.X >= 0 ? 0 : 1;
        if (ay >= az) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }
}
