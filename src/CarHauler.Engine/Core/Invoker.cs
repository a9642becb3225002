/*
 * Keeps one list of pending calls, which Step goes through once a frame after the updates.
 * Schedule turns the method name into a delegate, and Cancel only marks entries. Step alone takes
 * marked entries out and recycles them, so calls may schedule or cancel others while the list is
 * being walked.
 */
namespace CarHauler.Engine;

internal sealed class Invocation
{
    public Component owner;
    public string name;
    public Action<Component> action;
    /// <summary>
    /// due is a moment on the Time.time scale; a rate of zero or less means a single call.
    /// </summary>
    public float due, rate;
    public bool cancelled;
}

/// <summary>Delayed and repeated calls by method name, in scaled game time.</summary>
internal static class Invoker
{
    static readonly List<Invocation> scheduled = new(32);
    // finished calls are reused: nothing outside the engine holds one; a few are made with each host
    static readonly Stack<Invocation> spare = new(32);
    const int SpareAtStart = 16;

    internal static void Schedule(Component owner, string name, float delay, float rate)
    {
        // Resolved first, so an unknown name throws before an entry is taken from the spares.
        var action = HandlerNames.Action(owner.GetType(), name);
        var inv = spare.Count > 0 ? spare.Pop() : new Invocation();
        inv.owner = owner; inv.name = name; inv.action = action;
        inv.due = Time.time + MathF.Max(0, delay); inv.rate = rate; inv.cancelled = false;
        scheduled.Add(inv);
    }

    internal static void Step()
    {
        // Calls scheduled during this pass wait for the next Step, even with no delay.
        int n = scheduled.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var inv = scheduled[i];
            if (inv.cancelled || !EngineObject.IsAlive(inv.owner)) { inv.cancelled = true; removed = true; continue; }
            if (Time.time < inv.due) continue;
            // Runs at most once per Step and counts from the due time, not from now. With due 1.0,
            // rate 0.5 and time 1.7, it runs now, moves to 1.5 and runs again next frame.
            if (inv.rate > 0) inv.due += inv.rate; else inv.cancelled = true;
            removed |= inv.cancelled;
            inv.action(inv.owner);
        }
        if (!removed) return;
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            var inv = scheduled[i];
            if (!inv.cancelled) continue;
            scheduled.RemoveAt(i);
            inv.owner = null; inv.action = null;
            spare.Push(inv);
        }
    }

    // the scheduled list is short, so these scan it rather than each component keeping a list of its own
    internal static void Cancel(Component owner, string name)
    {
        for (int i = 0; i < scheduled.Count; i++)
        {
            var inv = scheduled[i];
            if (inv.owner == owner && (name == null || inv.name == name)) inv.cancelled = true;
        }
    }

    internal static bool IsInvoking(Component owner, string name)
    {
        for (int i = 0; i < scheduled.Count; i++)
        {
            var inv = scheduled[i];
            if (inv.owner == owner && !inv.cancelled && inv.name == name) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        scheduled.Clear();
        while (spare.Count < SpareAtStart) spare.Push(new Invocation());
    }
}
