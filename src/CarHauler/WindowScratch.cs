using System.Diagnostics;

namespace CarHauler;

/// <summary>
/// raylib saves its own "screenshotNNN.png" on F12 (and a GIF on Ctrl+F12) into the folder that
/// was current when its window opened, with no switch to turn that off. Ours go to the profile
/// folder, so the window opens from a scratch folder that is removed the moment the window is
/// open: raylib's copies then have nowhere to be written. Scratch folders left by a run killed in
/// that moment, or by older builds, are removed at the next start.
/// </summary>
static class WindowScratch
{
    const string Prefix = "carhauler-window-";

    /// <summary>Runs <paramref name="openWindow"/> with a fresh scratch folder as the current folder, then removes it.</summary>
    public static void OpenFrom(Action openWindow)
    {
        RemoveStale();
        string cwd = Directory.GetCurrentDirectory();
        string scratch = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId);
        bool entered = false;
        try
        {
            Directory.CreateDirectory(scratch);
            Directory.SetCurrentDirectory(scratch);
            entered = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            openWindow();
        }
        finally
        {
            if (entered) Directory.SetCurrentDirectory(cwd);
            Remove(scratch);
        }
    }

    /// <summary>Removes the scratch folders of processes that are no longer running.</summary>
    public static void RemoveStale()
    {
        string[] folders;
        try { folders = Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var folder in folders)
        {
            if (!int.TryParse(Path.GetFileName(folder).AsSpan(Prefix.Length), out int pid) || pid == Environment.ProcessId) continue;
            if (!IsRunning(pid)) Remove(folder);
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    static void Remove(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
