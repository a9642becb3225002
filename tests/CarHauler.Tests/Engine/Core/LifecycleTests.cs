/*
 * Checks when the engine calls component handlers, and how coroutines and delayed calls run, stop
 * and find their methods by name. Probe, Seq, Counter and Countdown write what happens to them
 * into lists or counters, and the tests compare these after stepping the host. The order of
 * entries is often the point, so lists are cleared between phases to leave only the calls of the
 * phase under test. Some effects must come at once and others only with the next frame, and a
 * check placed before a step tells the two apart.
 */
using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Core;

public class LifecycleTests
{
    sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Prefixed to each entry at the time of the call, so the log shows whether the label had
        /// been set before a handler ran.
        /// </summary>
        public string label = "";
        void Note(string what) => calls.Add(label + what);
        public override void Awake() => Note("Awake");
        public override void OnEnable() => Note("OnEnable");
        public override void Start() => Note("Start");
        public override void Update() => Note("Update");
        public override void LateUpdate() => Note("LateUpdate");
        public override void FixedUpdate() => Note("FixedUpdate");
        public override void OnDisable() => Note("OnDisable");
        public override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Handlers_run_in_frame_order_and_once_where_they_should()
    {
        using var e = new EngineHost();
        var p = new GameObject("probe").AddComponent<Probe>();
        // Both run inside AddComponent on an active object. Start is absent because it waits for
        // the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.calls);

        p.calls.Clear();
        e.Host.Step(0.02f);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, p.calls);

        p.calls.Clear();
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        e.Host.Step(0.02f);
        // Switching off and on again repeats only OnDisable and OnEnable. Awake and Start are not
        // run a second time.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, p.calls);

        p.calls.Clear();
        EngineObject.Destroy(p.gameObject);
        Assert.True(EngineObject.IsAlive(p.gameObject)); // takes effect at the end of the frame
        e.Host.Step(0.02f);
        Assert.Contains("OnDestroy", p.calls);
        // Counted from the end, because the frame may log its ordinary handlers before the
        // destruction. OnDisable must come just before the last call.
        Assert.Equal("OnDisable", p.calls[^2]);
        Assert.False(EngineObject.IsAlive(p.gameObject));
        Assert.False(EngineObject.IsAlive(p));
    }

    [Fact]
    public void Inactive_parent_defers_awake_and_disabled_component_gets_no_update()
    {
        using var e = new EngineHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        e.Host.Step();
        Assert.Empty(p.calls);
        Assert.False(child.activeInHierarchy);

        // The child was never switched off itself. It wakes as soon as its parent becomes active,
        // without waiting for a frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.calls);

        // Lets Start and a first Update pass before the log is cleared, so that afterwards only
        // the effect of disabling is left.
        e.Host.Step();
        p.calls.Clear();
        p.enabled = false;
        e.Host.Step();
        Assert.Equal(new[] { "OnDisable" }, p.calls);
    }

    [Fact]
    public void Prefab_builds_dormant_so_fields_are_set_before_awake()
    {
        using var e = new EngineHost();
        // The label is set after AddComponent, which on an ordinary active object would already
        // have run Awake. The "set:" prefix on both entries shows that Instantiate holds Awake
        // back until the factory has returned.
        var prefab = new Prefab("Things/probe", () =>
        {
            var go = new GameObject("probe");
            go.AddComponent<Probe>().label = "set:";
            return go;
        });
        var parent = new GameObject("parent");
        var copy = EngineObject.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.transform);
        var p = copy.GetComponent<Probe>();
        Assert.Equal(new[] { "set:Awake", "set:OnEnable" }, p.calls);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
    }

    sealed class Seq : Component
    {
        public readonly List<string> log = new();
        public IEnumerator Waits()
        {
            log.Add("begin");
            yield return new WaitForSeconds(1f);
            log.Add("scaled");
            yield return new WaitForSecondsRealtime(1f);
            log.Add("real");
        }
        public IEnumerator Forever()
        {
            // Logs before it yields, so starting it gives one tick at once and each later frame
            // adds another.
            while (true) { log.Add("tick"); yield return null; }
        }
        public IEnumerator Outer()
        {
            // Yields another enumerator. The engine must run that one to its end, including its
            // 0.5 s wait, before this one goes on.
            yield return Inner();
            log.Add("after inner");
        }
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSeconds(0.5f);
        }
        public int invoked;
        public void Ping() => invoked++;
    }

    [Fact]
    public void Scaled_waits_hold_at_time_scale_zero_while_real_time_waits_run()
    {
        using var e = new EngineHost();
        var s = new GameObject("s").AddComponent<Seq>();
        s.StartCoroutine(s.Waits());
        Assert.Equal(new[] { "begin" }, s.log); // runs to its first wait at once

        Time.timeScale = 0;
        e.Host.RunFor(5f);
        Assert.Equal(new[] { "begin" }, s.log);

        Time.timeScale = 1;
        // The 5 s spent at time scale 0 don't count towards the wait, which needs a full second of
        // running time. The extra 0.05 s leaves room for frame rounding.
        e.Host.RunFor(1.05f);
        Assert.Equal(new[] { "begin", "scaled" }, s.log);

        Time.timeScale = 0; // the real-time wait ignores the frozen clock
        e.Host.RunFor(1.05f);
        Assert.Equal(new[] { "begin", "scaled", "real" }, s.log);
    }

    [Fact]
    public void Sequences_stop_by_name_and_with_their_object_and_nest()
    {
        using var e = new EngineHost();
        var s = new GameObject("s").AddComponent<Seq>();
        // Started by name, so that StopCoroutine can find it by the same name.
        s.StartCoroutine("Forever");
        e.Host.Step();
        s.StopCoroutine("Forever");
        // Read after the stop, so any later tick makes the counts differ.
        int ticks = s.log.Count;
        e.Host.RunFor(0.5f);
        Assert.Equal(ticks, s.log.Count);

        s.log.Clear();
        // The single tick comes from the start itself. The object is deactivated before any frame
        // runs, and activating it again must not resume the sequence.
        s.StartCoroutine(s.Forever());
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        e.Host.RunFor(0.5f);
        Assert.Equal(new[] { "tick" }, s.log); // deactivation stopped it for good

        s.log.Clear();
        s.StartCoroutine(s.Outer());
        e.Host.RunFor(0.6f);
        Assert.Equal(new[] { "inner", "after inner" }, s.log);
    }

    [Fact]
    public void Invoke_and_repeat_follow_scaled_time_and_cancel()
    {
        using var e = new EngineHost();
        var s = new GameObject("s").AddComponent<Seq>();
        // First call after 1 s, then one every 2 s of scaled time.
        s.InvokeRepeating(nameof(Seq.Ping), 1f, 2f);
        e.Host.RunFor(0.9f);
        Assert.Equal(0, s.invoked);
        e.Host.RunFor(4.2f); // t ≈ 5.1: fired at 1, 3, 5
        Assert.Equal(3, s.invoked);
        Time.timeScale = 0;
        e.Host.RunFor(10f);
        Assert.Equal(3, s.invoked);
        Time.timeScale = 1;
        s.CancelInvoke(nameof(Seq.Ping));
        // Without the cancel, a call due at 7 s would fall inside this run, which goes from about
        // 5.1 to 8.1 s.
        e.Host.RunFor(3f);
        Assert.Equal(3, s.invoked);
        Assert.False(s.IsInvoking(nameof(Seq.Ping)));
    }

    [Fact]
    public void Stopping_or_cancelling_on_one_component_leaves_another_of_the_same_kind_running()
    {
        using var e = new EngineHost();
        var a = new GameObject("a").AddComponent<Seq>();
        var b = new GameObject("b").AddComponent<Seq>();
        foreach (var s in new[] { a, b })
        {
            s.StartCoroutine("Forever");
            s.InvokeRepeating(nameof(Seq.Ping), 0.1f, 0.1f);
        }
        // Both components use the same method names, so stopping must match the component as well
        // as the name.
        a.StopCoroutine("Forever");
        a.CancelInvoke(nameof(Seq.Ping));
        Assert.False(a.IsInvoking(nameof(Seq.Ping)));
        Assert.True(b.IsInvoking(nameof(Seq.Ping)));

        int aTicks = a.log.Count, bTicks = b.log.Count;
        e.Host.RunFor(0.5f);
        // The cancel came before any frame ran, so the first component's counter must still be 0.
        Assert.Equal((aTicks, 0), (a.log.Count, a.invoked));
        Assert.True(b.log.Count > bTicks && b.invoked > 0, $"b: {b.log.Count - bTicks} ticks, {b.invoked} calls");

        // The reverse case: stopping all of b's sequences must leave the one just started on a
        // alone.
        b.StopAllCoroutines();
        a.StartCoroutine("Forever");
        bTicks = b.log.Count;
        e.Host.RunFor(0.2f);
        Assert.Equal(bTicks, b.log.Count);
        Assert.True(a.log.Count > aTicks);
    }

    /// <summary>Handlers that are private, take an argument or live on a base class are found and called by name.</summary>
    abstract class Counter : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Private on the base class. Reflection on Countdown doesn't return private members of a
        /// base type, so the lookup by name has to search the base types too.
        /// </summary>
        void Bump() => log.Add("bump");
    }

    sealed class Countdown : Counter
    {
        IEnumerator From(int n)
        {
            for (; n > 0; n--) { log.Add(n.ToString()); yield return null; }
        }
        /// <summary>
        /// The yield break makes this an iterator, so the entry is logged when the engine first
        /// advances it, not when the method is called.
        /// </summary>
        IEnumerator Named(string what) { log.Add(what); yield break; }
    }

    [Fact]
    public void By_name_calls_reach_private_inherited_and_argument_taking_handlers()
    {
        using var e = new EngineHost();
        var c = new GameObject("c").AddComponent<Countdown>();
        c.StartCoroutine("From", 3);
        c.StartCoroutine("Named", "go");
        e.Host.RunFor(0.1f);
        // Both sequences run to their first yield when started, so "3" and "go" come before any
        // frame, and the later numbers follow one per frame.
        Assert.Equal(new[] { "3", "go", "2", "1" }, c.log);

        c.log.Clear();
        var other = new GameObject("d").AddComponent<Countdown>();
        other.Invoke("Bump", 0.5f);
        c.Invoke("Bump", 0.5f);
        // A second call under the same name is queued beside the first and doesn't replace it,
        // hence two bumps.
        c.Invoke("Bump", 0.5f);
        e.Host.RunFor(0.6f);
        Assert.Equal(new[] { "bump", "bump" }, c.log); // each call goes to its own component
        Assert.Equal(new[] { "bump" }, other.log);
        // An unknown name fails at the call itself, not when the delay runs out.
        Assert.Throws<MissingMethodException>(() => c.Invoke("Nothing", 1f));
    }
}
