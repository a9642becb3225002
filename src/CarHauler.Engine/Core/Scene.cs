/*
 * Keeps a scene's top-level objects: SceneManager has a builder fill the list first, Activate then
 * wakes them, and Unload destroys them from last to first.
 */
namespace CarHauler.Engine;

/// <summary>A named set of root objects. Its objects come alive when the scene is activated.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<GameObject> roots = new();
    internal bool isActivated;

    internal Scene(string name) => this.name = name;

    public bool isLoaded => isActivated;
    public int rootCount => roots.Count;

    /// <summary>
    /// Appends without clearing, so a reused list keeps its earlier entries.
    /// </summary>
    public void GetRootGameObjects(List<GameObject> into) => into.AddRange(roots);

    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void Activate()
    {
        isActivated = true;
        // Waking an object may change roots, so the loop walks a copy and skips any object
        // destroyed or given a parent since it was taken.
        var snapshot = roots.ToArray();
        foreach (var go in snapshot)
            if (!go.destroyed && go.transform.parent == null) go.RefreshActive();
    }

    /// <summary>Destroys every object of the scene now.</summary>
    internal void Unload()
    {
        var snapshot = roots.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--) snapshot[i].DestroyNow();
        roots.Clear();
        isActivated = false;
    }

    public override string ToString() => name;
}
