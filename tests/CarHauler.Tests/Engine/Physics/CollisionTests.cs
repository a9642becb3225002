/*
 * Drives box-shaped rigid bodies into static, dynamic and kinematic obstacles and checks where
 * they end up, how fast they move and whether they passed through. A test builds its scene through
 * the static helpers of PhysicsScene, sets velocities or targets, then advances the world in fixed
 * 0.02 s steps. Some tests judge the end state after a settling time, others check after each step
 * because a brief error would have vanished by the end. The PhysicsScene is created before the
 * objects and disposed when the test method leaves.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.Physics.PhysicsScene;
using PhysicsWorld = CarHauler.Engine.Physics;

namespace CarHauler.Tests.Engine.Physics;

public class CollisionTests
{
    /// <summary>Runs the scene and returns how far the body moved at most over the last <paramref name="watch"/> steps.</summary>
    static float Settle(PhysicsScene scene, Rigidbody body, int steps, int watch)
    {
        // The first steps - watch steps run unobserved, so falling and settling don't count as
        // drift. With 150 and 50, the reference position is taken after step 100. A watch larger
        // than steps would make this count negative, and Step would then run nothing.
        scene.Step(steps - watch);
        var rest = body.transform.position;
        float drift = 0;
        for (int i = 0; i < watch; i++)
        {
            scene.Step();
            // Keeps the largest distance from the reference rather than the path length, so jitter
            // around one spot doesn't add up while a slow creep does show.
            drift = MathF.Max(drift, Vector3.Distance(rest, body.transform.position));
        }
        return drift;
    }

    /// <summary>
    /// At 30 m/s a body covers 0.6 m in one 0.02 s step, six times the thickness of the 0.1 m slab,
    /// so testing for overlap only at the end of a step could miss the slab.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0f, 1f)]     // dropped from rest
    [InlineData(0.5f, 3f, -30f, 0.1f)] // thrown down at 30 m/s onto a thin slab
    [InlineData(1.2f, 6f, -30f, 0.5f)]
    [InlineData(0.5f, 2f, -30f, 0.5f)]
    public void A_falling_box_lands_on_a_static_box_and_rests(float size, float height, float downSpeed, float slabThickness)
    {
        using var scene = new PhysicsScene();
        // Centring the slab half its thickness below zero puts its top face at y = 0 in all cases,
        // so a resting box has its centre at size / 2.
        Box("slab", new Vector3(0, -slabThickness / 2, 0), new Vector3(10, slabThickness, 10));
        var box = Body("box", new Vector3(0, height, 0), new Vector3(size));
        box.velocity = new Vector3(0, downSpeed, 0);

        float drift = Settle(scene, box, 150, 50);

        var p = box.transform.position;
        Assert.InRange(p.Y, size / 2 - 0.01f, size / 2 + 0.01f); // on the top face, not through it
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0, 1e-3f);
        Assert.True(drift < 1e-3f, $"still moving at rest: {drift} m");
        Assert.True(box.velocity.Length() < 0.05f, $"velocity at rest {box.velocity}");
        Assert.True(Vector3.Dot(box.transform.up, Vector3.UnitY) > 0.9999f);
    }

    // start points vary where in a step the box reaches the wall (0.53 m: one whole-step jump would clear it)
    [Theory]
    [InlineData(30f, 0.5f, 0.2f, 0f)]
    [InlineData(30f, 0.5f, 0.05f, 0.53f)]
    [InlineData(30f, 0.5f, 0.05f, 0.31f)]
    [InlineData(20f, 2f, 0.3f, 0.1f)]
    public void A_fast_box_stops_at_a_thin_wall(float speed, float size, float wallThickness, float start)
    {
        // Worked case for start 0.53 at 30 m/s with the 0.05 m wall: after 7 steps the centre
        // would be at 4.73 and the front face at 4.98, just short of the wall; after 8 the centre
        // would be at 5.33 and the rear face at 5.08, already behind the wall's far side at 5.05.
        using var scene = new PhysicsScene();
        // The near face lies at x = 5 whatever the thickness, so a stopped box has its centre at 5
        // - size / 2, which is 4.75 for the 0.5 m box.
        Box("wall", new Vector3(5 + wallThickness / 2, 0, 0), new Vector3(wallThickness, 6, 6));
        var box = Body("box", new Vector3(start, 0, 0), new Vector3(size), gravity: false);
        box.velocity = new Vector3(speed, 0, 0);

        float maxX = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            // The furthest point is tracked after each step, since a box that sank deep into the
            // wall and was pushed back would look right at the end.
            maxX = MathF.Max(maxX, box.transform.position.X);
        }
        Assert.True(maxX < 5 - size / 2 + 0.15f, $"reached x = {maxX}");
        Assert.InRange(box.transform.position.X, 5 - size / 2 - 0.02f, 5 - size / 2 + 0.01f);
        Assert.True(MathF.Abs(box.velocity.X) < 0.05f, $"velocity {box.velocity}");
    }

    [Theory]
    [InlineData(3f, 0.5f, 0f)]
    [InlineData(7f, 0.6f, 0f)]
    [InlineData(5f, 1.2f, 30f)]
    public void A_box_slides_over_the_seams_of_a_tiled_floor(float speed, float size, float heading)
    {
        using var scene = new PhysicsScene();
        // Lays 32 by 32 tiles with their top faces at y = 0, covering x from -2 to 30 and z from
        // -16 to 16. At 7 m/s the slide covers about 14 m in 100 steps, so it stays on the floor
        // and crosses many seams.
        for (int x = -2; x < 30; x++)
            for (int z = -16; z < 16; z++)
                Box($"tile{x},{z}", new Vector3(x + 0.5f, -0.25f, z + 0.5f), new Vector3(1, 0.5f, 1));
        var box = Body("box", new Vector3(0, size / 2, 0), new Vector3(size));
        box.transform.rotation = MathX.Euler(0, heading, 0);
        // Lets the box come to rest on the tiles first; a remaining drop would otherwise show up
        // as a velocity change in the loop below.
        scene.Step(20);
        var v = Vector3.Transform(Vector3.UnitX, MathX.Euler(0, heading, 0)) * speed;
        box.velocity = v;

        // frictionless ground: nothing but the seams could slow it
        for (int i = 0; i < 100 && box.transform.position.X < 25; i++)
        {
            scene.Step();
            // Compares whole vectors, so a hop or a sideways deflection at a seam fails just as a
            // loss of speed does.
            Assert.True(Vector3.Distance(v, box.velocity) < 0.05f, $"snagged at {box.transform.position}: {box.velocity}");
        }
        Assert.InRange(box.transform.position.Y, size / 2 - 0.01f, size / 2 + 0.01f);
    }

    [Fact]
    public void A_turned_box_settles_on_a_face()
    {
        using var scene = new PhysicsScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = Body("box", new Vector3(0, 1.5f, 0), new Vector3(1));
        box.transform.rotation = MathX.Euler(25, 10, 35);

        float drift = Settle(scene, box, 300, 50);

        // some face down: one body axis is vertical, and the centre rests half a metre up
        var t = box.transform;
        // Absolute values are taken because any of the six faces may end up below. A box balanced
        // on an edge at 45° would give only about 0.71.
        float upMost = MathF.Max(MathF.Abs(t.up.Y), MathF.Max(MathF.Abs(t.right.Y), MathF.Abs(t.forward.Y)));
        Assert.True(upMost > 0.999f, $"resting on an edge: {upMost}");
        Assert.InRange(t.position.Y, 0.49f, 0.51f);
        Assert.True(drift < 2e-3f, $"still moving: {drift} m");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 3f)]
    [InlineData(4f, 1f)]
    public void Dynamic_boxes_exchange_momentum_along_the_normal(float massA, float massB)
    {
        using var scene = new PhysicsScene();
        // The facing sides start 2 m apart. At 5 m/s, or 0.1 m per step, they meet after about 20
        // steps, which leaves some 30 for the shared motion to establish itself.
        var a = Body("a", new Vector3(-3, 0, 0), Vector3.One, mass: massA, gravity: false);
        var b = Body("b", new Vector3(0, 0, 0), Vector3.One, mass: massB, gravity: false);
        a.velocity = new Vector3(5, 0, 0);
        float momentum = massA * 5;

        scene.Step(50);

        // no bounce: they move on together with the momentum a brought
        float together = momentum / (massA + massB);
        Assert.InRange(a.velocity.X, together - 0.05f, together + 0.05f);
        Assert.InRange(b.velocity.X, together - 0.05f, together + 0.05f);
        Assert.InRange(massA * a.velocity.X + massB * b.velocity.X, momentum - 1e-3f, momentum + 1e-3f);
        Assert.InRange(b.transform.position.X - a.transform.position.X, 0.99f, 1.02f);
    }

    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(30f, 20f)]
    [InlineData(15f, 90f)]
    public void Car_sized_bodies_meeting_at_speed_do_not_pass_through_each_other(float speed, float yaw)
    {
        using var scene = new PhysicsScene();
        // Gravity is a static setting of the physics world, so this one assignment covers both
        // bodies although they are created with gravity on.
        PhysicsWorld.gravity = Vector3.Zero;
        var size = new Vector3(1.8f, 1.2f, 4.2f);
        var a = Body("a", new Vector3(0, 0, -10), size, mass: 1200);
        // The 0.4 m sideways offset makes the hit off-centre, so the bodies may also turn. At 30
        // m/s each they close by 1.2 m per step.
        var b = Body("b", new Vector3(0.4f, 0, 10), size, mass: 1500);
        b.transform.rotation = MathX.Euler(0, yaw, 0);
        a.velocity = new Vector3(0, 0, speed);
        b.velocity = new Vector3(0, 0, -speed);

        for (int i = 0; i < 100; i++)
        {
            scene.Step();
            Assert.True(a.transform.position.Z < b.transform.position.Z, $"passed through at step {i}");
        }
        var ab = a.GetComponent<BoxCollider>(); var bb = b.GetComponent<BoxCollider>();
        Assert.False(Obb.MinOverlap(ab.obb, bb.obb, float.NegativeInfinity, out _, out _) > 0.02f, "still deep inside each other");
        // Body a came along +Z and b along -Z, so they approach only while a's Z velocity is the
        // larger one.
        Assert.True(a.velocity.Z <= b.velocity.Z + 0.05f, "still closing in");
    }

    [Fact]
    public void Boxes_spawned_inside_each_other_are_pushed_apart_calmly()
    {
        using var scene = new PhysicsScene();
        var a = Body("a", new Vector3(-0.2f, 0, 0), Vector3.One, mass: 1, gravity: false);
        var b = Body("b", new Vector3(0.2f, 0, 0), Vector3.One, mass: 3, gravity: false);
        // Mass-weighted mean of the centres: (-0.2 + 3 * 0.2) / 4 = 0.1 on X.
        var middle = (1 * a.transform.position + 3 * b.transform.position) / 4;

        float fastest = 0;
        for (int i = 0; i < 50; i++)
        {
            scene.Step();
            // The peak speed is kept because the end state alone would not reveal a short burst.
            fastest = MathF.Max(fastest, MathF.Max(a.velocity.Length(), b.velocity.Length()));
        }
        float gap = b.transform.position.X - a.transform.position.X;
        Assert.InRange(gap, 0.99f, 1.01f);
        Assert.True(fastest < 0.5f, $"overlap resolved violently: {fastest} m/s");
        // the push is shared by inverse mass, so the centre of mass stays put
        var nowMiddle = (1 * a.transform.position + 3 * b.transform.position) / 4;
        Assert.True(Vector3.Distance(middle, nowMiddle) < 1e-3f);
        // The unit boxes overlap by 0.6 m. Shared by inverse mass, the light body moves about 0.45
        // m and the one of three times the mass about 0.15 m.
        Assert.True(MathF.Abs(b.transform.position.X - 0.2f) < MathF.Abs(a.transform.position.X + 0.2f));
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_keeps_its_path()
    {
        using var scene = new PhysicsScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = Body("pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 2), kinematic: true);
        var crate = Body("crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50);
        scene.Step(10);

        for (int i = 1; i <= 100; i++)
        {
            var target = new Vector3(-3 + i * 0.05f, 1, 0); // 2.5 m/s
            // The target is set before the step that carries it out. The pusher starts with a 2 m
            // gap to the crate, so at 0.05 m per step it pushes for roughly the last 60 steps.
            pusher.MovePosition(target);
            scene.Step();
            Assert.True(Vector3.Distance(target, pusher.transform.position) < 1e-5f);
        }
        // the crate is ahead of the pusher's face and moving with it
        float face = pusher.transform.position.X + 0.5f;
        Assert.InRange(crate.transform.position.X - 0.5f, face - 0.02f, face + 0.3f);
        Assert.InRange(crate.velocity.X, 2.3f, 2.7f);
        // The test never assigns this velocity; it has to follow from the moves: 0.05 m per 0.02 s
        // step is 2.5 m/s.
        Assert.InRange(pusher.velocity.X, 2.49f, 2.51f);
    }

    [Fact]
    public void A_kinematic_child_body_follows_its_parent_body()
    {
        using var scene = new PhysicsScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var truck = Body("truck", new Vector3(0, 1, 0), new Vector3(2, 1, 6), mass: 2000);
        var car = Body("car", Vector3.Zero, new Vector3(1.6f, 1, 3.5f), kinematic: true, mass: 1000);
        car.transform.SetParent(truck.transform, false);
        // Both bodies are 1 m high, so centres 1.05 m apart leave a 5 cm gap between truck and
        // car.
        car.transform.localPosition = new Vector3(0, 1.05f, 0);
        car.GetComponent<BoxCollider>().enabled = false;
        scene.Step(20);

        var seat = car.transform.localPosition;
        for (int i = 0; i < 100; i++)
        {
            // Velocity and turn rate are set again before each step so that ground contact can't
            // slow the truck. Y is carried over, which leaves falling and resting to the
            // simulation.
            truck.velocity = new Vector3(0, truck.velocity.Y, 8);
            truck.angularVelocity = new Vector3(0, 0.5f, 0);
            scene.Step();
            Assert.True(Vector3.Distance(seat, car.transform.localPosition) < 1e-5f);
            Assert.True(Vector3.Distance(truck.transform.TransformPoint(seat), car.transform.position) < 1e-4f);
        }
        // Guards against a hollow pass: the car would trivially keep its seat on a truck that
        // stood still.
        Assert.True(truck.transform.position.Z > 3, "the truck moved");
        Assert.True(Vector3.Dot(truck.transform.forward, car.transform.forward) > 0.99999f);
    }
}
