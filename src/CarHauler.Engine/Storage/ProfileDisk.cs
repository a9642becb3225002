namespace CarHauler.Engine;

/// <summary>
/// The two file operations of the profile store that a disk can refuse. Tests replace them to
/// play a full disk or a file the player may not read, which a test cannot make for real as root.
/// </summary>
internal class ProfileDisk
{
    public static readonly ProfileDisk Real = new();

    public virtual ReadOutcome Read(string path, long maxBytes, out byte[] bytes, out string problem) =>
        RegularFile.Read(path, maxBytes, out bytes, out problem);

    /// <summary>Writes the file and syncs it to the disk; with <paramref name="createNew"/> an existing file is an error.</summary>
    public virtual void WriteSynced(string path, ReadOnlySpan<byte> bytes, bool createNew)
    {
        using var file = new FileStream(path, createNew ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.None, 1);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }
}
