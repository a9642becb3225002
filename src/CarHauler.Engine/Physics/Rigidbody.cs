using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A body moved by the physics step: gravity, forces, and contacts with other colliders.
/// A kinematic body is moved only by code (its transform, a parent, or <see cref="MovePosition"/>);
/// it pushes dynamic bodies and is never pushed. Velocities are world space, of the centre of mass.
/// </summary>
public sealed class Rigidbody : Component, IEngineSystemMember
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public RigidbodyInterpolation interpolation;
    public RigidbodyConstraints constraints;
    public float maxAngularVelocity = 50f;
    /// <summary>Cap on how fast overlaps are pushed apart, so bodies spawned inside each other separate calmly.</summary>
    public float maxDepenetrationVelocity = 5f;

    public Vector3 velocity;
    public Vector3 angularVelocity;
    /// <summary>Whether, in the last physics step, the body pressed sideways against a static collider (a wall, not the ground under it).</summary>
    public bool touchingStatic { get; internal set; }

    bool _isKinematic;
    bool customCenterOfMass, customInertia;
    Vector3 _centerOfMass, _inertiaTensor = Vector3.One;

    /// <summary>Switching clears the velocities: the body starts from rest in its new mode.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            ClearForces();
            hasPrevious = false;
        }
    }

    /// <summary>Centre of mass relative to the transform, in its rotated (unscaled) frame. By default the volume centre of the body's colliders.</summary>
    public Vector3 centerOfMass
    {
        get { if (!customCenterOfMass) EnsureMassProperties(); return _centerOfMass; }
        set { _centerOfMass = value; customCenterOfMass = true; massValid = false; }
    }

    public void ResetCenterOfMass() { customCenterOfMass = false; massValid = false; }

    /// <summary>Principal moments of inertia about the body's axes. By default from the colliders' boxes and the mass.</summary>
    public Vector3 inertiaTensor
    {
        get { if (!customInertia) EnsureMassProperties(); return _inertiaTensor; }
        set { _inertiaTensor = value; customInertia = true; massValid = false; }
    }

    public void ResetInertiaTensor() { customInertia = false; massValid = false; }

    public Vector3 worldCenterOfMass => position + Vector3.Transform(centerOfMass, rotation);

    /// <summary>The simulated pose; with interpolation the transform shows a blend of the last two between steps.</summary>
    public Vector3 position { get => showingBlend ? previousPos : transform.position; set => transform.position = value; }
    public Quaternion rotation { get => showingBlend ? previousRot : transform.rotation; set => transform.rotation = value; }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: forceSum += force; break;
            case ForceMode.Acceleration: accelerationSum += force; break;
            case ForceMode.Impulse: velocity += force / SafeMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, transform.rotation), mode);

    /// <summary>A force at a world point: the force on the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: torqueSum += torque; break;
            case ForceMode.Acceleration: angularAccelerationSum += torque; break;
            case ForceMode.Impulse: EnsureMassProperties(); angularVelocity += ApplyInverseInertia(torque, transform.rotation); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, transform.rotation), mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Moves the body to the pose in the next physics step; a kinematic body gets the matching velocity for what it pushes.</summary>
    public void MovePosition(Vector3 worldPosition) { movePosition = worldPosition; hasMovePosition = true; }

    public void MoveRotation(Quaternion worldRotation) { moveRotation = Quaternion.Normalize(worldRotation); hasMoveRotation = true; }

    // ---- step state (read and written only by the physics step) ----

    internal bool registered;
    internal readonly List<Collider> colliders = new(4);
    internal Rigidbody parentBody;
    internal bool dynamic;
    internal Vector3 pos, comWorld;
    internal Quaternion rot = Quaternion.Identity;
    internal Vector3 comLocal;
    internal float invMass;
    internal Vector3 invMassAxes, angularMask;
    internal Vector3 invInertiaLocal;
    internal Vector3 invIRow0, invIRow1, invIRow2;
    internal float boundRadius, minHalf;
    internal Vector3 forceSum, torqueSum, accelerationSum, angularAccelerationSum;
    internal Vector3 previousPos;
    internal Quaternion previousRot;
    internal bool hasPrevious;
    Vector3 movePosition;
    Quaternion moveRotation;
    bool hasMovePosition, hasMoveRotation;
    /// <summary>False once the body's colliders or mass overrides change; the next step or query recomputes.</summary>
    internal bool massValid;
    /// <summary>
    /// The colliders' boxes are as the last filing made them, from the body's pose at <see cref="filedVersion"/>
    /// and each collider's at its own; cleared when the solver moves the boxes or the colliders change.
    /// </summary>
    internal bool filed;
    int filedVersion;

    float SafeMass => mass > 1e-6f ? mass : 1e-6f;

    internal void ClearForces() => forceSum = torqueSum = accelerationSum = angularAccelerationSum = Vector3.Zero;

    /// <summary>Reads the pose (applying a pending move), files the colliders in the body's frame and derives mass data.</summary>
    internal void BeginStep(float dt)
    {
        var t = transform;
        if (hasMovePosition) { t.position = movePosition; hasMovePosition = false; }
        if (hasMoveRotation) { t.rotation = moveRotation; hasMoveRotation = false; }
        pos = stepStartPos = t.position;
        rot = stepStartRot = t.rotation;
        dynamic = !_isKinematic;
        parentBody = null;
        for (var p = t.parent; p != null && parentBody == null; p = p.parent)
            parentBody = Physics.RegisteredBodyOn(p.gameObject);

        FileColliders();
        RefreshMassProperties();
        comWorld = pos + Vector3.Transform(comLocal, rot);

        if (dynamic)
        {
            invMass = 1f / SafeMass;
            var c = constraints;
            var lin = new Vector3((c & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : 1,
                (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : 1, (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : 1);
            angularMask = new Vector3((c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0 : 1,
                (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0 : 1, (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);
            invMassAxes = lin * invMass;
            UpdateWorldInertia();
        }
        else
        {
            // a kinematic body's velocity is what code moved it by since the last step
            invMass = 0; invMassAxes = Vector3.Zero; angularMask = Vector3.Zero;
            invIRow0 = invIRow1 = invIRow2 = Vector3.Zero;
            if (hasPrevious && dt > 0)
            {
                velocity = (pos - previousPos) / dt;
                var dq = rot * Quaternion.Inverse(previousRot);
                if (dq.W < 0) dq = -dq;
                float sin = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
                angularVelocity = sin > 1e-7f
                    ? new Vector3(dq.X, dq.Y, dq.Z) / sin * (2f * MathF.Atan2(sin, dq.W) / dt)
                    : Vector3.Zero;
                // a jump this large is a teleport, not motion to pass on
                if (velocity.LengthSquared() > 100f * 100f) velocity = angularVelocity = Vector3.Zero;
            }
            else velocity = angularVelocity = Vector3.Zero;
        }
    }

    Vector3 stepStartPos, shownPos;
    Quaternion stepStartRot, shownRot;
    bool stepped, showingBlend;

    /// <summary>Undoes the blended pose shown between steps, unless code has moved the body since.</summary>
    internal void RestoreSimulatedPose()
    {
        if (!showingBlend) return;
        showingBlend = false;
        var t = transform;
        if (Vector3.DistanceSquared(t.position, shownPos) < 1e-10f && MathF.Abs(Quaternion.Dot(t.rotation, shownRot)) > 1 - 1e-7f)
            t.SetPositionAndRotation(previousPos, previousRot);
    }

    internal void ShowInterpolatedPose(float alpha)
    {
        if (interpolation != RigidbodyInterpolation.Interpolate || _isKinematic || !stepped) return;
        var t = transform;
        // a handler moved the body after the step: nothing to blend from
        if (Vector3.DistanceSquared(t.position, previousPos) > 1e-10f || MathF.Abs(Quaternion.Dot(t.rotation, previousRot)) < 1 - 1e-7f) return;
        t.SetPositionAndRotation(Vector3.Lerp(stepStartPos, previousPos, alpha), Quaternion.Slerp(stepStartRot, previousRot, alpha));
        shownPos = t.position;
        shownRot = t.rotation;
        showingBlend = true;
    }

    internal void EndStep()
    {
        stepped = true;
        ClearForces();
        if (dynamic) transform.SetPositionAndRotation(pos, rot);
        previousPos = pos;
        previousRot = rot;
        hasPrevious = true;
    }

    /// <summary>Each collider's box in the body's frame, from the transforms as they are now.</summary>
    void FileColliders()
    {
        boundRadius = 0;
        // a query and the step after it read the same poses: what nothing moved since is already filed
        if (filed && filedVersion == transform.version && CollidersUnmoved()) return;
        var inv = Quaternion.Inverse(rot);
        minHalf = float.MaxValue;
        foreach (var c in colliders)
        {
            c.filedVersion = c.transform.version;
            c.ComputeWorldBox(out var wc, out var wr, out var h);
            c.bodyCenter = Vector3.Transform(wc - pos, inv);
            c.bodyRotation = Quaternion.Normalize(inv * wr);
            c.half = h;
            c.SetWorldBox(wc, wr, h);
            if (c.isTrigger) continue;
            minHalf = MathF.Min(minHalf, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        }
        if (minHalf == float.MaxValue) minHalf = 0;
        filed = true;
        filedVersion = transform.version;
    }

    bool CollidersUnmoved()
    {
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].filedVersion != list[i].transform.version) return false;
        return true;
    }

    /// <summary>Between steps the values of the last step hold, unless the colliders changed since.</summary>
    void EnsureMassProperties()
    {
        Physics.EnsureStructure();
        if (massValid) return;
        SyncForQuery();
        RefreshMassProperties();
    }

    /// <summary>Centre of mass and inertia of the solid colliders as uniform boxes (each its box in the body's axes).</summary>
    void RefreshMassProperties()
    {
        massValid = true;

        float volume = 0;
        var centroid = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            float v = MathF.Max(8f * c.half.X * c.half.Y * c.half.Z, 1e-9f);
            volume += v;
            centroid += c.bodyCenter * v;
        }
        comLocal = customCenterOfMass ? _centerOfMass : volume > 0 ? centroid / volume : Vector3.Zero;
        if (!customCenterOfMass) _centerOfMass = comLocal;
        boundRadius = 0;
        foreach (var c in colliders)
            if (!c.isTrigger) boundRadius = MathF.Max(boundRadius, (c.bodyCenter - comLocal).Length() + c.half.Length());

        float m = SafeMass;
        Vector3 inertia;
        if (customInertia) inertia = _inertiaTensor;
        else if (volume <= 0) inertia = new Vector3(m / 6f); // a metre cube
        else
        {
            inertia = Vector3.Zero;
            foreach (var c in colliders)
            {
                if (c.isTrigger) continue;
                float mc = m * MathF.Max(8f * c.half.X * c.half.Y * c.half.Z, 1e-9f) / volume;
                // the collider's extents along the body's axes
                var e = Obb.From(Vector3.Zero, c.bodyRotation, c.half);
                e.Aabb(out _, out var ext);
                var d = c.bodyCenter - comLocal;
                inertia += mc * new Vector3(
                    (ext.Y * ext.Y + ext.Z * ext.Z) / 3f + d.Y * d.Y + d.Z * d.Z,
                    (ext.X * ext.X + ext.Z * ext.Z) / 3f + d.X * d.X + d.Z * d.Z,
                    (ext.X * ext.X + ext.Y * ext.Y) / 3f + d.X * d.X + d.Y * d.Y);
            }
            if (!customInertia) _inertiaTensor = inertia;
        }
        inertia = Vector3.Max(inertia, new Vector3(1e-6f));
        invInertiaLocal = Vector3.One / inertia;
    }

    /// <summary>Outside a step (queries, forces added by code), the pose and collider frames come from the transforms.</summary>
    internal void SyncForQuery()
    {
        pos = transform.position;
        rot = transform.rotation;
        FileColliders();
    }

    internal void UpdateWorldInertia()
    {
        // R · diag(1/I) · Rᵀ, with frozen rotation axes removed
        var m = Matrix4x4.CreateFromQuaternion(rot); // rows are the body axes in world space
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var i = invInertiaLocal;
        invIRow0 = (ax * (ax.X * i.X) + ay * (ay.X * i.Y) + az * (az.X * i.Z)) * angularMask * angularMask.X;
        invIRow1 = (ax * (ax.Y * i.X) + ay * (ay.Y * i.Y) + az * (az.Y * i.Z)) * angularMask * angularMask.Y;
        invIRow2 = (ax * (ax.Z * i.X) + ay * (ay.Z * i.Y) + az * (az.Z * i.Z)) * angularMask * angularMask.Z;
    }

    internal Vector3 InvInertia(Vector3 v) => new(Vector3.Dot(invIRow0, v), Vector3.Dot(invIRow1, v), Vector3.Dot(invIRow2, v));

    Vector3 ApplyInverseInertia(Vector3 torque, Quaternion r)
    {
        var inv = Quaternion.Inverse(r);
        var local = Vector3.Transform(torque, inv) * invInertiaLocal;
        return Vector3.Transform(local, r);
    }

    void IEngineSystemMember.Register() => Physics.AddBody(this);
    void IEngineSystemMember.Unregister() => Physics.RemoveBody(this);
}
