using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// An object template: a named factory that builds a fresh object graph. The graph is built dormant
/// and comes alive in one go once placed, so every field is set before any Awake runs.
/// </summary>
public sealed class Prefab
{
    public readonly string path;
    readonly Func<GameObject> factory;

    public Prefab(string path, Func<GameObject> factory)
    {
        this.path = path;
        this.factory = factory;
    }

    public string name => path[(path.LastIndexOf('/') + 1)..];

    internal GameObject Build(Vector3? position, Quaternion? rotation, Transform parent)
    {
        var construction = SceneManager.BeginConstruction();
        GameObject root;
        try { root = factory(); }
        finally { SceneManager.EndConstruction(construction); }

        var t = root.transform;
        if (parent != null)
        {
            if (position.HasValue) t.localPosition = parent.InverseTransformPoint(position.Value);
            if (rotation.HasValue) t.localRotation = Quaternion.Inverse(parent.rotation) * rotation.Value;
            t.SetParent(parent, false);
        }
        else
        {
            if (position.HasValue) t.localPosition = position.Value;
            if (rotation.HasValue) t.localRotation = rotation.Value;
            root.MoveToScene(SceneManager.CreationScene);
        }
        // anything else the factory left at the top level comes along
        foreach (var stray in construction.roots.ToArray()) stray.MoveToScene(SceneManager.CreationScene);
        return root;
    }

    public override string ToString() => path;
}
