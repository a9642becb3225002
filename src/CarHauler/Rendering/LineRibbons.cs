/*
 * Builds camera-independent ribbon geometry on the CPU and streams it to the GPU once per batch.
 * The calls have an order: Clear, then Add for each line, then one Upload, then Draw with the
 * ranges that Add returned. Draw reads only the GPU buffers, so ribbons added after Upload don't
 * show until the next one. The vertex arrays and the count are shared by the methods, and a
 * returned range stays meaningful only until Clear.
 */
using System.Numerics;
using CarHauler.Engine;
using Raylib_cs;
using Color = CarHauler.Engine.Color;

namespace CarHauler;

/// <summary>
/// Turns line strips into flat ribbons lying on the ground (width across, in the XZ plane),
/// all in one streaming vertex buffer. The texture repeats once per width along the line.
/// </summary>
sealed unsafe class LineRibbons : IDisposable
{
    /// <summary>Lift above the surface the points lie on, so the ribbon doesn't fight the road for depth.</summary>
    const float Lift = 0.03f;

    /// <summary>
    /// Four parallel arrays, one entry per vertex. Reserve resizes them together, so
    /// positions.Length stands for the room in each.
    /// </summary>
    Vector3[] positions = new Vector3[1024], normals = new Vector3[1024];
    Vector2[] uvs = new Vector2[1024];
    Color[] colors = new Color[1024];
    /// <summary>
    /// count is the vertices written since Clear; capacity is the room in the GPU buffers, also in
    /// vertices, and 0 while there are none.
    /// </summary>
    int count, capacity;
    uint vao, vboPosition, vboUv, vboNormal, vboColor;

    public int VertexCount => count;

    public void Clear() => count = 0;

    /// <summary>Appends the ribbon of one line; returns its first vertex and vertex count.</summary>
    public (int first, int count) Add(LineRenderer line)
    {
        int first = count;
        var pts = line.Positions;
        int n = pts.Length;
        if (n < 2) return (first, 0);
        // Each segment is two triangles with no shared vertices, so 3 points need 12. The room is
        // made up front because Put doesn't check for it.
        Reserve(count + (n - 1) * 6);

        Matrix4x4 toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
        float total = 0;
        // Lengths are measured before toWorld is applied, here and in the loop below, so t ends at
        // 1. A scaled transform therefore changes neither the widths nor the number of texture
        // repeats.
        for (int i = 1; i < n; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        // Points that all coincide would make t a division by zero.
        if (total <= 0) return (first, 0);

        float along = 0;
        Vector3 prevL = default, prevR = default;
        float prevU = 0;
        Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(pts[i - 1], pts[i]);
            var p = Vector3.Transform(pts[i], toWorld);
            // Clamping the neighbours makes an end point use its only segment; a point between
            // uses the chord from its previous to its next neighbour.
            var a = Vector3.Transform(pts[Math.Max(i - 1, 0)], toWorld);
            var b = Vector3.Transform(pts[Math.Min(i + 1, n - 1)], toWorld);
            var dir = Flat(b - a);
            var side = new Vector3(dir.Z, 0, -dir.X); // right of the direction of travel
            float t = along / total;
            float w = MathX.LerpUnclamped(line.startWidth, line.endWidth, t);
            if (i > 0 && i < n - 1)
            {
                // keep the full width through a corner: stretch the joint along its bisector, within reason
                var inDir = Flat(p - a);
                // The cosine between the joint's side and the incoming segment's side. At a right
                // angle with equal arms it is 0.707, so the width grows 1.41 times; the floor of
                // 0.5 caps it at double for sharper turns.
                float cos = Vector3.Dot(side, new Vector3(inDir.Z, 0, -inDir.X));
                w /= MathF.Max(cos, 0.5f);
            }
            var c = Color.Lerp(line.startColor, line.endColor, t);
            p.Y += Lift;
            var l = p - side * (w * 0.5f);
            var r = p + side * (w * 0.5f);
            // Divides by the mean width: 10 units of a line going from 0.5 to 1.5 wide give u =
            // 10. The minimum keeps a zero-width line from dividing by zero.
            float u = along / MathF.Max((line.startWidth + line.endWidth) * 0.5f, 1e-3f);
            if (i > 0)
            {
                // Two triangles sharing the diagonal from prevL to r, both turning the same way,
                // with v = 0 on the left edge and 1 on the right.
                Put(prevL, new Vector2(prevU, 0), prevC);
                Put(l, new Vector2(u, 0), c);
                Put(r, new Vector2(u, 1), c);
                Put(prevL, new Vector2(prevU, 0), prevC);
                Put(r, new Vector2(u, 1), c);
                Put(prevR, new Vector2(prevU, 1), prevC);
            }
            prevL = l; prevR = r; prevU = u; prevC = c;
        }
        return (first, count - first);
    }

    /// <summary>
    /// Unit direction on the ground. A vertical or near-zero step has none, so it falls back to +Z
    /// rather than normalising to NaN.
    /// </summary>
    static Vector3 Flat(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    void Put(Vector3 p, Vector2 uv, Color c)
    {
        positions[count] = p;
        normals[count] = Vector3.UnitY;
        uvs[count] = uv;
        colors[count] = c;
        count++;
    }

    /// <summary>
    /// Resizing keeps the lines already added. Growth at least doubles: from 1024, a need of 1500
    /// gives 2048 and a need of 5000 gives 5000.
    /// </summary>
    void Reserve(int n)
    {
        if (n <= positions.Length) return;
        int size = Math.Max(n, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref normals, size);
        Array.Resize(ref uvs, size);
        Array.Resize(ref colors, size);
    }

    /// <summary>Sends this frame's ribbons to the GPU (buffers grow, never shrink).</summary>
    public void Upload()
    {
        if (count == 0) return;
        // Sized to the arrays rather than to count, so buffers are remade only after the arrays
        // have grown.
        if (capacity < positions.Length) Recreate(positions.Length);
        fixed (Vector3* pp = positions) fixed (Vector3* np = normals) fixed (Vector2* up = uvs) fixed (Color* cp = colors)
        {
            Rlgl.UpdateVertexBuffer(vboPosition, pp, count * sizeof(Vector3), 0);
            Rlgl.UpdateVertexBuffer(vboUv, up, count * sizeof(Vector2), 0);
            Rlgl.UpdateVertexBuffer(vboNormal, np, count * sizeof(Vector3), 0);
            Rlgl.UpdateVertexBuffer(vboColor, cp, count * sizeof(Color), 0);
        }
    }

    /// <summary>
    /// Binds only the vertex array; shader, texture and blending are whatever the caller has set.
    /// </summary>
    public void Draw(int first, int vertexCount)
    {
        if (vertexCount == 0 || vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(first, vertexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Allocates empty buffers. SetVertexAttribute describes the buffer bound last, so each must
    /// directly follow its own load; slots 0 to 3 are position, uv, normal and colour, as in
    /// MeshCache.
    /// </summary>
    void Recreate(int size)
    {
        FreeBuffers();
        capacity = size;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vboPosition = Rlgl.LoadVertexBuffer(null, size * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        vboUv = Rlgl.LoadVertexBuffer(null, size * sizeof(Vector2), true);
        Rlgl.SetVertexAttribute(1, 2, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        vboNormal = Rlgl.LoadVertexBuffer(null, size * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(2, 3, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        vboColor = Rlgl.LoadVertexBuffer(null, size * sizeof(Color), true);
        Rlgl.SetVertexAttribute(3, 4, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Zeroing vao makes a second call return early, and zeroing capacity makes a later Upload
    /// build new buffers.
    /// </summary>
    void FreeBuffers()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vboPosition);
        Rlgl.UnloadVertexBuffer(vboUv);
        Rlgl.UnloadVertexBuffer(vboNormal);
        Rlgl.UnloadVertexBuffer(vboColor);
        vao = 0;
        capacity = 0;
    }

    public void Dispose() => FreeBuffers();
}
