/*
 * Computes the default profile folder path from the environment on each call, without creating the
 * folder.
 */
namespace CarHauler.Engine;

/// <summary>Where the profile lives when no folder is given.</summary>
public static class ProfilePaths
{
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over like an empty one, since it would shift with the working
        // directory.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "carhauler");
    }
}
