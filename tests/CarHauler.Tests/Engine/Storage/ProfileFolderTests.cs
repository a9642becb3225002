/*
 * Opens ProfileStore in folders where the trouble is not the profile's text: special files, a
 * refused read, a full disk, or a lock held by someone else. In each case the store must open with
 * the best values it can get, and must refuse to save over what it could not read, move or lock.
 * The faults come from real file system objects, from a FaultyDisk handed to the store, or from a
 * flock process. Changes that cannot be saved stay in memory with IsDirty set. The tests need a
 * Unix-like system with mkfifo, /dev and the flock command.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Storage;

/// <summary>What the profile folder may hold or do besides a good profile.json: odd files, files the game may not read, a full disk, a second copy of the game.</summary>
public sealed class ProfileFolderTests : IDisposable
{
    static readonly DateTime Now = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    const string Evidence = "profile.json.damaged-20240102T030405Z";
    const string Good = "{\"version\": 1, \"values\": {\"Coins\": {\"i\": 250}, \"Level\": {\"i\": 6}}}";

    readonly TempDir dir = new();

    public ProfileFolderTests() => Log.Clear();
    public void Dispose() => dir.Dispose();

    string FilePath(string name) => Path.Combine(dir.Path, name);

    /// <summary>
    /// Returns 0 on success and -1 on failure, so callers must check the result.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    /// <summary>Opens the store on a thread, so a read that blocks fails the test instead of hanging the run.</summary>
    ProfileStore OpenWithoutHanging(ProfileDisk disk = null, bool exclusive = false)
    {
        ProfileStore store = null;
        // A background thread cannot keep the test process alive if the open stays blocked. The
        // store it assigns is read only after Join has succeeded.
        var opener = new Thread(() => store = ProfileStore.Open(dir.Path, () => Now, exclusive, disk)) { IsBackground = true };
        opener.Start();
        Assert.True(opener.Join(TimeSpan.FromMinutes(1)), "opening the profile blocked");
        return store;
    }

    /// <summary>
    /// Each kind would hurt a plain read differently: a fifo with no writer blocks, /dev/zero never
    /// ends, /dev/null looks like an empty file, a folder cannot be read as a file, and the sparse
    /// file is regular but over the size limit.
    /// </summary>
    public static TheoryData<string> NotRegularFiles() => new() { "fifo", "link to /dev/zero", "link to /dev/null", "folder", "oversized sparse file" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_profile_that_is_not_a_regular_file_is_never_read_and_the_game_starts_from_the_last_good_copy(string kind)
    {
        string file = FilePath("profile.json");
        switch (kind)
        {
            // C# has no octal literals, so the mode is parsed in base 8: 600 is 384, read and
            // write for the owner only.
            case "fifo": Assert.Equal(0, MakeFifo(file, Convert.ToUInt32("600", 8))); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(file, "/dev/null"); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "oversized sparse file":
                // SetLength gives the file its size without writing the content, and one byte over
                // the limit is the smallest size that must be refused.
                using (var big = new FileStream(file, FileMode.CreateNew)) big.SetLength(ProfileStore.MaxFileBytes + 1);
                break;
        }
        File.WriteAllText(FilePath("profile.json.bak"), Good);

        var store = OpenWithoutHanging();

        Assert.True(store.TryGetInt("Coins", out int coins) && coins == 250);
        string line = Assert.Single(Log.Lines);
        Assert.Contains("starting from the last good copy", line);
        if (kind == "folder")
        {
            // a folder cannot be moved aside as a file: the game plays on and writes nothing over it
            Assert.Contains("could not be moved aside", line);
            store.SetInt("Coins", 1);
            Assert.False(store.Flush());
            Assert.True(Directory.Exists(file));
            return;
        }
        Assert.Contains(Evidence, line);
        Assert.False(File.Exists(file));
        // Looks for the directory entry and does not open it, as reading the moved fifo would
        // block.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, Evidence));
        store.SetInt("Coins", 300);
        Assert.True(store.Flush());
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Coins", out coins) && coins == 300);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_profile_the_game_may_not_read_is_left_alone_and_nothing_is_saved(bool withBackup)
    {
        File.WriteAllText(FilePath("profile.json"), Good);
        if (withBackup) File.WriteAllText(FilePath("profile.json.bak"), "{\"version\": 1, \"values\": {\"Coins\": {\"i\": 100}}}");

        // Only profile.json is refused; the backup is read from the real disk. Real permission
        // bits would not do here, since they do not stop a run as root.
        var store = OpenWithoutHanging(new FaultyDisk { unreadable = "profile.json" });

        string line = Assert.Single(Log.Lines);
        Assert.Contains("cannot be read (Permission denied)", line);
        Assert.Contains("left where it is", line);
        Assert.DoesNotContain("damaged", line);
        Assert.NotNull(store.NotSavingBecause);
        // 100 is the backup's value and 250 the main file's, so this also shows that the refused
        // file was not used. Without a backup there is no Coins at all.
        Assert.Equal(withBackup, store.TryGetInt("Coins", out int coins) && coins == 100);

        store.SetInt("Coins", 5);
        Assert.False(store.Flush());
        // The frame's save must fail as quietly as the explicit one: the log still holds just the
        // line from opening.
        store.EndOfFrame();
        Assert.True(store.IsDirty);
        Assert.Equal(Good, File.ReadAllText(FilePath("profile.json")));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_full_disk_keeps_the_last_saved_profile_and_the_changes_in_memory_until_there_is_room_again()
    {
        var disk = new FaultyDisk();
        var store = ProfileStore.Open(dir.Path, () => Now, disk: disk);
        store.SetInt("Coins", 250);
        Assert.True(store.Flush());
        byte[] saved = File.ReadAllBytes(FilePath("profile.json"));

        disk.full = true;
        store.SetInt("Coins", 900);
        // FaultyDisk writes half the bytes before it throws, so a partial temp file is left. Flush
        // must report false, remove that file and leave profile.json as it was.
        Assert.False(store.Flush());
        // Two hundred more frames with unsaved changes must not add a log line each.
        for (int frame = 0; frame < 200; frame++) store.EndOfFrame();
        Assert.True(store.IsDirty);
        Assert.Equal(saved, File.ReadAllBytes(FilePath("profile.json")));
        Assert.False(File.Exists(FilePath("profile.json.tmp")));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("No space left on device", line);
        Assert.Equal(line, Assert.Single(store.Warnings));
        Assert.True(store.TryGetInt("Coins", out int coins) && coins == 900);
        // A separate store sees what is on disk, 250, while the running one still holds 900.
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Coins", out coins) && coins == 250);

        disk.full = false;
        store.EndOfFrame();
        // The retry need not come in the first frame after space returns: up to 61 are allowed,
        // counting the one above, and the loop ends as soon as a save succeeds.
        for (int frame = 0; frame < 60 && store.IsDirty; frame++) store.EndOfFrame();
        Assert.False(store.IsDirty);
        Assert.Contains("works again", store.Warnings[^1]);
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Coins", out coins) && coins == 900);
    }

    [Fact]
    public void A_second_copy_of_the_game_reads_the_profile_but_never_writes_it()
    {
        File.WriteAllText(FilePath("profile.json"), Good);
        var first = ProfileStore.Open(dir.Path, () => Now, exclusive: true);
        Assert.Empty(Log.Lines);
        // Stands for a save in progress. An ordinary open deletes a leftover temp file, but here
        // that would pull it away from the copy that holds the lock.
        File.WriteAllText(FilePath("profile.json.tmp"), "the first copy, half way through a save");

        var second = ProfileStore.Open(dir.Path, () => Now, exclusive: true);

        string line = Assert.Single(Log.Lines);
        Assert.Contains("another copy of the game is using " + dir.Path, line);
        Assert.True(second.TryGetInt("Level", out int level) && level == 6);
        Assert.True(File.Exists(FilePath("profile.json.tmp")), "the second copy must not tidy up the first one's save");
        second.SetInt("Coins", 1);
        Assert.False(second.Flush());
        second.EndOfFrame();
        Assert.True(second.IsDirty);

        first.SetInt("Coins", 777);
        Assert.True(first.Flush());
        // The second store still has Coins = 1 unsaved, and closing it must not write that over
        // the first one's 777.
        second.Close();
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Coins", out int coins) && coins == 777);

        // Closing gives up the lock, so the next exclusive open can save and logs nothing.
        first.Close();
        Log.Clear();
        var next = ProfileStore.Open(dir.Path, () => Now, exclusive: true);
        Assert.Empty(Log.Lines);
        next.SetInt("Coins", 778);
        Assert.True(next.Flush());
        next.Close();
    }

    [Fact]
    public void The_folder_is_free_again_once_the_process_holding_it_is_killed()
    {
        // flock(1) takes the same kind of lock the game takes, in a process of its own (-o: only flock
        // holds it, not the command it waits for)
        using var holder = Process.Start(new ProcessStartInfo("flock", new[] { "-o", FilePath("profile.lock"), "sleep", "600" }) { UseShellExecute = false });
        ProfileStore store = null;
        // Waits for the other process to get the lock, for up to 200 tries 50 ms apart, or about
        // ten seconds of sleep.
        for (int tries = 0; tries < 200; tries++)
        {
            Log.Clear();
            store = ProfileStore.Open(dir.Path, () => Now, exclusive: true);
            if (store.NotSavingBecause != null) break;
            // This open took the lock itself, so it must let go or flock would wait for it
            // forever.
            store.Close();
            Thread.Sleep(50); // the holder has not taken the lock yet
        }
        Assert.NotNull(store.NotSavingBecause);
        store.Close();

        // Killing the whole tree also ends the sleep command, which would otherwise outlive flock.
        holder.Kill(entireProcessTree: true);
        // The lock is surely gone only when the process has ended, so opening earlier could still
        // find it held.
        holder.WaitForExit();
        Log.Clear();
        store = ProfileStore.Open(dir.Path, () => Now, exclusive: true);
        Assert.Null(store.NotSavingBecause);
        Assert.Empty(Log.Lines);
        store.SetInt("Coins", 3);
        Assert.True(store.Flush());
        store.Close();
    }
}
