namespace CarHauler.Engine;

/// <summary>
/// The persistent key-value store the game reads and writes. Keys are case-sensitive; a key holds
/// one int, float or string, and a read of another type gives the default. Changes are saved at
/// the end of the frame they were made in (and when the host closes), so a crash loses at most
/// the current frame. With no host running it works on a store held in memory.
/// </summary>
public static class PlayerPrefs
{
    static ProfileStore store = ProfileStore.InMemory();

    internal static ProfileStore Store => store;

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => store.TryGetInt(key, out int v) ? v : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) => store.TryGetFloat(key, out float v) ? v : defaultValue;

    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue) => store.TryGetString(key, out string v) ? v : defaultValue;

    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    /// <summary>A null value is stored as the empty string.</summary>
    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public static void Save() => store.Flush();

    /// <summary>Changes made this run that are not on disk: saving failed, or this run does not save (see <see cref="Warnings"/>).</summary>
    public static bool HasUnsavedChanges => store.IsDirty;

    /// <summary>The problems found with the profile in this run, one log line each (damage, a full disk, another copy of the game …).</summary>
    public static IReadOnlyList<string> Warnings => store.Warnings;

    /// <summary>The file operations the store uses; tests swap in one that fails.</summary>
    internal static ProfileDisk disk;

    /// <summary>Loads the profile in <paramref name="directory"/> and holds the folder; the host calls it when it starts.</summary>
    internal static void Open(string directory)
    {
        Close();
        store = ProfileStore.Open(directory, exclusive: true, disk: disk);
    }

    /// <summary>Saves the frame's changes; the host calls it at the end of every frame.</summary>
    internal static void EndOfFrame() => store.EndOfFrame();

    /// <summary>Saves and detaches the profile; reads after this see an empty store in memory.</summary>
    internal static void Close()
    {
        store.Close();
        store = ProfileStore.InMemory();
    }
}
