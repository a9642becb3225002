namespace CarHauler.Engine;

/// <summary>
/// Marks a profile folder as in use by one running game, so a second copy does not save over the
/// first one's progress. The mark is the operating system's exclusive lock on profile.lock, which
/// goes with the process however it ends; the file itself stays behind and means nothing alone.
/// </summary>
internal sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    public enum Result { Taken, HeldElsewhere, Unavailable }

    readonly FileStream file;

    ProfileLock(FileStream file) => this.file = file;

    public static Result TryTake(string directory, out ProfileLock taken, out string problem)
    {
        taken = null;
        problem = null;
        try
        {
            var file = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            taken = new ProfileLock(file);
            return Result.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Result.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return Result.Unavailable;
        }
    }

    // EWOULDBLOCK from flock on Linux (11) and macOS (35); a sharing or lock violation on Windows
    static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => file.Dispose();
}
