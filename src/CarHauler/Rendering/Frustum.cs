using System.Numerics;

namespace CarHauler;

/// <summary>Six planes from a row-vector view-projection matrix; world boxes outside any of them are skipped.</summary>
struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;
    int planeCount;

    /// <summary>OpenGL clip space (−w ≤ z ≤ w); with <paramref name="sidesOnly"/> the near and far planes are ignored.</summary>
    public static Frustum FromViewProj(in Matrix4x4 m, bool sidesOnly = false)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c4 + c3, p5 = c4 - c3,
            planeCount = sidesOnly ? 4 : 6,
        };
    }

    public readonly bool Intersects(Vector3 min, Vector3 max)
    {
        if (Outside(p0, min, max) || Outside(p1, min, max) || Outside(p2, min, max) || Outside(p3, min, max)) return false;
        if (planeCount == 6 && (Outside(p4, min, max) || Outside(p5, min, max))) return false;
        return true;
    }

    static bool Outside(Vector4 p, Vector3 min, Vector3 max)
    {
        // the box corner farthest along the plane normal
        float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W < 0;
    }

    /// <summary>World box of a local box under a row-vector matrix.</summary>
    public static void TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 wMin, out Vector3 wMax)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        var wc = Vector3.Transform(c, m);
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        wMin = wc - we;
        wMax = wc + we;
    }
}
