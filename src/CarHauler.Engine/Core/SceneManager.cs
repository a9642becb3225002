namespace CarHauler.Engine;

/// <summary>
/// Scenes built by registered builders. A plain load happens at the end of the frame; an
/// asynchronous one builds one step per frame while the old scene keeps running, then switches.
/// </summary>
public static class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    static readonly Dictionary<string, SceneBuilder> builders = new();
    static readonly List<Scene> loaded = new();
    static readonly List<Scene> allScenes = new();
    static readonly Stack<Scene> creation = new();
    static readonly List<PendingLoad> pending = new();
    static Scene kept;
    static Scene active;
    static Scene loose;

    sealed class PendingLoad
    {
        public string name;
        public LoadSceneMode mode;
        public AsyncOperation op;
        public Scene scene;
        public IEnumerator<float> steps;
        public bool built;
    }

    public static void Register(string name, SceneBuilder builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The scene most recently loaded in single mode.</summary>
    public static Scene GetActiveScene() => active ?? Loose;

    public static int sceneCount => loaded.Count;
    public static Scene GetSceneAt(int i) => loaded[i];

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckRegistered(name)) return;
        pending.Add(new PendingLoad { name = name, mode = mode });
    }

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation(name);
        if (!CheckRegistered(name)) { op.isDone = true; return op; }
        pending.Add(new PendingLoad { name = name, mode = mode, op = op });
        return op;
    }

    static bool CheckRegistered(string name)
    {
        if (name != null && builders.ContainsKey(name)) return true;
        Log.Warning($"Scene '{name}' cannot be loaded: no scene of that name is registered");
        return false;
    }

    /// <summary>Loads at once, as the app's first scene load does.</summary>
    internal static void LoadNow(string name, LoadSceneMode mode)
    {
        if (!CheckRegistered(name)) return;
        var p = new PendingLoad { name = name, mode = mode };
        BuildAll(p);
        Switch(p);
    }

    /// <summary>End of frame: finish plain loads, advance the asynchronous one by a step.</summary>
    internal static void ProcessEndOfFrame()
    {
        if (pending.Count == 0) return;
        var p = pending[0];
        if (p.op == null)
        {
            pending.RemoveAt(0);
            BuildAll(p);
            Switch(p);
            return;
        }
        if (!p.built)
        {
            StepBuild(p);
            return;
        }
        pending.RemoveAt(0);
        Switch(p);
        p.op.isDone = true;
    }

    static void Begin(PendingLoad p)
    {
        p.scene = new Scene(p.name);
        p.steps = builders[p.name](p.scene).GetEnumerator();
    }

    static void BuildAll(PendingLoad p)
    {
        Begin(p);
        creation.Push(p.scene);
        try { while (p.steps.MoveNext()) { } }
        finally { creation.Pop(); }
        p.built = true;
    }

    static void StepBuild(PendingLoad p)
    {
        if (p.scene == null) Begin(p);
        creation.Push(p.scene);
        bool more;
        try { more = p.steps.MoveNext(); }
        finally { creation.Pop(); }
        if (more) p.op.progress = 0.9f * Math.Clamp(p.steps.Current, 0f, 1f);
        else { p.op.progress = 0.9f; p.built = true; }
    }

    static void Switch(PendingLoad p)
    {
        if (p.mode == LoadSceneMode.Single)
        {
            // the old scene goes first, so the new scene's singletons find no live predecessor
            foreach (var s in loaded.ToArray()) s.Unload();
            loaded.Clear();
            if (loose != null) { loose.Unload(); loose = null; }
            active = p.scene;
        }
        loaded.Add(p.scene);
        RebuildAll();
        p.scene.Activate();
    }

    internal static Scene CreationScene => creation.Count > 0 ? creation.Peek() : active ?? Loose;

    /// <summary>Objects made outside any loaded scene (tests, tools) live in a scene of their own.</summary>
    static Scene Loose
    {
        get
        {
            if (loose != null) return loose;
            loose = new Scene("Untitled");
            loose.isActivated = true;
            RebuildAll();
            return loose;
        }
    }

    internal static Scene BeginConstruction()
    {
        var s = new Scene("(construction)");
        creation.Push(s);
        return s;
    }

    internal static void EndConstruction(Scene s)
    {
        if (creation.Count > 0 && creation.Peek() == s) creation.Pop();
    }

    internal static void MoveToKeptScene(GameObject root)
    {
        if (kept == null)
        {
            kept = new Scene(KeptSceneName) { isActivated = true };
            RebuildAll();
        }
        if (root.Scene == kept) return;
        root.MoveToScene(kept);
    }

    internal static IReadOnlyList<Scene> LoadedScenesIncludingKept() => allScenes;

    static void RebuildAll()
    {
        allScenes.Clear();
        allScenes.AddRange(loaded);
        if (loose != null) allScenes.Add(loose);
        if (kept != null) allScenes.Add(kept);
    }

    /// <summary>A load is waiting for the end of a frame, or an asynchronous one is still building.</summary>
    public static bool IsLoading => pending.Count > 0;

    /// <summary>Destroys every object, kept ones too, and forgets pending loads. Builders stay registered.</summary>
    internal static void UnloadEverything()
    {
        pending.Clear();
        foreach (var s in loaded.ToArray()) s.Unload();
        loaded.Clear();
        loose?.Unload(); loose = null;
        kept?.Unload(); kept = null;
        active = null;
        creation.Clear();
        RebuildAll();
    }

    internal static void ClearRegistrations() => builders.Clear();
}
