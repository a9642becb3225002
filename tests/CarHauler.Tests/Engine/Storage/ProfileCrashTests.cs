/*
 * Imitates a save cut short in three ways: by throwing from the store's hook between save steps,
 * by laying down files cut at each byte length, and by copying profile.json while another thread
 * keeps saving. WriteA and WriteB make two profiles that differ in each value, and Dump turns a
 * store into text that can be compared with Expected, so a mix of the two matches neither. The
 * shared Log is cleared first, because whether a load was silent is part of what is checked.
 */
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Storage;

/// <summary>
/// A save may be cut off at any instant by a crash or a kill. Whatever is left on disk must load
/// as the profile of the last save that finished, or of the one being made, never as a mix.
/// </summary>
public sealed class ProfileCrashTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a damaged file predictable: this instant becomes
    /// 20240102T030405Z.
    /// </summary>
    static readonly DateTime Now = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    readonly TempDir dir = new();

    public ProfileCrashTests() => Log.Clear();
    public void Dispose() => dir.Dispose();

    string FilePath(string name) => Path.Combine(dir.Path, name);
    ProfileStore Open() => ProfileStore.Open(dir.Path, () => Now);

    /// <summary>
    /// Assert.Throws wants this exact type, so an exception from the store itself cannot pass for
    /// the simulated kill.
    /// </summary>
    sealed class Killed : Exception { }

    static void WriteA(ProfileStore s)
    {
        s.SetInt("Coins", 100);
        s.SetString("Mode", "Career");
    }

    static void WriteB(ProfileStore s)
    {
        s.SetInt("Coins", 1250);
        s.SetString("Mode", "Free");
        s.SetFloat("MusicVolume", 0.25f);
    }

    /// <summary>
    /// The count exposes extra keys and a dash marks a missing one: A gives count=2 with Music=-,
    /// while B gives count=3 with a number there.
    /// </summary>
    static string Dump(ProfileStore s) =>
        $"count={s.Count} Coins={(s.TryGetInt("Coins", out int c) ? c.ToString() : "-")} " +
        $"Mode={(s.TryGetString("Mode", out string m) ? m : "-")} Music={(s.TryGetFloat("MusicVolume", out float f) ? f.ToString("R") : "-")}";

    static string Expected(Action<ProfileStore> write)
    {
        var s = ProfileStore.InMemory();
        write(s);
        return Dump(s);
    }

    [Theory]
    [InlineData("tmp-synced", false)]
    [InlineData("replaced", true)]
    public void A_kill_between_the_steps_of_a_save_leaves_the_old_or_the_new_profile(string killedAfter, bool newOneCommitted)
    {
        var store = Open();
        WriteA(store);
        store.Flush();
        WriteB(store);
        // After "tmp-synced" the new data is only in the temp file and A must load; after
        // "replaced" profile.json already holds B.
        store.afterSaveStep = step => { if (step == killedAfter) throw new Killed(); };
        Assert.Throws<Killed>(() => store.Flush());

        var reopened = Open();
        Assert.Equal(Expected(newOneCommitted ? WriteB : WriteA), Dump(reopened));
        Assert.Empty(Log.Lines);
        Assert.False(File.Exists(FilePath("profile.json.tmp")));

        reopened.SetInt("Coins", 5);
        Assert.True(reopened.Flush());
        Assert.True(Open().TryGetInt("Coins", out int coins) && coins == 5);
    }

    [Fact]
    public void A_temp_file_cut_off_at_any_byte_is_ignored()
    {
        // B is saved in another folder, so the folder under test has only ever held A in its
        // profile.json.
        byte[] next;
        using (var other = new TempDir())
        {
            var s = ProfileStore.Open(other.Path);
            WriteB(s);
            s.Flush();
            next = File.ReadAllBytes(Path.Combine(other.Path, "profile.json"));
        }
        var store = Open();
        WriteA(store);
        store.Flush();

        // The full length is included: even a complete temp file is ignored, because it never
        // became profile.json. Each Open deletes it, so every round starts from the same state.
        for (int length = 0; length <= next.Length; length++)
        {
            File.WriteAllBytes(FilePath("profile.json.tmp"), next[..length]);
            Assert.Equal(Expected(WriteA), Dump(Open()));
            Assert.False(File.Exists(FilePath("profile.json.tmp")));
        }
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_profile_cut_off_at_any_byte_is_never_taken_for_a_whole_one()
    {
        // Even a file system that loses the end of a synced file must not feed the game half a profile.
        var store = Open();
        WriteA(store);
        store.Flush();
        WriteB(store);
        store.Flush();
        // The second save turned the first into the backup, so profile.json holds B and the .bak
        // holds A.
        byte[] latest = File.ReadAllBytes(FilePath("profile.json"));
        byte[] backup = File.ReadAllBytes(FilePath("profile.json.bak"));

        for (int length = 0; length < latest.Length; length++)
        {
            // Clears the previous round's evidence too; otherwise the next damaged file would get
            // a numbered name and the check below would read old bytes.
            foreach (var file in Directory.GetFiles(dir.Path)) File.Delete(file);
            File.WriteAllBytes(FilePath("profile.json"), latest[..length]);
            File.WriteAllBytes(FilePath("profile.json.bak"), backup);
            Log.Clear();

            var loaded = Open();

            // If just trailing whitespace is gone the JSON is still whole, so B must load quietly.
            // Any other loss must fall back to A.
            bool onlyWhitespaceLost = latest[length..].All(b => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t');
            if (onlyWhitespaceLost)
            {
                Assert.Equal(Expected(WriteB), Dump(loaded));
                Assert.Empty(Log.Lines);
            }
            else
            {
                Assert.Equal(Expected(WriteA), Dump(loaded));
                Assert.Single(Log.Lines);
                Assert.Equal(latest[..length], File.ReadAllBytes(FilePath("profile.json.damaged-20240102T030405Z")));
            }
        }
    }

    [Fact]
    public void Any_copy_taken_while_saving_holds_every_finished_save()
    {
        // A copy taken at a random moment is what a kill at that moment would leave behind.
        const int saves = 200;
        // A first save before the writer starts guarantees that the reader finds a file.
        var store = Open();
        store.SetInt("Counter", 0);
        store.SetString("Echo", "n0");
        store.Flush();

        int finished = 0;
        // writerFailed needs no Volatile access, since it is read only after Join.
        bool writerFailed = false, stop = false;
        var writer = new Thread(() =>
        {
            for (int n = 1; n <= saves && !Volatile.Read(ref stop); n++)
            {
                store.SetInt("Counter", n);
                store.SetString("Echo", "n" + n);
                if (!store.Flush()) { writerFailed = true; return; }
                // Published only after Flush succeeds, so the file is at least as new as this
                // number.
                Volatile.Write(ref finished, n);
            }
        });
        writer.Start();

        var read = new Dictionary<string, ProfileValue>();
        int copies = 0;
        try
        {
            // The body runs at least once even if the writer has already ended.
            do
            {
                int before = Volatile.Read(ref finished);
                byte[] copy = File.ReadAllBytes(FilePath("profile.json")); // never missing, not even mid-rename
                int after = Volatile.Read(ref finished);

                Assert.True(ProfileFormat.TryRead(copy, read, out string reason), reason);
                int counter = read["Counter"].intValue;
                // With before 7 and after 9, the copy may hold 7 to 10: save 10 can have replaced
                // the file before finished was raised to 10.
                Assert.InRange(counter, before, after + 1);
                Assert.Equal("n" + counter, read["Echo"].stringValue);
                copies++;
            } while (writer.IsAlive);
        }
        finally
        {
            Volatile.Write(ref stop, true); // a failed check must not leave the writer saving into a deleted folder
            writer.Join();
        }

        Assert.False(writerFailed);
        Assert.True(copies > 1);
        Assert.True(Open().TryGetInt("Counter", out int last) && last == saves);
    }
}
