/*
 * Keeps a list of components around one transform and works out whether the object is active from
 * its own flag, its parent and its scene. Construction, SetActive and MoveToScene all end in
 * RefreshActive, which hands each component to Lifecycle and then recurses into the children. A
 * component attached to an already active object is activated at once instead of waiting for the
 * next refresh. DestroyNow takes down the whole subtree, and the lookups walk the same component
 * list, skipping destroyed entries.
 */
using System.Runtime.CompilerServices;
namespace CarHauler.Engine;

/// <summary>A scene object: a transform plus components, active or not, in one scene.</summary>
public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";
    public int layer;

    internal readonly List<Component> components = new(4);
    /// <summary>Bumped when a component is added or removed, so per-object lookups can be kept.</summary>
    internal int componentsVersion;
    /// <summary>
    /// Null once DestroyNow has finished; a root without a scene counts as inactive.
    /// </summary>
    internal Scene scene;
    bool _activeSelf = true;
    /// <summary>
    /// Cached by RefreshActive. Children read their parent's copy, so a parent must be updated
    /// before its children.
    /// </summary>
    internal bool _activeInHierarchy;

    public Transform transform { get; private set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene Scene => scene;

    /// <summary>A new object joins the scene being built, else the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false) { }

    internal GameObject(string name, bool rect)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.BindTo(this);
        // Added directly rather than through AttachComponent, so the transform is the first
        // component; the RefreshActive call below is what activates it.
        components.Add(transform);
        SceneManager.CreationScene.AddRoot(this);
        RefreshActive();
    }

    /// <summary>A UI object whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform parent = null)
    {
        var go = new GameObject(name, true);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Null when the object was built with a plain Transform.
    /// </summary>
    public RectTransform rectTransform => transform as RectTransform;

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Under an inactive parent this changes only the stored flag: RefreshActive still computes
    /// false and returns, and the new value counts once the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        EngineThread.AssertMain();
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// On an active object Awake and OnEnable have already run when this returns, so they cannot
    /// see fields the caller sets afterwards.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Binding and listing come before activation, because Lifecycle reads the component's
    /// gameObject and Awake may look the component up.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        EngineThread.AssertMain();
        c.name = name;
        c.Bind(this);
        HandlerMaskCache.Of(c.GetType()); // the type's reflection now, not when it is first enabled mid-level
        components.Add(c);
        componentsVersion++;
        if (transform?.asRect is { } rt) UITree.ComponentsChanged(rt);
        if (_activeInHierarchy) Lifecycle.Activate(c);
    }

    /// <summary>
    /// Returns the first match in the order of attachment, or null. Disabled components count,
    /// destroyed ones do not.
    /// </summary>
    public T GetComponent<T>() where T : class
    {
        var list = components;
        if (typeof(T).IsSealed)
        {
            // a sealed type is matched by its exact type: one compare, not the cast helper shared generic code calls
            for (int i = 0; i < list.Count; i++)
                if (list[i].GetType() == typeof(T) && !list[i].destroyed) return Unsafe.As<T>(list[i]);
            return null;
        }
        foreach (var c in list)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class => (result = GetComponent<T>()) != null;

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children. Without includeInactive, an inactive
    /// object ends the search of its whole branch.
    /// </summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var found = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
            tr.GetChild(i).gameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, whether or not the objects are active.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Recomputes the active-in-hierarchy state and runs enable/disable transitions down the tree.</summary>
    internal void RefreshActive()
    {
        var p = transform.parent;
        bool now = _activeSelf && !destroyed &&
                   (p != null ? p.gameObject._activeInHierarchy : scene != null && scene.isActivated);
        // Children depend on this object only through the cached value, so when it is unchanged
        // the subtree needs no visit.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // A handler may deactivate this object midway, so the flag is tested again before each
            // component. One added by a handler is activated on attachment, and Activate ignores
            // it when the loop gets there.
            for (int i = 0; i < components.Count && _activeInHierarchy; i++)
                Lifecycle.Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                Lifecycle.Deactivate(components[i]);
                CoroutineScheduler.StopAll(components[i]);
            }
        }
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
            tr.GetChild(i).gameObject.RefreshActive();
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        var tr = transform;
        // Backwards, because each child removes itself from this transform's child list.
        for (int i = tr.childCount - 1; i >= 0; i--)
            tr.GetChild(i).gameObject.DestroyNow();
        bool wasActive = _activeInHierarchy;
        // Cleared first so that OnDisable already sees the object as inactive.
        _activeInHierarchy = false;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (wasActive) Lifecycle.Deactivate(c);
        }
        // A second pass, so every OnDisable on this object runs before its first OnDestroy.
        for (int i = components.Count - 1; i >= 0; i--)
            Lifecycle.Destroyed(components[i]);
        destroyed = true;
        if (tr.parent != null) tr.parent.RemoveChild(tr);
        else scene?.RemoveRoot(this);
        scene = null;
    }

    /// <summary>
    /// Only takes the component off the list; no lifecycle method is called here.
    /// </summary>
    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        componentsVersion++;
        if (transform?.asRect is { } rt) UITree.ComponentsChanged(rt);
    }

    /// <summary>Moves a root object into another scene (used for construction and kept objects).</summary>
    internal void MoveToScene(Scene target)
    {
        if (transform.parent != null) return;
        scene?.RemoveRoot(this);
        target.AddRoot(this);
        RefreshActive();
    }

    /// <summary>
    /// Leaves active states alone; they change only when RefreshActive runs.
    /// </summary>
    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++) tr.GetChild(i).gameObject.SetSceneRecursive(s);
    }
}
