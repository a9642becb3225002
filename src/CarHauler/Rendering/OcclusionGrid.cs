using System.Numerics;
using CarHauler.Engine;

namespace CarHauler;

/// <summary>
/// A coarse depth picture of the solid boxes in view (<see cref="ViewOccluders"/>), made on the CPU
/// each frame so meshes wholly behind them are never sent: in a street most of the town behind the
/// first row of buildings is hidden, and on a software driver every triangle sent costs.
/// <para>
/// It errs only towards drawing. The screen is cut into cells of <see cref="CellPixels"/> pixels; a
/// cell takes an occluder's depth only if the occluder's outline (or, where the near plane cuts it,
/// one of its faces) covers all of it, and then its farthest depth over the cell. A box is hidden only
/// if every cell its outline touches holds something nearer than its own nearest point, by a margin
/// wider than the depth buffer's steps. Depth is distance along the view axis, as the camera's
/// projection has it.
/// </para>
/// </summary>
sealed class OcclusionGrid
{
    public const int CellPixels = 8;

    int cols, rows;
    /// <summary>Per cell, the farthest depth of the nearest occluder covering it whole; +∞ where none does.</summary>
    float[] depth = Array.Empty<float>();
    /// <summary>Per cell corner of the outline being drawn: 1/depth of the occluder there if inside, else 0.</summary>
    float[] corner = Array.Empty<float>();
    Vector3 eye, right, up, forward;
    float near, tanX, tanY, cellU, cellV, depthStep;
    bool any;

    /// <summary>Outlines and faces drawn into the grid this frame (for the benchmark).</summary>
    public int faces;

    public void Begin(Vector3 eye, Quaternion rotation, float fovYDegrees, int width, int height, float near, float far)
    {
        cols = Math.Max(1, (width + CellPixels - 1) / CellPixels);
        rows = Math.Max(1, (height + CellPixels - 1) / CellPixels);
        if (depth.Length < cols * rows) depth = new float[cols * rows];
        if (corner.Length < (cols + 1) * (rows + 1)) corner = new float[(cols + 1) * (rows + 1)];
        any = false;
        faces = 0;
        this.eye = eye;
        this.near = near;
        // a depth buffer's step at depth z is about z² (far − near) / (far · near · 2^bits); this is 16× a 24-bit one's
        depthStep = (far - near) / (far * near * (1 << 20));
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        tanY = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        tanX = tanY * width / Math.Max(height, 1);
        // slope (x/z, y/z) per cell; the grid may run past the screen's right and bottom edges
        cellU = 2 * tanX * CellPixels / width;
        cellV = 2 * tanY * CellPixels / Math.Max(height, 1);
    }

    Vector3 ToView(Vector3 world)
    {
        var d = world - eye;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>Grid position (column, row) of a view-space point in front of the camera.</summary>
    Vector2 ToGrid(Vector3 v) => new((v.X / v.Z + tanX) / cellU, (tanY - v.Y / v.Z) / cellV);

    /// <summary>
    /// Draws a box into the grid. A box around the camera hides nothing (its walls are seen from
    /// inside). A box wholly past the near plane is drawn as its outline, so no seam opens where
    /// two of its faces meet; one the near plane cuts, face by face as the driver clips them.
    /// </summary>
    public void AddBox(in ViewOccluders.Box box)
    {
        if (box.IsEmpty) return;
        var h = box.half;
        var c = box.center - eye;
        Vector3 ux = box.axisX / h.X, uy = box.axisY / h.Y, uz = box.axisZ / h.Z;
        float dx = -Vector3.Dot(c, ux), dy = -Vector3.Dot(c, uy), dz = -Vector3.Dot(c, uz); // eye in the box's frame
        if (MathF.Abs(dx) <= h.X && MathF.Abs(dy) <= h.Y && MathF.Abs(dz) <= h.Z) return;

        // the faces turned to the eye: their centres, edges and outward normals
        Span<Vector3> fc = stackalloc Vector3[3], fa = stackalloc Vector3[3], fb = stackalloc Vector3[3], fn = stackalloc Vector3[3];
        Span<Vector3> axes = [box.axisX, box.axisY, box.axisZ];
        Span<Vector3> units = [ux, uy, uz];
        Span<float> side = [dx, dy, dz], half = [h.X, h.Y, h.Z];
        int faceCount = 0;
        for (int a = 0; a < 3; a++)
        {
            if (MathF.Abs(side[a]) <= half[a]) continue;
            float sgn = MathF.Sign(side[a]);
            fc[faceCount] = box.center + sgn * axes[a];
            fa[faceCount] = axes[(a + 1) % 3];
            fb[faceCount] = axes[(a + 2) % 3];
            fn[faceCount] = sgn * units[a];
            faceCount++;
        }

        Span<Vector3> view = stackalloc Vector3[8];
        bool past = true;
        for (int k = 0; k < 8; k++)
        {
            view[k] = ToView(box.center + ((k & 1) == 0 ? -box.axisX : box.axisX) + ((k & 2) == 0 ? -box.axisY : box.axisY) + ((k & 4) == 0 ? -box.axisZ : box.axisZ));
            past &= view[k].Z >= near;
        }

        Span<Vector3> planes = stackalloc Vector3[3];
        if (past)
        {
            // a ray into a convex box enters it at the farthest of its front faces' planes
            // (a face seen edge-on after all would leave its plane out of that: the box is skipped)
            for (int f = 0; f < faceCount; f++)
                if (!PlaneOnGrid(fn[f], ToView(fc[f]), out planes[f])) return;
            Span<Vector2> g = stackalloc Vector2[8];
            for (int k = 0; k < 8; k++) g[k] = ToGrid(view[k]);
            int count = ConvexHull(g);
            if (Fill(g[..count], planes[..faceCount])) faces++;
            return;
        }
        Span<Vector3> quad = stackalloc Vector3[4], poly = stackalloc Vector3[5];
        Span<Vector2> cut = stackalloc Vector2[5];
        for (int f = 0; f < faceCount; f++)
        {
            quad[0] = ToView(fc[f] - fa[f] - fb[f]); quad[1] = ToView(fc[f] + fa[f] - fb[f]);
            quad[2] = ToView(fc[f] + fa[f] + fb[f]); quad[3] = ToView(fc[f] - fa[f] + fb[f]);
            int count = ClipNear(quad, poly);
            if (count < 3 || !PlaneOnGrid(fn[f], poly[0], out planes[0])) continue;
            for (int i = 0; i < count; i++) cut[i] = ToGrid(poly[i]);
            if (Fill(cut[..count], planes[..1])) faces++;
        }
    }

    /// <summary>
    /// 1/depth over a plane (normal <paramref name="normal"/> in world space, through a view-space
    /// point) as a·column + b·row + c: with n·p = d and p = depth · (u, v, 1) it is linear on the grid.
    /// False when the eye is not in front of it.
    /// </summary>
    bool PlaneOnGrid(Vector3 normal, Vector3 point, out Vector3 plane)
    {
        var nv = new Vector3(Vector3.Dot(normal, right), Vector3.Dot(normal, up), Vector3.Dot(normal, forward));
        float d = Vector3.Dot(nv, point);
        plane = d < 0 ? new Vector3(nv.X * cellU / d, -nv.Y * cellV / d, (nv.Z - nv.X * tanX + nv.Y * tanY) / d) : default;
        return d < 0;
    }

    /// <summary>Sorts the points into their convex hull's corners in order, first; returns how many.</summary>
    static int ConvexHull(Span<Vector2> p)
    {
        for (int i = 1; i < p.Length; i++)
            for (int j = i; j > 0 && (p[j].X < p[j - 1].X || (p[j].X == p[j - 1].X && p[j].Y < p[j - 1].Y)); j--)
                (p[j], p[j - 1]) = (p[j - 1], p[j]);
        Span<Vector2> hull = stackalloc Vector2[2 * p.Length];
        int n = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], p[i]) <= 0) n--;
            hull[n++] = p[i];
        }
        for (int i = p.Length - 2, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], p[i]) <= 0) n--;
            hull[n++] = p[i];
        }
        n = Math.Max(n - 1, 0);
        hull[..n].CopyTo(p);
        return n;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// Gives each cell wholly inside the convex outline the farthest depth the planes reach over it
    /// (the largest of their values at its corners), unless the cell holds a nearer one. True if any cell took it.
    /// </summary>
    bool Fill(ReadOnlySpan<Vector2> g, ReadOnlySpan<Vector3> planes)
    {
        int count = g.Length;
        if (count < 3) return false;
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        float area = 0;
        for (int i = 0; i < count; i++)
        {
            var p = g[i]; var q = g[i + 1 == count ? 0 : i + 1];
            minU = MathF.Min(minU, p.X); maxU = MathF.Max(maxU, p.X);
            minV = MathF.Min(minV, p.Y); maxV = MathF.Max(maxV, p.Y);
            area += p.X * q.Y - q.X * p.Y;
        }
        // cells wholly inside lie between whole grid lines inside the outline
        int i0 = Math.Max(0, (int)MathF.Ceiling(minU)), i1 = Math.Min(cols, (int)MathF.Floor(maxU));
        int j0 = Math.Max(0, (int)MathF.Ceiling(minV)), j1 = Math.Min(rows, (int)MathF.Floor(maxV));
        if (i1 - i0 < 1 || j1 - j0 < 1 || MathF.Abs(area) < 1e-6f) return false;
        float sign = area > 0 ? 1 : -1; // so "inside" is the same side of every edge

        int stride = cols + 1;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                bool inside = true;
                for (int e = 0; e < count && inside; e++)
                {
                    var p = g[e]; var q = g[e + 1 == count ? 0 : e + 1];
                    float edge = sign * ((q.X - p.X) * (j - p.Y) - (q.Y - p.Y) * (i - p.X));
                    // well inside (0.05 of a cell), so neither rounding nor the driver's snapping of corners can put a covered cell's pixels outside
                    inside = edge >= 0.05f * (MathF.Abs(q.X - p.X) + MathF.Abs(q.Y - p.Y));
                }
                float inv = float.MaxValue;
                if (inside)
                    foreach (var pl in planes) inv = MathF.Min(inv, pl.X * i + pl.Y * j + pl.Z);
                corner[j * stride + i] = inside ? MathF.Max(inv, 0) : 0;
            }

        bool drew = false;
        for (int j = j0; j < j1; j++)
            for (int i = i0; i < i1; i++)
            {
                int k = j * stride + i;
                float inv = MathF.Min(MathF.Min(corner[k], corner[k + 1]), MathF.Min(corner[k + stride], corner[k + stride + 1]));
                if (inv <= 0) continue;
                if (!any) { Array.Fill(depth, float.PositiveInfinity, 0, cols * rows); any = true; }
                ref float cell = ref depth[j * cols + i];
                float z = 1f / inv;
                if (z < cell) cell = z;
                drew = true;
            }
        return drew;
    }

    /// <summary>The polygon's part in front of the near plane (view space), into <paramref name="output"/>; returns its corner count.</summary>
    int ClipNear(ReadOnlySpan<Vector3> input, Span<Vector3> output)
    {
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var p = input[i]; var q = input[(i + 1) % input.Length];
            bool pIn = p.Z >= near, qIn = q.Z >= near;
            if (pIn) output[n++] = p;
            if (pIn != qIn) output[n++] = Vector3.Lerp(p, q, (near - p.Z) / (q.Z - p.Z)) with { Z = near };
        }
        return n;
    }

    /// <summary>Whether the world box lies wholly behind what the grid holds.</summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        if (!any) return false;
        float nearest = float.MaxValue;
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var v = ToView(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z));
            if (v.Z < near) return false;
            nearest = MathF.Min(nearest, v.Z);
            var g = ToGrid(v);
            minU = MathF.Min(minU, g.X); maxU = MathF.Max(maxU, g.X);
            minV = MathF.Min(minV, g.Y); maxV = MathF.Max(maxV, g.Y);
        }
        // a pixel's worth wider on each side, against rounding
        const float Slack = 1f / CellPixels;
        int i0 = Math.Max(0, (int)MathF.Floor(minU - Slack)), i1 = Math.Min(cols - 1, (int)MathF.Floor(maxU + Slack));
        int j0 = Math.Max(0, (int)MathF.Floor(minV - Slack)), j1 = Math.Min(rows - 1, (int)MathF.Floor(maxV + Slack));
        if (i0 > i1 || j0 > j1) return false;
        for (int j = j0; j <= j1; j++)
        {
            int row = j * cols;
            for (int i = i0; i <= i1; i++)
                if (!Nearer(depth[row + i], nearest)) return false;
        }
        return true;
    }

    /// <summary>An occluder at depth <paramref name="occluder"/> is in front of <paramref name="z"/> with room for the depth buffer's rounding.</summary>
    bool Nearer(float occluder, float z) => occluder + 0.05f + occluder * (0.002f + occluder * depthStep) < z;
}
