/*
 * Measures where the driven vehicle appears on screen in three chase camera views and checks that
 * it is wholly in frame and under no HUD control. Project turns world points into bottom-left
 * pixels, VehicleOnScreen flips them to a top-left origin and encloses them in one box, and
 * Overlap compares that box with the rects from Controls, which use the same origin.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.LevelUI;
using CarHauler.Tests.Game.Content;
using CarHauler.Tests.Game.Level;
using Xunit.Abstractions;

namespace CarHauler.Tests.Game.LevelUI;

/// <summary>Where the driven vehicle lands on screen in each camera view, against the on-screen controls.</summary>
public class ControlsClearOfVehicleTests
{
    readonly ITestOutputHelper output;

    public ControlsClearOfVehicleTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Screen pixels, origin at the bottom-left, as the renderer projects: vertical field of view, camera looking along +Z.</summary>
    static bool Project(Camera cam, Vector3 world, out Vector2 pixel)
    {
        var t = cam.transform;
        // The inverse rotation brings the offset into camera space, where Z is the depth that X
        // and Y are divided by.
        var local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        pixel = default;
        // A point at or behind the camera would divide by zero or come out mirrored, so the caller
        // has to skip it.
        if (local.Z < cam.nearClipPlane) return false;
        // With a 60 degree field of view f is about 1.73, so a point with Y/Z of 0.577 scales to 1
        // and lands on the top edge of the screen.
        float f = 1f / MathF.Tan(cam.fieldOfView * MathX.Deg2Rad / 2);
        float aspect = (float)Screen.width / Screen.height;
        pixel = new Vector2((local.X / local.Z * f / aspect * 0.5f + 0.5f) * Screen.width, (local.Y / local.Z * f * 0.5f + 0.5f) * Screen.height);
        return true;
    }

    /// <summary>The screen box around the corners of all the vehicle's solid boxes (top-left origin, like UI rects).</summary>
    internal static Rect VehicleOnScreen(Camera cam, VehicleDriveController v)
    {
        var boxes = new List<BoxCollider>();
        v.gameObject.GetComponentsInChildren(boxes);
        // The limits start inverted so that the first projected corner sets all four. If no corner
        // projects, the width stays negative and the caller's minimum width check fails.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var b in boxes)
        {
            if (b.isTrigger || !b.enabled) continue;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the side on x, y and z: i = 5 gives (+0.5, -0.5,
                // +0.5) times the size.
                var corner = b.center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * b.size;
                if (!Project(cam, b.transform.TransformPoint(corner), out var p)) continue;
                float y = Screen.height - p.Y;
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Strict comparisons, so rects that only share an edge do not overlap.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    internal static List<(string name, Rect rect)> Controls()
    {
        var all = new List<Component>();
        GameUIController.Instance.gameObject.GetComponentsInChildren(all);
        var found = new List<(string, Rect)>();
        // The type pattern binds before the &&, so the active check applies to all three kinds of
        // control.
        foreach (var c in all)
            if (c is Button or HoldButton or SteeringWheel && c.gameObject.activeInHierarchy && c.transform is RectTransform rt)
                found.Add((c.gameObject.name, rt.GetScreenRect()));
        return found;
    }

    [Theory]
    [InlineData(3, 1280, 720)]
    [InlineData(3, 1920, 1080)]
    [InlineData(3, 1024, 768)]
    [InlineData(2, 1280, 720)]
    public void The_vehicle_is_wholly_in_frame_and_no_control_covers_it_in_any_view(int level, int width, int height)
    {
        using var game = new GamePlayHost("Career", level);
        Screen.SetSize(width, height);
        var cam = game.Game.followCamera;
        var v = level == 2 ? game.Game.car.GetComponent<VehicleDriveController>() : game.Game.truck.GetComponent<VehicleDriveController>();
        var covered = new List<string>();
        foreach (var view in new[] { ChaseCameraView.Behind, ChaseCameraView.High, ChaseCameraView.Close })
        {
            cam.view = view;
            // Gives the camera time to move into the new view before the vehicle is measured.
            game.Host.RunFor(2);
            var seen = VehicleOnScreen(cam.GetComponent<Camera>(), v);
            output.WriteLine($"{width}x{height} {view}: vehicle at x {seen.x:0}..{seen.x + seen.width:0}, y {seen.y:0}..{seen.y + seen.height:0}");
            Assert.True(seen.width > 20 && seen.x >= 0 && seen.y >= 0 && seen.x + seen.width <= width && seen.y + seen.height <= height,
                $"{view}: the vehicle is not wholly on screen");
            foreach (var (name, rect) in Controls())
                if (Overlap(seen, rect)) covered.Add($"{view}: {name} at x {rect.x:0}..{rect.x + rect.width:0}, y {rect.y:0}..{rect.y + rect.height:0}");
        }
        // Overlaps are collected over all the views first, so one failure lists every covered
        // control.
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }
}
