namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>How steering comes in under the touch scheme: an on-screen wheel, two buttons, or tilting the device.</summary>
public enum MobileInputMode { SteeringWheel, Buttons, Gyro }
