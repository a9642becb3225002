using System.Collections;

namespace CarHauler.Engine;

/// <summary>
/// A running timed sequence: a stack of enumerators and one wait. It belongs to its component
/// and stops when that component's object is deactivated or destroyed.
/// </summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly string name;
    IEnumerator current;
    Stack<IEnumerator> outer; // only a sequence that yields another one needs it
    float waitUntil;
    bool waitUnscaled, waiting;
    Coroutine waitFor;
    AsyncOperation waitOp;

    public bool isDone { get; private set; }

    internal Coroutine(Component owner, IEnumerator routine, string name)
    {
        this.owner = owner;
        this.name = name;
        current = routine;
    }

    public void Stop() => isDone = true;

    /// <summary>Runs until the next yield that waits, or to the end.</summary>
    internal void Advance()
    {
        if (isDone) return;
        if (waiting)
        {
            if (waitUnscaled ? Time.realtimeSinceStartup < waitUntil : Time.time < waitUntil) return;
            waiting = false;
        }
        if (waitFor != null) { if (!waitFor.isDone) return; waitFor = null; }
        if (waitOp != null) { if (!waitOp.isDone) return; waitOp = null; }

        while (!isDone)
        {
            var top = current;
            if (!top.MoveNext())
            {
                if (outer == null || outer.Count == 0) { isDone = true; return; }
                current = outer.Pop();
                continue;
            }
            if (isDone) return; // stopped from inside its own step
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w:
                    waiting = true; waitUnscaled = false; waitUntil = Time.time + w.seconds; return;
                case WaitForSecondsRealtime r:
                    waiting = true; waitUnscaled = true; waitUntil = Time.realtimeSinceStartup + r.seconds; return;
                case IEnumerator nested: (outer ??= new Stack<IEnumerator>(2)).Push(top); current = nested; continue;
                case Coroutine other: if (!other.isDone) { waitFor = other; return; } continue;
                case AsyncOperation op: if (!op.isDone) { waitOp = op; return; } continue;
                default: return;
            }
        }
    }
}

/// <summary>Steps every running sequence once per frame, after Update.</summary>
internal static class CoroutineScheduler
{
    static readonly List<Coroutine> running = new(64);

    internal static Coroutine Start(Component owner, IEnumerator routine, string name)
    {
        EngineThread.AssertMain();
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var co = new Coroutine(owner, routine, name);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine '{name ?? "routine"}' couldn't be started because '{owner.gameObject.name}' is inactive");
            co.Stop();
            return co;
        }
        running.Add(co);
        co.Advance(); // runs up to its first wait right away
        return co;
    }

    internal static void Step()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Advance();
        bool any = false;
        for (int i = 0; i < running.Count; i++) if (running[i].isDone) { any = true; break; }
        if (!any) return;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var c = running[i];
            if (!c.isDone) continue;
            running.RemoveAt(i);
        }
    }

    // the running list is short, so stopping scans it rather than each component keeping a list of its own
    internal static void Stop(Component owner, string name)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner && running[i].name == name) running[i].Stop();
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].Stop();
    }

    internal static int Count => running.Count;
    internal static void Reset() => running.Clear();
}
