using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Broadphase for colliders without a body: a grid of square cells on the ground plane, stored as
/// one flat array over the occupied area (it grows as colliders are filed further out). Statics
/// rarely move, so a collider is re-filed only when its cell range changes. Colliders that would
/// cover too many cells (a ground slab under the whole town), or lie so far out that the array
/// would grow too large, sit in one short list that every query checks.
/// </summary>
internal sealed class StaticGrid
{
    const float CellSize = 8f;
    const float InvCell = 1f / CellSize;
    const int MaxCellsPerCollider = 256;
    const long MaxGridCells = 1 << 20;

    /// <summary>One collider in one cell's list; lists are chained through a shared pool so filing allocates nothing once it has grown.</summary>
    struct Node
    {
        public Collider collider;
        public int next, prev;
    }

    // per cell the first and last node of its list in filing order (0 = empty); the array covers
    // cells gridX0 .. gridX0+gridW-1 (and z likewise)
    int[] first = Array.Empty<int>(), last = Array.Empty<int>();
    int gridX0, gridZ0, gridW, gridD;
    Node[] nodes = new Node[256]; // node 0 is the empty mark
    int nodeCount = 1, freeNodes;
    readonly List<Collider> oversize = new();
    // shared by every grid: a collider moved between grids must never carry a stamp that is still to come
    static int stamp;
    int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;

    public int Count { get; private set; }

    static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    /// <summary>The first node of a cell inside the occupied area, or 0.</summary>
    int FirstAt(int x, int z)
    {
        int i = x - gridX0, k = z - gridZ0;
        if ((uint)i >= (uint)gridW || (uint)k >= (uint)gridD) return 0;
        return first[i * gridD + k];
    }

    /// <summary>Widens the array to take in a cell range; false when that would make it too large.</summary>
    bool Cover(int x0, int z0, int x1, int z1)
    {
        if (gridW > 0 && x0 >= gridX0 && z0 >= gridZ0 && x1 < gridX0 + gridW && z1 < gridZ0 + gridD) return true;
        int nx0 = x0, nz0 = z0, nx1 = x1, nz1 = z1;
        if (gridW > 0)
        {
            nx0 = Math.Min(nx0, gridX0); nz0 = Math.Min(nz0, gridZ0);
            nx1 = Math.Max(nx1, gridX0 + gridW - 1); nz1 = Math.Max(nz1, gridZ0 + gridD - 1);
        }
        long w = (long)nx1 - nx0 + 1, d = (long)nz1 - nz0 + 1;
        if (w * d > MaxGridCells) return false;
        // room to spare on every side, so a town filed piece by piece does not copy the array each time
        long mx = w / 2 + 4, mz = d / 2 + 4;
        if ((w + 2 * mx) * (d + 2 * mz) > MaxGridCells) mx = mz = 0;
        nx0 -= (int)mx; nx1 += (int)mx; nz0 -= (int)mz; nz1 += (int)mz;
        int nw = nx1 - nx0 + 1, nd = nz1 - nz0 + 1;
        var newFirst = new int[nw * nd];
        var newLast = new int[nw * nd];
        for (int i = 0; i < gridW; i++)
            for (int k = 0; k < gridD; k++)
            {
                int to = (gridX0 + i - nx0) * nd + (gridZ0 + k - nz0);
                newFirst[to] = first[i * gridD + k];
                newLast[to] = last[i * gridD + k];
            }
        first = newFirst; last = newLast;
        gridX0 = nx0; gridZ0 = nz0; gridW = nw; gridD = nd;
        return true;
    }

    void Append(int cell, Collider c)
    {
        int n;
        if (freeNodes != 0) { n = freeNodes; freeNodes = nodes[n].next; }
        else
        {
            if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            n = nodeCount++;
        }
        int tail = last[cell];
        nodes[n] = new Node { collider = c, next = 0, prev = tail };
        if (tail != 0) nodes[tail].next = n;
        else first[cell] = n;
        last[cell] = n;
    }

    void Unlink(int cell, Collider c)
    {
        int n = first[cell];
        while (n != 0 && nodes[n].collider != c) n = nodes[n].next;
        if (n == 0) return;
        ref var node = ref nodes[n];
        if (node.prev != 0) nodes[node.prev].next = node.next; else first[cell] = node.next;
        if (node.next != 0) nodes[node.next].prev = node.prev; else last[cell] = node.prev;
        node.collider = null;
        node.next = freeNodes;
        freeNodes = n;
    }

    public void Insert(Collider c)
    {
        c.grid = this;
        Count++;
        c.cellX0 = Cell(c.aabbMin.X); c.cellZ0 = Cell(c.aabbMin.Z);
        c.cellX1 = Cell(c.aabbMax.X); c.cellZ1 = Cell(c.aabbMax.Z);
        long span = ((long)c.cellX1 - c.cellX0 + 1) * ((long)c.cellZ1 - c.cellZ0 + 1);
        c.oversize = span > MaxCellsPerCollider || !Cover(c.cellX0, c.cellZ0, c.cellX1, c.cellZ1);
        if (c.oversize) { oversize.Add(c); return; }
        if (c.cellX0 < minX) minX = c.cellX0;
        if (c.cellZ0 < minZ) minZ = c.cellZ0;
        if (c.cellX1 > maxX) maxX = c.cellX1;
        if (c.cellZ1 > maxZ) maxZ = c.cellZ1;
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
                Append((x - gridX0) * gridD + (z - gridZ0), c);
    }

    public void Remove(Collider c)
    {
        if (c.grid != this) return;
        c.grid = null;
        Count--;
        if (c.oversize) { oversize.Remove(c); return; }
        // filed cells always lie inside the array: it only ever grows
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
                Unlink((x - gridX0) * gridD + (z - gridZ0), c);
    }

    /// <summary>Call after the collider's bounds changed.</summary>
    public void Moved(Collider c)
    {
        if (c.grid != this) return;
        if (!c.oversize && Cell(c.aabbMin.X) == c.cellX0 && Cell(c.aabbMin.Z) == c.cellZ0 &&
            Cell(c.aabbMax.X) == c.cellX1 && Cell(c.aabbMax.Z) == c.cellZ1) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every collider whose bounds overlap the box, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        int s = ++stamp;
        foreach (var c in oversize) Consider(c, s, min, max, results);
        if (Count == oversize.Count) return;
        int x0 = Math.Max(Cell(min.X), minX), x1 = Math.Min(Cell(max.X), maxX);
        int z0 = Math.Max(Cell(min.Z), minZ), z1 = Math.Min(Cell(max.Z), maxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                for (int n = FirstAt(x, z); n != 0; n = nodes[n].next) Consider(nodes[n].collider, s, min, max, results);
            }
    }

    static void Consider(Collider c, int s, Vector3 min, Vector3 max, List<Collider> results)
    {
        if (c.stamp == s) return;
        c.stamp = s;
        if (c.aabbMax.X < min.X || c.aabbMin.X > max.X || c.aabbMax.Y < min.Y || c.aabbMin.Y > max.Y ||
            c.aabbMax.Z < min.Z || c.aabbMin.Z > max.Z) return;
        results.Add(c);
    }

    /// <summary>
    /// Nearest hit along a unit ray, walking the cells the ray crosses in order and stopping once
    /// the best hit lies before the cell being entered.
    /// </summary>
    public void Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, ref RaycastHit best)
    {
        int s = ++stamp;
        foreach (var c in oversize) TestRay(c, s, origin, dir, maxDistance, layerMask, ref best);
        if (Count == oversize.Count) return;

        // clip the ray to the occupied cells
        float t0 = 0, t1 = MathF.Min(maxDistance, best.collider != null ? best.distance : maxDistance);
        if (!ClipAxis(origin.X, dir.X, minX * CellSize, (maxX + 1) * CellSize, ref t0, ref t1)) return;
        if (!ClipAxis(origin.Z, dir.Z, minZ * CellSize, (maxZ + 1) * CellSize, ref t0, ref t1)) return;

        var start = origin + dir * t0;
        int x = Math.Clamp(Cell(start.X), minX, maxX), z = Math.Clamp(Cell(start.Z), minZ, maxZ);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(dir.X) > 1e-9f ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dir.Z) > 1e-9f ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float tNextX = float.IsPositiveInfinity(tDeltaX) ? float.PositiveInfinity
            : ((stepX > 0 ? (x + 1) * CellSize : x * CellSize) - origin.X) / dir.X;
        float tNextZ = float.IsPositiveInfinity(tDeltaZ) ? float.PositiveInfinity
            : ((stepZ > 0 ? (z + 1) * CellSize : z * CellSize) - origin.Z) / dir.Z;

        while (true)
        {
            for (int n = FirstAt(x, z); n != 0; n = nodes[n].next) TestRay(nodes[n].collider, s, origin, dir, maxDistance, layerMask, ref best);
            float exit = MathF.Min(tNextX, tNextZ);
            if (exit >= t1 || (best.collider != null && best.distance <= exit)) return;
            if (tNextX < tNextZ) { x += stepX; tNextX += tDeltaX; if (x < minX || x > maxX) return; }
            else { z += stepZ; tNextZ += tDeltaZ; if (z < minZ || z > maxZ) return; }
        }
    }

    static bool ClipAxis(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    static void TestRay(Collider c, int s, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, ref RaycastHit best)
    {
        if (c.stamp == s) return;
        c.stamp = s;
        if ((layerMask & (1 << c.gameObject.layer)) == 0) return;
        float limit = best.collider != null ? best.distance : maxDistance;
        if (c.obb.Ray(origin, dir, limit, out float t, out var n) && (best.collider == null || t < best.distance))
            best.Set(c, origin + dir * t, n, t);
    }

    public void Clear()
    {
        for (int n = 1; n < nodeCount; n++)
            if (nodes[n].collider != null) nodes[n].collider.grid = null;
        foreach (var c in oversize) c.grid = null;
        Array.Clear(nodes, 0, nodeCount);
        nodeCount = 1;
        freeNodes = 0;
        first = last = Array.Empty<int>();
        oversize.Clear();
        Count = 0;
        gridX0 = gridZ0 = gridW = gridD = 0;
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
    }
}
