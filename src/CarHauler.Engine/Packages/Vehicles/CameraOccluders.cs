using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// Boxes that block the chase camera's view without being anything a vehicle hits: a tree's crown, an
/// awning. Counted while the object is active, in the world frame they were added in. A coarse grid
/// keeps the camera's few queries a frame cheap with thousands of boxes.
/// </summary>
public sealed class CameraOccluders : Component
{
    const float CellSize = 32f;

    static readonly List<CameraOccluders> active = new();

    readonly List<Obb> boxes = new();
    readonly Dictionary<long, List<int>> cells = new();

    static CameraOccluders() => World.systemResets.Add(active.Clear);

    public int Count => boxes.Count;

    public void Add(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var box = Obb.From(center, Quaternion.Normalize(rotation), Vector3.Abs(size) / 2);
        int index = boxes.Count;
        boxes.Add(box);
        box.Aabb(out var min, out var max);
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
            for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(4);
                list.Add(index);
            }
    }

    public override void OnEnable() { if (!active.Contains(this)) active.Add(this); }

    public override void OnDisable() => active.Remove(this);

    /// <summary>Distance to the nearest active occluder along a ray of at most <paramref name="maxDistance"/> (a ray starting inside a box does not hit it).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = maxDistance;
        float len = direction.Length();
        if (!(len > 1e-12f) || active.Count == 0) return false;
        var dir = direction / len;
        var end = origin + dir * maxDistance;
        bool hit = false;
        foreach (var set in active)
        {
            // the rays are short (a camera boom): walk the cells of their bounding box
            int x0 = Cell(MathF.Min(origin.X, end.X)), x1 = Cell(MathF.Max(origin.X, end.X));
            int z0 = Cell(MathF.Min(origin.Z, end.Z)), z1 = Cell(MathF.Max(origin.Z, end.Z));
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!set.cells.TryGetValue(Key(x, z), out var list)) continue;
                    foreach (int i in list)
                        if (set.boxes[i].Ray(origin, dir, distance, out float t, out _) && t < distance) { distance = t; hit = true; }
                }
        }
        return hit;
    }

    /// <summary>Whether the point lies inside any active occluder.</summary>
    public static bool Contains(Vector3 point)
    {
        foreach (var set in active)
        {
            if (!set.cells.TryGetValue(Key(Cell(point.X), Cell(point.Z)), out var list)) continue;
            foreach (int i in list)
            {
                var b = set.boxes[i];
                var d = point - b.center;
                if (MathF.Abs(Vector3.Dot(d, b.axisX)) <= b.half.X && MathF.Abs(Vector3.Dot(d, b.axisY)) <= b.half.Y &&
                    MathF.Abs(Vector3.Dot(d, b.axisZ)) <= b.half.Z) return true;
            }
        }
        return false;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
