namespace CarHauler;

/// <summary>Whether a screenshot can be written where it was asked for, found out before a frame is spent on it.</summary>
static class ScreenshotFile
{
    public static bool CanWrite(string path, out string problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { problem = "that is a folder"; return false; }
            string dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { } // replaced later, untouched now
                return true;
            }
            string probe = Path.Combine(dir ?? ".", "." + Path.GetFileName(full) + ".probe-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
