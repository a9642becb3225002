using System.Runtime.InteropServices;

namespace CarHauler;

/// <summary>What native code writes to stderr while it lives, read back as one line; with no pipe it captures nothing.</summary>
sealed class StderrCapture : IDisposable
{
    [DllImport("libc", EntryPoint = "pipe", SetLastError = true)]
    static extern unsafe int Pipe(int* fds);

    [DllImport("libc", EntryPoint = "dup")]
    static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "read")]
    static extern unsafe nint Read(int fd, byte* buffer, nint count);

    const int Stderr = 2;
    readonly int saved = -1, readEnd = -1;
    bool restored;

    public unsafe StderrCapture()
    {
        int* fds = stackalloc int[2];
        if (Pipe(fds) != 0) return;
        saved = Dup(Stderr);
        if (saved < 0 || Dup2(fds[1], Stderr) < 0)
        {
            Close(fds[0]);
            Close(fds[1]);
            if (saved >= 0) Close(saved);
            saved = -1;
            return;
        }
        Close(fds[1]);
        readEnd = fds[0];
    }

    /// <summary>Puts stderr back and returns what was written meanwhile (the pipe holds far more than a few lines).</summary>
    public unsafe string Text()
    {
        Restore();
        if (readEnd < 0) return "";
        var bytes = new List<byte>();
        byte* buffer = stackalloc byte[512];
        nint n;
        while ((n = Read(readEnd, buffer, 512)) > 0)
            for (int i = 0; i < n; i++) bytes.Add(buffer[i]);
        return System.Text.Encoding.UTF8.GetString(bytes.ToArray()).ReplaceLineEndings(" ").Trim();
    }

    void Restore()
    {
        if (restored || saved < 0) return;
        restored = true;
        Dup2(saved, Stderr); // the pipe's last write end closes with this, so reading ends
        Close(saved);
    }

    public void Dispose()
    {
        Restore();
        if (readEnd >= 0) Close(readEnd);
    }
}
