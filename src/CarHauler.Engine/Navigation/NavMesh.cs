using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// The walkable surface: convex polygons in world space (for this game, the road surface), linked
/// where their edges meet. Build it once from the polygons, then make it the host's active mesh;
/// queries and agents use the active one. The host's reset clears it.
/// </summary>
public sealed class NavMesh
{
    public const int AllAreas = -1;
    /// <summary>Road pieces that meet leave seams and tiny gaps; edges this close count as shared.</summary>
    public const float DefaultWeldTolerance = 0.1f;
    /// <summary>How far <see cref="CalculatePath"/> looks for the mesh around its two points.</summary>
    public const float DefaultSnapDistance = 2f;
    /// <summary>Every polygon is walkable area 0.</summary>
    const int WalkableMask = 1;

    static NavMesh current;
    static NavMesh() => World.systemResets.Add(() => current = null);

    public static NavMesh active => current;
    public static void SetActive(NavMesh mesh) => current = mesh;

    /// <summary>Nearest point on the active mesh within <paramref name="maxDistance"/> of <paramref name="source"/>.</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (current != null) return current.Sample(source, maxDistance, areaMask, out hit);
        hit = default;
        return false;
    }

    /// <summary>Plans on the active mesh between two points that lie on (or just by) it.</summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        if (current != null) return current.FindPath(source, target, DefaultSnapDistance, 0f, areaMask, path);
        path.ClearCorners();
        return false;
    }

    /// <summary>
    /// Builds a mesh from convex polygons (corners in order, either winding). Degenerate polygons
    /// (fewer than three distinct corners, no area seen from above) are left out.
    /// </summary>
    public static NavMesh Build(IReadOnlyList<Vector3[]> polygons, float weldTolerance = DefaultWeldTolerance)
    {
        var vertices = new List<Vector3>(polygons.Count * 4);
        var starts = new List<int>(polygons.Count + 1) { 0 };
        var scratch = new List<Vector3>(8);
        int skipped = 0, concave = 0;
        foreach (var polygon in polygons)
        {
            if (!Clean(polygon, scratch)) { skipped++; continue; }
            if (!IsConvex(scratch)) concave++;
            vertices.AddRange(scratch);
            starts.Add(vertices.Count);
        }
        if (skipped > 0) Log.Warning($"NavMesh: {skipped} degenerate polygon(s) left out");
        if (concave > 0) Log.Warning($"NavMesh: {concave} polygon(s) are not convex; paths across them may cut corners");
        return new NavMesh(vertices.ToArray(), starts.ToArray(), weldTolerance);
    }

    // ---- the mesh ----

    /// <summary>Every polygon's corners, wound so the area seen from above is positive (x·z′ − z·x′).</summary>
    internal readonly Vector3[] vertices;
    /// <summary>Polygon p owns vertices[polyStart[p] .. polyStart[p + 1]).</summary>
    internal readonly int[] polyStart;
    internal readonly Vector3[] normals, boxMin, boxMax;
    /// <summary>Polygon p's crossings are links[linkStart[p] .. linkStart[p + 1]).</summary>
    internal readonly NavMeshLink[] links;
    internal readonly int[] linkStart;
    /// <summary>Connected-part number of each polygon: different numbers mean no path.</summary>
    internal readonly int[] island;

    readonly NavMeshGrid grid;
    readonly NavMeshPathfinder finder;
    readonly int[] visitStamp;
    int visit;

    public int polygonCount => polyStart.Length - 1;
    public int linkCount => links.Length;
    public int islandCount { get; }
    public Bounds bounds { get; }

    NavMesh(Vector3[] vertices, int[] polyStart, float weld)
    {
        this.vertices = vertices;
        this.polyStart = polyStart;
        int n = polygonCount;
        normals = new Vector3[n];
        boxMin = new Vector3[n];
        boxMax = new Vector3[n];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int p = 0; p < n; p++)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var normal = Vector3.Zero;
            for (int i = polyStart[p]; i < polyStart[p + 1]; i++)
            {
                var a = vertices[i];
                var b = vertices[i + 1 < polyStart[p + 1] ? i + 1 : polyStart[p]];
                // Newell's normal: robust for slightly non-planar pieces
                normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, a);
            }
            if (normal.Y < 0) normal = -normal;
            normals[p] = Vector3.Normalize(normal);
            boxMin[p] = min;
            boxMax[p] = max;
            lo = Vector3.Min(lo, min);
            hi = Vector3.Max(hi, max);
        }
        bounds = n > 0 ? new Bounds((lo + hi) * 0.5f, hi - lo) : default;

        links = NavMeshLinker.Link(vertices, polyStart, weld, out linkStart);
        island = new int[n];
        islandCount = MarkIslands();
        grid = new NavMeshGrid(boxMin, boxMax);
        finder = new NavMeshPathfinder(this);
        visitStamp = new int[n];
    }

    /// <summary>Nearest point on this mesh within <paramref name="maxDistance"/>.</summary>
    public bool Sample(Vector3 source, float maxDistance, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        if ((areaMask & WalkableMask) == 0) return false;
        int p = Nearest(source, maxDistance, out var point, out float distance);
        if (p < 0) return false;
        hit = new NavMeshHit { position = point, normal = normals[p], distance = distance, mask = WalkableMask, hit = true };
        return true;
    }

    /// <summary>
    /// Plans from <paramref name="source"/> to <paramref name="target"/>, each first moved to the nearest mesh
    /// point within <paramref name="snapDistance"/>. Corners keep <paramref name="clearance"/> from the mesh border
    /// where the road allows. False, with an empty path, when either point is off the mesh or the target
    /// cannot be reached.
    /// </summary>
    public bool FindPath(Vector3 source, Vector3 target, float snapDistance, float clearance, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if ((areaMask & WalkableMask) == 0) return false;
        int start = Nearest(source, snapDistance, out var from, out _);
        if (start < 0) return false;
        int goal = Nearest(target, snapDistance, out var to, out _);
        if (goal < 0 || island[start] != island[goal]) return false;
        return finder.Find(start, from, goal, to, clearance, path);
    }

    /// <summary>The polygon nearest to q within maxDistance, or −1; the nearest point and its distance.</summary>
    internal int Nearest(Vector3 q, float maxDistance, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0;
        if (polygonCount == 0 || !(maxDistance >= 0) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z)) return -1;
        if (!grid.Range(q.X - maxDistance, q.Z - maxDistance, q.X + maxDistance, q.Z + maxDistance,
                out int x0, out int z0, out int x1, out int z1)) return -1;
        if (++visit == int.MaxValue)
        {
            Array.Clear(visitStamp);
            visit = 1;
        }

        int best = -1;
        float bestDistance = maxDistance;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int p in grid.Cell(x, z))
                {
                    if (visitStamp[p] == visit) continue;
                    visitStamp[p] = visit;
                    if (BoxDistance(p, q) > bestDistance) continue;
                    var c = ClosestPoint(p, q);
                    float d = Vector3.Distance(q, c);
                    if (d > bestDistance || (best >= 0 && d == bestDistance)) continue;
                    best = p;
                    bestDistance = d;
                    point = c;
                }
        distance = bestDistance;
        return best;
    }

    /// <summary>
    /// The polygon's point nearest to q: straight below or above q when q is over the polygon,
    /// otherwise the nearest point of its border (both judged on the ground plane).
    /// </summary>
    internal Vector3 ClosestPoint(int p, Vector3 q)
    {
        int s = polyStart[p], e = polyStart[p + 1];
        bool inside = true;
        float best = float.MaxValue;
        Vector3 nearest = default;
        for (int i = s; i < e; i++)
        {
            var a = vertices[i];
            var b = vertices[i + 1 < e ? i + 1 : s];
            float ex = b.X - a.X, ez = b.Z - a.Z, qx = q.X - a.X, qz = q.Z - a.Z;
            float len2 = ex * ex + ez * ez;
            if (ex * qz - ez * qx < -1e-5f * MathF.Sqrt(len2)) inside = false;
            float t = len2 > 0 ? Math.Clamp((qx * ex + qz * ez) / len2, 0f, 1f) : 0f;
            float dx = qx - ex * t, dz = qz - ez * t;
            float d2 = dx * dx + dz * dz;
            if (d2 < best)
            {
                best = d2;
                nearest = Vector3.Lerp(a, b, t);
            }
        }
        return inside ? new Vector3(q.X, HeightAt(p, q.X, q.Z), q.Z) : nearest;
    }

    /// <summary>Height of polygon p's plane above the ground point (x, z).</summary>
    internal float HeightAt(int p, float x, float z)
    {
        var n = normals[p];
        var o = vertices[polyStart[p]];
        return o.Y - (n.X * (x - o.X) + n.Z * (z - o.Z)) / n.Y;
    }

    float BoxDistance(int p, Vector3 q)
    {
        var d = Vector3.Max(Vector3.Max(boxMin[p] - q, q - boxMax[p]), Vector3.Zero);
        return d.Length();
    }

    int MarkIslands()
    {
        int n = polygonCount, count = 0;
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        for (int p = 0; p < n; p++)
        {
            if (island[p] >= 0) continue;
            island[p] = count;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int l = linkStart[c]; l < linkStart[c + 1]; l++)
                {
                    int m = links[l].neighbor;
                    if (island[m] >= 0) continue;
                    island[m] = count;
                    stack.Push(m);
                }
            }
            count++;
        }
        return count;
    }

    /// <summary>Copies a polygon without repeated corners, wound positively; false when it is degenerate.</summary>
    static bool Clean(Vector3[] polygon, List<Vector3> into)
    {
        into.Clear();
        if (polygon == null) return false;
        foreach (var v in polygon)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return false;
            if (into.Count > 0 && Vector3.DistanceSquared(into[^1], v) < 1e-8f) continue;
            into.Add(v);
        }
        while (into.Count > 1 && Vector3.DistanceSquared(into[0], into[^1]) < 1e-8f) into.RemoveAt(into.Count - 1);
        if (into.Count < 3) return false;
        float area2 = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var a = into[i];
            var b = into[(i + 1) % into.Count];
            area2 += a.X * b.Z - a.Z * b.X;
        }
        if (MathF.Abs(area2) < 1e-6f) return false;
        if (area2 < 0) into.Reverse();
        return true;
    }

    static bool IsConvex(List<Vector3> poly)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var c = poly[(i + 2) % poly.Count];
            if ((b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X) < -1e-4f) return false;
        }
        return true;
    }
}
