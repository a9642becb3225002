/*
 * Slides a box over the ground into a wall and back, following its touchingStatic flag, which must
 * be set by the wall but not by the ground.
 */
using System.Numerics;
using static CarHauler.Tests.Engine.Physics.PhysicsScene;

namespace CarHauler.Tests.Engine.Physics;

/// <summary>A body knows when it presses against a wall, as opposed to resting on the ground.</summary>
public class StaticContactTests
{
    [Fact]
    public void Resting_on_the_ground_is_no_contact_but_sliding_into_a_wall_is_until_it_backs_off()
    {
        using var scene = new PhysicsScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("wall", new Vector3(5, 1, 0), new Vector3(1, 2, 10));
        var box = Body("box", new Vector3(0, 0.5f, 0), new Vector3(1));
        scene.Step(20);
        Assert.False(box.touchingStatic, "the ground under a body counts as a wall");

        bool touched = false;
        // The box has 4 m to go at 0.08 m per step, so contact is due after about 50 of the 100
        // steps.
        for (int i = 0; i < 100 && !touched; i++)
        {
            box.velocity = new Vector3(4, box.velocity.Y, 0);
            scene.Step();
            touched = box.touchingStatic;
        }
        Assert.True(touched, $"never touched the wall; the box stands at {box.transform.position}");

        box.velocity = new Vector3(-4, 0, 0);
        // Ten steps at -4 m/s open a gap of about 0.8 m.
        scene.Step(10);
        Assert.False(box.touchingStatic);
    }
}
