using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// The gameplay scene's two parking markers, built inactive (a leg's last checkpoint reveals its marker):
/// a glowing bay outline on the ground, a box trigger and confetti bursts; beside it, not under it, the
/// confetti fountains and a celebration camera rig that circles the marker. The truck's trigger sits in
/// the front part of its 14 m bay, so it fires when a truck driving in is nearly in place.
/// </summary>
public static class ParkingMarkerBuilder
{
    public static readonly Vector3 TruckTriggerCenter = new(0, 2f, 5.75f), TruckTriggerSize = new(5f, 4f, 2.5f);
    public static readonly Vector3 CarTriggerCenter = new(0, 1.5f, 0), CarTriggerSize = new(2.8f, 3f, 1.6f);
    public const float TruckBayWidth = 4f, TruckBayLength = 14f, CarBayWidth = 3f, CarBayLength = 6f;

    static readonly Material outline = new(new Color(1f, 0.85f, 0.15f)) { name = "MarkerOutline", unlit = true };
    static readonly Material fill = new(new Color(1f, 0.8f, 0.1f, 0.22f)) { name = "MarkerFill", unlit = true, transparent = true };

    public static GameObject Truck() => Build("TruckParking", "TruckParking", TruckBayWidth, TruckBayLength, TruckTriggerCenter, TruckTriggerSize, 14f, 6f);

    public static GameObject Car() => Build("CarParking", "CarParking", CarBayWidth, CarBayLength, CarTriggerCenter, CarTriggerSize, 8f, 3.5f);

    static GameObject Build(string name, string tag, float width, float length, Vector3 triggerCenter, Vector3 triggerSize, float orbitRadius, float orbitHeight)
    {
        var root = new GameObject(name) { tag = tag };
        var t = root.transform;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = triggerCenter;
        box.size = triggerSize;

        TemplateArt.Render(TemplateArt.Child(t, "Outline", Vector3.Zero), Models.ParkingMarker(width, length), outline, castShadow: false);
        TemplateArt.Render(TemplateArt.Child(t, "Fill", Vector3.Zero), Models.BlobShadow(width, length), fill, castShadow: false);

        var fw = root.AddComponent<FireWorks>();
        float hx = width / 2, hz = length / 2;
        fw.confettiExplosion = new[]
        {
            TemplateArt.Confetti(t, "BurstLeft", new Vector3(-hx, 0.5f, 0), false, 3),
            TemplateArt.Confetti(t, "BurstRight", new Vector3(hx, 0.5f, 0), false, 5),
            TemplateArt.Confetti(t, "BurstFront", new Vector3(0, 0.5f, hz), false, 7),
        };
        // the fountains and the camera stay on behind the level-complete view, which hides the marker
        var celebration = new GameObject(name + "Celebration").transform;
        fw.confettiFountain = new[]
        {
            Fountain(celebration, t, "FountainLeft", new Vector3(-hx - 0.5f, 0, hz), 9),
            Fountain(celebration, t, "FountainRight", new Vector3(hx + 0.5f, 0, hz), 13),
        };
        var rig = TemplateArt.ShowCamera(celebration, "CameraRot", new Vector3(0, orbitHeight, -orbitRadius), Vector3.Zero, 2);
        var orbit = rig.AddComponent<OrbitCamera>();
        orbit.pivot = t;
        orbit.radius = orbitRadius;
        orbit.height = orbitHeight;
        fw.cameraRot = rig;
        root.SetActive(false);
        return root;
    }

    static GameObject Fountain(Transform parent, Transform marker, string name, Vector3 offset, int seed)
    {
        var go = TemplateArt.Confetti(parent, name, offset, true, seed, 48);
        var anchor = go.AddComponent<MarkerAnchor>();
        anchor.marker = marker;
        anchor.localOffset = offset;
        return go;
    }
}
