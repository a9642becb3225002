/*
 * Checks the log through its static entry points, first in memory and then on disk. The first two
 * tests open an EngineHost and look at what the host's LogLines or the Echo callback received. The
 * last one writes a real file in a temporary directory, and closes each GameHost before reading so
 * that the file is complete. Log is static, so its state outlives a host, and lines written
 * between hosts can reach the next file.
 */
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Core;

/// <summary>The diagnostic log: a line written every frame costs one entry, and the file on disk stays bounded.</summary>
public class LogTests
{
    [Fact]
    public void A_line_repeated_every_frame_is_one_counted_entry_and_pushes_nothing_out()
    {
        using var e = new EngineHost();
        Log.Write("started");
        // Twice MaxLines writes would push "started" out if each one took an entry of its own.
        for (int i = 0; i < Log.MaxLines * 2; i++) Log.Write("False");
        Log.Warning("something odd");
        Log.Write("False");

        // Only neighbouring repeats fold: the warning in between makes the last "False" a new
        // entry without a count.
        Assert.Equal(new[] { "started", $"False (×{Log.MaxLines * 2})", "something odd", "False" }, e.Host.LogLines);
    }

    [Fact]
    public void Echo_hears_each_new_line_once_with_its_level()
    {
        using var e = new EngineHost();
        var heard = new List<(LogLevel, string)>();
        // Echo is static, so the finally block must clear it or lines from later tests would land
        // in this list.
        Log.Echo = (level, line) => heard.Add((level, line));
        try
        {
            Log.Write("a");
            Log.Write("a");
            Log.Error("b");
            Log.Write(LogLevel.Notice, "c");
        }
        finally { Log.Echo = null; }
        Assert.Equal(new[] { (LogLevel.Info, "a"), (LogLevel.Error, "b"), (LogLevel.Notice, "c") }, heard);
    }

    [Fact]
    public void The_log_file_keeps_every_line_folds_repeats_and_never_outgrows_its_limit()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "carhauler.log");
        File.WriteAllText(path, "last run\n");
        // what the program logs before it has a host (opening the window) belongs in the file too
        Log.Warning("window: no multisampling");
        using (var host = new GameHost(new HostOptions { ProfileDirectory = dir.Path, LogFile = true }))
        {
            Log.Write("one");
            for (int i = 0; i < 500; i++) Log.Write("again");
            Log.Warning("two");
        }
        Assert.Equal("last run\n", File.ReadAllText(path + ".1"));
        var lines = File.ReadAllLines(path);
        // (anything another test logged since its host closed comes first)
        int w = Array.FindIndex(lines, l => l.EndsWith(" warning: window: no multisampling", StringComparison.Ordinal));
        Assert.True(w >= 0, "the line written before the host is not in the file");
        // Five lines from w on: the window warning, "one", "again", the repeat note and "two". The
        // 500 writes of "again" become one line plus a note of 499.
        Assert.Equal(w + 5, lines.Length);
        Assert.EndsWith(" one", lines[w + 1]);
        Assert.EndsWith(" again", lines[w + 2]);
        Assert.Equal("  (the line above repeated 499 more times)", lines[w + 3]);
        Assert.EndsWith(" warning: two", lines[w + 4]);

        using (var host = new GameHost(new HostOptions { ProfileDirectory = dir.Path, LogFile = true }))
        {
            var line = new string('x', 200);
            // Alternating two texts defeats folding. 12000 lines of at least 200 characters come
            // to over 2.4 million bytes, more than both files may hold together, so old output has
            // to be dropped during the run.
            for (int i = 0; i < 12000; i++) Log.Write(i % 2 == 0 ? line : line + "y");
        }
        Assert.InRange(new FileInfo(path).Length, 1, LogFileLimit);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, LogFileLimit);
    }

    const long LogFileLimit = 1 << 20;
}
