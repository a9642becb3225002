using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Solid boxes that hide what stands behind them: the renderer leaves out meshes that lie wholly
/// behind them from the camera. Each box must lie inside opaque geometry that is drawn whenever the
/// camera is within <see cref="maxDistance"/> of the box (a building's walls around its core), and
/// the box shrunk by <see cref="farInset"/> inside what is drawn farther out, or something would
/// vanish that should show. Used while the object is active, in the world frame
/// the boxes were added in.
/// </summary>
public sealed class ViewOccluders : Component, IEngineSystemMember
{
    public readonly struct Box
    {
        public readonly Vector3 center;
        /// <summary>The box's own axes, each as long as half the box along it.</summary>
        public readonly Vector3 axisX, axisY, axisZ;
        /// <summary>Half the box's size along its own axes.</summary>
        public readonly Vector3 half;

        public Box(Vector3 center, Vector3 size, Quaternion rotation)
        {
            var q = Quaternion.Normalize(rotation);
            half = Vector3.Abs(size) / 2;
            this.center = center;
            axisX = Vector3.Transform(Vector3.UnitX, q) * half.X;
            axisY = Vector3.Transform(Vector3.UnitY, q) * half.Y;
            axisZ = Vector3.Transform(Vector3.UnitZ, q) * half.Z;
        }

        Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
        {
            this.center = center; this.axisX = axisX; this.axisY = axisY; this.axisZ = axisZ; this.half = half;
        }

        /// <summary>Squared distance from a point to the box's nearest point (0 inside).</summary>
        public float DistanceSquaredTo(Vector3 point)
        {
            var d = point - center;
            float ex = MathF.Max(MathF.Abs(Vector3.Dot(d, axisX)) / half.X - half.X, 0);
            float ey = MathF.Max(MathF.Abs(Vector3.Dot(d, axisY)) / half.Y - half.Y, 0);
            float ez = MathF.Max(MathF.Abs(Vector3.Dot(d, axisZ)) / half.Z - half.Z, 0);
            return ex * ex + ey * ey + ez * ez;
        }

        /// <summary>Some side is empty: the box hides nothing.</summary>
        public bool IsEmpty => half.X <= 0 || half.Y <= 0 || half.Z <= 0;

        /// <summary>The box made smaller by <paramref name="inset"/> on every side; false if nothing is left.</summary>
        public bool Shrunk(float inset, out Box box)
        {
            var h = half - new Vector3(inset);
            if (h.X <= 0 || h.Y <= 0 || h.Z <= 0) { box = default; return false; }
            box = new Box(center, axisX * (h.X / half.X), axisY * (h.Y / half.Y), axisZ * (h.Z / half.Z), h);
            return true;
        }
    }

    /// <summary>
    /// Boxes whose nearest point is farther than this from the camera count as smaller by
    /// <see cref="farInset"/> on every side: out there the geometry around them may be drawn
    /// simplified, with its walls moved by up to that much.
    /// </summary>
    public float maxDistance = float.PositiveInfinity;
    public float farInset;

    readonly List<Box> boxes = new();
    Box[] array = Array.Empty<Box>();

    public int Count => boxes.Count;

    /// <summary>The boxes, as an array that stays the same until the next <see cref="Add"/>.</summary>
    public ReadOnlySpan<Box> Boxes
    {
        get
        {
            if (array.Length != boxes.Count) array = boxes.ToArray();
            return array;
        }
    }

    public void Add(Vector3 center, Vector3 size, Quaternion rotation) => boxes.Add(new Box(center, size, rotation));

    void IEngineSystemMember.Register() => RenderRegistry.occluders.Add(this);
    void IEngineSystemMember.Unregister() => RenderRegistry.occluders.Remove(this);
}
