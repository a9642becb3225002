/*
 * Checks when trigger entries are reported, to which components, and in what order. Tests attach
 * TriggerProbe components to the objects involved, move or toggle the objects, step the scene and
 * compare the logged colliders. The cases cover repeated passes, colliders switched off and on,
 * the pairs that count, parenting under bodies, turned boxes and triggers moved from code. Several
 * tests first step with the objects apart, so that the entry under test belongs to a later, known
 * step.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.Physics.PhysicsScene;

namespace CarHauler.Tests.Engine.Physics;

public class TriggerTests
{
    /// <summary>A 2 m static trigger at the origin and a 1 m body at x = -5 on its own level, gravity off.</summary>
    static (BoxCollider trigger, TriggerProbe triggerProbe, Rigidbody body, TriggerProbe bodyProbe) Gate(bool kinematic)
    {
        var trigger = Box("gate", Vector3.Zero, new Vector3(2), trigger: true);
        var triggerProbe = trigger.gameObject.AddComponent<TriggerProbe>();
        var body = Body("car", new Vector3(-5, 0, 0), Vector3.One, kinematic, gravity: false);
        var bodyProbe = body.gameObject.AddComponent<TriggerProbe>();
        return (trigger, triggerProbe, body, bodyProbe);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entry_fires_once_per_overlap_start_on_both_sides(bool kinematic)
    {
        using var scene = new PhysicsScene();
        var (trigger, triggerProbe, body, bodyProbe) = Gate(kinematic);
        var bodyCollider = body.GetComponent<BoxCollider>();
        float x = -5;

        // across at 10 m/s, then back: two passes, each entered once, at the first step the boxes overlap
        for (int pass = 0; pass < 2; pass++)
        {
            float dir = pass == 0 ? 1 : -1;
            for (int i = 0; i < 50; i++)
            {
                // Advances the target by 0.2 m per step, so 50 steps cross from -5 to 5 and the
                // second pass returns. Only the kinematic case uses x; a dynamic body is driven by
                // velocity instead.
                x += dir * 10f * Dt;
                if (kinematic) body.MovePosition(new Vector3(x, 0, 0));
                else body.velocity = new Vector3(dir * 10f, 0, 0);
                scene.Step();
            }
            // The counts run on over both passes: staying inside the gate for many steps must not
            // add entries, while leaving and coming back must add exactly one.
            Assert.Equal(pass + 1, triggerProbe.entered.Count);
            Assert.Equal(pass + 1, bodyProbe.entered.Count);
            Assert.Same(bodyCollider, triggerProbe.entered[pass]);
            Assert.Same(trigger, bodyProbe.entered[pass]);
            // overlap begins once the 1 m box is within 1.5 m of the centre; it is seen on that very step
            float atEntry = bodyProbe.positions[pass].X * dir;
            Assert.InRange(atEntry, -1.5f, -1.5f + 10f * Dt + 1e-3f);
        }
    }

    /// <summary>
    /// Selects what gets switched: the collider component alone or its whole game object, on the
    /// trigger's side or the body's side.
    /// </summary>
    public enum Toggle { TriggerEnabled, BodyColliderEnabled, TriggerObject, BodyObject }

    [Theory]
    [InlineData(Toggle.TriggerEnabled, false)]
    [InlineData(Toggle.BodyColliderEnabled, false)]
    [InlineData(Toggle.TriggerObject, false)]
    [InlineData(Toggle.BodyObject, false)]
    [InlineData(Toggle.TriggerEnabled, true)]
    [InlineData(Toggle.BodyColliderEnabled, true)]
    public void A_collider_switched_on_while_overlapping_enters_again(Toggle what, bool offAndOnInOneFrame)
    {
        using var scene = new PhysicsScene();
        var (trigger, triggerProbe, body, bodyProbe) = Gate(kinematic: true);
        // At x = 0.5 the body lies within the 2 m gate and stays there, so later entries can only
        // come from the switching.
        body.transform.position = new Vector3(0.5f, 0, 0);
        scene.Step();
        Assert.Single(triggerProbe.entered);
        Assert.Single(bodyProbe.entered);

        var bodyCollider = body.GetComponent<BoxCollider>();
        // Applies the chosen switch in either direction, so off and on are sure to act on the same
        // target.
        void Set(bool on)
        {
            switch (what)
            {
                case Toggle.TriggerEnabled: trigger.enabled = on; break;
                case Toggle.BodyColliderEnabled: bodyCollider.enabled = on; break;
                case Toggle.TriggerObject: trigger.gameObject.SetActive(on); break;
                case Toggle.BodyObject: body.gameObject.SetActive(on); break;
            }
        }

        Set(false);
        // With both switches in one frame no step ever sees the collider off, yet a second entry
        // is still expected. Comparing overlaps from step to step is therefore not enough; the
        // switching itself has to end the old overlap.
        if (!offAndOnInOneFrame)
        {
            scene.Step(3);
            Assert.Single(triggerProbe.entered);
            Assert.Single(bodyProbe.entered);
        }
        Set(true);
        // Three steps rather than one also show that the renewed overlap is reported a single
        // time.
        scene.Step(3);
        Assert.Equal(2, triggerProbe.entered.Count);
        Assert.Equal(2, bodyProbe.entered.Count);
        Assert.Same(bodyCollider, triggerProbe.entered[1]);
        Assert.Same(trigger, bodyProbe.entered[1]);
    }

    [Theory]
    [InlineData(Toggle.TriggerEnabled)]
    [InlineData(Toggle.BodyColliderEnabled)]
    [InlineData(Toggle.TriggerObject)]
    public void A_disabled_collider_never_triggers(Toggle what)
    {
        using var scene = new PhysicsScene();
        var (trigger, triggerProbe, body, bodyProbe) = Gate(kinematic: true);
        switch (what)
        {
            case Toggle.TriggerEnabled: trigger.enabled = false; break;
            case Toggle.BodyColliderEnabled: body.GetComponent<BoxCollider>().enabled = false; break;
            case Toggle.TriggerObject: trigger.gameObject.SetActive(false); break;
        }
        // Sweeps the body right through the gate in 0.1 m moves, so an entry would have to show up
        // if the disabled side still took part.
        for (float x = -5; x <= 5; x += 0.1f)
        {
            body.MovePosition(new Vector3(x, 0, 0));
            scene.Step();
        }
        Assert.Empty(triggerProbe.entered);
        Assert.Empty(bodyProbe.entered);
    }

    /// <summary>
    /// Says what a test collider hangs on: nothing, a body of its own, or the body that already
    /// carries collider a. SameBody is valid only for b, and only when a's owner is Body, since it
    /// reads bodyA.
    /// </summary>
    public enum Owner { Static, Body, OtherBody, SameBody }

    /// <summary>Which pairs count: a trigger and a solid, a body on at least one side, never one body with itself.</summary>
    [Theory]
    [InlineData(Owner.Body, true, Owner.Static, true, 0)]
    [InlineData(Owner.Body, true, Owner.OtherBody, true, 0)]
    [InlineData(Owner.Static, true, Owner.Static, false, 0)]
    [InlineData(Owner.Body, true, Owner.SameBody, false, 0)]
    [InlineData(Owner.Body, true, Owner.Static, false, 1)]
    [InlineData(Owner.Body, true, Owner.OtherBody, false, 1)]
    [InlineData(Owner.Static, true, Owner.Body, false, 1)]
    [InlineData(Owner.Body, false, Owner.OtherBody, false, 0)]
    public void Only_a_trigger_against_a_solid_with_a_body_involved_enters(Owner aOwner, bool aTrigger, Owner bOwner, bool bTrigger, int expected)
    {
        using var scene = new PhysicsScene();
        // The bodies sit 5 m above and below the origin with colliders of just 0.2 m, so these
        // stay clear of the pair under test.
        Rigidbody bodyA = aOwner == Owner.Body ? Body("bodyA", new Vector3(0, 5, 0), new Vector3(0.2f), kinematic: true) : null;
        // The local offset cancels the body's height, which puts a at the world origin with or
        // without a parent.
        var a = Box("a", bodyA != null ? new Vector3(0, -5, 0) : Vector3.Zero, Vector3.One, aTrigger, parent: bodyA?.transform);
        Transform bParent = bOwner switch
        {
            Owner.SameBody => bodyA.transform,
            Owner.OtherBody or Owner.Body => Body("bodyB", new Vector3(0, -5, 0), new Vector3(0.2f), kinematic: true).transform,
            _ => null,
        };
        // Expresses the world origin in the parent's space: (0, 5, 0) under bodyB, (0, -5, 0)
        // under bodyA. With the 0.3 m shift added below, the two unit boxes overlap by 0.7 m in
        // all cases, so only ownership and trigger flags decide the result.
        var offset = bParent == null ? Vector3.Zero : bParent.InverseTransformPoint(Vector3.Zero);
        var b = Box("b", offset + new Vector3(0.3f, 0, 0), Vector3.One, bTrigger, parent: bParent);
        var probeA = a.gameObject.AddComponent<TriggerProbe>();
        var probeB = b.gameObject.AddComponent<TriggerProbe>();

        // More than one step is run so that a repeated report would push the count above the
        // expected one.
        scene.Step(3);
        Assert.Equal(expected, probeA.entered.Count);
        Assert.Equal(expected, probeB.entered.Count);
        if (expected > 0)
        {
            Assert.Same(b, probeA.entered[0]);
            Assert.Same(a, probeB.entered[0]);
        }
    }

    [Fact]
    public void Entry_reaches_the_collider_object_and_its_body_once_each_and_only_enabled_components()
    {
        using var scene = new PhysicsScene();
        var marker = Box("marker", Vector3.Zero, new Vector3(2), trigger: true);
        var markerProbe = marker.gameObject.AddComponent<TriggerProbe>();
        var silent = marker.gameObject.AddComponent<TriggerProbe>();
        silent.enabled = false;

        // a body whose collider is on a child; a second probe on the body object itself
        var body = new GameObject("truck").AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.transform.position = new Vector3(10, 0, 0);
        var chassis = Box("chassis", Vector3.Zero, Vector3.One, parent: body.transform);
        var chassisProbe = chassis.gameObject.AddComponent<TriggerProbe>();
        var bodyProbe = body.gameObject.AddComponent<TriggerProbe>();
        var bodyProbe2 = body.gameObject.AddComponent<TriggerProbe>();

        // The first step runs with the truck 10 m away; moving it to the origin makes the entry
        // happen in the second.
        scene.Step();
        body.transform.position = Vector3.Zero;
        scene.Step();

        // Comparing whole lists checks both the partner and the count. The marker is told of the
        // chassis collider, and the probes on the body's side are told of the marker.
        Assert.Equal(new Collider[] { chassis }, markerProbe.entered);
        Assert.Empty(silent.entered);
        Assert.Equal(new Collider[] { marker }, chassisProbe.entered);
        Assert.Equal(new Collider[] { marker }, bodyProbe.entered);
        Assert.Equal(new Collider[] { marker }, bodyProbe2.entered);
        Assert.Same(body, chassis.attachedRigidbody);
        Assert.Null(marker.attachedRigidbody);
    }

    [Fact]
    public void A_collider_belongs_to_its_nearest_body_through_parenting_and_bodies_coming_and_going()
    {
        using var scene = new PhysicsScene();
        var crate = Box("crate", new Vector3(0, 0, 0), Vector3.One);
        var wall = Box("wall", new Vector3(5, 0, 0), Vector3.One);
        var truck = new GameObject("truck");
        truck.transform.position = new Vector3(20, 0, 0);
        Rigidbody body = null;

        // each step, then who owns the crate and whether a ray for statics still finds it; the wall never moves
        var steps = new (string what, Action change, bool onBody)[]
        {
            ("loose", () => { }, false),
            ("a body on the truck", () => { body = truck.AddComponent<Rigidbody>(); body.isKinematic = true; }, false),
            ("put on the truck", () => crate.transform.SetParent(truck.transform, true), true),
            ("the truck's body off", () => body.enabled = false, false),
            ("the body on again", () => body.enabled = true, true),
            ("taken off the truck", () => crate.transform.SetParent(null, true), false),
        };
        foreach (var (what, change, onBody) in steps)
        {
            change();
            scene.Step();
            // The ray follows the crate, starting 5 m above it, so it would still aim right if
            // parenting had moved the crate.
            var origin = crate.transform.position + new Vector3(0, 5, 0);
            // In the first entry body is still null, and so is the crate's owner. Without the null
            // check the two would compare equal and count as ownership.
            Assert.True(onBody == (crate.attachedRigidbody == body && body != null), what);
            // Exactly one of the two must hold: the crate belongs to a body, or the ray for
            // statics finds it.
            Assert.True(onBody != CarHauler.Engine.Physics.RaycastStatic(origin, -Vector3.UnitY, out _, 10f), what);
            Assert.Null(wall.attachedRigidbody);
            Assert.True(CarHauler.Engine.Physics.RaycastStatic(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.collider == wall, what);
        }
    }

    [Fact]
    public void Overlap_follows_the_turned_box_not_its_bounds()
    {
        using var scene = new PhysicsScene();
        // a long thin plank turned 45°: its corner regions of the bounding square are empty
        var plank = Box("plank", Vector3.Zero, new Vector3(8, 1, 0.4f), trigger: true, rotation: MathX.Euler(0, 45, 0));
        var probe = plank.gameObject.AddComponent<TriggerProbe>();
        var body = Body("coin", new Vector3(2, 0, 2), new Vector3(0.5f), kinematic: true);
        // Confirms the premise: the plank's bounds reach (4 + 0.2) * 0.707 = 2.97 m from the
        // centre on X and Z, so a point at (2, 2) is inside them.
        Assert.True(plank.bounds.Contains(body.transform.position));

        var alongPlank = plank.transform.right;
        var across = plank.transform.forward;
        // inside the bounds, 1 m to the side of the plank: nothing
        body.transform.position = alongPlank * 2 + across * 1f;
        scene.Step(2);
        Assert.Empty(probe.entered);
        // 0.1 m of overlap with the plank's side
        body.transform.position = alongPlank * 2 + across * (0.2f + 0.25f - 0.1f);
        scene.Step();
        Assert.Single(probe.entered);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_is_found_at_its_new_place()
    {
        using var scene = new PhysicsScene();
        var coin = Box("coin", new Vector3(100, 0, 100), Vector3.One, trigger: true);
        var probe = coin.gameObject.AddComponent<TriggerProbe>();
        var body = Body("car", Vector3.Zero, Vector3.One, kinematic: true);
        scene.Step(2);
        Assert.Empty(probe.entered);

        // The coin has no body, and its transform is written directly after two steps at the old
        // place. One more step must already see it at the new one.
        coin.transform.position = new Vector3(0.5f, 0, 0);
        scene.Step();
        Assert.Equal(new Collider[] { body.GetComponent<BoxCollider>() }, probe.entered);
    }

    [Fact]
    public void Entries_come_in_registration_order()
    {
        using var scene = new PhysicsScene();
        var order = new List<string>();
        var triggers = new List<BoxCollider>();
        for (int i = 0; i < 5; i++)
        {
            // spread across grid cells so the broadphase order differs from the enable order
            var t = Box("t" + i, new Vector3((4 - i) * 3f, 0, 0), new Vector3(2.5f, 2, 2), trigger: true);
            triggers.Add(t);
        }
        // Spans x from -2 to 14 and so covers all five triggers, but waits at z = 50. Moving it to
        // z = 0 starts all overlaps in the same step, which leaves the order to the engine.
        var body = Body("long", new Vector3(6, 0, 50), new Vector3(16, 1, 1), kinematic: true);
        var probe = body.gameObject.AddComponent<TriggerProbe>();
        scene.Step();
        body.transform.position = new Vector3(6, 0, 0);
        scene.Step();
        Assert.Equal(triggers.Cast<Collider>(), probe.entered);
    }
}
