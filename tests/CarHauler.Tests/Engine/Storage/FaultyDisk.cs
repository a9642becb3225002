using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Storage;

/// <summary>A disk that refuses one kind of operation, as a real one does when it is full or a file is not ours to read.</summary>
sealed class FaultyDisk : ProfileDisk
{
    public string unreadable;
    public bool full;

    public override ReadOutcome Read(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        if (unreadable != null && Path.GetFileName(path) == unreadable)
        {
            bytes = null;
            problem = "Permission denied";
            return ReadOutcome.Unreadable;
        }
        return base.Read(path, maxBytes, out bytes, out problem);
    }

    public override void WriteSynced(string path, ReadOnlySpan<byte> bytes, bool createNew)
    {
        if (full)
        {
            using (var file = new FileStream(path, createNew ? FileMode.CreateNew : FileMode.Create)) file.Write(bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device : '" + path + "'", 28);
        }
        base.WriteSynced(path, bytes, createNew);
    }
}
