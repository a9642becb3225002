namespace CarHauler.Engine.Packages.Analytics;

/// <summary>
/// Named events kept locally: each one becomes a JSON line (time on the host clock in UTC, name) in
/// analytics.jsonl in the profile folder. Logging only queues the event; a background writer does the file
/// work off the frame.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    static EventFileWriter writer;

    internal static void Open(string profileDirectory)
    {
        Close();
        writer = new EventFileWriter(Path.Combine(profileDirectory, FileName));
    }

    /// <summary>Queues the event; returns at once.</summary>
    public static void LogEvent(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        writer?.Enqueue(WallClock.Now.ToUniversalTime(), name);
    }

    /// <summary>Waits until every event queued so far is on disk.</summary>
    public static void Flush() => writer?.Flush();

    internal static void Close()
    {
        writer?.Dispose();
        writer = null;
    }
}
