using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// "Trucks/truck0..3": the four car transporters, slowest and cheapest first. The truck's own frame is
/// <see cref="TruckLayout"/>'s (origin on the ground under the truck's middle, cab toward +Z).
/// Children: 0 "Body" (cab and bed), 1 "Ramp" (hinge pivot with the "OpenRamp"/"CloseRamp" clips, its
/// plate collider under it), 2 "CarLoading" (the loading marker on the bed), 3 "ParkingCamera", then the wheels.
/// </summary>
public static class TruckTemplate
{
    public const int Count = TruckLayout.StyleCount;
    /// <summary>A little longer than the art's plate (it is stretched to this): about 20° up to the deck, yet low enough when raised for the chase camera to see over it.</summary>
    public const float RampLength = 3.8f;
    public const float RampSeconds = 2.5f;
    /// <summary>Share of the plate's length left showing when the ramp is raised.</summary>
    public const float RampFoldedShare = 0.38f;
    /// <summary>The loading trigger starts this far ahead of the car's slot, so a car touches it when it is nearly in place.</summary>
    public const float LoadingTriggerAhead = 1.9f, LoadingTriggerDepth = 2f;
    public const float CameraHeight = 9f, CameraDistance = 16f;

    /// <summary>The driving figures of a truck, as the garage shows them.</summary>
    public static (float mass, float maxSpeedKmh, float motorForce, float brakeForce) Figures(int style)
    {
        var t = TruckTunings.All[Math.Clamp(style, 0, Count - 1)];
        return (t.mass, t.maxSpeedKmh, t.motorForce, t.brakeForce);
    }

    /// <summary>The ramp's local angles when lowered: its far edge on the ground.</summary>
    public static Vector3 RampOpenEuler(int style) =>
        new(-MathF.Asin(Math.Clamp(TruckLayout.For(style).bedTop / RampLength, 0f, 1f)) * MathX.Rad2Deg, 0, 0);

    /// <summary>The ramp raised: standing upright at the rear of the bed.</summary>
    public static readonly Vector3 RampClosedEuler = new(90, 0, 0);

    /// <summary>Where a loaded car's ground centre rests, in the truck's frame.</summary>
    public static Vector3 CarSlot(int style) => TruckLayout.For(style).carSlot;

    static readonly Dictionary<int, Mesh> bodies = new();

    static Mesh BodyMesh(int style)
    {
        if (bodies.TryGetValue(style, out var m)) return m;
        var b = new MeshBuilder();
        b.AddMesh(Models.TruckCab(style), Color.white);
        b.AddMesh(Models.TruckBed(style), Color.white);
        return bodies[style] = b.ToMesh($"Truck{style}");
    }

    public static GameObject Build(int style)
    {
        var t = TruckLayout.For(style);
        var root = VehicleBuilder.Root($"truck{style}", TruckTunings.All[style]);
        var rt = root.transform;

        // colliders: cab, the chassis under the deck, the deck (top at bed height) and the headboard; nothing above the deck
        Box(root, new Vector3(0, (0.6f + t.cabHeight) / 2, (t.cabRearZ + t.frontZ) / 2), new Vector3(t.cabWidth, t.cabHeight - 0.6f, t.cabLength));
        Box(root, new Vector3(0, (0.45f + t.bedTop - 0.35f) / 2, (t.rearZ + 0.3f + t.cabRearZ) / 2), new Vector3(1.8f, t.bedTop - 0.35f - 0.45f, t.cabRearZ - t.rearZ - 0.3f));
        Box(root, new Vector3(0, t.bedTop - 0.175f, (t.bedRearZ + t.bedFrontZ) / 2), new Vector3(t.bedWidth, 0.35f, t.bedLength));
        Box(root, new Vector3(0, t.bedTop + 0.625f, t.bedFrontZ - 0.08f), new Vector3(t.bedWidth, 1.25f, 0.16f));

        // 0: body visuals
        TemplateArt.Render(TemplateArt.Child(rt, "Body", Vector3.Zero), BodyMesh(style), TemplateArt.body);

        // 1: the ramp, hinged at the rear edge of the deck
        var ramp = TemplateArt.Child(rt, "Ramp", t.rampHinge);
        ramp.transform.localRotation = MathX.Euler(RampClosedEuler);
        var anim = ramp.AddComponent<Animation>();
        anim.playAutomatically = false;
        var open = RampOpenEuler(style);
        float stretch = RampLength / t.rampLength;
        // the plate telescopes: full length when lowered, a short tailgate when raised, so it never hides the load
        var extended = new Vector3(t.rampWidth / 2.4f, 1, stretch);
        var folded = new Vector3(extended.X, 1, stretch * RampFoldedShare);
        anim.AddClip(RampClip("OpenRamp", RampClosedEuler, open, folded, extended), "OpenRamp");
        anim.AddClip(RampClip("CloseRamp", open, RampClosedEuler, extended, folded), "CloseRamp");
        var plate = TemplateArt.Child(ramp.transform, "RampPlate", Vector3.Zero);
        plate.tag = "Player";
        plate.transform.localScale = folded;
        TemplateArt.Render(plate, Models.TruckRamp(), TemplateArt.body);
        var plateBox = plate.AddComponent<BoxCollider>();
        plateBox.center = new Vector3(0, -0.06f, -t.rampLength / 2);
        plateBox.size = new Vector3(2.4f, 0.12f, t.rampLength);
        var rampSound = ramp.AddComponent<AudioSource>();
        rampSound.playOnAwake = false;
        rampSound.outputAudioMixerGroup = VehicleSettings.mixerGroup;
        rampSound.volume = 0.5f;

        // 2: the loading marker, hidden until the loading chain reveals it
        var loading = TemplateArt.Child(rt, "CarLoading", t.carSlot);
        loading.tag = "CarLoading";
        var trigger = loading.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.8f, LoadingTriggerAhead + LoadingTriggerDepth / 2);
        trigger.size = new Vector3(2.2f, 1.6f, LoadingTriggerDepth);
        var fw = loading.AddComponent<FireWorks>();
        fw.confettiExplosion = new[]
        {
            TemplateArt.Confetti(loading.transform, "BurstLeft", new Vector3(-1.5f, 1.6f, 0), false, 11 + style),
            TemplateArt.Confetti(loading.transform, "BurstRight", new Vector3(1.5f, 1.6f, 0), false, 23 + style),
            TemplateArt.Confetti(loading.transform, "BurstTop", new Vector3(0, 2.6f, 1.5f), false, 37 + style),
        };
        loading.SetActive(false);

        // 3: the parking camera: behind and left, looking at the ramp and the deck
        var cam = TemplateArt.ShowCamera(rt, "ParkingCamera", new Vector3(-8f, 5f, t.rearZ - 12f), new Vector3(0, 1.5f, t.rearZ + 2f), 1);

        var wheels = VehicleBuilder.Wheels(rt, t.wheelPositions, t.wheelRadius, t.wheelWidth);
        VehicleBuilder.Drive(root, TruckTunings.All[style], t.wheelPositions, wheels, t.wheelRadius, t.steeredWheels);
        VehicleBuilder.CameraAndParking(root, CameraHeight, CameraDistance, cam);

        var rampMotor = GameAssets.Sounds?.rampMotor;
        if (rampMotor != null)
        {
            anim.GetClip("OpenRamp").AddEvent(0f, () => rampSound.PlayOneShot(rampMotor));
            anim.GetClip("CloseRamp").AddEvent(0f, () => rampSound.PlayOneShot(rampMotor));
        }
        return root;
    }

    static void Box(GameObject go, Vector3 center, Vector3 size)
    {
        var b = go.AddComponent<BoxCollider>();
        b.center = center;
        b.size = size;
    }

    static AnimationClip RampClip(string name, Vector3 from, Vector3 to, Vector3 plateFrom, Vector3 plateTo)
    {
        var clip = new AnimationClip(name);
        var track = clip.AddTrack("", AnimationProperty.LocalEulerAngles, new AnimationKey(0, from), new AnimationKey(RampSeconds, to));
        track.interpolation = AnimationInterpolation.Smooth;
        var slide = clip.AddTrack("RampPlate", AnimationProperty.LocalScale, new AnimationKey(0, plateFrom), new AnimationKey(RampSeconds, plateTo));
        slide.interpolation = AnimationInterpolation.Smooth;
        return clip;
    }
}
