using System.Diagnostics;
using System.Text;
using CarHauler.Engine;

namespace CarHauler;

/// <summary>
/// Milestones of start-up, in ms since the process began, logged as one line once the first frame is
/// on screen (the log file and --verbose show it), so a slow start can be taken apart without a profiler.
/// </summary>
static class StartTrace
{
    static readonly (string name, long at)[] marks = new (string, long)[16];
    static int count;
    static bool written;

    static readonly object gate = new();

    /// <summary>Safe from any thread (the first scene is built while the window opens).</summary>
    public static void Mark(string name)
    {
        long at = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (written || count == marks.Length) return;
            marks[count++] = (name, at);
        }
    }

    /// <summary>Logs the milestones so far; later marks are ignored.</summary>
    public static void Write()
    {
        lock (gate)
        {
            if (written) return;
            written = true;
        }
        double offset;
        try { offset = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(0).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return; }
        var line = new StringBuilder("start-up, ms since launch:");
        for (int i = 0; i < count; i++)
            line.Append(i == 0 ? " " : ", ").Append(marks[i].name).Append(' ').Append(Math.Round(offset + Stopwatch.GetElapsedTime(0, marks[i].at).TotalMilliseconds));
        Log.Write(line.ToString());
    }
}
