using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.LevelUI;
using CarHauler.Tests.Game.Content;
using CarHauler.Tests.Game.Level;
using Xunit.Abstractions;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

/// <summary>The chase camera along whole levels in town, driven by the autopilot, sampled every frame.</summary>
public class ChaseCameraInTownTests
{
    readonly ITestOutputHelper output;

    public ChaseCameraInTownTests(ITestOutputHelper output) => this.output = output;

    static bool LevelCompleteShown()
    {
        var hud = GameUIController.Instance;
        return EngineObject.IsAlive(hud) && hud.levelCompleteDialog != null && hud.levelCompleteDialog.activeInHierarchy;
    }

    /// <summary>About how far the near plane's corners reach from the eye: closer walls show their inside.</summary>
    const float NearPlaneReach = 0.3f;

    static readonly List<BoxCollider> boxes = new();

    /// <summary>Whether a straight line from the eye reaches the middle or the top of any of the vehicle's boxes past the scenery.</summary>
    static bool SeesPartOf(VehicleDriveController v, Vector3 eye, out RaycastHit blocker)
    {
        blocker = default;
        boxes.Clear();
        v.gameObject.GetComponents(boxes);
        foreach (var b in boxes)
        {
            if (b.isTrigger) continue;
            var t = b.transform;
            for (int k = 0; k < 2; k++)
            {
                var p = t.TransformPoint(b.center + new Vector3(0, k * (b.size.Y / 2 - 0.05f), 0));
                if (!global::CarHauler.Engine.Physics.RaycastStatic(p, eye - p, out var hit, Vector3.Distance(eye, p))) return true;
                blocker = hit;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(3, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(7, 2, true)]
    [InlineData(12, 3, false)]
    [InlineData(18, 0, true)]
    public void The_eye_is_never_inside_scenery_and_always_sees_the_vehicle_in_every_view(int level, int truck, bool circling)
    {
        using var game = new GamePlayHost("Career", level, seed: level, truck: truck);
        global::CarHauler.Game.Autopilot.Autopilot.Attach(game.Host, pressNext: false);
        var cam = game.Game.followCamera;
        // circling the vehicle, the eye also looks from the sides, where the yards and buildings are
        cam.orbitMode = circling;
        cam.orbitSpeed = 45;
        int frames = 0, inside = 0, hidden = 0, frame = 0;
        var worst = "";
        bool done = game.Host.RunUntil(() =>
        {
            // a new view every two and a half seconds, so each is driven through all kinds of streets
            if (++frame % 150 == 0) cam.NextView();
            if (!cam.isActiveAndEnabled || !EngineObject.IsAlive(cam.followed)) return LevelCompleteShown();
            frames++;
            var eye = cam.transform.position;
            var anchor = cam.followed.transform.position;
            bool isInside = global::CarHauler.Engine.Physics.CheckStaticBox(eye, new Vector3(NearPlaneReach)) || CameraOccluders.Contains(eye);
            bool isHidden = !SeesPartOf(cam.followed, eye, out var hit);
            if (isInside) inside++;
            if (isHidden) hidden++;
            if ((isInside || isHidden) && worst == "")
                worst = $"at {Time.time:0.0} s, {cam.view} view, eye {eye}, vehicle {anchor}{(isHidden ? $", behind {hit.collider?.name}" : "")}";
            return LevelCompleteShown();
        }, 600f);

        output.WriteLine($"level {level}{(circling ? ", circling" : "")}: {frames} frames sampled, {inside} inside scenery, {hidden} with the vehicle hidden");
        Assert.True(done, $"level {level} was not finished");
        Assert.True(frames > 3000, $"only {frames} frames with the chase camera");
        Assert.True(inside == 0 && hidden == 0, $"{inside} frames inside scenery, {hidden} with the vehicle hidden; first {worst}");
    }
}
