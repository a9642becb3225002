using System.Collections;

namespace CarHauler.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Override the handlers you need;
/// the engine calls only those a type overrides (resolved once per type).
/// </summary>
public abstract class Component : EngineObject
{
    GameObject _gameObject;
    bool _enabled = true;

    internal bool awoken, started, enabledCalled, startQueued;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1, guiSlot = -1;
    /// <summary>Place in its <see cref="RenderList{T}"/> while registered there, else −1.</summary>
    internal int renderSlot = -1;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject?.transform;
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }

    /// <summary>Enabled components get their per-frame handlers while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && _gameObject.activeInHierarchy)
            {
                if (value) Lifecycle.Activate(this); else Lifecycle.Deactivate(this);
            }
            OnEnabledChanged();
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy;

    internal void Bind(GameObject go) => _gameObject = go;

    /// <summary>Engine components (colliders, renderers) react to their own enable flag here.</summary>
    internal virtual void OnEnabledChanged() { }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }

    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => _gameObject.tag == t;

    // ---- timed sequences ----

    public Coroutine StartCoroutine(IEnumerator routine) => CoroutineScheduler.Start(this, routine, null);

    /// <summary>Starts the parameterless <c>IEnumerator</c> method of that name, so it can be stopped by name.</summary>
    public Coroutine StartCoroutine(string methodName) =>
        CoroutineScheduler.Start(this, HandlerNames.Routine(GetType(), methodName)(this, null), methodName);

    public Coroutine StartCoroutine(string methodName, object argument) =>
        CoroutineScheduler.Start(this, HandlerNames.Routine(GetType(), methodName)(this, argument), methodName);

    public void StopCoroutine(string methodName) => CoroutineScheduler.Stop(this, methodName);
    public void StopCoroutine(Coroutine routine) => routine?.Stop();
    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);

    // ---- delayed calls by name, in scaled game time ----

    public void Invoke(string methodName, float delay) => Invoker.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Invoker.Schedule(this, methodName, delay, rate);
    public void CancelInvoke() => Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Invoker.IsInvoking(this, methodName);

    internal void DestroyNow()
    {
        if (destroyed || this is Transform) return;
        if (_gameObject.activeInHierarchy) Lifecycle.Deactivate(this);
        Lifecycle.Destroyed(this);
        _gameObject.RemoveComponent(this);
    }
}
