using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

public enum MeshAxis { X, Y, Z }

/// <summary>
/// Accumulates parts into one <see cref="Mesh"/>. Every part has its own vertex colour and goes
/// through the current local transform (<see cref="PushTransform"/>), so a vehicle is composed in
/// place from boxes, lathes and prisms. Faces are oriented from an outward hint and then wound to
/// agree with it, so mirrored transforms still give clockwise front faces and outward normals.
/// UV (0,0) samples texture row 0 (the top row).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    readonly Stack<Matrix4x4> stack = new();
    Matrix4x4 matrix = Matrix4x4.Identity;
    Matrix4x4 normalMatrix = Matrix4x4.Identity;

    /// <summary>Metres per texture tile for boxes, hulls and prisms; 0 maps each face to 0..1.</summary>
    public float uvTile;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;
    public Matrix4x4 CurrentTransform => matrix;

    // ---- transforms ----

    /// <summary>Applies <paramref name="local"/> to parts added until the matching <see cref="PopTransform"/>.</summary>
    public MeshBuilder PushTransform(Matrix4x4 local)
    {
        stack.Push(matrix);
        SetMatrix(local * matrix);
        return this;
    }

    public MeshBuilder PushTransform(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        PushTransform(TRS(position, eulerDegrees, scale));

    public MeshBuilder PushTransform(Vector3 position, Vector3 eulerDegrees) =>
        PushTransform(TRS(position, eulerDegrees, Vector3.One));

    public MeshBuilder PopTransform()
    {
        SetMatrix(stack.Pop());
        return this;
    }

    /// <summary>Scale, then rotation (engine Euler order, degrees), then translation.</summary>
    public static Matrix4x4 TRS(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    void SetMatrix(Matrix4x4 m)
    {
        matrix = m;
        normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    Vector3 P(Vector3 p) => Vector3.Transform(p, matrix);

    Vector3 N(Vector3 n)
    {
        var t = Vector3.TransformNormal(n, normalMatrix);
        return t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitY;
    }

    // ---- raw access ----

    /// <summary>Adds one vertex (local space; the current transform is applied) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(P(position));
        normals.Add(N(normal));
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so its face agrees with their normals.</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var hint = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, hint) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    // ---- flat polygons ----

    /// <summary>
    /// A flat convex polygon (fan-triangulated) facing <paramref name="outward"/> (local space).
    /// A zero hint keeps the given order as the front winding (clockwise seen from the front).
    /// Degenerate polygons add nothing.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uv, Color color, Vector3 outward)
    {
        int n = corners.Length;
        if (n < 3) return;
        var world = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = P(corners[i]);
        var normal = Vector3.Zero;
        for (int i = 1; i + 1 < n; i++) normal += Vector3.Cross(world[i] - world[0], world[i + 1] - world[0]);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        if (outward != Vector3.Zero && Vector3.Dot(normal, N(outward)) < 0) normal = -normal;
        int start = positions.Count;
        for (int i = 0; i < n; i++)
        {
            positions.Add(world[i]);
            normals.Add(normal);
            uvs.Add(uv.Length == n ? uv[i] : Vector2.Zero);
            colors.Add(color);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            int a = start, b = start + i, c = start + i + 1;
            var face = Vector3.Cross(world[i] - world[0], world[i + 1] - world[0]);
            if (face.LengthSquared() < 1e-16f) continue;
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
    }

    /// <summary>A flat polygon with face-projected uvs (see <see cref="uvTile"/>).</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Color color, Vector3 outward)
    {
        Span<Vector2> uv = corners.Length <= 16 ? stackalloc Vector2[corners.Length] : new Vector2[corners.Length];
        ProjectUv(corners, outward, uv);
        AddPolygon(corners, uv, color, outward);
    }

    /// <summary>One triangle, front face clockwise in the given order.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[] { a, b, c };
        AddPolygon(p, color, Vector3.Zero);
    }

    /// <summary>A quad p0..p3 in clockwise order seen from its front; uv (0,1),(0,0),(1,0),(1,1), i.e. p0 bottom-left.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[] { p0, p1, p2, p3 };
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        AddPolygon(p, uv, color, Vector3.Zero);
    }

    /// <summary>
    /// A horizontal rectangle at <paramref name="center"/>, facing +Y (or −Y). With <paramref name="metresPerTile"/>
    /// the uvs are world x/z divided by it (u along +X, v along +Z), otherwise 0..1 over the rectangle.
    /// </summary>
    public void AddPlane(Vector3 center, float sizeX, float sizeZ, Color color, float metresPerTile = 0, bool facingDown = false)
    {
        float hx = sizeX / 2, hz = sizeZ / 2;
        Span<Vector3> p = stackalloc Vector3[]
        {
            center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz),
            center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz),
        };
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
            uv[i] = metresPerTile > 0 ? new Vector2(p[i].X / metresPerTile, p[i].Z / metresPerTile)
                                      : new Vector2(p[i].X > center.X ? 1 : 0, p[i].Z > center.Z ? 1 : 0);
        AddPolygon(p, uv, color, facingDown ? -Vector3.UnitY : Vector3.UnitY);
    }

    /// <summary>A vertical rectangle in the XY plane facing +Z (or −Z), e.g. banners, confetti.</summary>
    public void AddPanel(Vector3 center, float sizeX, float sizeY, Color color, bool facingBack = false)
    {
        float hx = sizeX / 2, hy = sizeY / 2;
        Span<Vector3> p = stackalloc Vector3[]
        {
            center + new Vector3(-hx, -hy, 0), center + new Vector3(-hx, hy, 0),
            center + new Vector3(hx, hy, 0), center + new Vector3(hx, -hy, 0),
        };
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        AddPolygon(p, uv, color, facingBack ? -Vector3.UnitZ : Vector3.UnitZ);
    }

    // ---- solids ----

    /// <summary>An axis-aligned box with flat normals and per-face uvs.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = center + h * BoxCorner(i);
        AddHexahedron(c, color);
    }

    /// <summary>Box from its minimum and maximum corner.</summary>
    public void AddBoxMinMax(Vector3 min, Vector3 max, Color color) => AddBox((min + max) / 2, max - min, color);

    // corner order of a hexahedron: bottom (-x-z, +x-z, +x+z, -x+z), then top in the same order
    static Vector3 BoxCorner(int i) => i switch
    {
        0 => new(-1, -1, -1), 1 => new(1, -1, -1), 2 => new(1, -1, 1), 3 => new(-1, -1, 1),
        4 => new(-1, 1, -1), 5 => new(1, 1, -1), 6 => new(1, 1, 1), _ => new(-1, 1, 1),
    };

    static readonly int[] HexFaces =
    {
        0, 1, 2, 3, // bottom
        4, 5, 6, 7, // top
        3, 2, 6, 7, // front +Z
        0, 1, 5, 4, // back −Z
        1, 2, 6, 5, // right +X
        0, 3, 7, 4, // left −X
    };

    /// <summary>
    /// A convex solid from eight corners: bottom four (−x−z, +x−z, +x+z, −x+z) then the top four in the same order.
    /// Corners may coincide (wedges, pyramids); collapsed faces are skipped.
    /// </summary>
    public void AddHexahedron(ReadOnlySpan<Vector3> corners, Color color)
    {
        var centroid = Vector3.Zero;
        for (int i = 0; i < 8; i++) centroid += corners[i];
        centroid /= 8;
        Span<Vector3> face = stackalloc Vector3[4];
        for (int f = 0; f < 6; f++)
        {
            int count = 0;
            for (int k = 0; k < 4; k++)
            {
                var p = corners[HexFaces[f * 4 + k]];
                if (count > 0 && Vector3.DistanceSquared(face[count - 1], p) < 1e-12f) continue;
                face[count++] = p;
            }
            if (count > 2 && Vector3.DistanceSquared(face[0], face[count - 1]) < 1e-12f) count--;
            if (count < 3) continue;
            var fc = Vector3.Zero;
            for (int k = 0; k < count; k++) fc += face[k];
            fc /= count;
            AddPolygon(face[..count], color, fc - centroid);
        }
    }

    /// <summary>
    /// A box whose top slopes along Z: the top is at full height at +Z times <paramref name="frontHeight"/>
    /// and at −Z times <paramref name="backHeight"/> (fractions of size.y, measured from the bottom).
    /// frontHeight 1, backHeight 0 is a ramp rising toward +Z.
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size, Color color, float frontHeight = 1f, float backHeight = 0f)
    {
        var h = size / 2;
        float y0 = center.Y - h.Y;
        float yf = y0 + size.Y * frontHeight, yb = y0 + size.Y * backHeight;
        Span<Vector3> c = stackalloc Vector3[]
        {
            new(center.X - h.X, y0, center.Z - h.Z), new(center.X + h.X, y0, center.Z - h.Z),
            new(center.X + h.X, y0, center.Z + h.Z), new(center.X - h.X, y0, center.Z + h.Z),
            new(center.X - h.X, yb, center.Z - h.Z), new(center.X + h.X, yb, center.Z - h.Z),
            new(center.X + h.X, yf, center.Z + h.Z), new(center.X - h.X, yf, center.Z + h.Z),
        };
        AddHexahedron(c, color);
    }

    /// <summary>
    /// A tapered block: bottom rectangle <paramref name="bottomSize"/> (x,z) at y0, top rectangle
    /// <paramref name="topSize"/> at y0+height shifted by <paramref name="topOffset"/> (x,z). Cabins, hoods, roofs.
    /// </summary>
    public void AddFrustum(Vector3 bottomCenter, Vector2 bottomSize, Vector2 topSize, float height, Vector2 topOffset, Color color)
    {
        var b = bottomSize / 2; var t = topSize / 2;
        var tc = bottomCenter + new Vector3(topOffset.X, height, topOffset.Y);
        Span<Vector3> c = stackalloc Vector3[]
        {
            bottomCenter + new Vector3(-b.X, 0, -b.Y), bottomCenter + new Vector3(b.X, 0, -b.Y),
            bottomCenter + new Vector3(b.X, 0, b.Y), bottomCenter + new Vector3(-b.X, 0, b.Y),
            tc + new Vector3(-t.X, 0, -t.Y), tc + new Vector3(t.X, 0, -t.Y),
            tc + new Vector3(t.X, 0, t.Y), tc + new Vector3(-t.X, 0, t.Y),
        };
        AddHexahedron(c, color);
    }

    /// <summary>A box with all edges chamfered by <paramref name="bevel"/> (6 faces, 12 edge strips, 8 corner triangles).</summary>
    public void AddRoundedBox(Vector3 center, Vector3 size, float bevel, Color color)
    {
        var h = size / 2;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (bevel <= 0) { AddBox(center, size, color); return; }
        var inner = h - new Vector3(bevel);
        // per corner three points, pushed out along x, y or z
        Vector3 Pt(int sx, int sy, int sz, int axis) => center + new Vector3(
            sx * (axis == 0 ? h.X : inner.X), sy * (axis == 1 ? h.Y : inner.Y), sz * (axis == 2 ? h.Z : inner.Z));
        Span<Vector3> q = stackalloc Vector3[4];
        for (int s = -1; s <= 1; s += 2)
        {
            // main faces
            q[0] = Pt(s, -1, -1, 0); q[1] = Pt(s, -1, 1, 0); q[2] = Pt(s, 1, 1, 0); q[3] = Pt(s, 1, -1, 0);
            AddPolygon(q, color, new Vector3(s, 0, 0));
            q[0] = Pt(-1, s, -1, 1); q[1] = Pt(1, s, -1, 1); q[2] = Pt(1, s, 1, 1); q[3] = Pt(-1, s, 1, 1);
            AddPolygon(q, color, new Vector3(0, s, 0));
            q[0] = Pt(-1, -1, s, 2); q[1] = Pt(1, -1, s, 2); q[2] = Pt(1, 1, s, 2); q[3] = Pt(-1, 1, s, 2);
            AddPolygon(q, color, new Vector3(0, 0, s));
        }
        for (int a = -1; a <= 1; a += 2)
        for (int b = -1; b <= 1; b += 2)
        {
            // edges along z (between x and y faces), along x (y/z), along y (x/z)
            q[0] = Pt(a, b, -1, 0); q[1] = Pt(a, b, 1, 0); q[2] = Pt(a, b, 1, 1); q[3] = Pt(a, b, -1, 1);
            AddPolygon(q, color, new Vector3(a, b, 0));
            q[0] = Pt(-1, a, b, 1); q[1] = Pt(1, a, b, 1); q[2] = Pt(1, a, b, 2); q[3] = Pt(-1, a, b, 2);
            AddPolygon(q, color, new Vector3(0, a, b));
            q[0] = Pt(a, -1, b, 0); q[1] = Pt(a, 1, b, 0); q[2] = Pt(a, 1, b, 2); q[3] = Pt(a, -1, b, 2);
            AddPolygon(q, color, new Vector3(a, 0, b));
        }
        for (int i = 0; i < 8; i++)
        {
            var s = BoxCorner(i);
            int sx = (int)s.X, sy = (int)s.Y, sz = (int)s.Z;
            q[0] = Pt(sx, sy, sz, 0); q[1] = Pt(sx, sy, sz, 1); q[2] = Pt(sx, sy, sz, 2);
            AddPolygon(q[..3], color, s);
        }
    }

    /// <summary>
    /// A solid of revolution about <paramref name="axis"/> through <paramref name="center"/>. Each profile point is
    /// (radius, height along the axis); walk the outline from the bottom, outside up to the top. A radius of 0
    /// closes the shape at the axis. Normals are smooth around the axis (or flat with <paramref name="smooth"/> off)
    /// and flat along the profile. <paramref name="segmentColors"/> colours each profile segment (else <paramref name="color"/>).
    /// </summary>
    public void AddLathe(Vector3 center, ReadOnlySpan<Vector2> profile, int segments, MeshAxis axis, Color color,
                         bool smooth = true, ReadOnlySpan<Color> segmentColors = default, float angleOffsetDeg = 0)
    {
        segments = Math.Max(3, segments);
        float totalLength = 0;
        for (int i = 0; i + 1 < profile.Length; i++) totalLength += Vector2.Distance(profile[i], profile[i + 1]);
        if (totalLength <= 0) return;
        float run = 0, off = angleOffsetDeg * MathX.Deg2Rad;
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i]; var p1 = profile[i + 1];
            float len = Vector2.Distance(p0, p1);
            if (len < 1e-6f) continue;
            float v0 = run / totalLength; run += len; float v1 = run / totalLength;
            var col = segmentColors.Length > i ? segmentColors[i] : color;
            // outward normal in (radial, axial) for a profile walked bottom to top
            var pn = Vector2.Normalize(new Vector2(p1.Y - p0.Y, -(p1.X - p0.X)));
            if (smooth)
            {
                int baseIndex = positions.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float a = off + MathF.Tau * s / segments;
                    var n = Revolve(new Vector2(pn.X, pn.Y), a, axis);
                    AddVertex(center + Revolve(p0, a, axis), n, new Vector2((float)s / segments, v0), col);
                    AddVertex(center + Revolve(p1, a, axis), n, new Vector2((float)s / segments, v1), col);
                }
                for (int s = 0; s < segments; s++)
                {
                    int a0 = baseIndex + s * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                    if (p0.X > 1e-6f) AddTriangleIndices(a0, a1, b1);
                    if (p1.X > 1e-6f) AddTriangleIndices(a0, b1, b0);
                }
            }
            else
            {
                for (int s = 0; s < segments; s++)
                {
                    float a0 = off + MathF.Tau * s / segments, a1 = off + MathF.Tau * (s + 1) / segments;
                    quad[0] = center + Revolve(p0, a0, axis); quad[1] = center + Revolve(p0, a1, axis);
                    quad[2] = center + Revolve(p1, a1, axis); quad[3] = center + Revolve(p1, a0, axis);
                    var hint = Revolve(pn, (a0 + a1) / 2, axis);
                    uv[0] = new((float)s / segments, v0); uv[1] = new((float)(s + 1) / segments, v0);
                    uv[2] = new((float)(s + 1) / segments, v1); uv[3] = new((float)s / segments, v1);
                    if (p0.X <= 1e-6f) AddPolygon(quad[1..], uv[1..], col, hint);
                    else if (p1.X <= 1e-6f) AddPolygon(quad[..3], uv[..3], col, hint);
                    else AddPolygon(quad, uv, col, hint);
                }
            }
        }
    }

    // (radius, height) rotated by angle a about the axis
    static Vector3 Revolve(Vector2 rh, float a, MeshAxis axis)
    {
        float c = MathF.Cos(a) * rh.X, s = MathF.Sin(a) * rh.X;
        return axis switch
        {
            MeshAxis.X => new Vector3(rh.Y, c, s),
            MeshAxis.Y => new Vector3(c, rh.Y, s),
            _ => new Vector3(c, s, rh.Y),
        };
    }

    /// <summary>A capped cylinder centred on <paramref name="center"/>, its height along <paramref name="axis"/>.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments, MeshAxis axis, Color color, bool smooth = true)
    {
        float h = height / 2;
        Span<Vector2> prof = stackalloc Vector2[] { new(0, -h), new(radius, -h), new(radius, h), new(0, h) };
        AddLathe(center, prof, segments, axis, color, smooth);
    }

    /// <summary>A cone standing on its base at <paramref name="baseCenter"/>, apex <paramref name="height"/> along the axis.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments, MeshAxis axis, Color color, bool smooth = false)
    {
        Span<Vector2> prof = stackalloc Vector2[] { new(0, 0), new(radius, 0), new(0, height) };
        AddLathe(baseCenter, prof, segments, axis, color, smooth);
    }

    /// <summary>A ring about <paramref name="axis"/>: tube of <paramref name="minorRadius"/> around a circle of <paramref name="majorRadius"/>.</summary>
    public void AddTorus(Vector3 center, float majorRadius, float minorRadius, int majorSegments, int minorSegments, MeshAxis axis, Color color)
    {
        majorSegments = Math.Max(3, majorSegments); minorSegments = Math.Max(3, minorSegments);
        int baseIndex = positions.Count;
        for (int i = 0; i <= majorSegments; i++)
        {
            float a = MathF.Tau * i / majorSegments;
            for (int j = 0; j <= minorSegments; j++)
            {
                float b = MathF.Tau * j / minorSegments;
                var rh = new Vector2(majorRadius + minorRadius * MathF.Cos(b), minorRadius * MathF.Sin(b));
                var nrm = new Vector2(MathF.Cos(b), MathF.Sin(b));
                AddVertex(center + Revolve(rh, a, axis), Revolve(nrm, a, axis),
                          new Vector2((float)i / majorSegments, (float)j / minorSegments), color);
            }
        }
        int stride = minorSegments + 1;
        for (int i = 0; i < majorSegments; i++)
        for (int j = 0; j < minorSegments; j++)
        {
            int a = baseIndex + i * stride + j, b = a + stride, c = b + 1, d = a + 1;
            AddTriangleIndices(a, b, c);
            AddTriangleIndices(a, c, d);
        }
    }

    /// <summary>
    /// A low-poly ellipsoid from a subdivided icosahedron, flat shaded. <paramref name="jitter"/> (fraction of the
    /// radius) displaces vertices along their direction, seeded and crack-free: rocks, bushes, foliage.
    /// </summary>
    public void AddSphere(Vector3 center, Vector3 radii, Color color, int detail = 1, float jitter = 0, int seed = 0, bool smooth = false)
    {
        var (verts, tris) = Icosphere.Get(Math.Clamp(detail, 0, 3));
        var pts = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            float k = 1f + (jitter == 0 ? 0 : jitter * (ArtNoise.Hash01(i, seed, 7) * 2f - 1f));
            pts[i] = center + verts[i] * radii * k;
        }
        if (smooth)
        {
            int baseIndex = positions.Count;
            for (int i = 0; i < verts.Length; i++)
                AddVertex(pts[i], Vector3.Normalize(verts[i] / radii), new Vector2(0.5f + verts[i].X / 2, 0.5f - verts[i].Y / 2), color);
            for (int t = 0; t < tris.Length; t += 3) AddTriangleIndices(baseIndex + tris[t], baseIndex + tris[t + 1], baseIndex + tris[t + 2]);
            return;
        }
        Span<Vector3> tri = stackalloc Vector3[3];
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 1), new(0.5f, 0), new(1, 1) };
        for (int t = 0; t < tris.Length; t += 3)
        {
            tri[0] = pts[tris[t]]; tri[1] = pts[tris[t + 1]]; tri[2] = pts[tris[t + 2]];
            var hint = verts[tris[t]] + verts[tris[t + 1]] + verts[tris[t + 2]];
            AddPolygon(tri, uv, color, hint);
        }
    }

    public void AddSphere(Vector3 center, float radius, Color color, int detail = 1) =>
        AddSphere(center, new Vector3(radius), color, detail);

    /// <summary>
    /// A prism: the simple polygon <paramref name="outline"/> (any winding, may be concave) lies in the plane across
    /// <paramref name="axis"/> and is extruded from <paramref name="from"/> to <paramref name="to"/> along it.
    /// Outline coordinates are (x,z) for Y, (z,y) for X and (x,y) for Z.
    /// </summary>
    public void AddPrism(ReadOnlySpan<Vector2> outline, MeshAxis axis, float from, float to, Color color)
    {
        AddBevelledPrism(outline, axis, from, to, 0, color);
    }

    /// <summary>
    /// A prism whose two cap edges are chamfered by <paramref name="bevel"/>: the caps are the outline shrunk by
    /// the bevel. The car bodies are made of these (a side silhouette extruded across the width).
    /// </summary>
    public void AddBevelledPrism(ReadOnlySpan<Vector2> outline, MeshAxis axis, float from, float to, float bevel, Color color)
    {
        int n = outline.Length;
        if (n < 3) return;
        if (from > to) (from, to) = (to, from);
        bevel = MathF.Min(bevel, (to - from) * 0.49f);
        var outer = outline.ToArray();
        var inner = bevel > 0 ? Polygon2D.Offset(outer, -bevel) : outer;
        // an outline too thin for the bevel would fold over itself: build it square instead
        if (bevel > 0 && !Polygon2D.OffsetIsClean(outer, inner)) { bevel = 0; inner = outer; }
        var capTris = Polygon2D.Triangulate(inner);
        Span<Vector3> q = stackalloc Vector3[4];
        // side walls, each facing away from the outline
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var en = Polygon2D.OutwardEdgeNormal(outer, i);
            q[0] = Lift(outer[i], from + bevel, axis); q[1] = Lift(outer[j], from + bevel, axis);
            q[2] = Lift(outer[j], to - bevel, axis); q[3] = Lift(outer[i], to - bevel, axis);
            AddPolygon(q, color, Lift(en, 0, axis));
            if (bevel > 0)
            {
                var tilt = Lift(en, 0, axis);
                q[0] = Lift(outer[i], to - bevel, axis); q[1] = Lift(outer[j], to - bevel, axis);
                q[2] = Lift(inner[j], to, axis); q[3] = Lift(inner[i], to, axis);
                AddPolygon(q, color, tilt + Lift(Vector2.Zero, 1, axis));
                q[0] = Lift(outer[i], from + bevel, axis); q[1] = Lift(outer[j], from + bevel, axis);
                q[2] = Lift(inner[j], from, axis); q[3] = Lift(inner[i], from, axis);
                AddPolygon(q, color, tilt - Lift(Vector2.Zero, 1, axis));
            }
        }
        Span<Vector3> t = stackalloc Vector3[3];
        for (int k = 0; k < capTris.Length; k += 3)
        {
            for (int s = 0; s < 2; s++)
            {
                float h = s == 0 ? to : from;
                t[0] = Lift(inner[capTris[k]], h, axis); t[1] = Lift(inner[capTris[k + 1]], h, axis); t[2] = Lift(inner[capTris[k + 2]], h, axis);
                AddPolygon(t, color, Lift(Vector2.Zero, s == 0 ? 1 : -1, axis));
            }
        }
    }

    /// <summary>Maps outline coordinates plus a height along the axis to 3D (see <see cref="AddPrism"/>).</summary>
    public static Vector3 Lift(Vector2 p, float h, MeshAxis axis) => axis switch
    {
        MeshAxis.Y => new Vector3(p.X, h, p.Y),
        MeshAxis.X => new Vector3(h, p.Y, p.X),
        _ => new Vector3(p.X, p.Y, h),
    };

    /// <summary>Copies another mesh in under the current transform, its colours multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Color tint)
    {
        int baseIndex = positions.Count;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var c = mesh.colors.Length == mesh.vertices.Length ? mesh.colors[i] : Color.white;
            AddVertex(mesh.vertices[i], mesh.normals.Length == mesh.vertices.Length ? mesh.normals[i] : Vector3.UnitY,
                      mesh.uv.Length == mesh.vertices.Length ? mesh.uv[i] : Vector2.Zero,
                      new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
        }
        bool flip = matrix.GetDeterminant() < 0;
        for (int i = 0; i + 2 < mesh.triangles.Length; i += 3)
        {
            int a = baseIndex + mesh.triangles[i], b = baseIndex + mesh.triangles[i + 1], c = baseIndex + mesh.triangles[i + 2];
            if (flip) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
    }

    // ---- output ----

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colors.ToArray(),
            triangles = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
        stack.Clear(); SetMatrix(Matrix4x4.Identity);
    }

    // face uvs: project on the two axes across the dominant normal axis; v runs down the wall
    void ProjectUv(ReadOnlySpan<Vector3> corners, Vector3 outward, Span<Vector2> uv)
    {
        var n = outward;
        if (n == Vector3.Zero && corners.Length >= 3) n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var an = Vector3.Abs(n);
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            uv[i] = an.Y >= an.X && an.Y >= an.Z ? new Vector2(p.X, p.Z)
                  : an.X >= an.Z ? new Vector2(p.Z, -p.Y)
                  : new Vector2(p.X, -p.Y);
        }
        if (uvTile > 0)
        {
            for (int i = 0; i < uv.Length; i++) uv[i] /= uvTile;
            return;
        }
        var mn = uv[0]; var mx = uv[0];
        for (int i = 1; i < uv.Length; i++) { mn = Vector2.Min(mn, uv[i]); mx = Vector2.Max(mx, uv[i]); }
        var span = mx - mn;
        for (int i = 0; i < uv.Length; i++)
            uv[i] = new Vector2(span.X > 0 ? (uv[i].X - mn.X) / span.X : 0, span.Y > 0 ? (uv[i].Y - mn.Y) / span.Y : 0);
    }
}
