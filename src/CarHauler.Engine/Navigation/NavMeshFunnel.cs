using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// String pulling: walks the portals between the polygons of a route and keeps the path as taut as
/// the portals allow, so corners sit only where the route really bends. Works on the ground plane;
/// heights come from the portal ends, which lie on the mesh.
/// </summary>
internal static class NavMeshFunnel
{
    /// <summary>
    /// Portal 0 is the start (both ends equal), the last one the goal. Appends the corners to
    /// <paramref name="path"/>, the start first and the goal last.
    /// </summary>
    public static void Run(Vector3[] lefts, Vector3[] rights, int count, NavMeshPath path)
    {
        Vector3 apex = lefts[0], left = lefts[0], right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);

        for (int i = 1; i < count; i++)
        {
            Vector3 l = lefts[i], r = rights[i];

            if (Side(apex, right, r) >= 0)
            {
                if (Same(apex, right) || Side(apex, left, r) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // the right side swung past the left one: the left end is a corner
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(path, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Side(apex, left, l) <= 0)
            {
                if (Same(apex, left) || Side(apex, right, l) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(path, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var goal = lefts[count - 1];
        if (path.cornerCount < 2 || !Same(path.GetCorner(path.cornerCount - 1), goal)) path.Add(goal);
    }

    /// <summary>Positive when b lies left of the ray from apex through a.</summary>
    static float Side(Vector3 apex, Vector3 a, Vector3 b) =>
        (a.X - apex.X) * (b.Z - apex.Z) - (a.Z - apex.Z) * (b.X - apex.X);

    static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    static void AddCorner(NavMeshPath path, Vector3 p)
    {
        if (path.cornerCount > 0 && Same(path.GetCorner(path.cornerCount - 1), p)) return;
        path.Add(p);
    }
}
