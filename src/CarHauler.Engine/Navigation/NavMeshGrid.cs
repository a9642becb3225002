/*
 * Buckets box indices by the ground cells (X and Z) their boxes touch. The constructor picks a
 * cell size, counts the entries of each cell, turns the counts into offsets and files the indices;
 * after that nothing changes. A query calls Range for inclusive cell bounds, then Cell for each
 * pair within them. A box that spans several cells is listed in each of them, so a walk can meet
 * the same index more than once.
 */
using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Polygons filed by their ground-plane boxes in a fixed grid (cell lists packed in one array),
/// so a nearest-point query only looks at the polygons around it.
/// </summary>
internal sealed class NavMeshGrid
{
    const int MaxCells = 1 << 18;

    readonly float minX, minZ, maxX, maxZ, inv;
    readonly int nx, nz;
    readonly int[] cellStart, items;

    public float cellSize { get; }

    public NavMeshGrid(Vector3[] boxMin, Vector3[] boxMax)
    {
        int n = boxMin.Length;
        minX = minZ = float.MaxValue;
        maxX = maxZ = float.MinValue;
        float span = 0;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, boxMin[i].X); minZ = MathF.Min(minZ, boxMin[i].Z);
            maxX = MathF.Max(maxX, boxMax[i].X); maxZ = MathF.Max(maxZ, boxMax[i].Z);
            span += MathF.Max(boxMax[i].X - boxMin[i].X, boxMax[i].Z - boxMin[i].Z);
        }
        if (n == 0) { minX = minZ = 0; maxX = maxZ = 1; }

        // about one polygon per cell; coarser only when the mesh is huge and sparse
        float cell = MathF.Max(n > 0 ? span / n : 1f, 0.5f);
        // Grows the cells until the grid fits MaxCells. A 1000 by 1000 area at 0.5 would need
        // 4,000,000 cells; four steps of 1.5 give 2.53 and 396 × 396 = 156,816. The product is
        // taken as long so it cannot overflow before the test.
        while (true)
        {
            nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
            nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
            if ((long)nx * nz <= MaxCells) break;
            cell *= 1.5f;
        }
        cellSize = cell;
        inv = 1f / cell;

        // Counts go one slot ahead of their cell, so the running sum leaves each cell's start at c
        // and its end at c + 1: counts 2, 0, 3 become 0, 2, 2, 5.
        cellStart = new int[nx * nz + 1];
        for (int i = 0; i < n; i++)
        {
            Cells(boxMin[i], boxMax[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellStart[z * nx + x + 1]++;
        }
        for (int c = 0; c < nx * nz; c++) cellStart[c + 1] += cellStart[c];
        items = new int[cellStart[nx * nz]];
        var fill = new int[nx * nz];
        for (int i = 0; i < n; i++)
        {
            Cells(boxMin[i], boxMax[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * nx + x;
                    items[cellStart[c] + fill[c]++] = i;
                }
        }
    }

    void Cells(Vector3 lo, Vector3 hi, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(lo.X); z0 = CellZ(lo.Z);
        x1 = CellX(hi.X); z1 = CellZ(hi.Z);
    }

    /// <summary>
    /// The outer clamp matters on the far border: an extent of 10 with cells of 2 gives index 5,
    /// one past the last cell, and is pulled back to 4.
    /// </summary>
    int CellX(float x) => Math.Clamp((int)MathF.Floor((Math.Clamp(x, minX, maxX) - minX) * inv), 0, nx - 1);
    int CellZ(float z) => Math.Clamp((int)MathF.Floor((Math.Clamp(z, minZ, maxZ) - minZ) * inv), 0, nz - 1);

    /// <summary>The cells a ground-plane rectangle covers; false when it misses the mesh entirely.</summary>
    public bool Range(float x0, float z0, float x1, float z1, out int cx0, out int cz0, out int cx1, out int cz1)
    {
        cx0 = cz0 = cx1 = cz1 = 0;
        if (x1 < minX || x0 > maxX || z1 < minZ || z0 > maxZ) return false;
        cx0 = CellX(x0); cz0 = CellZ(z0);
        cx1 = CellX(x1); cz1 = CellZ(z1);
        return true;
    }

    /// <summary>
    /// Both indices must lie within the bounds from Range: a cx equal to nx would land in the next
    /// row. An empty cell gives an empty span.
    /// </summary>
    public ReadOnlySpan<int> Cell(int cx, int cz)
    {
        int c = cz * nx + cx;
        return items.AsSpan(cellStart[c], cellStart[c + 1] - cellStart[c]);
    }
}
