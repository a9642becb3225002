using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Base of every scene object and component. Its static helpers are inherited so components
/// can simply write <c>Destroy(x)</c>, <c>IsAlive(x)</c> or <c>Instantiate(...)</c>.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>False for null and for destroyed objects: a destroyed instance counts as absent.</summary>
    public static bool IsAlive(EngineObject obj) => obj is not null && !obj.destroyed;

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject obj)
    {
        EngineThread.AssertMain();
        if (!IsAlive(obj) || obj.destroyPending) return;
        obj.destroyPending = true;
        World.pendingDestroys.Add(obj);
    }

    /// <summary>Destroys now. For tools and teardown; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject obj)
    {
        if (!IsAlive(obj)) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (!IsAlive(go)) return;
        var root = go.transform.root.gameObject;
        SceneManager.MoveToKeptScene(root);
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Build(null, null, null);
    public static GameObject Instantiate(Prefab prefab, Transform parent) => prefab.Build(null, null, parent);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => prefab.Build(position, rotation, null);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform parent) => prefab.Build(position, rotation, parent);

    /// <summary>The first live, active component of the type in any loaded scene.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        var scenes = SceneManager.LoadedScenesIncludingKept();
        for (int i = 0; i < scenes.Count; i++) // by index: an interface foreach would allocate its enumerator
        {
            var roots = scenes[i].roots;
            for (int j = 0; j < roots.Count; j++)
            {
                var found = roots[j].GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
