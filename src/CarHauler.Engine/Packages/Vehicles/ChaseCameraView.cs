namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>The chase camera's framings, cycled by <see cref="ChaseCamera.NextView"/>.</summary>
public enum ChaseCameraView { Behind, High, Close }
