using System.Globalization;

namespace CarHauler.Engine;

/// <summary>
/// The typed key-value store behind <see cref="PlayerPrefs"/>, kept in profile.json in one folder.
///
/// Saving writes the whole store to profile.json.tmp, syncs it to disk and renames it over
/// profile.json; the old file stays as profile.json.bak (a hard link, so profile.json itself
/// never goes missing). A process killed at any moment therefore leaves either the previous or
/// the new profile, never a mix. A damaged file is moved aside under a new name, never
/// overwritten, and the store falls back to the last good copy, else to defaults.
/// A store made with <see cref="InMemory"/> has no folder and never touches the disk.
/// </summary>
internal sealed class ProfileStore
{
    public const string FileName = "profile.json";

    /// <summary>Larger files are not ours: moved aside instead of being read into memory.</summary>
    const long MaxFileBytes = 16 << 20;

    /// <summary>While saving fails, the end of frame retries only this often, not every frame.</summary>
    const int RetryFrames = 60;

    readonly Dictionary<string, ProfileValue> values = new(StringComparer.Ordinal);
    readonly string directoryPath, path, tmpPath, bakPath;
    ProfileFormat format;
    bool dirty;
    bool saveFailing;     // the last save failed and was logged; the next success is logged too
    bool diskOff;         // a damaged file could not be moved aside: never write over it
    int framesUntilRetry;

    /// <summary>Tests use it to stop a save in the middle, as a crash would: "tmp-synced", "replaced".</summary>
    internal Action<string> afterSaveStep;

    ProfileStore(string directory)
    {
        directoryPath = directory;
        if (directory == null) return;
        path = Path.Combine(directory, FileName);
        tmpPath = path + ".tmp";
        bakPath = path + ".bak";
    }

    public static ProfileStore InMemory() => new(null);

    /// <summary>
    /// Loads the profile in <paramref name="directory"/>, creating the folder if needed. Never
    /// throws for anything found on disk. <paramref name="utcNow"/> stamps the names of damaged files.
    /// </summary>
    public static ProfileStore Open(string directory, Func<DateTime> utcNow = null)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new ArgumentException("A profile folder is needed.", nameof(directory));
        string full;
        try { full = Path.GetFullPath(directory); }
        catch (Exception e) when (IsFileProblem(e)) { full = directory; }
        var store = new ProfileStore(full);
        store.Load(utcNow ?? (() => DateTime.UtcNow));
        return store;
    }

    /// <summary>The folder, or null for a store held only in memory.</summary>
    public string DirectoryPath => directoryPath;
    public string FilePath => path;
    public int Count => values.Count;
    /// <summary>Changes not yet on disk.</summary>
    public bool IsDirty => dirty && directoryPath != null;

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGetInt(string key, out int value)
    {
        bool found = values.TryGetValue(key, out var v) && v.kind == ProfileValueKind.Int;
        value = found ? v.intValue : 0;
        return found;
    }

    public bool TryGetFloat(string key, out float value)
    {
        bool found = values.TryGetValue(key, out var v) && v.kind == ProfileValueKind.Float;
        value = found ? v.floatValue : 0f;
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        bool found = values.TryGetValue(key, out var v) && v.kind == ProfileValueKind.String;
        value = found ? v.stringValue : null;
        return found;
    }

    public void SetInt(string key, int value) => Set(key, ProfileValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, ProfileValue.Of(value));
    public void SetString(string key, string value) => Set(key, ProfileValue.Of(value));

    void Set(string key, ProfileValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Scripts often write the same value every frame; that must not cost a save each frame.
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the store if anything changed since the last save. False when it could not be
    /// written: the changes stay in memory and the next call tries again. Only the first failure
    /// in a row is logged.
    /// </summary>
    public bool Flush()
    {
        if (!dirty) return true;
        if (directoryPath == null) { dirty = false; return true; }
        if (diskOff) return false;
        try
        {
            Directory.CreateDirectory(directoryPath);
            format ??= new ProfileFormat();
            var bytes = format.Write(values);
            using (var file = new FileStream(tmpPath, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(bytes.Span);
                file.Flush(flushToDisk: true);
            }
            afterSaveStep?.Invoke("tmp-synced");

            if (File.Exists(path)) File.Replace(tmpPath, path, bakPath, ignoreMetadataErrors: true);
            else File.Move(tmpPath, path, overwrite: true);
            DirectorySync.Sync(directoryPath);
            afterSaveStep?.Invoke("replaced");
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            TryDelete(tmpPath);
            framesUntilRetry = RetryFrames;
            if (!saveFailing)
            {
                saveFailing = true;
                Log.Write($"profile: cannot save {path} ({OneLine(e.Message)}); the game goes on with the profile in memory and keeps trying");
            }
            return false;
        }
        dirty = false;
        if (saveFailing)
        {
            saveFailing = false;
            Log.Write($"profile: saving {path} works again");
        }
        return true;
    }

    /// <summary>Called by the host once per frame: saves the frame's changes, backing off while saving fails.</summary>
    public void EndOfFrame()
    {
        if (!dirty || directoryPath == null || diskOff) return;
        if (saveFailing && --framesUntilRetry > 0) return;
        Flush();
    }

    void Load(Func<DateTime> utcNow)
    {
        try { Directory.CreateDirectory(directoryPath); }
        catch (Exception e) when (IsFileProblem(e))
        {
            saveFailing = true;
            framesUntilRetry = RetryFrames;
            Log.Write($"profile: cannot create the profile folder {directoryPath} ({OneLine(e.Message)}); starting from defaults, kept in memory until the folder can be written");
            return;
        }

        // A temp file is only ever complete once renamed, so a leftover one holds nothing committed.
        TryDelete(tmpPath);

        var main = Read(path, out string mainReason);
        if (main == ReadResult.Good) return;
        if (main == ReadResult.Missing && !File.Exists(bakPath)) return; // first run

        string mainEvidence = null, mainMoveError = null;
        if (main == ReadResult.Damaged)
        {
            mainEvidence = MoveAside(path, utcNow, out mainMoveError);
            if (mainEvidence == null) diskOff = true;
        }

        var bak = Read(bakPath, out string bakReason);
        string bakEvidence = null, bakMoveError = null;
        if (bak == ReadResult.Damaged) bakEvidence = MoveAside(bakPath, utcNow, out bakMoveError);
        if (bak == ReadResult.Good) dirty = true; // put profile.json back at the next save

        string startsFrom = bak == ReadResult.Good ? $"starting from the last good copy {FileName}.bak" : "starting from defaults";
        string bakPart = bak switch
        {
            ReadResult.Damaged => $"the last good copy {FileName}.bak is damaged too ({bakReason}) and {Moved(bakEvidence, bakMoveError)}; ",
            ReadResult.Missing when main == ReadResult.Damaged => "there is no last good copy; ",
            _ => "",
        };
        string mainPart = main == ReadResult.Damaged
            ? $"{path} is damaged ({mainReason}) and {Moved(mainEvidence, mainMoveError)}; "
            : $"{path} is missing; ";
        string memoryOnly = diskOff ? "; the profile is kept in memory only so the damaged file is not written over" : "";
        Log.Write("profile: " + mainPart + bakPart + startsFrom + memoryOnly);
    }

    static string Moved(string evidence, string error) =>
        evidence != null ? "was moved aside to " + Path.GetFileName(evidence) : "could not be moved aside (" + error + ")";

    enum ReadResult { Missing, Good, Damaged }

    ReadResult Read(string file, out string reason)
    {
        values.Clear();
        reason = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return ReadResult.Missing;
            if (info.Length > MaxFileBytes) { reason = $"{info.Length} bytes, far too large for a profile"; return ReadResult.Damaged; }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ReadResult.Missing; }
        catch (Exception e) when (IsFileProblem(e)) { reason = "cannot be read: " + OneLine(e.Message); return ReadResult.Damaged; }
        return ProfileFormat.TryRead(bytes, values, out reason) ? ReadResult.Good : ReadResult.Damaged;
    }

    /// <summary>Renames a damaged file to file.damaged-yyyyMMddTHHmmssZ, adding -2, -3 … rather than replace older evidence.</summary>
    static string MoveAside(string file, Func<DateTime> utcNow, out string error)
    {
        string stem = file + ".damaged-" + utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        error = null;
        for (int n = 1; n <= 1000; n++)
        {
            string target = n == 1 ? stem : stem + "-" + n;
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(file, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { } // taken meanwhile: next number
            catch (Exception e) when (IsFileProblem(e))
            {
                error = OneLine(e.Message);
                return null;
            }
        }
        error = "every evidence name is taken";
        return null;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (IsFileProblem(e)) { }
    }

    static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
