using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. World values are computed on demand
/// by walking up the parents; hierarchies here are shallow.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform _parent;
    readonly List<Transform> children = new();

    internal void BindTo(GameObject go) { Bind(go); name = go.name; }

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion localRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }
    public Transform parent { get => _parent; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }
    public Vector3 localEulerAngles { get => MathX.ToEuler(_localRotation); set => localRotation = MathX.Euler(value); }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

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
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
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
        Physics.HierarchyChanged(this); // colliders may now belong to another body
        go.RefreshActive();
    }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        child._parent = null;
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
