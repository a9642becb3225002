namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// An automatic gearbox for the engine sound and the rev counter: it picks a gear from road speed and gives
/// the engine speed. It does not change the drive force (the drive model works on road speed directly).
/// </summary>
public sealed class VehicleGearbox
{
    /// <summary>Upshift when the engine passes this share of its top speed; downshift when the next lower gear would sit below the other.</summary>
    const float ShiftUpShare = 0.9f, ShiftDownShare = 0.62f;
    /// <summary>How quickly the needle follows (1/s): quick enough to hear a shift, slow enough not to click.</summary>
    const float RpmSharpness = 9f;
    /// <summary>Pulling away the clutch slips, so the engine revs ahead of the wheels by up to this share of its range.</summary>
    const float ClutchSlipShare = 0.4f;

    /// <summary>-1 reverse, 0 engine off, 1..gear count.</summary>
    public int gear { get; private set; }
    public float rpm { get; private set; }

    public void Reset()
    {
        gear = 0;
        rpm = 0;
    }

    /// <param name="speed">Road speed along the vehicle's heading, m/s (negative backwards).</param>
    /// <param name="topSpeed">Top forward speed, m/s; <paramref name="topReverse"/> likewise backwards.</param>
    public void Step(float speed, float topSpeed, float topReverse, float throttle, bool reverse, bool running,
        int gearCount, float idleRpm, float maxRpm, float dt)
    {
        gearCount = Math.Max(1, gearCount);
        float target;
        if (!running)
        {
            gear = 0;
            target = 0;
        }
        else
        {
            float range = MathF.Max(1f, maxRpm - idleRpm);
            float road;
            if (reverse)
            {
                gear = -1;
                road = maxRpm * MathF.Abs(speed) / MathF.Max(0.1f, topReverse * 1.15f);
            }
            else
            {
                if (gear < 1) gear = 1;
                float v = MathF.Max(0f, speed);
                while (gear < gearCount && maxRpm * v / GearTop(gear, gearCount, topSpeed) > ShiftUpShare * maxRpm) gear++;
                while (gear > 1 && maxRpm * v / GearTop(gear - 1, gearCount, topSpeed) < ShiftDownShare * maxRpm) gear--;
                road = maxRpm * v / GearTop(gear, gearCount, topSpeed);
            }
            float slip = gear is 1 or -1 ? idleRpm + throttle * ClutchSlipShare * range : idleRpm;
            target = Math.Clamp(MathF.Max(road, slip), idleRpm, maxRpm);
        }
        rpm = dt > 0 ? MathX.Damp(rpm, target, RpmSharpness, dt) : target;
    }

    /// <summary>Road speed at the top of a gear: ratios close up towards the top gear, as real boxes do.</summary>
    static float GearTop(int gear, int gearCount, float topSpeed) =>
        MathF.Max(0.1f, topSpeed * MathF.Pow(gear / (float)gearCount, 0.75f));
}
