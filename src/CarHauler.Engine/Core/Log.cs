namespace CarHauler.Engine;

/// <summary>The diagnostic log: plain text lines, no levels. The host echoes them where it wants.</summary>
public static class Log
{
    static readonly List<string> lines = new();
    public static IReadOnlyList<string> Lines => lines;

    /// <summary>Called for every new line (the desktop program prints them).</summary>
    public static Action<string> Echo;

    /// <summary>Keeps memory bounded in long runs; tests read far fewer lines than this.</summary>
    public const int MaxLines = 20000;

    public static void Write(string line)
    {
        if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 4);
        lines.Add(line);
        Echo?.Invoke(line);
    }

    internal static void Clear() => lines.Clear();
}
