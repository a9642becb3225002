/*
 * Checks the parking markers as the gameplay scene builds them, and the celebration camera that
 * belongs to each. Both tests start a Career level 4 host and read the markers off its game
 * manager. The first inspects the freshly built, still hidden objects. The second places and
 * activates a marker by hand, then lets host time run so the orbit can be sampled.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

public class ParkingMarkerTests
{
    [Theory]
    [InlineData("TruckParking")]
    [InlineData("CarParking")]
    public void Marker_is_a_hidden_tagged_trigger_with_confetti_and_a_celebration_camera(string tag)
    {
        using var h = new GamePlayHost("Career", 4);
        var gm = h.Game;
        var marker = tag == "TruckParking" ? gm.truckParkFbx : gm.carParkFbx;
        Assert.True(marker.CompareTag(tag));
        Assert.False(marker.activeSelf);
        var box = marker.GetComponent<BoxCollider>();
        Assert.True(box.isTrigger);
        var fw = marker.GetComponent<FireWorks>();
        Assert.NotEmpty(fw.confettiExplosion);
        Assert.NotEmpty(fw.confettiFountain);
        Assert.All(fw.confettiExplosion.Concat(fw.confettiFountain), c => Assert.False(c.activeSelf));
        Assert.False(fw.cameraRot.activeSelf);
        Assert.True(fw.cameraRot.CompareTag("MainCamera"));
        // the celebration circles the marker from outside it, so hiding the marker leaves it on
        Assert.Same(marker.transform, fw.cameraRot.GetComponent<OrbitCamera>().pivot);
        // Activity is inherited down the hierarchy, so a fountain or camera parented under the
        // marker would vanish with it when the marker is hidden.
        Assert.All(fw.confettiFountain.Append(fw.cameraRot), c => Assert.False(Under(c.transform, marker.transform)));
        if (tag == "TruckParking")
        {
            // a truck driving in touches the trigger only when it is nearly in place
            float near = box.center.Z - box.size.Z / 2, far = box.center.Z + box.size.Z / 2;
            // With its nose at the near edge, the truck's middle is half a length short of it. For
            // a length of 8, near must exceed 1.5 to keep that middle within 2.5 of the marker's
            // centre.
            var t = TruckLayout.For(2);
            Assert.True(near - t.length / 2 > -2.5f && far <= ParkingMarkerBuilder.TruckBayLength / 2, $"trigger spans {near}..{far}");
        }
    }

    /// <summary>
    /// Climbs from the parent, so a transform does not count as being under itself.
    /// </summary>
    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void Celebration_camera_circles_its_marker_looking_at_it()
    {
        using var h = new GamePlayHost("Career", 4);
        var marker = h.Game.carParkFbx;
        marker.transform.position = new Vector3(20, 0, -30);
        marker.SetActive(true);
        var rig = marker.GetComponent<FireWorks>().cameraRot;
        rig.SetActive(true);
        var orbit = rig.GetComponent<OrbitCamera>();
        var seen = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            h.Host.RunFor(1f);
            var p = rig.transform.position;
            // Offset from the marker at (20, -30), hence minus 20 and plus 30; its length is the
            // orbit radius whatever the angle.
            var flat = new Vector2(p.X - 20, p.Z + 30);
            Assert.Equal(orbit.radius, flat.Length(), 2);
            Assert.Equal(orbit.height, p.Y, 2);
            var toMarker = Vector3.Normalize(new Vector3(20, orbit.lookHeight, -30) - p);
            Assert.True(Vector3.Dot(rig.transform.forward, toMarker) > 0.999f);
            seen.Add(p);
        }
        Assert.True(Vector3.Distance(seen[0], seen[^1]) > 1f, "the camera moves round");
        Assert.Same(rig.GetComponent<Camera>(), Camera.main);
    }
}
