namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// From pedals to the wheels: the reverse switch (brake held at a standstill), which pedal drives and which
/// brakes, the gearbox, the drive force with its power curve, and the engine's hold with the pedal up.
/// </summary>
internal sealed class VehicleDrivetrain
{
    public readonly VehicleGearbox gearbox = new();
    public bool isReversing { get; private set; }
    float reverseTimer;

    public void Disengage()
    {
        isReversing = false;
        reverseTimer = 0;
    }

    /// <summary>Brake held at a standstill engages reverse; throttle near a standstill (or rolling forwards) leaves it.</summary>
    public void UpdateDirection(bool driven, bool engineRunning, float throttle, float brake, float vForward, float dt)
    {
        if (!driven || !engineRunning)
        {
            Disengage();
            return;
        }
        float kmh = vForward * 3.6f;
        if (!isReversing)
        {
            bool holding = brake > 0.1f && throttle < 0.1f && MathF.Abs(kmh) < VehicleDriveController.StandstillKmh;
            reverseTimer = holding ? reverseTimer + dt : 0;
            if (reverseTimer >= VehicleDriveController.ReverseEngageSeconds) isReversing = true;
        }
        else if ((throttle > 0.1f && kmh > -VehicleDriveController.StandstillKmh) || kmh > VehicleDriveController.StandstillKmh + 1f)
            Disengage();
    }

    /// <summary>
    /// Signed drive demand and brake share for this step. Rolling slowly with both pedals up, the brakes take
    /// up a little and bring the vehicle to rest instead of letting it creep on.
    /// </summary>
    public void Pedals(VehicleDriveController v, bool driven, float kmh, out float drive, out float brake)
    {
        if (!driven) { drive = 0; brake = 1; }
        else if (isReversing) { drive = -v.brakeInput; brake = v.throttleInput; }
        else { drive = v.throttleInput; brake = v.brakeInput; }
        if (!v.engineRunning) drive = 0;
        if (drive == 0 && brake < VehicleDriveController.RollOutBrake && MathF.Abs(kmh) < VehicleDriveController.RollOutKmh)
            brake = VehicleDriveController.RollOutBrake;
        drive *= Math.Clamp(v.fuelInput, 0f, 1f);
    }

    /// <summary>Signed drive force at the wheels: full force, then constant power, faded out at the top speed.</summary>
    public static float DriveForce(VehicleDriveController v, float drive, float vForward, float top, float topReverse)
    {
        if (drive == 0) return 0;
        float along = drive > 0 ? vForward : -vForward;
        float limit = drive > 0 ? top : topReverse;
        float speed = MathF.Abs(vForward);
        float powerSpeed = MathF.Max(0.5f, v.powerSpeedShare * top);
        float force = v.motorForce * MathF.Abs(drive) * (speed > powerSpeed ? powerSpeed / speed : 1f);
        if (along > 0) force *= Math.Clamp((limit - along) / (0.04f * limit + 0.1f), 0f, 1f);
        return MathF.CopySign(force, drive);
    }

    /// <summary>With the engine running and the pedal up, the engine holds the vehicle back with this force (newtons, all wheels).</summary>
    public static float EngineHold(VehicleDriveController v, float driveForce, float vForward) =>
        v.engineRunning && driveForce == 0 && MathF.Abs(vForward) > 0.5f ? MathF.Max(0, v.engineBraking) * v.motorForce : 0;
}
