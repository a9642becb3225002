/*
 * Appends events to a file without holding up the caller: Enqueue counts and queues an event, and
 * Run, on the writer's own thread, turns it into a JSON line. Flush compares the running counts
 * queued and written to learn when the thread has caught up. Dispose closes the queue to new
 * events, then waits while Run drains what is left.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CarHauler.Engine.Packages.Analytics;

/// <summary>Appends queued events to a file from its own thread, one JSON object a line, flushed after each batch.</summary>
internal sealed class EventFileWriter : IDisposable
{
    readonly record struct Entry(DateTime time, string name);

    readonly string path;
    readonly BlockingCollection<Entry> queue = new();
    readonly Thread thread;
    readonly object progress = new();
    long queued, written;

    internal EventFileWriter(string path)
    {
        this.path = path;
        thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        thread.Start();
    }

    internal void Enqueue(DateTime time, string name)
    {
        // Counted before it is queued, so written can't overtake queued.
        Interlocked.Increment(ref queued);
        queue.Add(new Entry(time, name));
    }

    internal void Flush()
    {
        long target = Interlocked.Read(ref queued);
        // Events queued after target was read don't prolong the wait.
        lock (progress)
            while (written < target && !queue.IsCompleted) Monitor.Wait(progress, 100);
    }

    void Run()
    {
        var line = new StringBuilder(96);
        foreach (var first in queue.GetConsumingEnumerable())
        {
            int n = 1; // events taken off the queue, written or not
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var file = new StreamWriter(path, append: true, new UTF8Encoding(false));
                var e = first;
                while (true)
                {
                    line.Clear();
                    line.Append("{\"time\":\"").Append(e.time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                        .Append("\",\"name\":").Append(JsonSerializer.Serialize(e.name)).Append('}');
                    file.WriteLine(line);
                    // Events already waiting share one opening of the file: with three queued, n
                    // ends at 3 and a single flush covers them.
                    if (!queue.TryTake(out e)) break;
                    n++;
                }
                file.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Analytics: could not write {path}: {ex.Message}");
            }
            lock (progress)
            {
                // Reached after a failed write too: the lost events still count, or Flush would go
                // on waiting for them.
                written += n;
                Monitor.PulseAll(progress);
            }
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        thread.Join();
        queue.Dispose();
        lock (progress) Monitor.PulseAll(progress);
    }
}
