/*
 * Wraps an engine host for physics tests and supplies static factories for colliders and bodies,
 * plus a component that logs trigger entries. Tests create the scene first, then the objects, then
 * call Step, and dispose the scene at the end.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Tests.Engine.Core;

namespace CarHauler.Tests.Engine.Physics;

/// <summary>Builds small physics scenes on a bare host stepped one fixed step per frame.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;
    readonly EngineHost engine = new();

    public GameHost Host => engine.Host;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    /// <summary>
    /// Position and rotation are applied after parenting and are local to the parent; without one
    /// they are world values.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static Rigidbody Body(string name, Vector3 position, Vector3 size, bool kinematic = false, float mass = 1f, bool gravity = true)
    {
        var box = Box(name, position, size);
        // The body shares its box's game object, so GetComponent on it finds the collider.
        var rb = box.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public void Dispose() => engine.Dispose();
}

/// <summary>Records every trigger entry its object hears of, with where the object was at that moment.</summary>
public sealed class TriggerProbe : Component
{
    /// <summary>
    /// Filled together with positions, so equal indexes describe the same entry.
    /// </summary>
    public readonly List<Collider> entered = new();
    public readonly List<Vector3> positions = new();

    public override void OnTriggerEnter(Collider other)
    {
        entered.Add(other);
        positions.Add(transform.position);
    }
}
