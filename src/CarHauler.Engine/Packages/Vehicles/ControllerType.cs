namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>Which control scheme the driving input expects: a keyboard/gamepad, or on-screen touch controls.</summary>
public enum ControllerType { Keyboard, Mobile }
