using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Game.Menus;

namespace CarHauler.Game.Content;

/// <summary>
/// "MainMenu": the showroom in the depot yard with its camera rig, the four trucks, and the eight views over it.
/// The scene opens with the main menu view active and every other view hidden.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Where the trucks stand in the town, and which way they face.</summary>
    public static readonly Vector3 ShowroomSpot = new(-30, 0, -278);
    const float ShowroomYaw = -60f;

    /// <summary>The rig's two poses, relative to the showroom spot: the menu's wide view and the garage's close one.</summary>
    public static readonly Vector3 ShowroomPose = new(-2, 5f, -25), GaragePose = new(6, 3.2f, -14);

    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add();
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.84f);
        light.intensity = 1.1f;
        TownBuilder.Build();
        yield return 0.3f;

        var show = Showroom();
        var (rig, camTween) = CameraRig(show.root);
        yield return 0.5f;

        var views = MenuViews.Build(show);
        var switcher = new GameObject("UIViewController").AddComponent<UIViewController>();
        views.Wire(switcher);
        switcher.cameraParent = rig;
        switcher.camera = camTween;
        yield return 1f;
    }

    /// <summary>The four trucks on the showroom spot (one shown at a time) and the banner behind them.</summary>
    public sealed class ShowroomParts
    {
        public Transform root;
        public GameObject[] trucks;
        public VehicleModels[] models;
        public ChangeTexture[] paints;
    }

    static ShowroomParts Showroom()
    {
        var root = new GameObject("Showroom").transform;
        root.position = ShowroomSpot;
        root.rotation = MathX.Euler(0, ShowroomYaw, 0);
        var parts = new ShowroomParts { root = root, trucks = new GameObject[TruckTemplate.Count], models = new VehicleModels[TruckTemplate.Count], paints = new ChangeTexture[TruckTemplate.Count] };
        for (int i = 0; i < TruckTemplate.Count; i++)
        {
            var truck = new GameObject("ShowTruck" + i);
            truck.transform.SetParent(root, false);
            var layout = TruckLayout.For(i);
            var cab = Visual(truck.transform, "Cab", Models.TruckCab(i, Color.white), Vector3.Zero, Vector3.Zero);
            cab.material.mainTexture = MenuArt.Swatch(i % MenuArt.Paints.Length);
            parts.paints[i] = cab.gameObject.AddComponent<ChangeTexture>();
            Visual(truck.transform, "Bed", Models.TruckBed(i), Vector3.Zero, Vector3.Zero);
            Visual(truck.transform, "Ramp", Models.TruckRamp(), layout.rampHinge, layout.rampClosedEuler);
            foreach (var w in layout.wheelPositions)
                Visual(truck.transform, "Wheel", Models.Wheel(layout.wheelRadius, layout.wheelWidth), w, Vector3.Zero);
            parts.trucks[i] = truck;
            parts.models[i] = truck.AddComponent<VehicleModels>();
        }

        // a striped board behind the trucks as the menu camera sees them, facing it
        var banner = new GameObject("Banner");
        banner.transform.position = ShowroomSpot + new Vector3(-4, 0, 11);
        var r = banner.AddComponent<MeshRenderer>();
        r.mesh = MenuArt.Banner(30, 2.2f, 10);
        r.material = new Material(Color.white, MenuArt.Stripes()) { unlit = true };
        r.castShadow = false;
        banner.AddComponent<ScrollMainOffset>().scrollSpeed = 0.5f;
        return parts;
    }

    /// <summary>The rig carries the camera from the showroom pose to the garage pose; the camera's own tweens (id "0") frame the menu.</summary>
    static (TweenAnimation rig, TweenAnimation camera) CameraRig(Transform show)
    {
        var rigGo = new GameObject("CameraRig");
        rigGo.transform.position = show.position;
        var rig = rigGo.AddComponent<TweenPosition>();
        rig.from = show.position + ShowroomPose;
        rig.to = show.position + GaragePose;
        rig.duration = 1.2f;
        rig.ease = Ease.InOutQuad;
        rig.Sample(0);

        var cam = new GameObject("MenuCamera") { tag = "MainCamera" };
        cam.transform.SetParent(rigGo.transform, false);
        cam.AddComponent<Camera>().fieldOfView = 60;
        // the camera's own settle-in move; restarting it also undoes the garage orbit
        var lookFrom = MathX.Euler(8, -13, 0);
        var move = cam.AddComponent<TweenPosition>();
        move.id = UIViewController.CameraTweenId;
        move.from = new Vector3(0, 1.5f, -3);
        move.to = Vector3.Zero;
        move.duration = 1.5f;
        move.ease = Ease.OutQuad;
        var turn = cam.AddComponent<TweenRotation>();
        turn.id = UIViewController.CameraTweenId;
        turn.from = new Vector3(14, -6, 0);
        turn.to = new Vector3(8, -13, 0);
        turn.duration = 1.5f;
        turn.ease = Ease.OutQuad;
        cam.transform.localRotation = lookFrom;

        var orbit = cam.AddComponent<CamRoate>();
        var centre = new GameObject("VehicleRoot");
        centre.transform.position = show.position;
        orbit.vehicleRoot = centre.transform;
        return (rig, move);
    }

    static MeshRenderer Visual(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = MathX.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.white);
        return r;
    }
}
