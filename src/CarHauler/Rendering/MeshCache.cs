/*
 * Keeps a GPU copy of each mesh that is asked for, attached to the mesh through its hostHandle.
 * Get is the way in: it marks the handle as used this frame and calls Upload when the version
 * differs or nothing is loaded. Upload checks the indices, picks an indexed or a flat layout,
 * orders the triangles for culling, and then overwrites the buffers or rebuilds them. The scratch
 * arrays are shared by all uploads, so only one may run at a time. EndFrame has to be called each
 * frame, as its count decides when unused buffers are freed.
 */
using System.Numerics;
using CarHauler.Engine;
using Raylib_cs;
using Color = CarHauler.Engine.Color;
using Mesh = CarHauler.Engine.Mesh;

namespace CarHauler;

/// <summary>
/// Uploads meshes on first use and again when their version changes, and frees the buffers of
/// meshes no longer drawn (a scene that was left). Triangles are wound the other way on upload:
/// the engine's clockwise front faces come out counter-clockwise on screen through our projection.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// 512 is the list's starting room, not a limit on the meshes held.
    /// </summary>
    readonly GpuResidency<GpuMesh> resident = new(512);
    /// <summary>
    /// Scratch space that grows and is reused. It may be longer than the current mesh and hold old
    /// data past its end, so sizes must come from the vertex and index counts, never from Length.
    /// </summary>
    Vector3[] positions = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    ushort[] indices = Array.Empty<ushort>();
    // a regrouped mesh's vertices in their new order
    int[] oldOf = Array.Empty<int>();
    /// <summary>
    /// Kept apart from the arrays above because those can be the source being reordered, when a
    /// mesh lacks normals, uvs or colours.
    /// </summary>
    Vector3[] orderedPositions = Array.Empty<Vector3>(), orderedNormals = Array.Empty<Vector3>();
    Vector2[] orderedUvs = Array.Empty<Vector2>();
    Color[] orderedColors = Array.Empty<Color>();
    bool warnedBadMesh;

    public int Count => resident.Count;

    /// <summary>
    /// Call it in each frame that draws the mesh, since this is also what keeps the buffers from
    /// being evicted. A mesh that fails the checks in Upload still gets a handle back.
    /// </summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.hostHandle is not GpuMesh g)
        {
            g = new GpuMesh();
            mesh.hostHandle = g;
        }
        // True for a new handle, one freed earlier or one from another cache. The vertex array id
        // is dropped without being deleted here, and the version is reset to force an upload.
        if (resident.Adopt(g, this))
        {
            g.version = int.MinValue;
            g.vao = 0;
        }
        if (g.version != mesh.version || !g.IsLoaded) Upload(mesh, g);
        return g;
    }

    /// <summary>Called once per frame; every few seconds frees the buffers of meshes not drawn for a while.</summary>
    public void EndFrame() => resident.EndFrame();

    void Upload(Mesh mesh, GpuMesh g)
    {
        g.version = mesh.version;
        // Counts changes of content, not uploads: version 3, then 3 again after an eviction, then
        // 4 makes one edit.
        if (g.lastVersion != int.MinValue && g.lastVersion != mesh.version) g.edits++;
        g.lastVersion = mesh.version;
        var v = mesh.vertices;
        var tris = mesh.triangles;
        int n = v.Length;
        // Integer division drops an incomplete last triangle: 8 indices give 2 triangles.
        int triCount = tris.Length / 3;

        // The cast to uint turns a negative index into a huge one, so a single comparison catches
        // both ends of the range.
        bool valid = n > 0 && triCount > 0;
        for (int i = 0; valid && i < triCount * 3; i++)
            if ((uint)tris[i] >= (uint)n) valid = false;
        if (!valid)
        {
            // An empty mesh is skipped silently; bad indices are logged once per cache, not once
            // per mesh.
            if (n > 0 && triCount > 0 && !warnedBadMesh)
            {
                warnedBadMesh = true;
                Log.Warning($"renderer: mesh '{mesh.name}' has triangle indices outside its {n} vertices; it is not drawn");
            }
            g.Unload();
            // Set after Unload, so the handle carries this version whatever Unload leaves in it.
            g.version = mesh.version;
            return;
        }

        // Covers every vertex, including those no triangle uses, in the mesh's own space.
        var mn = v[0]; var mx = v[0];
        for (int i = 1; i < n; i++) { mn = Vector3.Min(mn, v[i]); mx = Vector3.Max(mx, v[i]); }
        g.boundsMin = mn; g.boundsMax = mx;

        // 16-bit indices are what rlgl draws; bigger meshes go up as plain triangle lists
        bool indexed = n <= ushort.MaxValue;
        // 65,535 vertices still go up indexed. A mesh of 70,000 vertices and 30,000 triangles
        // becomes 90,000 vertices and no indices.
        int vertexCount = indexed ? n : triCount * 3;
        int indexCount = indexed ? triCount * 3 : 0;
        Vector3[] pos, nor; Vector2[] uv; Color[] col;
        MeshParts.Part[] parts = null;
        FacingGroups.Group[] groups = null;
        if (indexed)
        {
            pos = v;
            // An attribute array that doesn't have one entry per vertex is replaced whole by a
            // default: normal up, uv zero, colour white.
            nor = mesh.normals.Length == n ? mesh.normals : Fill(ref normals, n, Vector3.UnitY);
            uv = mesh.uv.Length == n ? mesh.uv : Fill(ref uvs, n, Vector2.Zero);
            col = mesh.colors.Length == n ? mesh.colors : Fill(ref colors, n, Color.white);
            Grow(ref indices, indexCount);
            for (int t = 0; t < triCount; t++)
            {
                // Swapping the last two corners flips the winding: 0, 1, 2 becomes 0, 2, 1. It is
                // done in scratch, so the mesh's own triangles stay as they are.
                indices[3 * t] = (ushort)tris[3 * t];
                indices[3 * t + 1] = (ushort)tris[3 * t + 2];
                indices[3 * t + 2] = (ushort)tris[3 * t + 1];
            }
            // Reorders the indices in place, or returns null for a mesh drawn whole. It must come
            // before the facing sort, which works inside each part's run and so leaves the part
            // ranges valid.
            parts = MeshParts.Split(v, indices, indexCount);
            // a mesh edited again and again isn't worth sorting each time
            if (g.edits < 2)
            {
                if (parts == null) groups = FacingGroups.Sort(v, indices, 0, indexCount);
                else for (int p = 0; p < parts.Length; p++) parts[p].groups = FacingGroups.Sort(v, indices, parts[p].firstIndex, parts[p].indexCount);
            }
            if (parts != null || groups != null)
            {
                Grow(ref oldOf, n);
                // The indices now refer to new vertex numbers, so all four vertex arrays must be
                // put in the same order; oldOf gives the old vertex for each new one.
                VertexOrder.Renumber(indices, indexCount, n, oldOf);
                pos = Reordered(pos, ref orderedPositions, n);
                nor = Reordered(nor, ref orderedNormals, n);
                uv = Reordered(uv, ref orderedUvs, n);
                col = Reordered(col, ref orderedColors, n);
            }
        }
        else
        {
            Grow(ref positions, vertexCount); Grow(ref normals, vertexCount); Grow(ref uvs, vertexCount); Grow(ref colors, vertexCount);
            bool hasN = mesh.normals.Length == n, hasUv = mesh.uv.Length == n, hasC = mesh.colors.Length == n;
            for (int t = 0; t < triCount; t++)
                for (int k = 0; k < 3; k++)
                {
                    // Corners are taken as 0, 2, 1, the same flip as in the indexed case.
                    int src = tris[3 * t + (k == 0 ? 0 : k == 1 ? 2 : 1)];
                    int dst = 3 * t + k;
                    positions[dst] = v[src];
                    normals[dst] = hasN ? mesh.normals[src] : Vector3.UnitY;
                    uvs[dst] = hasUv ? mesh.uv[src] : Vector2.Zero;
                    colors[dst] = hasC ? mesh.colors[src] : Color.white;
                }
            pos = positions; nor = normals; uv = uvs; col = colors;
        }

        // Overwriting in place needs the same layout and exactly equal counts; a mesh that shrank
        // is rebuilt too.
        bool sameShape = g.IsLoaded && g.indexed == indexed && g.vertexCapacity == vertexCount && g.indexCapacity == indexCount;
        // The index array can still be empty for a flat mesh, which gives a null pointer; it is
        // used only when indexed.
        fixed (Vector3* pp = pos) fixed (Vector3* np = nor) fixed (Vector2* up = uv) fixed (Color* cp = col) fixed (ushort* ip = indices)
        {
            if (sameShape)
            {
                Rlgl.UpdateVertexBuffer(g.vboPosition, pp, vertexCount * sizeof(Vector3), 0);
                Rlgl.UpdateVertexBuffer(g.vboUv, up, vertexCount * sizeof(Vector2), 0);
                Rlgl.UpdateVertexBuffer(g.vboNormal, np, vertexCount * sizeof(Vector3), 0);
                Rlgl.UpdateVertexBuffer(g.vboColor, cp, vertexCount * sizeof(Color), 0);
                if (indexed) Rlgl.UpdateVertexBufferElements(g.ebo, ip, indexCount * sizeof(ushort), 0);
                // Equal counts don't mean equal triangle order, so the ranges are replaced along
                // with the data.
                g.parts = parts;
                g.groups = groups;
                return;
            }

            g.Unload();
            g.version = mesh.version;
            // Decided only when buffers are made; an in-place update keeps the earlier hint. The
            // second edit reaches the threshold, where the facing sort also stops.
            bool dynamic = g.edits >= 2; // edited again and again: let the driver know
            g.vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(g.vao);
            g.vboPosition = Rlgl.LoadVertexBuffer(pp, vertexCount * sizeof(Vector3), dynamic);
            Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            g.vboUv = Rlgl.LoadVertexBuffer(up, vertexCount * sizeof(Vector2), dynamic);
            Rlgl.SetVertexAttribute(1, 2, GlConst.Float, false, 0, 0);
            Rlgl.EnableVertexAttribute(1);
            g.vboNormal = Rlgl.LoadVertexBuffer(np, vertexCount * sizeof(Vector3), dynamic);
            Rlgl.SetVertexAttribute(2, 3, GlConst.Float, false, 0, 0);
            Rlgl.EnableVertexAttribute(2);
            g.vboColor = Rlgl.LoadVertexBuffer(cp, vertexCount * sizeof(Color), dynamic);
            Rlgl.SetVertexAttribute(3, 4, GlConst.Float, false, 0, 0);
            Rlgl.EnableVertexAttribute(3);
            // Loaded while the vertex array is still bound, because the vertex array records which
            // index buffer it uses.
            if (indexed) g.ebo = Rlgl.LoadVertexBufferElement(ip, indexCount * sizeof(ushort), dynamic);
            Rlgl.DisableVertexArray();
        }
        // The layout and counts that the next upload compares against to decide whether it can
        // overwrite.
        g.indexed = indexed;
        g.vertexCapacity = vertexCount;
        g.indexCapacity = indexCount;
        g.drawCount = indexed ? indexCount : vertexCount;
        g.parts = parts;
        g.groups = groups;
    }

    T[] Reordered<T>(T[] source, ref T[] scratch, int n)
    {
        Grow(ref scratch, n);
        for (int i = 0; i < n; i++) scratch[i] = source[oldOf[i]];
        return scratch;
    }

    static T[] Fill<T>(ref T[] scratch, int n, T value)
    {
        Grow(ref scratch, n);
        Array.Fill(scratch, value, 0, n);
        return scratch;
    }

    /// <summary>
    /// Old contents are lost when it grows, so call it before writing, not halfway through.
    /// </summary>
    static void Grow<T>(ref T[] scratch, int n)
    {
        if (scratch.Length < n) scratch = new T[Math.Max(n, scratch.Length * 2)];
    }

    /// <summary>
    /// Also clears each handle's owner, so a mesh that outlives this cache is uploaded afresh by
    /// the next one that gets it.
    /// </summary>
    public void Dispose()
    {
        resident.Clear();
    }
}
