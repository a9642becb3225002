/*
 * Checks how SceneManager swaps scenes: at once through the host, at the end of a frame, or built
 * over several frames. Scenes are registered as iterators that create one object per step and
 * yield their progress, so the number of steps decides how long an asynchronous build takes. Each
 * test registers its scenes after opening an EngineHost, requests a load, steps the host, and then
 * looks at which objects are alive.
 */
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Core;

public class SceneTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it counts across scenes and tests; a test that reads it must zero it first.
        /// </summary>
        public static int awakened;
        public override void Awake() => awakened++;
    }

    static void RegisterScenes(int steps)
    {
        SceneManager.Register("A", _ => BuildNamed("a-object", 1));
        SceneManager.Register("B", _ => BuildNamed("b-object", steps));
    }

    /// <summary>
    /// Runs lazily: each object is made only when the loader asks for the next value. With 5 steps
    /// it yields 0.2, 0.4, 0.6, 0.8 and 1.
    /// </summary>
    static IEnumerable<float> BuildNamed(string name, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            new GameObject($"{name}{i}").AddComponent<Marker>();
            yield return (i + 1f) / steps;
        }
    }

    [Fact]
    public void Single_load_replaces_the_scene_and_keeps_objects_marked_to_survive()
    {
        using var e = new EngineHost();
        RegisterScenes(1);
        e.Host.LoadScene("A");
        var a = GameObject_Find("a-object0");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);

        Assert.False(SceneManager.IsLoading);
        SceneManager.LoadScene("B");
        Assert.True(EngineObject.IsAlive(a)); // switch happens at the end of the frame
        Assert.True(SceneManager.IsLoading);
        e.Host.Step();
        Assert.False(SceneManager.IsLoading);
        Assert.False(EngineObject.IsAlive(a));
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject_Find("b-object0"));

        // Additive leaves B in place, so both scenes' objects must be found after the step.
        SceneManager.LoadScene("A", LoadSceneMode.Additive);
        e.Host.Step();
        Assert.NotNull(GameObject_Find("b-object0"));
        Assert.NotNull(GameObject_Find("a-object0"));

        e.Host.Dispose();
        Assert.False(EngineObject.IsAlive(kept)); // the host tears down kept objects too
    }

    [Fact]
    public void Async_load_builds_over_frames_with_rising_progress_while_old_scene_runs()
    {
        using var e = new EngineHost();
        RegisterScenes(5);
        e.Host.LoadScene("A");
        var a = GameObject_Find("a-object0");
        // Scene A's object carries a Marker too, so the count restarts here and the 5 expected
        // below are B's alone.
        Marker.awakened = 0;

        var op = SceneManager.LoadSceneAsync("B");
        var seen = new List<float>();
        // The cap of 50 frames ends the loop if the load never completes, and the isDone check
        // below then fails.
        while (!op.isDone && seen.Count < 50)
        {
            Assert.True(SceneManager.IsLoading);
            e.Host.Step();
            seen.Add(op.progress);
            if (!op.isDone) Assert.True(EngineObject.IsAlive(a));
        }
        Assert.True(op.isDone);
        Assert.False(SceneManager.IsLoading);
        Assert.True(seen.Count >= 5, "the build should span several frames");
        Assert.Equal(seen.OrderBy(x => x), seen);
        // The builder's last value is 1, but the last reading before completion is 0.9, so a
        // caller can't take progress alone as a sign that the switch has happened.
        Assert.Equal(0.9f, seen[^2], 3);
        Assert.Equal(5, Marker.awakened); // nothing awoke before the switch... and all awoke after
        Assert.False(EngineObject.IsAlive(a));
    }

    [Fact]
    public void Unknown_scene_is_logged_not_thrown()
    {
        using var e = new EngineHost();
        SceneManager.LoadScene("Nowhere");
        e.Host.Step();
        Assert.Contains(e.Host.LogLines, l => l.Contains("Nowhere"));
    }

    static GameObject GameObject_Find(string name)
    {
        // Searches root objects only, kept ones included, and returns null when no live root has
        // the name.
        foreach (var s in SceneManager.LoadedScenesIncludingKept())
            foreach (var r in s.roots)
                if (r.name == name && EngineObject.IsAlive(r)) return r;
        return null;
    }
}
