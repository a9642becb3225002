/*
 * Builds trucks, cars, coins, checkpoint sets and confetti in a real game host and checks the
 * parts, sizes, tags and links that play depends on. Each test makes its own Templates, which
 * starts a host on a temporary profile with a fixed seed, and most load their objects by resource
 * path through Make. Tests of movement advance the host with RunFor and then measure the result.
 * The confetti tests also count the bytes allocated on the current thread, so there the order of
 * warm-up and measurement matters.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

public class TemplateTests
{
    /// <summary>
    /// Owns the host and its profile directory for one test; a using declaration disposes of both,
    /// even when an assertion fails.
    /// </summary>
    sealed class Templates : IDisposable
    {
        readonly TempDir dir = new();
        public readonly GameHost host;
        public Templates() => host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir.Path, Seed = 1 });
        public GameObject Make(string path) => EngineObject.Instantiate(Resources.Load(path));
        /// <summary>
        /// The host goes first, so that it is shut down before its profile directory is removed.
        /// </summary>
        public void Dispose() { host.Dispose(); dir.Dispose(); }
    }

    /// <summary>
    /// World position of the ramp's outer end: the middle of the plate collider's rearmost local Z
    /// side. It goes through the plate's transform, so it follows the ramp as the animation moves
    /// and stretches it.
    /// </summary>
    static Vector3 RampFarEdge(GameObject truck)
    {
        var plate = truck.transform.GetChild(1).Find("RampPlate");
        var box = plate.GetComponent<BoxCollider>();
        return plate.TransformPoint(new Vector3(0, 0, box.center.Z - box.size.Z / 2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Truck_has_the_parts_the_mission_uses(int style)
    {
        using var t = new Templates();
        var truck = t.Make($"Trucks/truck{style}");
        var layout = TruckLayout.For(style);
        Assert.True(truck.CompareTag("Player"));
        Assert.InRange(truck.GetComponent<Rigidbody>().mass, 9000f, 12000f);
        var drive = truck.GetComponent<VehicleDriveController>();
        Assert.NotNull(drive);
        // Positions and visuals are matched by count, one visual for each wheel position.
        Assert.Equal(drive.wheelLocalPositions.Length, drive.wheelVisuals.Length);
        Assert.Same(GameAssets.Sounds.engineLoop, drive.engineClip);
        Assert.NotNull(truck.GetComponent<CameraSettings>());
        var cam = truck.GetComponent<ParkingPointTrigger>().cam;
        // The vehicle's own camera starts switched off, although it already carries the main
        // camera tag.
        Assert.False(cam.activeSelf);
        Assert.True(cam.CompareTag("MainCamera"));
        Assert.NotNull(cam.GetComponent<Camera>());

        // The order of the children is part of the contract: RampFarEdge and the ramp animation
        // test fetch the ramp as child 1, not by name.
        Assert.Equal("Body", truck.transform.GetChild(0).name);
        var ramp = truck.transform.GetChild(1);
        Assert.Equal("Ramp", ramp.name);
        var anim = ramp.GetComponent<Animation>();
        Assert.Equal(TruckTemplate.RampSeconds, anim.GetClip("OpenRamp").length, 3);
        Assert.Equal(TruckTemplate.RampSeconds, anim.GetClip("CloseRamp").length, 3);
        // spawned closed: the ramp stands up, telescoped short, at the rear of the deck
        Assert.Equal(layout.bedTop + TruckTemplate.RampLength * TruckTemplate.RampFoldedShare, RampFarEdge(truck).Y, 2);
        Assert.Equal(layout.bedTop, ramp.position.Y, 3);

        var loading = truck.transform.Find("CarLoading");
        Assert.True(loading.gameObject.CompareTag("CarLoading"));
        Assert.False(loading.gameObject.activeSelf);
        Assert.True(loading.GetComponent<BoxCollider>().isTrigger);
        Assert.NotEmpty(loading.GetComponent<FireWorks>().confettiExplosion);
        Assert.Equal(layout.bedTop, loading.localPosition.Y, 3);

        // the deck's collider has its top at bed height; no box covers the deck where the car stands
        var boxes = new List<BoxCollider>();
        // Collects the colliders on the truck's root object alone; those on its children are
        // gathered separately further down.
        truck.GetComponents(boxes);
        Assert.Contains(boxes, b => MathF.Abs(b.center.Y + b.size.Y / 2 - layout.bedTop) < 1e-3f);
        // Boxes that start below bed height pass at once. A box at or above the bed must have its
        // rear face more than 2.5 m from the car slot along Z: with the slot at -1, a box centred
        // at 3 and 2 m long has its rear face at 2, which is 3 m away and passes.
        Assert.All(boxes, b => Assert.True(b.center.Y - b.size.Y / 2 >= layout.bedTop - 1e-3f
            ? MathF.Abs(b.center.Z - b.size.Z / 2 - layout.carSlot.Z) > 2.5f : true, $"a box stands over the car slot: {b.center} {b.size}"));
        // every solid part of the truck, the ramp plate included, counts as the player's vehicle
        var solids = new List<BoxCollider>();
        // Inactive children are included, so a part that is hidden at first cannot escape the tag
        // check.
        truck.GetComponentsInChildren(solids, includeInactive: true);
        Assert.All(solids.Where(c => !c.isTrigger), c => Assert.True(c.gameObject.CompareTag("Player"), $"{c.gameObject.name} is solid but not tagged Player"));
    }

    [Fact]
    public void Trucks_get_faster_from_the_first_to_the_last()
    {
        using var t = new Templates();
        float last = 0;
        for (int i = 0; i < TruckTemplate.Count; i++)
        {
            float speed = t.Make($"Trucks/truck{i}").GetComponent<VehicleDriveController>().maxSpeedKmh;
            // Speeds must rise strictly, so two equal trucks fail. Starting from 0, the first
            // truck just needs a positive speed.
            Assert.True(speed > last, $"truck{i} is no faster than truck{i - 1}");
            last = speed;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Ramp_lowers_onto_the_ground_and_rises_again(int style)
    {
        using var t = new Templates();
        var truck = t.Make($"Trucks/truck{style}");
        // A kinematic body is not moved by gravity or contacts, so the ramp's height and reach are
        // measured from a truck that stays where it was made.
        truck.GetComponent<Rigidbody>().isKinematic = true;
        var anim = truck.transform.GetChild(1).GetComponent<Animation>();
        Assert.True(anim.Play("OpenRamp"));
        // The extra half second lets the clip reach its end before the edge is measured.
        t.host.RunFor(TruckTemplate.RampSeconds + 0.5f);
        var edge = RampFarEdge(truck);
        Assert.Equal(0f, edge.Y, 2);
        // the lowered ramp reaches as far back as the chains assume, for the longest truck at most
        float back = -Vector3.Dot(edge - truck.transform.position, truck.transform.forward);
        // Level layouts place the car and its gates from RampReach, so a real ramp may exceed it
        // by no more than 1 cm and must come within 1.5 m of it.
        Assert.True(back <= LevelRoutes.RampReach + 0.01f && back > LevelRoutes.RampReach - 1.5f, $"ramp reaches {back} m back");
        Assert.True(anim.Play("CloseRamp"));
        t.host.RunFor(TruckTemplate.RampSeconds + 0.5f);
        Assert.Equal(TruckLayout.For(style).bedTop + TruckTemplate.RampLength * TruckTemplate.RampFoldedShare, RampFarEdge(truck).Y, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Car_has_one_player_box_kept_off_the_ground(int style)
    {
        using var t = new Templates();
        var car = t.Make($"Cars/car{style}");
        var boxes = new List<BoxCollider>();
        car.GetComponentsInChildren(boxes, true);
        // Searching the children with inactive ones included proves that no second collider is
        // hidden anywhere on the car.
        var box = Assert.Single(boxes);
        Assert.True(box.CompareTag("Player"));
        Assert.False(box.isTrigger);
        Assert.True(box.center.Y - box.size.Y / 2 >= 0.3f);
        Assert.InRange(car.GetComponent<Rigidbody>().mass, 1200f, 1600f);
        Assert.NotNull(car.GetComponent<VehicleDriveController>());
        var cs = car.GetComponent<CameraSettings>();
        // The car's camera must sit both lower and closer than the truck's.
        Assert.True(cs.cameraHeight < TruckTemplate.CameraHeight && cs.cameraDistance < TruckTemplate.CameraDistance);
        Assert.False(car.GetComponent<ParkingPointTrigger>().cam.activeSelf);
    }

    [Fact]
    public void Coin_is_a_spinning_gem_in_a_coin_tagged_trigger_standing_upright_as_placed()
    {
        using var t = new Templates();
        // The coin is placed upside down on purpose, turned 180 degrees about Z. The gem must
        // still point up, so it has to cancel that turn within the coin.
        var coin = EngineObject.Instantiate(Resources.Load("Coin/Diamond"), new Vector3(5, 1.2f, 5), MathX.Euler(0, 0, 180));
        Assert.True(coin.CompareTag("coin"));
        var box = coin.GetComponent<BoxCollider>();
        Assert.True(box.isTrigger);
        Assert.InRange(box.size.X, 1f, 2f);
        var gem = coin.GetComponentInChildren<Spin>();
        Assert.NotNull(gem);
        Assert.True(Vector3.Dot(gem.transform.up, Vector3.UnitY) > 0.999f, "the gem stands table-up");
        var before = gem.transform.rotation;
        t.host.RunFor(0.5f);
        Assert.NotEqual(before, gem.transform.rotation);
        // The rotation has changed but the up direction has not, so the gem turns about the
        // vertical axis and does not tumble.
        Assert.True(Vector3.Dot(gem.transform.up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void Waypoint_set_holds_four_hidden_groups_of_linked_checkpoints(int level)
    {
        using var t = new Templates();
        var set = t.Make($"Waypoints/Level{level}Arrows");
        // The four groups exist even when a level lacks some legs; a missing leg is a group
        // without checkpoints, so group indexes stay the same for every level.
        Assert.Equal(4, set.transform.childCount);
        for (int g = 0; g < 4; g++)
        {
            var group = set.transform.GetChild(g);
            Assert.False(group.gameObject.activeSelf);
            var cps = Enumerable.Range(0, group.childCount).Select(i => group.GetChild(i).GetComponent<CheckPoint>()).Where(c => c != null).ToList();
            Assert.Equal(LevelRoutes.HasLeg(level, g), cps.Count > 0);
            for (int i = 0; i < cps.Count; i++)
            {
                // Only the first checkpoint is switched on within its hidden group, so activating
                // the group shows one gate and not the whole chain.
                Assert.Equal(i == 0, cps[i].gameObject.activeSelf);
                // Each checkpoint links to the next and the last one to null: three of them run 0
                // to 1, 1 to 2, 2 to null.
                Assert.Same(i + 1 < cps.Count ? cps[i + 1].gameObject : null, cps[i].nextCheckPoint);
                Assert.True(cps[i].GetComponent<BoxCollider>().isTrigger);
                Assert.False(cps[i].arrow.activeSelf);
                // The arrow is hidden but must already have a checkpoint to point at.
                Assert.NotNull(cps[i].arrow.GetComponent<LookAtCheckPoint>().checkpoint);
            }
        }
    }

    [Fact]
    public void Confetti_burst_flies_and_settles_without_allocating()
    {
        using var t = new Templates();
        var go = new GameObject("Burst");
        // The object is off while it is put together, so it is first activated with renderer and
        // burst both in place.
        go.SetActive(false);
        go.AddComponent<MeshRenderer>();
        var burst = go.AddComponent<ConfettiBurst>();
        go.SetActive(true);
        var mesh = burst.Mesh;
        Assert.Same(mesh, go.GetComponent<MeshRenderer>().mesh);
        t.host.RunFor(0.2f);
        float top = mesh.vertices.Max(v => v.Y);
        Assert.True(top > 0.3f, "pieces are thrown up");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly, so that the count covers the burst's own work and not the
        // rest of the host's frame. The equality check is exact: a single small object in 30
        // updates fails it.
        for (int i = 0; i < 30; i++) burst.Update();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        t.host.RunFor(6f);
        Assert.True(mesh.vertices.Max(v => v.Y) < 0.2f, "a burst comes to rest on the ground");
    }

    [Fact]
    public void Confetti_and_coin_counter_make_no_buffers_or_strings_when_they_first_go_off_in_play()
    {
        using var t = new Templates();
        var parent = new GameObject("Marker");
        var first = TemplateArt.Confetti(parent.transform, "First", Vector3.Zero, fountain: false, seed: 4);
        var burst = TemplateArt.Confetti(parent.transform, "Burst", Vector3.Zero, fountain: false, seed: 5);
        // The mesh must already exist before the burst is switched on; otherwise its buffers would
        // be made during play.
        Assert.NotNull(burst.GetComponent<ConfettiBurst>().Mesh);
        // the first object switched on in a fresh scene grows the engine's lists
        first.SetActive(true);
        first.SetActive(false);
        // A first call gets any one-time setup of the number texts out of the way before counting
        // starts.
        NumberText.Of(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string shown = NumberText.Of(17);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // its mesh buffers alone are about 15 KB; what is left is the engine's activation bookkeeping
        burst.SetActive(true);
        // Still counted from before the number text was fetched. The 1 KB limit leaves room for
        // the bookkeeping but not for a set of mesh buffers.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
        Assert.Same(burst.GetComponent<ConfettiBurst>().Mesh, burst.GetComponent<MeshRenderer>().mesh);
        Assert.Equal("17", shown);
        // For a large and a negative number only the text is checked, not what it allocates.
        Assert.Equal("12345", NumberText.Of(12345));
        Assert.Equal("-3", NumberText.Of(-3));
    }

    [Theory]
    [InlineData("Trucks/truck0")]
    [InlineData("Trucks/truck3")]
    [InlineData("Cars/car0")]
    [InlineData("Cars/car2")]
    public void Wheels_cast_their_shadow_through_a_simple_outline_of_the_same_size(string path)
    {
        using var t = new Templates();
        var vehicle = t.Make(path);
        var wheels = vehicle.GetComponent<VehicleDriveController>().wheelVisuals;
        Assert.NotEmpty(wheels);
        foreach (var w in wheels)
        {
            var r = w.GetComponent<MeshRenderer>();
            Assert.True(r.castShadow);
            Assert.NotNull(r.shadowMesh);
            // Compares the lengths of the triangle arrays: a wheel drawn with 600 entries may have
            // at most 120 in its shadow outline, and an empty outline fails.
            Assert.InRange(r.shadowMesh.triangles.Length, 3, r.mesh.triangles.Length / 5);
            // Both corners of the bounds must agree to within 2 cm, so the simpler outline casts a
            // shadow of the wheel's true size and position.
            Assert.True(Vector3.Distance(r.mesh.boundsMin, r.shadowMesh.boundsMin) < 0.02f, $"{r.mesh.boundsMin} vs {r.shadowMesh.boundsMin}");
            Assert.True(Vector3.Distance(r.mesh.boundsMax, r.shadowMesh.boundsMax) < 0.02f, $"{r.mesh.boundsMax} vs {r.shadowMesh.boundsMax}");
        }
    }
}
