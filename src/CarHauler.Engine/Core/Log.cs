using System.Collections;
using System.Globalization;

namespace CarHauler.Engine;

/// <summary>Info is for the log alone; a notice answers the person at the console (a screenshot saved); warnings and errors go wrong.</summary>
public enum LogLevel { Info, Notice, Warning, Error }

/// <summary>
/// The diagnostic log: plain text lines with a level. A line written again straight after itself is
/// counted on the line before instead of kept twice, so a message repeated every frame costs one entry.
/// The host echoes new lines where it wants and may keep a copy in a file.
/// </summary>
public static class Log
{
    /// <summary>Keeps memory bounded in long runs: past this many lines the oldest go. Tests read far fewer.</summary>
    public const int MaxLines = 20000;

    // a ring of fixed size, so a line written every frame neither grows nor shifts memory
    static readonly string[] ring = new string[MaxLines];
    static readonly int[] repeats = new int[MaxLines];
    static readonly LogLevel[] levels = new LogLevel[MaxLines];
    static int start, count;
    // lines before this one belong to an earlier host; the ones after it were written between hosts
    static int hostEnd;
    static readonly LineView view = new();
    static LogFile file;

    /// <summary>The lines kept, oldest first; a line repeated n times in a row reads "line (×n)". A live view.</summary>
    public static IReadOnlyList<string> Lines => view;

    /// <summary>Called for every new line, not for its repeats (the desktop program prints them).</summary>
    public static Action<LogLevel, string> Echo;

    public static void Write(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    static readonly object gate = new();

    /// <summary>Safe from any thread (the ad network reports from its own).</summary>
    public static void Write(LogLevel level, string line)
    {
        lock (gate) Append(level, line ?? "");
    }

    static void Append(LogLevel level, string line)
    {
        if (count > 0)
        {
            int last = (start + count - 1) % MaxLines;
            if (string.Equals(ring[last], line, StringComparison.Ordinal))
            {
                repeats[last]++;
                return;
            }
            if (repeats[last] > 0) file?.WriteRepeats(repeats[last]);
        }
        int slot;
        if (count < MaxLines) slot = (start + count++) % MaxLines;
        else
        {
            slot = start;
            start = (start + 1) % MaxLines;
        }
        ring[slot] = line;
        repeats[slot] = 0;
        levels[slot] = level;
        file?.WriteLine(level, line);
        Echo?.Invoke(level, line);
    }

    /// <summary>Keeps a copy of the lines so far and of every new one in <paramref name="path"/> (the host's log file).</summary>
    internal static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = LogFile.Open(path);
            if (file == null) return;
            for (int i = Math.Min(hostEnd, count); i < count; i++)
            {
                int slot = (start + i) % MaxLines;
                file.WriteLine(levels[slot], ring[slot]);
                if (repeats[slot] > 0) file.WriteRepeats(repeats[slot]);
            }
        }
    }

    internal static void CloseFile()
    {
        lock (gate)
        {
            hostEnd = count;
            if (file == null) return;
            if (count > 0)
            {
                int last = (start + count - 1) % MaxLines;
                if (repeats[last] > 0) file.WriteRepeats(repeats[last]);
            }
            file.Dispose();
            file = null;
        }
    }

    internal static void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            Array.Clear(repeats);
            start = count = hostEnd = 0;
        }
    }

    static string Entry(int slot) => repeats[slot] == 0
        ? ring[slot]
        : string.Create(CultureInfo.InvariantCulture, $"{ring[slot]} (×{repeats[slot] + 1})");

    sealed class LineView : IReadOnlyList<string>
    {
        public int Count => count;

        public string this[int index] =>
            (uint)index < (uint)count ? Entry((start + index) % MaxLines) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return Entry((start + i) % MaxLines);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
