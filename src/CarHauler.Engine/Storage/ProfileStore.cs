using System.Globalization;

namespace CarHauler.Engine;

/// <summary>
/// The typed key-value store behind <see cref="PlayerPrefs"/>, kept in profile.json in one folder.
///
/// Saving writes the whole store to profile.json.tmp, syncs it to disk and renames it over
/// profile.json; the old file stays as profile.json.bak (a hard link, so profile.json itself
/// never goes missing). A process killed at any moment therefore leaves either the previous or
/// the new profile, never a mix. A damaged file is moved aside under a new name, never
/// overwritten, and the store falls back to the last good copy, else to defaults; a file with a
/// few bad values keeps every good one, and a copy of it as found is kept aside. A file the player
/// may not read, or a folder another running game holds, is left alone: the store then plays
/// from what it could read and saves nothing. Every such problem is logged once and kept in
/// <see cref="Warnings"/>. A store made with <see cref="InMemory"/> has no folder and never
/// touches the disk.
/// </summary>
internal sealed class ProfileStore
{
    public const string FileName = "profile.json";

    /// <summary>Larger files are not ours: reading stops there and the file is moved aside.</summary>
    internal const long MaxFileBytes = 16 << 20;

    /// <summary>While saving fails, the end of frame retries only this often, not every frame.</summary>
    const int RetryFrames = 60;

    readonly Dictionary<string, ProfileValue> values = new(StringComparer.Ordinal);
    readonly List<string> warnings = new();
    readonly List<string> dropped = new();
    readonly string directoryPath, path, tmpPath, bakPath;
    readonly ProfileDisk disk;
    ProfileFormat format;
    ProfileLock folderLock;
    bool dirty;
    bool saveFailing;     // the last save failed and was logged; the next success is logged too
    string notSaving;     // why this store never writes: set once, for the rest of the run
    int framesUntilRetry;

    /// <summary>Tests use it to stop a save in the middle, as a crash would: "tmp-synced", "replaced".</summary>
    internal Action<string> afterSaveStep;

    ProfileStore(string directory, ProfileDisk disk)
    {
        directoryPath = directory;
        this.disk = disk ?? ProfileDisk.Real;
        if (directory == null) return;
        path = Path.Combine(directory, FileName);
        tmpPath = path + ".tmp";
        bakPath = path + ".bak";
    }

    public static ProfileStore InMemory() => new(null, null);

    /// <summary>
    /// Loads the profile in <paramref name="directory"/>, creating the folder if needed. Never
    /// throws for anything found on disk. <paramref name="utcNow"/> stamps the names of damaged files.
    /// With <paramref name="exclusive"/> the folder is locked for this store until <see cref="Close"/>;
    /// if another process holds it, this store reads the profile but never writes anything there.
    /// </summary>
    public static ProfileStore Open(string directory, Func<DateTime> utcNow = null, bool exclusive = false, ProfileDisk disk = null)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new ArgumentException("A profile folder is needed.", nameof(directory));
        string full;
        try { full = Path.GetFullPath(directory); }
        catch (Exception e) when (IsFileProblem(e)) { full = directory; }
        var store = new ProfileStore(full, disk);
        store.Load(utcNow ?? (() => DateTime.UtcNow), exclusive);
        return store;
    }

    /// <summary>The folder, or null for a store held only in memory.</summary>
    public string DirectoryPath => directoryPath;
    public string FilePath => path;
    public int Count => values.Count;
    /// <summary>Changes not yet on disk.</summary>
    public bool IsDirty => dirty && directoryPath != null;
    /// <summary>Why this store does not save at all (another copy of the game, a file it may not read or overwrite); null when it does.</summary>
    public string NotSavingBecause => notSaving;
    /// <summary>The problems found with the profile in this run, one log line each, as logged.</summary>
    public IReadOnlyList<string> Warnings => warnings;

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
        if (notSaving != null) return false;
        try
        {
            Directory.CreateDirectory(directoryPath);
            format ??= new ProfileFormat();
            disk.WriteSynced(tmpPath, format.Write(values).Span, createNew: false);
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
                Warn($"cannot save {path} ({OneLine(e.Message)}); the game goes on with the profile in memory and keeps trying");
            }
            return false;
        }
        dirty = false;
        if (saveFailing)
        {
            saveFailing = false;
            Warn($"saving {path} works again");
        }
        return true;
    }

    /// <summary>Called by the host once per frame: saves the frame's changes, backing off while saving fails.</summary>
    public void EndOfFrame()
    {
        if (!dirty || directoryPath == null || notSaving != null) return;
        if (saveFailing && --framesUntilRetry > 0) return;
        Flush();
    }

    /// <summary>Saves what is pending and lets go of the folder.</summary>
    public void Close()
    {
        Flush();
        folderLock?.Dispose();
        folderLock = null;
    }

    void Warn(string line)
    {
        line = "profile: " + line;
        warnings.Add(line);
        Log.Warning(line);
    }

    void Load(Func<DateTime> utcNow, bool exclusive)
    {
        try { Directory.CreateDirectory(directoryPath); }
        catch (Exception e) when (IsFileProblem(e))
        {
            saveFailing = true;
            framesUntilRetry = RetryFrames;
            Warn($"cannot create the profile folder {directoryPath} ({OneLine(e.Message)}); starting from defaults, kept in memory until the folder can be written");
            return;
        }

        // Without the lock the folder belongs to another running game: read, but touch nothing.
        bool readOnly = exclusive && ProfileLock.TryTake(directoryPath, out folderLock, out _) == ProfileLock.Result.HeldElsewhere;
        if (readOnly)
        {
            notSaving = "another copy of the game is using the folder";
            Warn($"another copy of the game is using {directoryPath}; this one plays without saving");
        }

        // A temp file is only ever complete once renamed, so a leftover one holds nothing committed.
        if (!readOnly) TryDelete(tmpPath);

        var main = Read(path, out string mainReason, out byte[] mainBytes);
        if (main == ReadResult.Good)
        {
            if (dropped.Count > 0) KeepGoodValues(mainBytes, utcNow, readOnly);
            return;
        }
        if (main == ReadResult.Missing && !File.Exists(bakPath)) return; // first run

        string mainEvidence = null, mainMoveError = null;
        if (main == ReadResult.Damaged && !readOnly)
        {
            mainEvidence = MoveAside(path, utcNow, out mainMoveError);
            if (mainEvidence == null) notSaving = "the damaged profile could not be moved aside";
        }
        if (main == ReadResult.Unreadable) notSaving = "the profile cannot be read";

        var bak = Read(bakPath, out string bakReason, out _);
        string bakEvidence = null, bakMoveError = null;
        if (bak == ReadResult.Damaged && !readOnly) bakEvidence = MoveAside(bakPath, utcNow, out bakMoveError);
        if (bak == ReadResult.Good) dirty = true; // put profile.json back at the next save
        if (bak != ReadResult.Good) values.Clear();

        string startsFrom = bak != ReadResult.Good ? "starting from defaults"
            : $"starting from the last good copy {FileName}.bak" + (dropped.Count > 0 ? $" without the {dropped.Count} bad value(s) in it" : "");
        string bakPart = bak switch
        {
            ReadResult.Damaged => $"the last good copy {FileName}.bak is damaged too ({bakReason}) and {Moved(bakEvidence, bakMoveError, readOnly)}; ",
            ReadResult.Unreadable => $"the last good copy {FileName}.bak cannot be read either ({bakReason}); ",
            ReadResult.Missing when main != ReadResult.Missing => "there is no last good copy; ",
            _ => "",
        };
        string mainPart = main switch
        {
            ReadResult.Damaged => $"{path} is damaged ({mainReason}) and {Moved(mainEvidence, mainMoveError, readOnly)}; ",
            ReadResult.Unreadable => $"{path} cannot be read ({mainReason}), so it is left where it is; ",
            _ => $"{path} is missing; ",
        };
        string memoryOnly = main == ReadResult.Unreadable ? "; nothing is saved this run, so the file the game cannot read is not replaced"
            : main == ReadResult.Damaged && mainEvidence == null && !readOnly ? "; the profile is kept in memory only so the damaged file is not written over"
            : "";
        Warn(mainPart + bakPart + startsFrom + memoryOnly);
    }

    /// <summary>
    /// A file with bad values among good ones: the good ones are in memory, the file as found is
    /// copied aside, and the next save writes the profile without the bad values.
    /// </summary>
    void KeepGoodValues(byte[] original, Func<DateTime> utcNow, bool readOnly)
    {
        string what = dropped.Count == 1 ? "1 bad value was" : $"{dropped.Count} bad values were";
        string list = string.Join("; ", dropped.Take(3)) + (dropped.Count > 3 ? $"; and {dropped.Count - 3} more" : "");
        if (readOnly)
        {
            Warn($"{path}: {what} left out ({list}); every other value is kept");
            return;
        }
        string copy = CopyAside(original, utcNow, out string error);
        if (copy == null) notSaving = "the original of a partly damaged profile could not be kept";
        else dirty = true;
        string kept = copy != null ? "the file as it was is kept as " + Path.GetFileName(copy)
            : $"the file as it was could not be copied aside ({error}), so the profile is kept in memory only and the file is not written over";
        Warn($"{path}: {what} left out ({list}); every other value is kept, and {kept}");
    }

    static string Moved(string evidence, string error, bool readOnly) =>
        readOnly ? "is left as it is for the copy of the game that holds the folder"
        : evidence != null ? "was moved aside to " + Path.GetFileName(evidence)
        : "could not be moved aside (" + error + ")";

    enum ReadResult { Missing, Good, Damaged, Unreadable }

    ReadResult Read(string file, out string reason, out byte[] bytes)
    {
        values.Clear();
        reason = null;
        var outcome = disk.Read(file, MaxFileBytes, out bytes, out string problem);
        switch (outcome)
        {
            case ReadOutcome.Missing: return ReadResult.Missing;
            case ReadOutcome.Unreadable: reason = OneLine(problem); return ReadResult.Unreadable;
            case ReadOutcome.Read: break;
            case ReadOutcome.Failed: reason = "cannot be read: " + OneLine(problem); return ReadResult.Damaged;
            default: reason = OneLine(problem); return ReadResult.Damaged; // not a regular file, or far too large
        }
        return ProfileFormat.TryRead(bytes, values, out reason, dropped) ? ReadResult.Good : ReadResult.Damaged;
    }

    /// <summary>The n-th name for evidence of <paramref name="file"/>: file.damaged-yyyyMMddTHHmmssZ, then -2, -3 …</summary>
    static string EvidenceName(string file, DateTime utcNow, int n)
    {
        string stem = file + ".damaged-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        return n == 1 ? stem : stem + "-" + n;
    }

    /// <summary>Renames a damaged file to a fresh evidence name rather than replace older evidence.</summary>
    static string MoveAside(string file, Func<DateTime> utcNow, out string error)
    {
        var now = utcNow();
        error = null;
        for (int n = 1; n <= 1000; n++)
        {
            string target = EvidenceName(file, now, n);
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

    /// <summary>Writes the bytes of the profile as found under a fresh evidence name.</summary>
    string CopyAside(byte[] bytes, Func<DateTime> utcNow, out string error)
    {
        var now = utcNow();
        error = null;
        for (int n = 1; n <= 1000; n++)
        {
            string target = EvidenceName(path, now, n);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                disk.WriteSynced(target, bytes, createNew: true);
                return target;
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                TryDelete(target); // the name was free a moment ago, so what is there is our own part-written copy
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
