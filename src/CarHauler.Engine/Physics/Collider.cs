using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A shape that collides or, as a trigger, reports entries. It takes part while enabled and active.
/// It belongs to the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is static.
/// </summary>
public abstract class Collider : Component, IEngineSystemMember
{
    bool _isTrigger;

    /// <summary>A trigger reports entries instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Physics.ShapeChanged(this); } }
    }

    // registration: a new serial on every enable, so a pair seen before a disable counts as new after it
    internal bool registered;
    internal int serial;
    internal bool classified;
    /// <summary>Waiting in the physics' list of colliders to file.</summary>
    internal bool queued;
    internal Rigidbody body;

    // world box, valid after the last sync
    internal Obb obb;
    internal Vector3 aabbMin, aabbMax;

    // static bookkeeping: the grid holding it, its cell range, the query stamp, and the pose last filed
    internal StaticGrid grid;
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal bool oversize;
    internal int stamp;
    internal Vector3 filedCenter, filedHalf;
    internal Quaternion filedRotation;
    // queued for the next static re-filing (its shape or a transform above it changed)
    internal bool resyncQueued;

    // pose in the frame of the body it belongs to (unscaled, origin at the body's transform)
    internal Vector3 bodyCenter;
    internal Quaternion bodyRotation;
    internal Vector3 half;
    /// <summary>Its transform's version when its body last filed it.</summary>
    internal int filedVersion;

    /// <summary>The body this collider moves with: on its own object or the nearest parent.</summary>
    public Rigidbody attachedRigidbody
    {
        get
        {
            if (!registered) return Physics.FindBody(this);
            Physics.EnsureStructure();
            return body;
        }
    }

    /// <summary>The world-space box around the collider, as of the last physics sync (or its enabling).</summary>
    public Bounds bounds
    {
        get
        {
            if (!registered)
            {
                ComputeWorldBox(out var c, out var r, out var h);
                Obb.From(c, r, h).Aabb(out var mn, out var mx);
                return new Bounds((mn + mx) * 0.5f, mx - mn);
            }
            Physics.EnsureStructure();
            return new Bounds((aabbMin + aabbMax) * 0.5f, aabbMax - aabbMin);
        }
    }

    /// <summary>The shape's box in its own object's space.</summary>
    internal abstract void LocalBox(out Vector3 center, out Vector3 size);

    /// <summary>The world box from the transform chain (one walk up the parents).</summary>
    internal void ComputeWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 halfExtents)
    {
        LocalBox(out var p, out var size);
        var q = Quaternion.Identity;
        var s = Vector3.One;
        for (var t = transform; t != null; t = t.parent)
        {
            var ls = t.localScale;
            var lr = t.localRotation;
            p = t.localPosition + Vector3.Transform(p * ls, lr);
            q = lr * q;
            s *= ls;
        }
        center = p;
        rotation = q;
        halfExtents = Vector3.Abs(size * s) * 0.5f;
    }

    internal void SetWorldBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        obb = Obb.From(center, rotation, halfExtents);
        obb.Aabb(out aabbMin, out aabbMax);
    }

    void IEngineSystemMember.Register() => Physics.AddCollider(this);
    void IEngineSystemMember.Unregister() => Physics.RemoveCollider(this);
}
