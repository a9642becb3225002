using System.Numerics;

namespace CarHauler;

/// <summary>
/// Orders the triangles of one run of an index buffer by the way they face, so the renderer can
/// leave out whole groups the camera sees from behind. The driver would cull those triangles
/// anyway, but only after transforming and setting them up, which on a software renderer costs
/// nearly as much as drawing them. A group is the triangles sharing one outward normal, or nearly
/// (the walls of a district that look one way, its roofs), sorted so the ones a camera is behind lead.
/// </summary>
static class FacingGroups
{
    public struct Group
    {
        /// <summary>Outward normal in the mesh's own space; zero for the triangles always drawn.</summary>
        public Vector3 normal;
        /// <summary>How far the members' own unit normals are from <see cref="normal"/>, at most.</summary>
        public float deviation;
        /// <summary>For each triangle, the least dot(normal, corner) of its unit (it and the neighbours it moves with), falling; null for the always-drawn.</summary>
        public float[] offsets;
        public int firstIndex, indexCount;

        /// <summary>
        /// How many of the group's leading triangles face away from a camera at
        /// <paramref name="cameraLocal"/> (in the mesh's space), none of whose corners is farther from it
        /// than <paramref name="reach"/>: those whose plane lies beyond it by more than a member's tilt
        /// from the group's normal could make up over that distance. Exact, not a guess.
        /// </summary>
        public readonly int FacingAway(Vector3 cameraLocal, float reach)
        {
            if (offsets == null) return 0;
            float beyond = Vector3.Dot(normal, cameraLocal) + MathF.Max(Margin, deviation * reach);
            int lo = 0, hi = offsets.Length; // offsets[..lo] > beyond, offsets[hi..] <= beyond
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (offsets[mid] > beyond) lo = mid + 1; else hi = mid;
            }
            return lo;
        }
    }

    /// <summary>The farthest a point of a mesh with these bounds can be from the camera (both in the mesh's space).</summary>
    public static float ReachOf(Vector3 cameraLocal, Vector3 boundsMin, Vector3 boundsMax) =>
        Vector3.Distance(cameraLocal, (boundsMin + boundsMax) * 0.5f) + Vector3.Distance(boundsMin, boundsMax) * 0.5f;

    /// <summary>A stretch of the index buffer to draw.</summary>
    public struct Run { public int firstIndex, indexCount; }

    /// <summary>
    /// What of the groups can face a camera at <paramref name="cameraLocal"/> (no farther than
    /// <paramref name="reach"/> from any of their corners), neighbours joined,
    /// written to <paramref name="runs"/> (at least as long as <paramref name="groups"/>); returns how many.
    /// </summary>
    public static int VisibleRuns(FacingGroups.Group[] groups, Vector3 cameraLocal, float reach, Span<Run> runs)
    {
        int n = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            ref readonly var grp = ref groups[g];
            int from = grp.firstIndex + 3 * grp.FacingAway(cameraLocal, reach), end = grp.firstIndex + grp.indexCount;
            if (from == end) continue;
            if (n > 0 && runs[n - 1].firstIndex + runs[n - 1].indexCount == from) runs[n - 1].indexCount = end - runs[n - 1].firstIndex;
            else runs[n++] = new Run { firstIndex = from, indexCount = end - from };
        }
        return n;
    }

    /// <summary>
    /// How far a member's unit normal may be from its group's. Walls built square share their normal
    /// to the last bit; a simplified far copy's walls lean a little, and a group of them is cut with a
    /// margin of its lean times the distance.
    /// </summary>
    public const float MaxDeviation = 0.03f;
    /// <summary>Metres short of a group's plane a camera must be for its triangles to be left out, at least.</summary>
    public const float Margin = 0.1f;
    /// <summary>Runs with fewer triangles are not worth grouping, and smaller groups are drawn always.</summary>
    public const int MinRunTriangles = 48, MinGroupTriangles = 8;
    /// <summary>Groups past this many (the smallest) join the always-drawn triangles, so a run stays a few draws.</summary>
    const int MaxGroups = 16;
    /// <summary>Normals are sorted into cells this fine before they are checked against their group's mean.</summary>
    const float KeyCell = 0.02f;

    static ushort[] scratch = Array.Empty<ushort>();
    static int[] groupOf = Array.Empty<int>();
    static Vector3[] unitNormals = Array.Empty<Vector3>();

    /// <summary>
    /// The outward normal (not unit) of a triangle in the order it is uploaded: the engine's front
    /// faces are clockwise in its left-handed space, and the upload swaps each triangle's last two corners.
    /// </summary>
    public static Vector3 Outward(Vector3 p0, Vector3 p1, Vector3 p2) => Vector3.Cross(p2 - p0, p1 - p0);

    /// <summary>
    /// Reorders the triangles of indices[first .. first+count) group by group: the always-drawn
    /// ones first, then the sideways normals by their bearing (so the groups a camera sees tend to
    /// sit together and draw as one run), then the rest. Returns the groups, or null when the run
    /// is not worth it (it is then left as it was).
    /// </summary>
    public static Group[] Sort(Vector3[] vertices, ushort[] indices, int first, int count)
    {
        int triCount = count / 3;
        if (triCount < MinRunTriangles) return null;
        Grow(ref groupOf, triCount); Grow(ref unitNormals, triCount); Grow(ref scratch, count);

        // cells of like normals; degenerate triangles face nowhere and are always drawn
        var cells = new Dictionary<(int, int, int), int>();
        var members = new List<(Vector3 sum, int count)>();
        for (int t = 0; t < triCount; t++)
        {
            int i = first + 3 * t;
            var n = Outward(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            float len = n.Length();
            if (!(len > 1e-12f)) { groupOf[t] = -1; continue; }
            n /= len;
            unitNormals[t] = n;
            var key = ((int)MathF.Round(n.X / KeyCell), (int)MathF.Round(n.Y / KeyCell), (int)MathF.Round(n.Z / KeyCell));
            if (!cells.TryGetValue(key, out int c))
            {
                c = members.Count;
                cells[key] = c;
                members.Add((Vector3.Zero, 0));
            }
            var m = members[c];
            members[c] = (m.sum + n, m.count + 1);
            groupOf[t] = c;
        }

        // the biggest cells become groups; a member too far from its group's mean is drawn always
        var ranked = new List<int>();
        for (int c = 0; c < members.Count; c++)
            if (members[c].count >= MinGroupTriangles) ranked.Add(c);
        ranked.Sort((a, b) => members[b].count.CompareTo(members[a].count));
        if (ranked.Count > MaxGroups) ranked.RemoveRange(MaxGroups, ranked.Count - MaxGroups);
        if (ranked.Count == 0) return null;
        ranked.Sort((a, b) => Bearing(members[a].sum).CompareTo(Bearing(members[b].sum)));

        var slot = new int[members.Count]; // cell -> group number (0 = always)
        var normals = new Vector3[ranked.Count + 1];
        for (int g = 0; g < ranked.Count; g++)
        {
            slot[ranked[g]] = g + 1;
            normals[g + 1] = Vector3.Normalize(members[ranked[g]].sum);
        }
        var deviation = new float[normals.Length];
        for (int t = 0; t < triCount; t++)
        {
            int g = groupOf[t] < 0 ? 0 : slot[groupOf[t]];
            float off = g == 0 ? 0 : Vector3.Distance(unitNormals[t], normals[g]);
            if (off > MaxDeviation) g = 0;
            else deviation[g] = MathF.Max(deviation[g], off);
            groupOf[t] = g;
        }

        // the groups one after another, each with its triangles farthest along its normal first: a
        // camera is behind those whose plane lies beyond it, so they are a leading run of the group.
        // Neighbouring triangles of a group that share a corner (the halves of a quad) move as one
        // unit, keeping their order, so the driver still transforms their shared corners once.
        var groups = new Group[normals.Length];
        var byGroup = new List<(float offset, int tri, int length)>[normals.Length];
        for (int g = 0; g < byGroup.Length; g++) byGroup[g] = new List<(float, int, int)>();
        for (int t = 0; t < triCount;)
        {
            int g = groupOf[t], end = t + 1;
            while (end < triCount && groupOf[end] == g && SharesCorner(indices, first + 3 * (end - 1), first + 3 * end)) end++;
            float offset = float.MaxValue;
            if (g != 0)
                for (int i = first + 3 * t; i < first + 3 * end; i++) offset = MathF.Min(offset, Vector3.Dot(normals[g], vertices[indices[i]]));
            byGroup[g].Add((offset, t, end - t));
            t = end;
        }
        int at = 0, kept = 0;
        for (int g = 0; g < byGroup.Length; g++)
        {
            var units = byGroup[g];
            if (g > 0 && units.Count == 0) continue; // every member failed the check
            if (g > 0) units.Sort((a, b) => a.offset != b.offset ? b.offset.CompareTo(a.offset) : a.tri.CompareTo(b.tri));
            int groupStart = at, tris = 0;
            foreach (var u in units) tris += u.length;
            var offsets = g == 0 ? null : new float[tris];
            int k = 0;
            foreach (var u in units)
                for (int t = u.tri; t < u.tri + u.length; t++, k++)
                {
                    Array.Copy(indices, first + 3 * t, scratch, at, 3);
                    at += 3;
                    if (offsets != null) offsets[k] = u.offset;
                }
            // a little over the measured lean, for the rounding in the test itself
            groups[kept++] = new Group { normal = normals[g], deviation = g == 0 ? 0 : deviation[g] * 1.01f + 1e-6f, offsets = offsets, firstIndex = first + groupStart, indexCount = tris * 3 };
        }
        Array.Copy(scratch, 0, indices, first, count);
        if (kept == 1) return null;
        if (kept < groups.Length) Array.Resize(ref groups, kept);
        return groups;
    }

    /// <summary>Sideways normals by their bearing around the vertical, then the steep ones (roofs, floors).</summary>
    static float Bearing(Vector3 n)
    {
        var u = Vector3.Normalize(n);
        return MathF.Abs(u.Y) > 0.7f ? 10f + u.Y : MathF.Atan2(u.X, u.Z);
    }

    static bool SharesCorner(ushort[] indices, int a, int b)
    {
        for (int i = a; i < a + 3; i++)
            if (indices[i] == indices[b] || indices[i] == indices[b + 1] || indices[i] == indices[b + 2]) return true;
        return false;
    }

    static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)];
    }
}
