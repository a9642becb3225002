using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A* over the polygons of one mesh (a polygon is entered at the middle of the crossing it came
/// through), then the funnel over the crossings found, then corners dropped wherever the straight
/// line between their neighbours stays on the mesh (the polygon chain A* picked need not be the one
/// the straightest line runs through, e.g. where two lanes are separate pieces). Search state is
/// stamped per search and every buffer is kept, so a plan allocates nothing once the buffers have grown.
/// </summary>
internal sealed class NavMeshPathfinder
{
    readonly NavMesh mesh;
    readonly float[] cost;
    readonly Vector3[] entry;
    readonly int[] cameFrom, viaLink, seen, closed;
    int search;

    float[] heapKey = new float[64];
    int[] heapPoly = new int[64];
    int heapCount;

    Vector3[] lefts = new Vector3[32], rights = new Vector3[32];
    int[] chain = new int[32];
    readonly NavMeshPath pulled = new();

    public NavMeshPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.polygonCount;
        cost = new float[n];
        entry = new Vector3[n];
        cameFrom = new int[n];
        viaLink = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Plans from <paramref name="from"/> in polygon <paramref name="start"/> to <paramref name="to"/> in <paramref name="goal"/>.</summary>
    public bool Find(int start, Vector3 from, int goal, Vector3 to, float clearance, NavMeshPath path)
    {
        path.ClearCorners();
        if (start == goal)
        {
            path.Add(from);
            path.Add(to);
            path.status = NavMeshPathStatus.PathComplete;
            return true;
        }
        if (!Search(start, from, goal, to)) return false;

        int hops = 0;
        for (int p = goal; p != start; p = cameFrom[p])
        {
            if (hops == chain.Length) Array.Resize(ref chain, hops * 2);
            chain[hops++] = viaLink[p];
        }
        if (hops + 2 > lefts.Length)
        {
            Array.Resize(ref lefts, Math.Max(hops + 2, lefts.Length * 2));
            Array.Resize(ref rights, lefts.Length);
        }
        lefts[0] = rights[0] = from;
        for (int i = 0; i < hops; i++)
        {
            ref readonly var link = ref mesh.links[chain[hops - 1 - i]];
            Portal(link, clearance, out lefts[i + 1], out rights[i + 1]);
        }
        lefts[hops + 1] = rights[hops + 1] = to;
        pulled.ClearCorners();
        NavMeshFunnel.Run(lefts, rights, hops + 2, pulled);
        Shortcut(pulled, clearance, path);
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }

    /// <summary>Copies the corners, skipping each one the previous kept corner can see past.</summary>
    void Shortcut(NavMeshPath corners, float clearance, NavMeshPath into)
    {
        int n = corners.cornerCount;
        into.Add(corners.GetCorner(0));
        int i = 0;
        while (i < n - 1)
        {
            int j = i + 1;
            while (j + 1 < n && Walkable(corners.GetCorner(i), corners.GetCorner(j + 1), clearance)) j++;
            into.Add(corners.GetCorner(j));
            i = j;
        }
    }

    /// <summary>
    /// Whether the straight line a→b (on the ground plane) stays on the mesh, crossing every polygon
    /// border inside a crossing, and inside its clearance where the crossing ends at a wall.
    /// </summary>
    bool Walkable(Vector3 a, Vector3 b, float clearance)
    {
        int p = mesh.Nearest(a, 0.25f, out _, out _);
        if (p < 0) return false;
        var vertices = mesh.vertices;
        var links = mesh.links;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float t = 0;
        int previous = -1;
        for (int steps = 0; steps < 4 * mesh.polygonCount + 4; steps++)
        {
            // where the line leaves polygon p, the polygon being convex with its inside on the left of each edge
            float exit = float.MaxValue;
            int s = mesh.polyStart[p], e = mesh.polyStart[p + 1];
            float ox = a.X + dx * t, oz = a.Z + dz * t;
            for (int i = s; i < e; i++)
            {
                var u = vertices[i];
                var w = vertices[i + 1 < e ? i + 1 : s];
                float ex = w.X - u.X, ez = w.Z - u.Z;
                float along = ex * dz - ez * dx;
                if (along >= 0) continue;
                float inside = ex * (oz - u.Z) - ez * (ox - u.X);
                exit = MathF.Min(exit, t + MathF.Max(inside, 0) / -along);
            }
            if (exit >= 1) return true;
            var x = new Vector3(a.X + dx * exit, 0, a.Z + dz * exit);
            int next = -1;
            for (int l = mesh.linkStart[p]; l < mesh.linkStart[p + 1]; l++)
            {
                if (links[l].neighbor == previous) continue;
                Portal(links[l], clearance, out var left, out var right);
                if (OnSegment(left, right, x)) { next = links[l].neighbor; break; }
            }
            if (next < 0) return false;
            previous = p;
            p = next;
            t = exit;
        }
        return false;
    }

    static bool OnSegment(Vector3 a, Vector3 b, Vector3 x)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z, len2 = ex * ex + ez * ez;
        if (len2 <= 0) return false;
        float s = ((x.X - a.X) * ex + (x.Z - a.Z) * ez) / len2;
        if (s < -1e-4f || s > 1 + 1e-4f) return false;
        float cx = a.X + ex * s - x.X, cz = a.Z + ez * s - x.Z;
        return cx * cx + cz * cz < 1e-4f;
    }

    bool Search(int start, Vector3 from, int goal, Vector3 to)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 1;
        }
        heapCount = 0;
        seen[start] = search;
        cost[start] = 0;
        entry[start] = from;
        Push(Vector3.Distance(from, to), start);

        var links = mesh.links;
        var linkStart = mesh.linkStart;
        while (heapCount > 0)
        {
            int p = Pop();
            if (closed[p] == search) continue;
            closed[p] = search;
            if (p == goal) return true;
            for (int l = linkStart[p]; l < linkStart[p + 1]; l++)
            {
                int n = links[l].neighbor;
                if (closed[n] == search) continue;
                var mid = (links[l].left + links[l].right) * 0.5f;
                float g = cost[p] + Vector3.Distance(entry[p], mid);
                if (seen[n] == search && g >= cost[n]) continue;
                seen[n] = search;
                cost[n] = g;
                entry[n] = mid;
                cameFrom[n] = p;
                viaLink[n] = l;
                Push(g + Vector3.Distance(mid, to), n);
            }
        }
        return false;
    }

    /// <summary>The crossing, its wall ends pulled inward by the clearance (never past its middle).</summary>
    static void Portal(in NavMeshLink link, float clearance, out Vector3 left, out Vector3 right)
    {
        left = link.left;
        right = link.right;
        if (clearance <= 0 || !(link.leftWall || link.rightWall)) return;
        var across = link.right - link.left;
        float width = MathF.Sqrt(across.X * across.X + across.Z * across.Z);
        if (width <= 1e-5f) return;
        float limit = link.leftWall && link.rightWall ? 0.5f : 0.9f;
        float t = MathF.Min(clearance / width, limit);
        if (link.leftWall) left = link.left + across * t;
        if (link.rightWall) right = link.right - across * t;
    }

    void Push(float key, int poly)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapPoly, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent];
            heapPoly[i] = heapPoly[parent];
            i = parent;
        }
        heapKey[i] = key;
        heapPoly[i] = poly;
    }

    int Pop()
    {
        int top = heapPoly[0];
        float key = heapKey[--heapCount];
        int poly = heapPoly[heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= key) break;
            heapKey[i] = heapKey[c];
            heapPoly[i] = heapPoly[c];
            i = c;
        }
        heapKey[i] = key;
        heapPoly[i] = poly;
        return top;
    }
}
