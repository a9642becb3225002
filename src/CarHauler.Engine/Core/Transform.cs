using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. World values are derived from the parents
/// and kept until this transform or one above it changes.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform _parent;
    readonly List<Transform> children = new();

    /// <summary>
    /// Bumped whenever the world pose may have changed: a local value set to something new here or
    /// on a parent, or a new parent. Systems that derive things from poses (physics boxes, draw
    /// matrices) compare it with the value they last saw instead of recomputing every frame.
    /// </summary>
    internal int version = 1;
    int worldVersion, matrixVersion;
    Vector3 worldPosition, worldScale;
    Quaternion worldRotation = Quaternion.Identity;
    Matrix4x4 worldMatrix;
    /// <summary>Static colliders on this object: the physics hears when it moves.</summary>
    internal int staticColliders;
    /// <summary>This transform as a UI rect, or null: the UI walk reads it instead of a type test per child.</summary>
    internal RectTransform asRect;

    internal void BindTo(GameObject go) { Bind(go); name = go.name; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (!Same(value, _localPosition)) { _localPosition = value; Changed(); } }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { value = Quaternion.Normalize(value); if (!Same(value, _localRotation)) { _localRotation = value; Changed(); } }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (!Same(value, _localScale)) { _localScale = value; Changed(); } }
    }

    // bit for bit, so a value that only differs in the sign of a zero is still stored as given
    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>This pose and every pose below it are stale.</summary>
    void Changed()
    {
        version++;
        if (staticColliders > 0) Physics.StaticsMoved(this);
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].Changed();
    }

    /// <summary>World position, rotation and scale, derived once per change (the same sums as walking up the parents).</summary>
    void EnsureWorld()
    {
        if (worldVersion == version) return;
        if (_parent == null)
        {
            worldPosition = _localPosition;
            worldRotation = _localRotation;
            worldScale = _localScale;
        }
        else
        {
            worldPosition = _parent.TransformPoint(_localPosition);
            worldRotation = _parent.rotation * _localRotation;
            worldScale = _parent.lossyScale * _localScale;
        }
        worldVersion = version;
    }

    public Transform parent { get => _parent; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 position
    {
        get { EnsureWorld(); return worldPosition; }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }
    public Vector3 localEulerAngles { get => MathX.ToEuler(_localRotation); set => localRotation = MathX.Euler(value); }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 lossyScale { get { EnsureWorld(); return worldScale; } }

    public Vector3 TransformPoint(Vector3 p)
    {
        var q = _localPosition + Vector3.Transform(p * _localScale, _localRotation);
        return _parent == null ? q : _parent.TransformPoint(q);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var q = _parent == null ? world : _parent.InverseTransformPoint(world);
        return Vector3.Transform(q - _localPosition, Quaternion.Inverse(_localRotation)) / _localScale;
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Row-vector matrix (System.Numerics convention): world = local * this.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (matrixVersion != version)
            {
                var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
                worldMatrix = _parent == null ? m : m * _parent.localToWorldMatrix;
                matrixVersion = version;
            }
            return worldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own child");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        var ownScene = go.Scene ?? SceneManager.CreationScene;
        if (_parent != null) _parent.children.Remove(this);
        else go.Scene?.RemoveRoot(go);

        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.SetSceneRecursive(newParent.gameObject.Scene);
        }
        else ownScene.AddRoot(go);

        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent == null ? Vector3.One : newParent.lossyScale;
            _localScale = ws / ps;
        }
        Changed();
        Physics.HierarchyChanged(this); // colliders may now belong to another body
        go.RefreshActive();
    }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        child._parent = null;
        child.Changed();
    }

    public Transform Find(string childName)
    {
        // a path "a/b" walks down one level per segment
        int slash = childName.IndexOf('/');
        var head = slash < 0 ? childName : childName[..slash];
        foreach (var c in children)
            if (c.gameObject.name == head)
                return slash < 0 ? c : c.Find(childName[(slash + 1)..]);
        return null;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void Translate(Vector3 delta) => position += Vector3.Transform(delta, rotation);
    public void TranslateWorld(Vector3 delta) => position += delta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathX.Euler(eulerDegrees);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Rotates about an axis in the object's own space.</summary>
    public void Rotate(Vector3 axis, float degrees) =>
        localRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
}
