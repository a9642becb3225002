using System.Globalization;

namespace CarHauler.Engine;

/// <summary>
/// The log's copy on disk. It never grows past <see cref="MaxBytes"/>: a full file becomes the ".1" file
/// (the one before it goes) and a fresh one starts, and so does each run, keeping the last run's log.
/// Every line is flushed, so a crash loses nothing written before it. A folder that cannot be written
/// leaves the game running without the file.
/// </summary>
sealed class LogFile : IDisposable
{
    public const long MaxBytes = 1 << 20;
    public const string FileName = "carhauler.log";

    readonly string path;
    StreamWriter writer;
    long written;

    LogFile(string path) => this.path = path;

    public static LogFile Open(string path)
    {
        var f = new LogFile(path);
        return f.Start() ? f : null;
    }

    bool Start()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            written = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            return false;
        }
    }

    public void WriteLine(LogLevel level, string line)
    {
        if (writer == null) return;
        string tag = level switch { LogLevel.Warning => " warning: ", LogLevel.Error => " error: ", _ => " " };
        Append(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + tag + line);
    }

    public void WriteRepeats(int times) =>
        Append(string.Create(CultureInfo.InvariantCulture, $"  (the line above repeated {times} more times)"));

    void Append(string text)
    {
        if (written + text.Length + 1 > MaxBytes)
        {
            writer.Dispose();
            if (!Start()) return;
        }
        try
        {
            writer.WriteLine(text);
            written += text.Length + 1;
        }
        catch (IOException)
        {
            // a full disk costs the file, never the game
            writer.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
