using System.Runtime.InteropServices;

namespace CarHauler.Engine;

/// <summary>
/// Flushes a folder's entry list to disk, so a rename inside it survives a power cut, not only a
/// crash of the process. .NET has no API for it; on Unix it is open + fsync on the folder itself.
/// </summary>
internal static class DirectorySync
{
    const int O_RDONLY = 0;
    static bool unavailable = OperatingSystem.IsWindows();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    public static void Sync(string directory)
    {
        if (unavailable) return;
        try
        {
            int fd = Open(directory, O_RDONLY);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // best effort: the file itself was already synced
        }
    }
}
