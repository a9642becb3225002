using System.Numerics;
using CarHauler.Game.Autopilot;

namespace CarHauler.Tests.Game.Autopilot;

public class PursuitGeometryTests
{
    static readonly Vector3 North = Vector3.UnitZ;

    [Theory]
    [InlineData(5f, 20f, 1)]    // ahead and to the right: steer right
    [InlineData(-5f, 20f, -1)]  // ahead and to the left: steer left
    [InlineData(0f, 20f, 0)]    // dead ahead: wheels straight
    [InlineData(3f, -10f, 1)]   // behind on the right: full lock right
    [InlineData(-3f, -10f, -1)] // behind on the left: full lock left
    public void Steer_turns_toward_the_side_of_the_aim(float x, float z, int sign)
    {
        float steer = PursuitSteering.Steer(Vector3.Zero, North, new Vector3(x, 0, z), 3f, 35f);
        Assert.Equal(sign, Math.Sign(MathF.Round(steer, 3)));
        if (z < 0) Assert.Equal(1f, MathF.Abs(steer));
    }

    [Fact]
    public void Steer_asks_for_the_wheel_angle_of_the_arc_through_the_aim()
    {
        // aim 10 m ahead, 2 m right: arc curvature 2x/d² = 4/104, wheel angle atan(curvature × wheelbase)
        float steer = PursuitSteering.Steer(Vector3.Zero, North, new Vector3(2, 0, 10), 3f, 30f);
        float expected = MathF.Atan(4f / 104f * 3f) * 180f / MathF.PI / 30f;
        Assert.Equal(expected, steer, 4);
        // the same aim with half the lock available needs twice the input
        Assert.Equal(MathF.Min(1f, expected * 2f), PursuitSteering.Steer(Vector3.Zero, North, new Vector3(2, 0, 10), 3f, 15f), 4);
    }

    [Theory]
    [InlineData(0f, 30f, true)]     // straight ahead
    [InlineData(20f, 20f, true)]    // wide arc to the right
    [InlineData(6f, 4f, false)]     // inside the right turning circle (radius 10)
    [InlineData(-6f, 4f, false)]    // inside the left one
    [InlineData(25f, 0.5f, true)]   // beside, outside the circle: one long arc gets there
    [InlineData(15f, -15f, false)]  // behind on the side: more than 100° to turn on one arc is refused
    [InlineData(0f, -20f, false)]   // behind
    public void Reachable_only_outside_the_turning_circles_and_not_behind(float x, float z, bool reachable) =>
        Assert.Equal(reachable, PursuitSteering.Reachable(Vector3.Zero, North, new Vector3(x, 0, z), 10f));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    public void Angles_are_positive_to_the_right(float x, float z, float degrees)
    {
        var direction = new Vector3(x, 0, z);
        foreach (float angle in new[] { PursuitSteering.AngleBetween(North, direction), PursuitSteering.Bearing(Vector3.Zero, North, direction * 7f) })
        {
            if (degrees == 180f) Assert.Equal(180f, MathF.Abs(angle), 3);
            else Assert.Equal(degrees, angle, 3);
        }
    }

    [Fact]
    public void A_rotated_frame_keeps_right_on_the_right()
    {
        // facing east (+X), south (−Z) is on the right
        var east = Vector3.UnitX;
        var local = PursuitSteering.ToLocal(new Vector3(10, 0, 10), east, new Vector3(14, 0, 7));
        Assert.Equal(3f, local.X, 4);
        Assert.Equal(4f, local.Z, 4);
        Assert.True(PursuitSteering.Steer(new Vector3(10, 0, 10), east, new Vector3(20, 0, 5), 3f, 35f) > 0);
    }
}
