/*
 * Checks ray casts and box overlap queries against answers worked out independently: by geometry
 * for a turned box, by hand for a row of objects, and by testing all boxes one after another for a
 * random scene. Scenes are built with the PhysicsScene helpers, and queries go straight to the
 * static physics world. Some tests step the scene first, others query right after creating the
 * boxes.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.Physics.PhysicsScene;
using PhysicsWorld = CarHauler.Engine.Physics;

namespace CarHauler.Tests.Engine.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-40f)]
    public void A_ray_hits_a_turned_box_at_its_face_distance_and_normal(float yaw)
    {
        using var scene = new PhysicsScene();
        var box = Box("crate", new Vector3(0, 1, 0), new Vector3(2, 2, 3), rotation: MathX.Euler(0, yaw, 0));
        var origin = new Vector3(-10, 1, 0);

        Assert.True(PhysicsWorld.Raycast(origin, Vector3.UnitX, out var hit, 100));

        // the ray runs through the centre, so it enters through the face whose normal opposes it most
        var t = box.transform;
        // Pairs the four side normals with their half extents, 1 m along right and 1.5 m along
        // forward, from the size (2, 2, 3).
        var faces = new[] { (t.right, 1f), (-t.right, 1f), (t.forward, 1.5f), (-t.forward, 1.5f) };
        var (n, half) = faces.OrderBy(f => Vector3.Dot(f.Item1, Vector3.UnitX)).First();
        // Dividing by the cosine turns the half extent into a length along the ray. At a yaw of
        // 30° that is 1 / 0.866 = 1.155, so the hit lies at 10 - 1.155 = 8.845 m.
        float expected = Vector3.Distance(origin, t.position) - half / MathF.Abs(Vector3.Dot(n, Vector3.UnitX));
        Assert.Same(box, hit.collider);
        Assert.Equal(expected, hit.distance, 3);
        Assert.True(Vector3.Distance(n, hit.normal) < 1e-4f, $"normal {hit.normal}, face {n}");
        Assert.True(Vector3.Distance(origin + Vector3.UnitX * expected, hit.point) < 1e-3f);
        Assert.Null(hit.rigidbody);
        Assert.Same(t, hit.transform);
    }

    [Fact]
    public void A_ray_takes_the_nearest_solid_and_honours_triggers_layers_and_the_ignored_body()
    {
        using var scene = new PhysicsScene();
        // Along +Z the objects stand at 5 (trigger), 10 (car), 15 (fence) and 20 (far). They are
        // created in another order, so returning the first one registered would fail.
        var far = Box("far", new Vector3(0, 0, 20), Vector3.One);
        var trigger = Box("trigger", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var car = Body("car", new Vector3(0, 0, 10), Vector3.One, kinematic: true);
        var carCollider = car.GetComponent<BoxCollider>();
        var tagged = Box("fence", new Vector3(0, 0, 15), Vector3.One);
        tagged.gameObject.layer = 3;
        scene.Step();

        var o = Vector3.Zero; var d = Vector3.UnitZ;
        Assert.True(PhysicsWorld.Raycast(o, d, out var hit, 100));
        Assert.Same(carCollider, hit.collider);
        Assert.Same(car, hit.rigidbody);
        Assert.Same(car.transform, hit.transform);
        Assert.Equal(9.5f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        Assert.True(PhysicsWorld.Raycast(o, d, out hit, 100, hitTriggers: true));
        Assert.Same(trigger, hit.collider);

        Assert.True(PhysicsWorld.RaycastIgnoring(o, d, out hit, 100, car));
        Assert.Same(tagged, hit.collider);

        // Clearing bit 3 in the mask leaves out the fence's layer; with the car ignored as well,
        // only the far box remains.
        Assert.True(PhysicsWorld.RaycastIgnoring(o, d, out hit, 100, car, layerMask: ~(1 << 3)));
        Assert.Same(far, hit.collider);

        // The nearest solid face is at 9.5 m, beyond this limit of 9 m.
        Assert.False(PhysicsWorld.Raycast(o, d, out hit, 9f));
        Assert.False(PhysicsWorld.Raycast(new Vector3(0, 0, 20), d, out hit, 100)); // starts inside "far"
        Assert.False(PhysicsWorld.Raycast(o, -d, out hit, 100));

        // No step runs between disabling the collider and the next ray, so the change must reach
        // queries at once.
        carCollider.enabled = false;
        Assert.True(PhysicsWorld.Raycast(o, d, out hit, 100));
        Assert.Same(tagged, hit.collider);
    }

    [Fact]
    public void The_broadphase_finds_what_testing_every_box_finds()
    {
        using var scene = new PhysicsScene();
        // A fixed seed repeats the same scene and rays on each run, so a mismatch can be
        // reproduced.
        var rng = new Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(R(0.2f, 12), R(0.2f, 8), R(0.2f, 12));
            boxes.Add(Box("b" + i, new Vector3(R(-150, 150), R(-2, 6), R(-150, 150)), size,
                rotation: MathX.Euler(R(-20, 20), R(0, 360), R(-20, 20))));
        }
        // One box far larger than the others, so the search has to cope with very uneven sizes.
        boxes.Add(Box("ground", new Vector3(0, -3, 0), new Vector3(1000, 0.5f, 1000)));
        scene.Step();
        // some move after the grid is built
        for (int i = 0; i < 30; i++) boxes[i].transform.position += new Vector3(R(-40, 40), 0, R(-40, 40));
        scene.Step();

        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3(R(-160, 160), R(-1, 10), R(-160, 160));
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.4f, 0.1f), R(-1, 1)));
            float max = R(1, 300);
            bool got = PhysicsWorld.Raycast(origin, dir, out var hit, max);

            Collider best = null; float bestT = max;
            foreach (var b in boxes)
            {
                b.ComputeWorldBox(out var c, out var q, out var h);
                // Reference search: bestT starts at the ray's limit and shrinks with each nearer
                // hit. The best == null test lets a first hit exactly at the limit count; after
                // that a hit must be strictly nearer, so a tie keeps the earlier box.
                if (Obb.From(c, q, h).Ray(origin, dir, bestT, out float t, out _) && (best == null || t < bestT)) { best = b; bestT = t; }
            }
            Assert.Equal(best != null, got);
            if (best == null) continue;
            hits++;
            Assert.Same(best, hit.collider);
            Assert.Equal(bestT, hit.distance, 3);
        }
        // Without this the test could pass on rays that nearly all miss, which compares very
        // little.
        Assert.True(hits > 100, $"only {hits} rays hit anything");
    }

    [Fact]
    public void Overlap_box_lists_what_the_box_touches_in_enable_order()
    {
        using var scene = new PhysicsScene();
        var a = Box("a", new Vector3(0, 0, 0), Vector3.One);
        var t = Box("t", new Vector3(1, 0, 0), Vector3.One, trigger: true);
        var b = Body("b", new Vector3(-1, 0, 0), Vector3.One, kinematic: true).GetComponent<BoxCollider>();
        Box("away", new Vector3(5, 0, 0), Vector3.One);
        var results = new List<Collider>();

        // The query reaches 1.2 m to either side and the neighbours begin at 0.5 m. The trigger is
        // left out unless asked for, hence two results.
        Assert.Equal(2, PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(1.2f, 0.5f, 0.5f), Quaternion.Identity, results));
        Assert.Equal(new Collider[] { a, b }, results);
        // The same list is passed again and must hold only the new results, so the query may not
        // append to the old ones.
        PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(1.2f, 0.5f, 0.5f), Quaternion.Identity, results, hitTriggers: true);
        Assert.Equal(new Collider[] { a, t, b }, results);
        // turned 90° the long box no longer reaches sideways
        PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(1.2f, 0.5f, 0.2f), MathX.Euler(0, 90, 0), results, hitTriggers: true);
        Assert.Equal(new Collider[] { a }, results);
    }
}
