using System.Collections;

namespace CarHauler.Engine;

/// <summary>The diagnostic log: plain text lines, no levels. The host echoes them where it wants.</summary>
public static class Log
{
    /// <summary>Keeps memory bounded in long runs: past this many lines the oldest go. Tests read far fewer.</summary>
    public const int MaxLines = 20000;

    // a ring of fixed size, so a line written every frame neither grows nor shifts memory
    static readonly string[] ring = new string[MaxLines];
    static int start, count;
    static readonly LineView view = new();

    /// <summary>The lines kept, oldest first; a live view that sees later writes.</summary>
    public static IReadOnlyList<string> Lines => view;

    /// <summary>Called for every new line (the desktop program prints them).</summary>
    public static Action<string> Echo;

    public static void Write(string line)
    {
        if (count < MaxLines) ring[(start + count++) % MaxLines] = line;
        else
        {
            ring[start] = line;
            start = (start + 1) % MaxLines;
        }
        Echo?.Invoke(line);
    }

    internal static void Clear()
    {
        Array.Clear(ring);
        start = count = 0;
    }

    sealed class LineView : IReadOnlyList<string>
    {
        public int Count => count;

        public string this[int index] =>
            (uint)index < (uint)count ? ring[(start + index) % MaxLines] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return ring[(start + i) % MaxLines];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
