using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Broadphase for colliders without a body: a hashed grid of square cells on the ground plane.
/// Statics rarely move, so a collider is re-filed only when its cell range changes. Colliders
/// that would cover too many cells (a ground slab under the whole town) sit in one short list
/// that every query checks.
/// </summary>
internal sealed class StaticGrid
{
    const float CellSize = 8f;
    const float InvCell = 1f / CellSize;
    const int MaxCellsPerCollider = 256;

    readonly Dictionary<long, List<Collider>> cells = new(1024);
    readonly List<Collider> oversize = new();
    // shared by every grid: a collider moved between grids must never carry a stamp that is still to come
    static int stamp;
    int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;

    public int Count { get; private set; }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    public void Insert(Collider c)
    {
        c.grid = this;
        Count++;
        c.cellX0 = Cell(c.aabbMin.X); c.cellZ0 = Cell(c.aabbMin.Z);
        c.cellX1 = Cell(c.aabbMax.X); c.cellZ1 = Cell(c.aabbMax.Z);
        long span = (long)(c.cellX1 - c.cellX0 + 1) * (c.cellZ1 - c.cellZ0 + 1);
        c.oversize = span > MaxCellsPerCollider;
        if (c.oversize) { oversize.Add(c); return; }
        if (c.cellX0 < minX) minX = c.cellX0;
        if (c.cellZ0 < minZ) minZ = c.cellZ0;
        if (c.cellX1 > maxX) maxX = c.cellX1;
        if (c.cellZ1 > maxZ) maxZ = c.cellZ1;
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
            {
                long k = Key(x, z);
                if (!cells.TryGetValue(k, out var list)) cells[k] = list = new List<Collider>(8);
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (c.grid != this) return;
        c.grid = null;
        Count--;
        if (c.oversize) { oversize.Remove(c); return; }
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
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
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (var c in list) Consider(c, s, min, max, results);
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
            if (cells.TryGetValue(Key(x, z), out var list))
                foreach (var c in list) TestRay(c, s, origin, dir, maxDistance, layerMask, ref best);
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
        foreach (var list in cells.Values)
            foreach (var c in list) c.grid = null;
        foreach (var c in oversize) c.grid = null;
        cells.Clear();
        oversize.Clear();
        Count = 0;
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
    }
}
