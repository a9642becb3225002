using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// The line the autopilot drives along, on the ground plane: road stretches planned over the road surface
/// (the same surface the on-screen route line is drawn over), straight pieces for the last metres, and
/// detours round a parked vehicle. Buffers are kept, so re-planning allocates nothing once warm.
/// </summary>
public sealed class RoutePlan
{
    public const float SnapDistance = 25f;

    readonly List<Vector3> points = new(128);
    readonly List<float> distances = new(128);
    readonly List<Vector3> scratch = new(128);
    readonly NavMeshPath navPath = new();
    Vector3[] corners = new Vector3[64];

    public int Count => points.Count;
    public Vector3 this[int i] => points[i];
    public float Length => distances.Count > 0 ? distances[^1] : 0;
    public Vector3 Last => points[^1];

    public void Begin(Vector3 start)
    {
        points.Clear();
        distances.Clear();
        points.Add(PursuitSteering.Flat(start));
        distances.Add(0);
    }

    public void Add(Vector3 p)
    {
        p = PursuitSteering.Flat(p);
        float d = Vector3.Distance(points[^1], p);
        if (d < 0.05f) return;
        points.Add(p);
        distances.Add(distances[^1] + d);
    }

    /// <summary>Follows the roads from the last point to <paramref name="to"/>, keeping <paramref name="clearance"/> from their edges; straight when no road path exists.</summary>
    public void AddRoad(Vector3 to, float clearance)
    {
        var mesh = NavMesh.active;
        var from = points[^1];
        if (mesh != null && mesh.FindPath(from + new Vector3(0, 0.05f, 0), to, SnapDistance, clearance, NavMesh.AllAreas, navPath))
        {
            if (navPath.cornerCount > corners.Length) corners = new Vector3[Math.Max(navPath.cornerCount, corners.Length * 2)];
            int n = navPath.GetCornersNonAlloc(corners);
            for (int i = 1; i < n - 1; i++) Add(corners[i]);
        }
        Add(to);
    }

    /// <summary>
    /// Where the path from index <paramref name="first"/> up to <paramref name="last"/> crosses
    /// <paramref name="obstacle"/> (grown by <paramref name="margin"/>), replaces that part by the shortest
    /// way round its corners.
    /// </summary>
    public void AvoidOutline(in VehicleOutline obstacle, float margin, int first, int last)
    {
        last = Math.Min(last, points.Count - 1);
        for (int i = first; i < last; i++)
        {
            if (!obstacle.Crosses(points[i], points[i + 1], margin - 0.05f)) continue;
            // the first point after i that stands clear of the grown outline
            int j = i + 1;
            while (j <= last && obstacle.Contains(points[j], margin)) j++;
            if (j > last) return;
            scratch.Clear();
            for (int k = 0; k <= i; k++) scratch.Add(points[k]);
            AddWayRound(obstacle, margin, points[i], points[j]);
            for (int k = j; k < points.Count; k++) scratch.Add(points[k]);
            Rebuild();
            return;
        }
    }

    /// <summary>Appends to the scratch list the corners (grown a little more) of the shortest way from a to b round the outline.</summary>
    void AddWayRound(in VehicleOutline o, float margin, Vector3 a, Vector3 b)
    {
        float corner = margin + 0.6f, test = margin - 0.1f;
        float best = float.MaxValue;
        int bestStart = -1, bestCount = 0, bestStep = 1;
        for (int start = 0; start < 4; start++)
            for (int step = -1; step <= 1; step += 2)
                for (int count = 1; count <= 3; count++)
                {
                    if (count == 1 && step < 0) continue;
                    var prev = a;
                    float length = 0;
                    bool clear = true;
                    for (int c = 0; c < count && clear; c++)
                    {
                        var p = o.Corner(start + c * step + 4, corner);
                        clear = !o.Crosses(prev, p, test) || o.Contains(prev, test);
                        length += Vector3.Distance(prev, p);
                        prev = p;
                    }
                    if (!clear || o.Crosses(prev, b, test)) continue;
                    length += Vector3.Distance(prev, b);
                    if (length < best) { best = length; bestStart = start; bestCount = count; bestStep = step; }
                }
        if (bestStart < 0) return;
        for (int c = 0; c < bestCount; c++) scratch.Add(o.Corner(bestStart + c * bestStep + 4, corner));
    }

    void Rebuild()
    {
        points.Clear();
        distances.Clear();
        points.Add(scratch[0]);
        distances.Add(0);
        for (int k = 1; k < scratch.Count; k++) Add(scratch[k]);
        scratch.Clear();
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="p"/>, searched from <paramref name="fromDistance"/> on.</summary>
    public float Project(Vector3 p, float fromDistance = 0)
    {
        p = PursuitSteering.Flat(p);
        float best = float.MaxValue, at = 0;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            if (distances[i + 1] < fromDistance) continue;
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best - 1e-4f)
            {
                best = d;
                at = distances[i] + t * (distances[i + 1] - distances[i]);
            }
        }
        return points.Count > 1 ? MathF.Max(at, fromDistance) : 0;
    }

    /// <summary>The point <paramref name="s"/> metres along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float s)
    {
        if (points.Count == 1 || s <= 0) return points[0];
        for (int i = 1; i < points.Count; i++)
        {
            if (s > distances[i]) continue;
            float len = distances[i] - distances[i - 1];
            return Vector3.Lerp(points[i - 1], points[i], len > 1e-6f ? (s - distances[i - 1]) / len : 1f);
        }
        return points[^1];
    }

    /// <summary>Direction of the path at <paramref name="s"/> metres.</summary>
    public Vector3 DirectionAt(float s)
    {
        for (int i = 1; i < points.Count; i++)
            if (s <= distances[i] || i == points.Count - 1)
                return PursuitSteering.FlatDirection(points[i] - points[i - 1]);
        return Vector3.UnitZ;
    }

    /// <summary>
    /// The fastest speed at <paramref name="s"/> from which every bend within <paramref name="horizon"/> metres
    /// can still be taken at <paramref name="lateral"/> m/s² and the end reached at <paramref name="endSpeed"/>,
    /// braking at <paramref name="braking"/> m/s². A bend of angle θ counts as a curve of radius
    /// <paramref name="bendRadius"/>/θ, never tighter than <paramref name="minRadius"/>.
    /// </summary>
    public float SpeedLimit(float s, float horizon, float lateral, float braking, float endSpeed, float minRadius, float bendRadius)
    {
        float limit = float.MaxValue;
        for (int i = 1; i + 1 < points.Count; i++)
        {
            float at = distances[i] - s;
            if (at < -2f) continue;
            if (at > horizon) break;
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            float theta = MathF.Abs(PursuitSteering.AngleBetween(a, b)) * MathX.Deg2Rad;
            if (theta < 0.05f) continue;
            float radius = MathF.Max(minRadius, bendRadius / theta);
            float v = MathF.Sqrt(lateral * radius);
            limit = MathF.Min(limit, MathF.Sqrt(v * v + 2f * braking * MathF.Max(0, at)));
        }
        float toEnd = Length - s;
        if (toEnd < horizon) limit = MathF.Min(limit, MathF.Sqrt(endSpeed * endSpeed + 2f * braking * MathF.Max(0, toEnd)));
        return limit;
    }
}
