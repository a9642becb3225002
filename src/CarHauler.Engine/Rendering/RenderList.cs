namespace CarHauler.Engine;

/// <summary>
/// The enabled components of one kind, for the host to walk each frame. Read-only outside the
/// engine. Each member remembers its place, so joining and leaving cost the same however many there
/// are; leaving moves the last member into the gap, so the order is not the order of joining.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    T[] items;
    int count;

    internal RenderList(int capacity) => items = new T[Math.Max(capacity, 1)];

    public int Count => count;
    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);

    internal void Add(T item)
    {
        if (item.renderSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.renderSlot = count;
        items[count++] = item;
    }

    internal void Remove(T item)
    {
        int slot = item.renderSlot;
        if ((uint)slot >= (uint)count || !ReferenceEquals(items[slot], item)) return;
        var last = items[--count];
        items[slot] = last;
        last.renderSlot = slot;
        items[count] = null;
        item.renderSlot = -1;
    }

    internal void Clear()
    {
        for (int i = 0; i < count; i++) items[i].renderSlot = -1;
        Array.Clear(items, 0, count);
        count = 0;
    }

    public struct Enumerator
    {
        readonly RenderList<T> list;
        int index;
        internal Enumerator(RenderList<T> list) { this.list = list; index = -1; }
        public T Current => list.items[index];
        public bool MoveNext() => ++index < list.count;
    }
}
