/*
 * Drives real career levels and measures the minimap and the checkpoint arrow against the
 * positions of the vehicle and the next gate. The tests turn the vehicle by hand, let the host run
 * so camera and HUD follow, and then compare rotations, map positions or screen rectangles.
 * RouteTargets supplies the gates and the driven vehicle, and ControlsClearOfVehicleTests supplies
 * the rectangles of the controls and the vehicle. The two sweeping tests gather faults over all
 * headings before failing, so one run shows every bad angle.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.LevelUI;
using CarHauler.Tests.Game.Content;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.LevelUI;

/// <summary>The minimap and the edge arrow against the level they show.</summary>
public class WayfindingHudTests
{
    /// <summary>
    /// Rotates the X axis by q and measures its angle in the XY plane, in radians from -π to π. A
    /// quarter turn about Z moves (1, 0) to (0, 1) and gives π/2.
    /// </summary>
    static float Yaw(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>
    /// Turns the truck about the vertical axis only, so a height difference to the target doesn't
    /// tilt it. Heading 0 looks along +Z, hence Atan2(X, Z): a target straight along +X gives π/2.
    /// The two seconds let the camera and the HUD catch up with the sudden turn.
    /// </summary>
    static void Face(GamePlayHost game, Vector3 toward)
    {
        var t = game.Game.truck.transform;
        var d = toward - t.position;
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        game.Host.RunFor(2f);
    }

    [Fact]
    public void Minimap_turns_ahead_up_and_shows_the_route_from_the_vehicle_to_the_target()
    {
        using var game = new GamePlayHost("Career", 3, seed: 3);
        game.Host.RunFor(1f);
        var map = EngineObject.FindObjectOfType<Minimap>();
        var gm = game.Game;
        var gates = new List<Vector3>();
        RouteTargets.CollectGates(gm, gates);
        Face(game, gates[0] + new Vector3(30, 0, 0));

        var truck = gm.truck.transform;
        float heading = MathF.Atan2(truck.forward.X, truck.forward.Z);
        Assert.Equal(heading, Yaw(map.turn.localRotation), 3);
        // the picture is turned so that what lies ahead of the truck is straight up on the map
        var ahead = map.ToMap(truck.position + truck.forward * 50f) + map.picture.anchoredPosition;
        var shown = Vector2.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading));
        Assert.True(MathF.Abs(shown.X) < 1f && shown.Y > 50f, $"a point ahead shows at {shown}");
        // Moving the picture by the negated truck position keeps the truck at the centre of the
        // map.
        Assert.Equal(-map.ToMap(truck.position), map.picture.anchoredPosition);

        var dots = map.routeDots.Where(d => d.gameObject.activeSelf).Select(d => d.anchoredPosition).ToList();
        Assert.True(dots.Count > 5, $"only {dots.Count} route dots on show");
        // Spacing is in world units and dots are placed in map units, so the distance is
        // multiplied by the map scale. The first dot may lie up to two spacings from the truck.
        Assert.True(Vector2.Distance(dots[0], map.ToMap(truck.position)) < 2 * map.routeDotSpacing * map.scale);
        Assert.True(map.target.gameObject.activeSelf);
        Assert.Equal(map.ToMap(gm.truckParkFbx.transform.position), map.target.anchoredPosition);
        // each dot follows on from the one before
        for (int i = 1; i < dots.Count; i++)
            Assert.True(Vector2.Distance(dots[i - 1], dots[i]) <= map.routeDotSpacing * map.scale + 0.01f);

        // the names stand upright and only those within the frame show
        foreach (var (label, i) in map.labels.Select((l, i) => (l, i)))
        {
            Assert.Equal(Quaternion.Identity, label.localRotation);
            if (!label.gameObject.activeSelf) continue;
            Assert.InRange(label.anchoredPosition.X, -map.radius, map.radius);
            Assert.InRange(label.anchoredPosition.Y, -map.radius, map.radius);
        }
        Assert.Contains(map.labels, l => l.gameObject.activeSelf);
    }

    [Fact]
    public void Edge_arrow_points_at_the_next_gate_only_while_it_is_out_of_view()
    {
        using var game = new GamePlayHost("Career", 3, seed: 3);
        game.Host.RunFor(1f);
        var pointer = EngineObject.FindObjectOfType<CheckpointArrow>();
        var gates = new List<Vector3>();
        RouteTargets.CollectGates(game.Game, gates);

        Face(game, gates[0]);
        Assert.False(pointer.arrow.gameObject.activeSelf, "the gate straight ahead is on screen, yet the arrow shows");

        // Mirrors the gate through the truck to face directly away from it: with the truck at 10
        // and the gate at 30, the point is 2 * 10 - 30 = -10.
        Face(game, 2 * game.Game.truck.transform.position - gates[0]);
        Assert.True(pointer.arrow.gameObject.activeSelf, "the gate behind the camera gets no arrow");
        Assert.True(pointer.arrow.anchorMin.Y < 0.5f, $"the arrow to a gate behind stands at {pointer.arrow.anchorMin}, not low on the screen");
        var turn = Yaw(pointer.arrow.localRotation);
        // A sine below -0.5 accepts angles between -150° and -30°, so the arrow may lean sideways
        // as long as it points mainly down.
        Assert.True(MathF.Sin(turn) < -0.5f, $"the arrow to a gate behind points at {turn * MathX.Rad2Deg:0}°, not down");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    public void Minimap_names_stay_whole_in_the_frame_and_clear_of_the_north_mark_and_the_vehicle(int level)
    {
        using var game = new GamePlayHost("Career", level, seed: 3);
        game.Host.RunFor(1f);
        var map = EngineObject.FindObjectOfType<Minimap>();
        var v = RouteTargets.DrivenVehicle(game.Game).transform;
        var faults = new List<string>();
        int shown = 0;
        // Checks 24 headings, because the names move around the frame as the map turns and one
        // that fits at 0° may collide at 45°.
        for (int deg = 0; deg < 360; deg += 15)
        {
            v.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathX.Deg2Rad);
            game.Host.RunFor(0.1f);
            foreach (var label in map.labels)
            {
                if (!label.gameObject.activeSelf) continue;
                shown++;
                var at = label.anchoredPosition;
                // Half the size is added to the distance from the centre, so the whole label has
                // to fit: one 40 wide at x = 70 needs a radius of at least 90.
                var half = new Vector2(label.rect.width / 2, label.rect.height / 2);
                string name = $"{deg}°: label at {at}";
                if (MathF.Abs(at.X) + half.X > map.radius + 0.01f || MathF.Abs(at.Y) + half.Y > map.radius + 0.01f) faults.Add($"{name} is cut by the frame");
                if (Minimap.Overlaps(at, half, map.north.anchoredPosition, Minimap.NorthHalf)) faults.Add($"{name} lies under the N at {map.north.anchoredPosition}");
                if (Minimap.Overlaps(at, half, Vector2.Zero, Minimap.VehicleHalf)) faults.Add($"{name} lies under the vehicle");
            }
        }
        // Without this check, a map that never shows a name would pass with no faults at all.
        Assert.True(shown > 0, "no yard name showed at any heading");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(3, 1280, 720)]
    [InlineData(3, 1024, 768)]
    [InlineData(2, 1920, 1080)]
    public void Edge_arrow_keeps_off_the_minimap_the_controls_and_the_vehicle(int level, int width, int height)
    {
        using var game = new GamePlayHost("Career", level, seed: 3);
        // The size is set before the first second of play, so the HUD is laid out for it when the
        // measuring starts. The cases cover 16:9 and 4:3 screens.
        Screen.SetSize(width, height);
        game.Host.RunFor(1f);
        var pointer = EngineObject.FindObjectOfType<CheckpointArrow>();
        var frame = (RectTransform)EngineObject.FindObjectOfType<Minimap>().transform.parent;
        var gates = new List<Vector3>();
        var gm = game.Game;
        RouteTargets.CollectGates(gm, gates);
        var v = RouteTargets.DrivenVehicle(gm);
        var faults = new List<string>();
        int shown = 0;
        for (int deg = 0; deg < 360; deg += 20)
        {
            // turn the vehicle so the gate lies at each bearing in turn
            var d = gates[0] - v.transform.position;
            float toGate = MathF.Atan2(d.X, d.Z);
            v.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, toGate + deg * MathX.Deg2Rad);
            game.Host.RunFor(2f);
            // With the gate in view there is no arrow and nothing to measure. At least 6 of the 18
            // bearings have to show one, or the sweep would prove little.
            if (!pointer.arrow.gameObject.activeSelf) continue;
            shown++;
            // Arrow, minimap frame, controls and vehicle have different parents, so they are
            // compared as rectangles on the screen.
            var arrow = pointer.arrow.GetScreenRect();
            var seen = ControlsClearOfVehicleTests.VehicleOnScreen(game.Game.followCamera.GetComponent<Camera>(), v.GetComponent<CarHauler.Engine.Packages.Vehicles.VehicleDriveController>());
            if (ControlsClearOfVehicleTests.Overlap(arrow, frame.GetScreenRect())) faults.Add($"{deg}°: the arrow at {arrow.x:0},{arrow.y:0} covers the minimap");
            if (ControlsClearOfVehicleTests.Overlap(arrow, seen)) faults.Add($"{deg}°: the arrow at {arrow.x:0},{arrow.y:0} covers the vehicle");
            foreach (var (name, rect) in ControlsClearOfVehicleTests.Controls())
                if (ControlsClearOfVehicleTests.Overlap(arrow, rect)) faults.Add($"{deg}°: the arrow at {arrow.x:0},{arrow.y:0} covers {name}");
        }
        Assert.True(shown >= 6, $"the arrow showed at only {shown} bearings");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
