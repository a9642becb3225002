using System.Numerics;
using CarHauler.Engine;
using Xunit;

namespace CarHauler.Tests.Desktop;

public class OcclusionGridTests
{
    const int Width = 1280, Height = 720;
    const float Fov = 60f, Near = 0.3f, Far = 1000f;

    static OcclusionGrid Grid(Vector3 eye, Quaternion rotation, params ViewOccluders.Box[] boxes)
    {
        var g = new OcclusionGrid();
        g.Begin(eye, rotation, Fov, Width, Height, Near, Far);
        foreach (var b in boxes) g.AddBox(b);
        return g;
    }

    static ViewOccluders.Box Box(Vector3 center, Vector3 size, float yaw = 0) => new(center, size, MathX.Euler(0, yaw, 0));

    /// <summary>The camera looks along +Z from 1.5 m up; a wall 20 m ahead, 40 m wide and 10 m tall.</summary>
    static readonly Vector3 Eye = new(0, 1.5f, 0);
    static readonly ViewOccluders.Box Wall = Box(new Vector3(0, 5, 20), new Vector3(40, 10, 1));

    [Theory]
    // wholly behind the wall
    [InlineData(-3, 0, 30, 3, 4, 34, true)]
    // behind the wall, but its top shows above it
    [InlineData(-3, 0, 30, 3, 30, 34, false)]
    // beside the wall's end
    [InlineData(40, 0, 30, 44, 4, 34, false)]
    // in front of the wall
    [InlineData(-1, 0, 10, 1, 2, 12, false)]
    // pressed against the wall's back: within the depth margin, so it stays
    [InlineData(-1, 0, 20.52f, 1, 2, 21, false)]
    // partly behind the camera
    [InlineData(-1, 0, -2, 1, 2, 30, false)]
    public void A_wall_hides_only_what_is_wholly_behind_it(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        var g = Grid(Eye, Quaternion.Identity, Wall);
        Assert.Equal(hidden, g.Hides(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void Nothing_is_hidden_by_a_box_around_the_camera_or_before_any_box_is_drawn()
    {
        var behind = (new Vector3(-1, 0, 30), new Vector3(1, 2, 32));
        Assert.False(Grid(Eye, Quaternion.Identity).Hides(behind.Item1, behind.Item2));
        var around = Box(new Vector3(0, 5, 10), new Vector3(40, 10, 30));
        Assert.False(Grid(Eye, Quaternion.Identity, around).Hides(behind.Item1, behind.Item2));
    }

    [Fact]
    public void A_box_the_near_plane_cuts_still_hides_what_is_behind_its_far_side()
    {
        // a long building running from behind the camera to far ahead, on the right
        var building = Box(new Vector3(8, 6, 20), new Vector3(6, 12, 80));
        var rot = MathX.Euler(0, 40, 0); // looking ahead and to the right, into its side
        var eye = new Vector3(0, 1.5f, 0);
        var g = Grid(eye, rot, building);
        Assert.True(g.Hides(new Vector3(14, 0, 20), new Vector3(18, 4, 24)));
        Assert.False(g.Hides(new Vector3(2, 0, 4), new Vector3(3, 1, 5)));
    }

    [Fact]
    public void Seen_across_its_corner_a_box_hides_what_stands_behind_the_corner()
    {
        // both faces by the corner cover the item between them, neither alone does
        var block = Box(new Vector3(0, 5, 30), new Vector3(10, 10, 10), yaw: 45);
        var g = Grid(Eye, Quaternion.Identity, block);
        Assert.True(g.Hides(new Vector3(-0.5f, 1, 45), new Vector3(0.5f, 3, 46)));
    }

    /// <summary>
    /// Random streets of boxes, random cameras (some inside boxes or right against them) and random
    /// items: whatever the grid hides must be hidden from the eye at every point of it on screen,
    /// checked by casting rays in doubles at the boxes themselves.
    /// </summary>
    [Fact]
    public void What_it_hides_no_ray_from_the_eye_reaches()
    {
        var rng = new Random(7);
        int hiddenSeen = 0;
        for (int scene = 0; scene < 60; scene++)
        {
            var boxes = new ViewOccluders.Box[rng.Next(3, 12)];
            for (int i = 0; i < boxes.Length; i++)
            {
                var size = new Vector3(R(rng, 3, 30), R(rng, 3, 25), R(rng, 3, 30));
                boxes[i] = Box(new Vector3(R(rng, -60, 60), size.Y / 2, R(rng, -60, 60)), size, R(rng, 0, 360));
            }
            for (int view = 0; view < 10; view++)
            {
                // often right at a box, so the near plane cuts it
                var eye = view % 3 == 0
                    ? boxes[rng.Next(boxes.Length)].center + new Vector3(R(rng, -16, 16), R(rng, -4, 6), R(rng, -16, 16))
                    : new Vector3(R(rng, -70, 70), R(rng, 0.5f, 30), R(rng, -70, 70));
                var rot = MathX.Euler(R(rng, -35, 35), R(rng, 0, 360), 0);
                var g = Grid(eye, rot, boxes);
                for (int item = 0; item < 40; item++)
                {
                    var c = new Vector3(R(rng, -80, 80), R(rng, 0, 20), R(rng, -80, 80));
                    var half = new Vector3(R(rng, 0.2f, 8), R(rng, 0.2f, 8), R(rng, 0.2f, 8));
                    if (!g.Hides(c - half, c + half)) continue;
                    hiddenSeen++;
                    AssertNoPointSeen(eye, rot, boxes, c - half, c + half);
                }
            }
        }
        Assert.True(hiddenSeen > 100, $"only {hiddenSeen} items were hidden: the check would prove little");
    }

    static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    static void AssertNoPointSeen(Vector3 eye, Quaternion rot, ViewOccluders.Box[] boxes, Vector3 min, Vector3 max)
    {
        var e = ToD(eye);
        var right = ToD(Vector3.Transform(Vector3.UnitX, rot));
        var up = ToD(Vector3.Transform(Vector3.UnitY, rot));
        var fwd = ToD(Vector3.Transform(Vector3.UnitZ, rot));
        double tanY = Math.Tan(Fov * Math.PI / 360), tanX = tanY * Width / Height;
        const int n = 7;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
                for (int k = 0; k <= n; k++)
                {
                    // the box's surface and inside, on a lattice
                    var p = new Vec(min.X + (max.X - min.X) * i / (double)n, min.Y + (max.Y - min.Y) * j / (double)n, min.Z + (max.Z - min.Z) * k / (double)n);
                    var d = p - e;
                    double z = d.Dot(fwd);
                    if (z < Near || Math.Abs(d.Dot(right) / z) > tanX || Math.Abs(d.Dot(up) / z) > tanY) continue; // off screen
                    bool blocked = false;
                    foreach (var b in boxes)
                        if (!Inside(b, e) && RayHits(b, e, d, out double t) && t < 1) { blocked = true; break; }
                    Assert.True(blocked, $"point {p} of a hidden item is seen from {eye}");
                }
    }

    readonly record struct Vec(double X, double Y, double Z)
    {
        public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public double Dot(Vec o) => X * o.X + Y * o.Y + Z * o.Z;
        public override string ToString() => $"({X:0.##}, {Y:0.##}, {Z:0.##})";
    }

    static Vec ToD(Vector3 v) => new(v.X, v.Y, v.Z);

    static bool Inside(in ViewOccluders.Box b, Vec p)
    {
        var d = p - ToD(b.center);
        return Math.Abs(d.Dot(ToD(b.axisX))) <= b.half.X * b.half.X && Math.Abs(d.Dot(ToD(b.axisY))) <= b.half.Y * b.half.Y &&
               Math.Abs(d.Dot(ToD(b.axisZ))) <= b.half.Z * b.half.Z;
    }

    /// <summary>Where along origin + t·dir the ray enters the box (slabs on the box's own axes).</summary>
    static bool RayHits(in ViewOccluders.Box b, Vec origin, Vec dir, out double enter)
    {
        enter = 0;
        double exit = double.MaxValue;
        var o = origin - ToD(b.center);
        foreach (var (axis, h) in new[] { (b.axisX, b.half.X), (b.axisY, b.half.Y), (b.axisZ, b.half.Z) })
        {
            var u = ToD(axis / h);
            double od = o.Dot(u), dd = dir.Dot(u);
            if (Math.Abs(dd) < 1e-12) { if (Math.Abs(od) > h) return false; continue; }
            double t0 = (-h - od) / dd, t1 = (h - od) / dd;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0); exit = Math.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
