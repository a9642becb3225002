/*
 * Checks two properties of the stepping itself: interpolation alters only the displayed transform,
 * and a warmed-up world runs without managed allocations. The first test drives the host with
 * frames shorter than a fixed step, the second calls the physics step directly.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.Physics.PhysicsScene;
using PhysicsWorld = CarHauler.Engine.Physics;

namespace CarHauler.Tests.Engine.Physics;

public class PhysicsStepTests
{
    /// <summary>
    /// Only counts, because a probe that stores entries in growing lists would itself allocate
    /// during the measured run.
    /// </summary>
    sealed class EntryCounter : Component
    {
        public int count;
        public override void OnTriggerEnter(Collider other) => count++;
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void Interpolation_smooths_what_is_shown_between_steps_without_changing_the_motion(RigidbodyInterpolation mode)
    {
        using var scene = new PhysicsScene();
        var body = Body("car", Vector3.Zero, Vector3.One, gravity: false);
        body.interpolation = mode;
        body.velocity = new Vector3(10, 0, 0);

        // A frame of about 0.0167 s is shorter than the 0.02 s step, so roughly one frame in six
        // passes without a step.
        const float frame = 1f / 60;
        var moves = new List<float>();
        float last = body.transform.position.X;
        for (int i = 0; i < 120; i++)
        {
            scene.Host.Step(frame);
            float x = body.transform.position.X;
            moves.Add(x - last);
            last = x;
        }
        // the simulation itself ran the same whole steps either way
        float simulated = body.position.X;
        // At 10 m/s a step moves the body 0.2 m, so the distance divided by that must be a whole
        // number.
        float steps = simulated / (10 * Dt);
        Assert.Equal(MathF.Round(steps), steps, 2);
        if (mode == RigidbodyInterpolation.Interpolate)
        {
            // The first two moves are skipped as start-up; after that a frame shows about 0.167 m
            // of motion.
            foreach (var m in moves.Skip(2)) Assert.InRange(m, 10 * frame - 0.01f, 10 * frame + 0.01f);
            // The shown position may trail the simulated one by at most one step, 0.2 m.
            Assert.InRange(simulated - body.transform.position.X, 0, 10 * Dt + 1e-4f);
        }
        else
        {
            Assert.Contains(0f, moves); // frames without a step show no motion
            Assert.Equal(simulated, body.transform.position.X);
        }
    }

    [Fact]
    public void Steps_and_ray_casts_allocate_nothing_once_running()
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < 200; i++)
            Box("house" + i, new Vector3(i % 20 * 12f - 120, 3, i / 20 * 12f - 60), new Vector3(6, 6, 6), rotation: MathX.Euler(0, i * 7, 0));
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        for (int i = 0; i < 30; i++) Box("coin" + i, new Vector3(i * 2f - 30, 0.5f, 3), Vector3.One, trigger: true);
        var shuttle = Body("shuttle", new Vector3(-30, 0.5f, 3), Vector3.One, kinematic: true);
        var counter = shuttle.gameObject.AddComponent<EntryCounter>();
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 6; i++) crates.Add(Body("crate" + i, new Vector3(i * 1.5f, 2 + i, -2), Vector3.One));

        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // the shuttle runs through the coins (entries), crates get shoved about, rays are cast
                shuttle.MovePosition(new Vector3(-30 + (s * 0.4f % 60), 0.5f, 3));
                crates[s % crates.Count].AddForce(new Vector3(MathF.Sin(s) * 200, 0, MathF.Cos(s) * 200));
                for (int r = 0; r < 6; r++)
                    PhysicsWorld.RaycastIgnoring(crates[r].transform.position, -Vector3.UnitY, out _, 2f, crates[r]);
                PhysicsWorld.Raycast(new Vector3(-130, 2, s % 50), Vector3.UnitX, out _, 300f);
                PhysicsWorld.Step(Dt);
            }
        }

        Run(400); // lists and sets reach their working size
        // The counter covers this thread only and is read after warm-up, so growth of collections
        // in the first run isn't charged.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(counter.count > 30, "the shuttle kept entering coins");
        Assert.Equal(0, allocated);
    }
}
