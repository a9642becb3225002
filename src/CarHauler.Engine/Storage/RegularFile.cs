using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CarHauler.Engine;

internal enum ReadOutcome { Read, Missing, Unreadable, NotRegular, TooLarge, Failed }

/// <summary>
/// Reads a whole file, but only a regular one and never past a size limit. Opening a FIFO waits
/// for a writer and a device such as /dev/zero never ends, and both report a length of 0; so on
/// Linux the file is opened without blocking and its type is checked on the open handle before a
/// byte is read. Elsewhere only the limit applies.
/// </summary>
internal static class RegularFile
{
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, ENOTDIR = 20, EACCES = 13, EPERM = 1, ENXIO = 6;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1;
    const int StatxSize = 256, StatxModeOffset = 28;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    static bool noStatx;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern unsafe int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    public static ReadOutcome Read(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = null;
        problem = null;
        if (!OperatingSystem.IsLinux()) return ReadPortably(path, maxBytes, out bytes, out problem);

        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            problem = Marshal.GetLastPInvokeErrorMessage();
            return errno switch
            {
                ENOENT or ENOTDIR => ReadOutcome.Missing,
                EACCES or EPERM => ReadOutcome.Unreadable,
                ENXIO => ReadOutcome.NotRegular, // a socket
                _ => ReadOutcome.Failed,
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        string kind = FileKind(fd);
        if (kind != null)
        {
            problem = "it is " + kind + ", not a regular file";
            return ReadOutcome.NotRegular;
        }
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (!stream.CanSeek) { problem = "it is not a regular file"; return ReadOutcome.NotRegular; }
            return ReadBounded(stream, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return ReadOutcome.Failed;
        }
    }

    /// <summary>What the open file is when it is not a regular file ("a FIFO" …); null for a regular one or when the type cannot be asked.</summary>
    static unsafe string FileKind(int fd)
    {
        if (noStatx) return null;
        byte* buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            noStatx = true; // an old C library: the seek test and the size limit still hold
            return null;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & S_IFMT;
        return type switch
        {
            S_IFREG => null,
            S_IFDIR => "a folder",
            S_IFIFO => "a FIFO",
            S_IFCHR => "a character device",
            S_IFBLK => "a block device",
            S_IFSOCK => "a socket",
            _ => "a special file",
        };
    }

    static ReadOutcome ReadPortably(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            return ReadBounded(stream, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { problem = e.Message; return ReadOutcome.Missing; }
        catch (UnauthorizedAccessException e) { problem = e.Message; return ReadOutcome.Unreadable; }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException) { problem = e.Message; return ReadOutcome.Failed; }
    }

    static ReadOutcome ReadBounded(Stream stream, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = null;
        problem = null;
        var buffer = new byte[64 * 1024];
        var all = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (all.Length + n > maxBytes)
            {
                problem = $"it holds more than {maxBytes} bytes, far too many for a profile";
                return ReadOutcome.TooLarge;
            }
            all.Write(buffer, 0, n);
        }
        bytes = all.ToArray();
        return ReadOutcome.Read;
    }
}
