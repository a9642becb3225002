/*
 * Checks the transform hierarchy and the angle helpers behind it. World poses are set on a parent
 * and a child, the parent is moved, and the child's world position is compared within a tolerance.
 * The Euler and LookAt tests pin down the conventions the rest relies on: angles in degrees, Y up,
 * and forward along +Z when unrotated.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Approx;

namespace CarHauler.Tests.Engine.Core;

public class TransformTests
{
    [Fact]
    public void World_pose_follows_parents_and_survives_reparenting()
    {
        using var e = new EngineHost();
        var truck = new GameObject("truck");
        truck.transform.position = new Vector3(10, 0, 5);
        truck.transform.rotation = MathX.Euler(0, 90, 0);
        AssertNear(Vector3.UnitX, truck.transform.forward); // +90° yaw turns right

        var car = new GameObject("car");
        car.transform.position = new Vector3(10, 1, 2);
        // Passing true keeps the world pose, so the car must not jump as it is attached.
        car.transform.SetParent(truck.transform, true);
        AssertNear(new Vector3(10, 1, 2), car.transform.position);

        truck.transform.Rotate(0, 180, 0); // the load turns with its carrier
        // The car sits 3 m from the truck along -Z; half a turn about Y puts it 3 m along +Z, so z
        // goes from 2 to 5 + 3 = 8.
        AssertNear(new Vector3(10, 1, 8), car.transform.position);

        car.transform.SetParent(null, true);
        AssertNear(new Vector3(10, 1, 8), car.transform.position);
        truck.transform.position += Vector3.UnitX;
        AssertNear(new Vector3(10, 1, 8), car.transform.position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 45, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 270, 15)]
    [InlineData(350, 90, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        var q1 = MathX.Euler(x, y, z);
        var q2 = MathX.Euler(back);
        // Different angles can describe one rotation, so the quaternions are compared instead. Abs
        // is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var e = new EngineHost();
        var t = new GameObject("a").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        // The offset to the target is (3, 0, 4), 5 m long, so forward is (0.6, 0, 0.8).
        AssertNear(Vector3.Normalize(new Vector3(3, 0, 4)), t.forward);
        AssertNear(Vector3.UnitY, t.up);
    }
}
