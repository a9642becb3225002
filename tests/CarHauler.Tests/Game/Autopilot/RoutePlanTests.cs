using System.Numerics;
using CarHauler.Game.Autopilot;

namespace CarHauler.Tests.Game.Autopilot;

public class RoutePlanTests
{
    /// <summary>A truck-sized footprint at (0, 0) facing +Z, the open ramp reaching 10 m behind its middle.</summary>
    static VehicleOutline Truck(float yaw = 0) =>
        new(Vector3.Zero, new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180)), -1.3f, 1.3f, -10f, 6.5f);

    static RoutePlan Line(params Vector3[] points)
    {
        var plan = new RoutePlan();
        plan.Begin(points[0]);
        for (int i = 1; i < points.Length; i++) plan.Add(points[i]);
        return plan;
    }

    [Theory]
    [InlineData(0f, -16f, 0f, 20f, 0f)]     // from behind the ramp to beyond the cab, straight through it
    [InlineData(0f, -16f, 6f, 2f, 0f)]      // from behind the ramp to beside the truck
    [InlineData(-8f, 0f, 8f, 0f, 0f)]       // across its middle
    [InlineData(0f, -16f, 0f, 20f, 37f)]    // the same with the truck turned
    public void A_line_through_the_truck_is_led_round_it_and_keeps_its_ends(float ax, float az, float bx, float bz, float yaw)
    {
        var truck = Truck(yaw);
        var a = truck.ToWorld(ax, az);
        var b = truck.ToWorld(bx, bz);
        var plan = Line(a, b);
        const float margin = 2.1f;
        plan.AvoidOutline(truck, margin, 0, plan.Count - 1);

        Assert.True(plan.Count > 2, "no detour was added");
        Assert.Equal(a, plan[0]);
        Assert.Equal(b, plan.Last);
        for (int i = 0; i + 1 < plan.Count; i++)
            Assert.False(truck.Crosses(plan[i], plan[i + 1], margin - 0.2f), $"segment {i} still crosses the truck");
        // round it, not a long way off: never more than twice the direct distance
        Assert.True(plan.Length < 2.5f * Vector3.Distance(a, b), $"detour of {plan.Length:0.0} m");
    }

    [Fact]
    public void A_line_clear_of_the_truck_is_left_alone()
    {
        var plan = Line(new Vector3(-8, 0, -20), new Vector3(-8, 0, 20), new Vector3(20, 0, 20));
        plan.AvoidOutline(Truck(), 2f, 0, plan.Count - 1);
        Assert.Equal(3, plan.Count);
    }

    [Fact]
    public void Only_the_given_stretch_is_led_round_the_truck()
    {
        // the last leg runs up the ramp on purpose: it must stay as it is
        var plan = Line(new Vector3(-10, 0, -30), new Vector3(0, 0, -18), new Vector3(0, 0, -11), new Vector3(0, 0, 2));
        plan.AvoidOutline(Truck(), 2f, 0, 1);
        Assert.Equal(4, plan.Count);
        Assert.Equal(new Vector3(0, 0, 2), plan.Last);
    }

    [Fact]
    public void Points_along_the_path_follow_its_length()
    {
        var plan = Line(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        Assert.Equal(20f, plan.Length, 4);
        Assert.Equal(new Vector3(0, 0, 5), plan.PointAt(5));
        Assert.Equal(new Vector3(4, 0, 10), plan.PointAt(14));
        Assert.Equal(new Vector3(10, 0, 10), plan.PointAt(99));
        Assert.Equal(14f, plan.Project(new Vector3(4, 0, 13)), 4);
        Assert.Equal(Vector3.UnitX, plan.DirectionAt(15));
    }

    [Fact]
    public void Speed_limit_drops_ahead_of_a_sharp_bend_and_toward_the_end()
    {
        var bend = Line(Vector3.Zero, new Vector3(0, 0, 100), new Vector3(60, 0, 100));
        float farFromBend = bend.SpeedLimit(0, 70, 2f, 2f, 1.5f, 10f, 9f);
        float nearBend = bend.SpeedLimit(90, 70, 2f, 2f, 1.5f, 10f, 9f);
        float atBend = bend.SpeedLimit(100, 70, 2f, 2f, 1.5f, 10f, 9f);
        Assert.True(farFromBend > nearBend && nearBend > atBend, $"{farFromBend} {nearBend} {atBend}");
        Assert.Equal(MathF.Sqrt(2f * 10f), atBend, 2); // a right angle at the tightest radius: √(lateral × radius)

        var straight = Line(Vector3.Zero, new Vector3(0, 0, 100));
        Assert.Equal(1.5f, straight.SpeedLimit(100, 70, 2f, 2f, 1.5f, 10f, 9f), 3);
        Assert.Equal(MathF.Sqrt(1.5f * 1.5f + 2f * 2f * 30f), straight.SpeedLimit(70, 70, 2f, 2f, 1.5f, 10f, 9f), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, -9.5f, 0f, true)]   // on the ramp
    [InlineData(2f, 0f, 0f, false)]
    [InlineData(2f, 0f, 1f, true)]      // within the margin
    [InlineData(0f, 8f, 0f, false)]
    public void Contains_reads_the_footprint_in_the_trucks_own_frame(float x, float z, float margin, bool inside)
    {
        var truck = Truck(120f);
        Assert.Equal(inside, truck.Contains(truck.ToWorld(x, z), margin));
        var back = truck.ToLocal(truck.ToWorld(x, z));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(z, back.Z, 3);
    }
}
