namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// Runs its vehicle's physics step and places the wheel visuals, whatever the drive controller's enabled flag
/// says: a disabled controller still carries the body on its springs and holds it with its brakes.
/// The drive controller adds it; nothing else needs to.
/// </summary>
public sealed class VehicleStepper : Component
{
    public VehicleDriveController controller;

    public override void FixedUpdate()
    {
        if (IsAlive(controller)) controller.ApplyPhysicsStep(Time.fixedDeltaTime);
    }

    public override void LateUpdate()
    {
        if (IsAlive(controller)) controller.UpdateWheelVisuals();
    }
}
