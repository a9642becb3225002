namespace CarHauler.Engine;

/// <summary>
/// Components that receive one per-frame handler. Removal leaves a hole that is compacted after the
/// pass, so components may enable, disable or destroy others while the list is being walked.
/// </summary>
internal sealed class HandlerList
{
    internal enum Kind { Update, Late, Fixed, Gui }

    readonly Kind kind;
    readonly List<Component> items = new(256);
    bool holes;

    public HandlerList(Kind kind) => this.kind = kind;

    public int Count => items.Count;

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    public void Run()
    {
        int n = items.Count; // components enabled during the pass wait for the next one
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c == null || !c.started) continue;
            switch (kind)
            {
                case Kind.Update: c.Update(); break;
                case Kind.Late: c.LateUpdate(); break;
                case Kind.Fixed: c.FixedUpdate(); break;
                case Kind.Gui: c.OnGUI(); break;
            }
        }
        Compact();
    }

    void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            Slot(c) = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = false;
    }

    public void Clear()
    {
        foreach (var c in items) if (c != null) Slot(c) = -1;
        items.Clear();
        holes = false;
    }

    ref int Slot(Component c)
    {
        switch (kind)
        {
            case Kind.Update: return ref c.updateSlot;
            case Kind.Late: return ref c.lateSlot;
            case Kind.Fixed: return ref c.fixedSlot;
            default: return ref c.guiSlot;
        }
    }
}
