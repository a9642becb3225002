using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>How far behind and how high the follow camera sits for this vehicle.</summary>
public sealed class CameraSettings : Component
{
    public float cameraHeight = 3f;
    public float cameraDistance = 8f;
}
