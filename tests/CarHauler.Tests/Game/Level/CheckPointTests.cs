/*
 * Checks how checkpoint gates hand over to one another and finally reveal the target of a leg.
 * Chains puts two linked gates into each of a RouteWorld's four groups, together with a body to
 * pass them. StartLeg sets the leg's state, shows the group and steps the host, and DriveThrough
 * then puts the body into a gate and takes it out again. The order matters: gates choose their
 * target when their group comes up, so the state must be set first.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

public class CheckPointTests
{
    /// <summary>Two-gate chains in every arrow group, the first gate shown with its arrow still hidden.</summary>
    sealed class Chains
    {
        /// <summary>
        /// Indexed by group, then by place in the chain: 0 is the gate shown first, 1 the one it
        /// reveals.
        /// </summary>
        public readonly CheckPoint[][] gates = new CheckPoint[4][];
        public readonly GameObject[] arrows = new GameObject[4];
        /// <summary>
        /// Given to each gate as its initial target, so a test can tell whether a gate replaced it
        /// or kept it.
        /// </summary>
        public readonly GameObject sceneTarget;
        public readonly GameObject body;

        public Chains(RouteWorld w, string bodyTag = "Player")
        {
            sceneTarget = new GameObject("SceneTarget");
            sceneTarget.SetActive(false);
            for (int g = 0; g < 4; g++)
            {
                var group = w.wayPoints.transform.GetChild(g);
                // The gates' centres lie 4 m apart along Z. The body is 4 m long, so at the first
                // gate it covers Z 0 to 4 and misses the second, whose trigger covers 5.5 to 6.5.
                // Groups stand 20 m apart in X, clear of each other's 8 m wide triggers.
                var first = Gate(group, new Vector3(20 + g * 20, 0, 2));
                var second = Gate(group, new Vector3(20 + g * 20, 0, 6));
                // The second gate gets no successor, which makes it the end of the chain.
                first.nextCheckPoint = second.gameObject;
                second.gameObject.SetActive(false);
                var arrow = new GameObject("Arrow");
                arrow.transform.SetParent(first.transform, false);
                arrow.AddComponent<LookAtCheckPoint>().checkpoint = first.transform;
                arrow.SetActive(false);
                first.arrow = arrow;
                arrows[g] = arrow;
                gates[g] = new[] { first, second };
            }
            body = new GameObject("Body") { tag = bodyTag };
            // Waits well away from the gates, so no trigger is touched before DriveThrough moves
            // it.
            body.transform.position = new Vector3(0, 0, -50);
            var rb = body.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            body.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4);
        }

        CheckPoint Gate(Transform group, Vector3 at)
        {
            var go = new GameObject("CheckPoint");
            go.transform.SetParent(group, false);
            // Set after parenting, so the position holds in world space wherever the group stands.
            go.transform.position = at;
            var trigger = go.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(8, 4, 1);
            var cp = go.AddComponent<CheckPoint>();
            cp.parkingPoint = sceneTarget;
            return cp;
        }

        /// <summary>
        /// Sets the body's position directly instead of driving it. It spends two steps inside the
        /// gate and one back at its waiting place, so the next gate is again entered from outside.
        /// </summary>
        public void DriveThrough(GameHost host, CheckPoint gate)
        {
            body.transform.position = gate.transform.position;
            host.Step(0.02f);
            host.Step(0.02f);
            body.transform.position = new Vector3(0, 0, -50);
            host.Step(0.02f);
        }
    }

    /// <summary>
    /// With both markers hidden first, a marker found active later must have been shown by a gate.
    /// </summary>
    static void HideTargets(RouteWorld w)
    {
        w.truckParkFbx.SetActive(false);
        w.carParkFbx.SetActive(false);
    }

    /// <summary>The level controller sets the leg's state in the step that shows the group.</summary>
    static void StartLeg(RouteWorld w, int leg)
    {
        w.EnterLeg(leg);
        w.wayPoints.transform.GetChild(leg).gameObject.SetActive(true);
        w.Host.Step(0.02f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Chain_reveals_its_gates_one_by_one_and_ends_at_the_legs_target(int leg)
    {
        using var w = new RouteWorld();
        var chains = new Chains(w);
        HideTargets(w);
        StartLeg(w, leg);
        var target = leg switch
        {
            0 or 2 => w.truckParkFbx,
            1 => w.truck.transform.Find("CarLoading").gameObject,
            _ => w.carParkFbx,
        };
        var (first, second) = (chains.gates[leg][0], chains.gates[leg][1]);
        // The gate has already swapped the scene's target for the leg's own when the group starts,
        // before anything passes it.
        Assert.Same(target, first.parkingPoint);
        Assert.True(chains.arrows[leg].activeSelf);

        chains.DriveThrough(w.Host, first);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        Assert.False(target.activeSelf);

        chains.DriveThrough(w.Host, second);
        Assert.False(second.gameObject.activeSelf);
        Assert.True(target.activeSelf);
        // Legs 0 and 2 share one marker object, so being visible is not enough: for leg 2 it must
        // also stand at the second parking place.
        if (leg == 2) Assert.Equal(RouteWorld.TruckSecondParking, target.transform.position);
        Assert.False(chains.sceneTarget.activeSelf);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("coin")]
    [InlineData("CarLoading")]
    public void A_body_not_tagged_Player_changes_nothing(string tag)
    {
        using var w = new RouteWorld();
        var chains = new Chains(w, tag);
        HideTargets(w);
        StartLeg(w, 3);
        var (first, second) = (chains.gates[3][0], chains.gates[3][1]);

        chains.DriveThrough(w.Host, first);
        Assert.True(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        Assert.False(w.carParkFbx.activeSelf);
    }

    [Fact]
    public void A_chain_started_before_any_vehicle_is_driven_keeps_its_scene_target()
    {
        using var w = new RouteWorld();
        var chains = new Chains(w);
        HideTargets(w);
        // Must come before the group is shown, because the gates read the vehicle type when they
        // start; changing it later would not test this case.
        w.level.vehicleType = "";
        w.wayPoints.transform.GetChild(0).gameObject.SetActive(true);
        w.Host.Step(0.02f);
        var (first, second) = (chains.gates[0][0], chains.gates[0][1]);
        Assert.Same(chains.sceneTarget, first.parkingPoint);

        chains.DriveThrough(w.Host, first);
        chains.DriveThrough(w.Host, second);
        Assert.True(chains.sceneTarget.activeSelf);
        Assert.False(w.truckParkFbx.activeSelf);
    }

    [Fact]
    public void Checkpoint_editor_adds_a_flare_only_when_validated()
    {
        using var w = new RouteWorld();
        var gate = new GameObject("CheckPoint");
        var editor = gate.AddComponent<CheckpointEditor>();
        editor.checkpointFlare = new Prefab("Test/Flare", () => new GameObject("Flare"));
        // Running the game for a while with the component attached must add no child, which leaves
        // Validate as the source of the flare.
        w.Host.RunFor(1);
        Assert.Equal(0, gate.transform.childCount);

        editor.Validate();
        Assert.Equal(1, gate.transform.childCount);
        Assert.Equal("Flare", gate.transform.GetChild(0).name);
    }
}
