using System.Numerics;

namespace CarHauler.Engine;

/// <summary>A world-space oriented box: centre, three unit axes and half extents along them.</summary>
internal struct Obb
{
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 half;

    public static Obb From(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        center = center,
        axisX = Vector3.Transform(Vector3.UnitX, rotation),
        axisY = Vector3.Transform(Vector3.UnitY, rotation),
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        half = half,
    };

    public readonly Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;
    public readonly float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;

    /// <summary>Half the box's extent projected on a unit axis.</summary>
    public readonly float Radius(Vector3 l) =>
        half.X * MathF.Abs(Vector3.Dot(axisX, l)) + half.Y * MathF.Abs(Vector3.Dot(axisY, l)) + half.Z * MathF.Abs(Vector3.Dot(axisZ, l));

    public readonly void Aabb(out Vector3 min, out Vector3 max)
    {
        var e = new Vector3(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y + MathF.Abs(axisZ.X) * half.Z,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y + MathF.Abs(axisZ.Y) * half.Z,
            MathF.Abs(axisX.Z) * half.X + MathF.Abs(axisY.Z) * half.Y + MathF.Abs(axisZ.Z) * half.Z);
        min = center - e;
        max = center + e;
    }

    /// <summary>Strict overlap (touching faces do not count).</summary>
    public static bool Overlaps(in Obb a, in Obb b) => MinOverlap(a, b, 0f, out _, out _) > 0f;

    // Edge axes must beat the best face axis clearly, or resting boxes flicker between normals.
    const float EdgeRelTolerance = 0.95f, EdgeAbsTolerance = 0.005f;
    const float ParallelEpsilon = 1e-3f;

    /// <summary>
    /// Separating-axis test over the 15 box axes. Returns the smallest overlap (negative when apart;
    /// stops early once below <paramref name="stopBelow"/>), the axis as a unit normal pointing from
    /// <paramref name="b"/> to <paramref name="a"/>, and which axis it was: 0–2 faces of a, 3–5 faces
    /// of b, 6–14 edge pairs (6 + 3·i + j).
    /// </summary>
    public static float MinOverlap(in Obb a, in Obb b, float stopBelow, out Vector3 normal, out int axisId)
    {
        var t = a.center - b.center;
        float bestFace = float.MaxValue; Vector3 faceN = Vector3.UnitY; int faceId = 0;
        for (int i = 0; i < 6; i++)
        {
            var l = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            float d = Vector3.Dot(t, l);
            float o = a.Radius(l) + b.Radius(l) - MathF.Abs(d);
            if (o < stopBelow) { normal = default; axisId = i; return o; }
            if (o < bestFace) { bestFace = o; faceN = d >= 0 ? l : -l; faceId = i; }
        }
        float bestEdge = float.MaxValue; Vector3 edgeN = default; int edgeId = -1;
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(ai, b.Axis(j));
                float len = l.Length();
                if (len < ParallelEpsilon) continue; // parallel edges: the face axes cover them
                l /= len;
                float d = Vector3.Dot(t, l);
                float o = a.Radius(l) + b.Radius(l) - MathF.Abs(d);
                if (o < stopBelow) { normal = default; axisId = 6 + 3 * i + j; return o; }
                if (o < bestEdge) { bestEdge = o; edgeN = d >= 0 ? l : -l; edgeId = 6 + 3 * i + j; }
            }
        }
        if (edgeId >= 0 && bestEdge + EdgeAbsTolerance < bestFace * EdgeRelTolerance)
        {
            normal = edgeN; axisId = edgeId; return bestEdge;
        }
        normal = faceN; axisId = faceId; return bestFace;
    }

    /// <summary>Shallower than this, a floor's top face wins over a side axis: bodies glide over seams and tiny steps.</summary>
    public const float FloorPreference = 0.05f;

    /// <summary>
    /// <see cref="MinOverlap"/>, except that when <paramref name="floorAxis"/> (a face axis of b facing up)
    /// pushes a upward by barely more than the minimum, it is taken instead. Without this a box
    /// sliding across two flush floor tiles catches on the seam between them.
    /// </summary>
    public static float Separation(in Obb a, in Obb b, float stopBelow, int floorAxis, Vector3 up, out Vector3 normal, out int axisId)
    {
        float depth = MinOverlap(a, b, stopBelow, out normal, out axisId);
        if (floorAxis < 0 || depth < stopBelow || axisId == 3 + floorAxis) return depth;
        var l = b.Axis(floorAxis);
        float d = Vector3.Dot(a.center - b.center, l);
        var n = d >= 0 ? l : -l;
        if (Vector3.Dot(n, up) <= 0) return depth;
        float o = a.Radius(l) + b.Radius(l) - MathF.Abs(d);
        if (o > depth + FloorPreference) return depth;
        normal = n; axisId = 3 + floorAxis;
        return o;
    }

    /// <summary>The face axis of the box that faces up steeply enough to be a floor, or -1.</summary>
    public readonly int FloorAxis(Vector3 up)
    {
        int best = -1; float bestDot = 0.7f;
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(Vector3.Dot(Axis(i), up));
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Contact points of two boxes closer than <paramref name="margin"/>: up to four points with their
    /// depths (negative when still apart), the normal pointing from b to a, and the overall depth.
    /// </summary>
    public static int Contacts(in Obb a, in Obb b, float margin, int floorAxis, Vector3 up, Span<Vector3> points, Span<float> depths,
        out Vector3 normal, out float depth)
    {
        depth = Separation(a, b, -margin, floorAxis, up, out normal, out int axisId);
        if (depth < -margin) return 0;
        if (axisId >= 6) return EdgeContact(a, b, axisId - 6, normal, depth, points, depths);
        // face contact: clip the other box's most opposed face against the reference face's sides
        bool refIsA = axisId < 3;
        var rf = refIsA ? a : b;
        var inc = refIsA ? b : a;
        var nRef = refIsA ? -normal : normal; // points from the reference box toward the other
        return FaceContact(rf, inc, axisId % 3, nRef, margin, points, depths);
    }

    static int FaceContact(in Obb rf, in Obb inc, int k, Vector3 nRef, float margin, Span<Vector3> points, Span<float> depths)
    {
        int j = 0; float bestDot = -1;
        for (int m = 0; m < 3; m++)
        {
            float d = MathF.Abs(Vector3.Dot(inc.Axis(m), nRef));
            if (d > bestDot) { bestDot = d; j = m; }
        }
        var incAxis = inc.Axis(j);
        var faceNormal = Vector3.Dot(incAxis, nRef) > 0 ? -incAxis : incAxis;
        var faceCenter = inc.center + faceNormal * inc.Half(j);
        int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
        var u = inc.Axis(j1) * inc.Half(j1);
        var v = inc.Axis(j2) * inc.Half(j2);

        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> tmp = stackalloc Vector3[8];
        poly[0] = faceCenter + u + v;
        poly[1] = faceCenter - u + v;
        poly[2] = faceCenter - u - v;
        poly[3] = faceCenter + u - v;
        int count = 4;

        int k1 = (k + 1) % 3, k2 = (k + 2) % 3;
        var s1 = rf.Axis(k1); float h1 = rf.Half(k1);
        var s2 = rf.Axis(k2); float h2 = rf.Half(k2);
        float c1 = Vector3.Dot(rf.center, s1), c2 = Vector3.Dot(rf.center, s2);
        count = Clip(poly, count, tmp, s1, c1 + h1);
        count = Clip(tmp, count, poly, -s1, -(c1 - h1));
        count = Clip(poly, count, tmp, s2, c2 + h2);
        count = Clip(tmp, count, poly, -s2, -(c2 - h2));

        float faceOffset = Vector3.Dot(rf.center, nRef) + rf.Half(k);
        Span<Vector3> kept = stackalloc Vector3[8];
        Span<float> keptDepth = stackalloc float[8];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            float d = faceOffset - Vector3.Dot(poly[i], nRef);
            if (d < -margin) continue;
            kept[n] = poly[i] + nRef * (d * 0.5f); // midway between the two surfaces
            keptDepth[n] = d;
            n++;
        }
        if (n == 0)
        {
            // clipping can lose everything in near-degenerate cases; fall back to the face centre
            float d = faceOffset - Vector3.Dot(faceCenter, nRef);
            if (d < -margin) return 0;
            points[0] = faceCenter + nRef * (d * 0.5f);
            depths[0] = d;
            return 1;
        }
        return Reduce(kept[..n], keptDepth[..n], nRef, points, depths);
    }

    /// <summary>Keeps the part of a polygon on the inner side of the plane dot(p, n) ≤ offset.</summary>
    static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        if (count == 0) return 0;
        int outCount = 0;
        var prev = input[count - 1];
        float prevD = Vector3.Dot(prev, n) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float curD = Vector3.Dot(cur, n) - offset;
            if (curD <= 0)
            {
                if (prevD > 0 && outCount < 8) output[outCount++] = Vector3.Lerp(prev, cur, prevD / (prevD - curD));
                if (outCount < 8) output[outCount++] = cur;
            }
            else if (prevD <= 0 && outCount < 8)
                output[outCount++] = Vector3.Lerp(prev, cur, prevD / (prevD - curD));
            prev = cur; prevD = curD;
        }
        return outCount;
    }

    /// <summary>At most four points spanning the largest area: deepest, farthest from it, then the two widest sides.</summary>
    static int Reduce(Span<Vector3> pts, Span<float> d, Vector3 n, Span<Vector3> outPts, Span<float> outD)
    {
        if (pts.Length <= 4)
        {
            for (int i = 0; i < pts.Length; i++) { outPts[i] = pts[i]; outD[i] = d[i]; }
            return pts.Length;
        }
        int i0 = 0;
        for (int i = 1; i < pts.Length; i++) if (d[i] > d[i0]) i0 = i;
        int i1 = -1; float best = -1;
        for (int i = 0; i < pts.Length; i++)
        {
            float q = Vector3.DistanceSquared(pts[i], pts[i0]);
            if (q > best) { best = q; i1 = i; }
        }
        var e = pts[i1] - pts[i0];
        int i2 = -1, i3 = -1; float maxA = 0, minA = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            float area = Vector3.Dot(Vector3.Cross(e, pts[i] - pts[i0]), n);
            if (area > maxA) { maxA = area; i2 = i; }
            if (area < minA) { minA = area; i3 = i; }
        }
        int c = 0;
        outPts[c] = pts[i0]; outD[c++] = d[i0];
        if (i1 != i0) { outPts[c] = pts[i1]; outD[c++] = d[i1]; }
        if (i2 >= 0) { outPts[c] = pts[i2]; outD[c++] = d[i2]; }
        if (i3 >= 0) { outPts[c] = pts[i3]; outD[c++] = d[i3]; }
        return c;
    }

    static int EdgeContact(in Obb a, in Obb b, int pair, Vector3 n, float depth, Span<Vector3> points, Span<float> depths)
    {
        int i = pair / 3, j = pair % 3;
        // the edge of a nearest to b, and the edge of b nearest to a
        var pa = a.center;
        for (int k = 0; k < 3; k++)
            if (k != i) pa -= a.Axis(k) * (a.Half(k) * MathF.Sign(Vector3.Dot(a.Axis(k), n)));
        var pb = b.center;
        for (int k = 0; k < 3; k++)
            if (k != j) pb += b.Axis(k) * (b.Half(k) * MathF.Sign(Vector3.Dot(b.Axis(k), n)));
        var da = a.Axis(i); var db = b.Axis(j);
        // closest points of the two edge lines, clamped to the edges
        var r = pa - pb;
        float bdot = Vector3.Dot(da, db), c = Vector3.Dot(da, r), f = Vector3.Dot(db, r);
        float denom = 1 - bdot * bdot;
        float s = denom > 1e-6f ? (bdot * f - c) / denom : 0;
        s = Math.Clamp(s, -a.Half(i), a.Half(i));
        float t = Math.Clamp(bdot * s + f, -b.Half(j), b.Half(j));
        s = Math.Clamp(bdot * t - c, -a.Half(i), a.Half(i));
        points[0] = ((pa + da * s) + (pb + db * t)) * 0.5f;
        depths[0] = depth;
        return 1;
    }

    /// <summary>
    /// Ray against the box. A ray starting inside does not hit it (as ray casts usually behave);
    /// the normal is that of the face entered.
    /// </summary>
    public readonly bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 hitNormal)
    {
        distance = 0; hitNormal = default;
        var p = origin - center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector3 enterN = default;
        for (int i = 0; i < 3; i++)
        {
            var ax = Axis(i);
            float e = Vector3.Dot(ax, p), f = Vector3.Dot(ax, dir), h = Half(i);
            if (MathF.Abs(f) < 1e-9f)
            {
                if (MathF.Abs(e) > h) return false;
                continue;
            }
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            Vector3 n1 = -ax;
            if (t1 > t2) { (t1, t2) = (t2, t1); n1 = ax; }
            if (t1 > tEnter) { tEnter = t1; enterN = n1; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (tEnter < 0 || tEnter > maxDistance) return false;
        distance = tEnter;
        hitNormal = enterN;
        return true;
    }
}
