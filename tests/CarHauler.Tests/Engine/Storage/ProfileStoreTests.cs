/*
 * Checks that int, float and string values survive on disk by running a ProfileStore against a
 * temporary folder. The round-trip tests change one store, save it with Flush or EndOfFrame, then
 * open a second store on the same folder, so what they read back has come from the file and not
 * from the first store's memory. xUnit builds a new instance of the class for each test, so each
 * starts with its own folder and with the static Log cleared, which the tests that count log lines
 * depend on.
 */
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Storage;

public sealed class ProfileStoreTests : IDisposable
{
    readonly TempDir dir = new();

    public ProfileStoreTests() => Log.Clear();
    public void Dispose() => dir.Dispose();

    string FilePath(string name) => Path.Combine(dir.Path, name);

    [Fact]
    public void Values_of_every_type_survive_a_reopen_exactly()
    {
        int[] ints = { 0, 1, -1, 250, int.MinValue, int.MaxValue };
        // Edge cases for text output: 0f and -0f differ only in the sign bit, Epsilon and 1e-38f
        // are subnormal, and 16777217f is already rounded to 16777216 when compiled.
        var floats = new List<float> { 1f, 0.1f, -0f, 0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-38f,
            16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(7);
        while (floats.Count < 2000)
        {
            // Next() fills the low 31 bits and Next(2) << 31 sets or clears the sign, so the
            // values range over the float bit patterns instead of clustering near zero.
            float f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!float.IsNaN(f)) floats.Add(f); // only the one NaN has a spelling in the file
        }
        string[] strings = { "", "true", "True", "Free", "quote \" back\\slash", "line\nbreak\ttab", "Größe 日本 😀", "\u0001\u001f", new string('x', 5000) };

        var store = ProfileStore.Open(dir.Path);
        for (int n = 0; n < ints.Length; n++) store.SetInt("i" + n, ints[n]);
        for (int n = 0; n < floats.Count; n++) store.SetFloat("f" + n, floats[n]);
        for (int n = 0; n < strings.Length; n++) store.SetString("s" + n, strings[n]);
        store.SetInt("Vehicle", 2);          // an int key beside string keys of similar names
        store.SetString("Vehicle2", "true");
        store.SetString("vehicle2", "other"); // keys are case-sensitive
        // The second write to the same key must replace both value and type: after the reopen
        // TryGetInt fails for it and TryGetString succeeds.
        store.SetInt("changed", 5);
        store.SetString("changed", "now a string");
        store.SetString("odd key \"\n😀", "x");
        Assert.True(store.Flush());

        var back = ProfileStore.Open(dir.Path);
        // Equal counts catch a key that was lost, merged with another or added on the way, which
        // the lookups below could miss.
        Assert.Equal(store.Count, back.Count);
        for (int n = 0; n < ints.Length; n++)
        {
            Assert.True(back.TryGetInt("i" + n, out int i));
            Assert.Equal(ints[n], i);
        }
        for (int n = 0; n < floats.Count; n++)
        {
            Assert.True(back.TryGetFloat("f" + n, out float f));
            // Bits are compared because float equality treats 0f and -0f as the same and would
            // hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[n]), BitConverter.SingleToInt32Bits(f));
        }
        for (int n = 0; n < strings.Length; n++)
        {
            Assert.True(back.TryGetString("s" + n, out string s));
            Assert.Equal(strings[n], s);
        }
        Assert.True(back.TryGetInt("Vehicle", out int vehicle) && vehicle == 2);
        Assert.True(back.TryGetString("Vehicle2", out string v2) && v2 == "true");
        Assert.True(back.TryGetString("vehicle2", out string lower) && lower == "other");
        Assert.False(back.TryGetInt("changed", out _));
        Assert.True(back.TryGetString("changed", out string changed) && changed == "now a string");
        Assert.True(back.TryGetString("odd key \"\n😀", out string odd) && odd == "x");
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void The_file_is_readable_text_with_each_value_tagged()
    {
        var store = ProfileStore.Open(dir.Path);
        // The keys are set out of order so that the expected text proves the sorting. 1f is
        // written as plain 1, so its "f" tag is what tells it from an int.
        store.SetString("Vehicle2", "true");
        store.SetInt("Coins", 250);
        store.SetFloat("MusicVolume", 1f);
        store.Flush();

        // Sorted keys and one line per key keep the file stable between saves and easy to diff.
        Assert.Equal(
            "{\n  \"version\": 1,\n  \"values\": {\n" +
            "    \"Coins\": {\"i\": 250},\n" +
            "    \"MusicVolume\": {\"f\": 1},\n" +
            "    \"Vehicle2\": {\"s\": \"true\"}\n" +
            "  }\n}\n",
            File.ReadAllText(FilePath("profile.json")));
    }

    [Fact]
    public void A_save_happens_only_after_a_real_change_and_keeps_the_previous_file_as_backup()
    {
        var store = ProfileStore.Open(dir.Path);
        Assert.True(store.Flush());
        Assert.False(File.Exists(FilePath("profile.json"))); // nothing changed yet: nothing written

        store.SetInt("Coins", 100);
        store.Flush();
        // Kept to put the file back later and to compare with the backup.
        byte[] first = File.ReadAllBytes(FilePath("profile.json"));

        // Writing the values already held is no change, so no save rewrites the file.
        File.Delete(FilePath("profile.json"));
        // With the file deleted, a needless save by either Flush or EndOfFrame would show up as a
        // new file.
        store.SetInt("Coins", 100);
        store.Flush();
        store.EndOfFrame();
        Assert.False(File.Exists(FilePath("profile.json")));
        // The next save needs a previous file on disk to turn into the backup.
        File.WriteAllBytes(FilePath("profile.json"), first);

        store.SetInt("Coins", 150);
        store.Flush();
        // The backup holds the save with 100 coins while the main file has moved on to 150.
        Assert.Equal(first, File.ReadAllBytes(FilePath("profile.json.bak")));
        Assert.False(File.Exists(FilePath("profile.json.tmp")));
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Coins", out int coins) && coins == 150);
    }

    [Fact]
    public void Deletions_are_saved_like_writes()
    {
        var store = ProfileStore.Open(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        // EndOfFrame must save a pending deletion by itself, as no Flush is called here.
        store.EndOfFrame();
        var reopened = ProfileStore.Open(dir.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("b"));

        reopened.DeleteAll();
        reopened.EndOfFrame();
        Assert.Equal(0, ProfileStore.Open(dir.Path).Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_profile_in_memory_and_logs_once()
    {
        // A file where the folder should be blocks it even for root, unlike permission bits.
        string blocker = FilePath("blocker");
        File.WriteAllText(blocker, "");
        string profileDir = Path.Combine(blocker, "profile");

        var store = ProfileStore.Open(profileDir);
        // Opening already reports the blocked folder, and this one line has to stand for all the
        // failed saves that follow.
        Assert.Single(Log.Lines);
        Assert.Contains(profileDir, Log.Lines[0]);

        store.SetInt("Coins", 42);
        Assert.False(store.Flush());
        for (int frame = 0; frame < 500; frame++)
        {
            // A new value each frame keeps the store changed, so each of the 500 frames has
            // something to save and a chance to log again.
            store.SetInt("Frame", frame);
            store.EndOfFrame();
        }
        Assert.False(store.Flush());
        Assert.Single(Log.Lines);
        Assert.True(store.TryGetInt("Coins", out int coins) && coins == 42);

        // Once the folder can be made, the next save writes everything held in memory.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // Nothing is set between the failed saves and this one, so the failures must have left the
        // changes pending.
        Assert.True(store.Flush());
        Assert.Equal(2, Log.Lines.Count);
        Assert.Contains("works again", Log.Lines[1]);
        var back = ProfileStore.Open(profileDir);
        Assert.True(back.TryGetInt("Coins", out coins) && coins == 42);
        // The loop ends with frame 499, the last value held in memory.
        Assert.True(back.TryGetInt("Frame", out int frameSaved) && frameSaved == 499);
    }
}
