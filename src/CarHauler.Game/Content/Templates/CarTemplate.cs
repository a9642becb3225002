using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// "Cars/car0..4": the cars that get hauled. One box collider tagged "Player" on the root (switched off
/// while the car rides on a truck), kept 0.4 m off the ground so the crest of the ramp never catches it.
/// Children: 0 "Body", 1 "ParkingCamera", then the wheels.
/// </summary>
public static class CarTemplate
{
    public const int Count = CarLayout.StyleCount;
    public const float ColliderBottom = 0.4f;
    public const float CameraHeight = 2.6f, CameraDistance = 7f;

    public static GameObject Build(int style)
    {
        var c = CarLayout.For(style);
        var tune = CarTunings.All[style];
        var root = VehicleBuilder.Root($"car{style}", tune);
        var rt = root.transform;

        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, (ColliderBottom + c.height) / 2, 0);
        box.size = new Vector3(c.width, c.height - ColliderBottom, c.length);

        TemplateArt.Render(TemplateArt.Child(rt, "Body", Vector3.Zero), Models.CarBody(style), TemplateArt.body);
        var cam = TemplateArt.ShowCamera(rt, "ParkingCamera", new Vector3(-4.5f, 2.6f, -6.5f), new Vector3(0, 0.8f, 0.5f), 1);

        var wheels = VehicleBuilder.Wheels(rt, c.wheelPositions, c.wheelRadius, c.wheelWidth);
        VehicleBuilder.Drive(root, tune, c.wheelPositions, wheels, c.wheelRadius, 2);
        VehicleBuilder.CameraAndParking(root, CameraHeight, CameraDistance, cam);
        return root;
    }
}
