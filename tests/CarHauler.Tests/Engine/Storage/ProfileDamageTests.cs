/*
 * Hands ProfileStore damaged files and checks two depths of recovery. A file that is not a whole
 * profile is moved aside under a dated name, and the store starts from profile.json.bak or from
 * nothing; a well-formed file loses just its bad values, with the original bytes kept as evidence.
 * The damagedFiles and badValues tables feed the theories by case name, and the test looks the
 * bytes up again. Log is shared, so it is cleared before a test and before a reopen to count only
 * that open's lines.
 */
using System.Text;
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Storage;

public sealed class ProfileDamageTests : IDisposable
{
    static readonly DateTime Now = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    /// <summary>
    /// The time stamp is Now in UTC, so the two must change together.
    /// </summary>
    const string Evidence = "profile.json.damaged-20240102T030405Z";
    /// <summary>
    /// 777 appears in no damaged file, so reading it proves that the values came from the backup.
    /// </summary>
    const string GoodBackup = "{\"version\":1,\"values\":{\"Coins\":{\"i\":777}}}";
    const string Valid = "{\"version\": 1, \"values\": {\"Coins\": {\"i\": 250}, \"Mode\": {\"s\": \"Career\"}}}";

    readonly TempDir dir = new();

    public ProfileDamageTests() => Log.Clear();
    public void Dispose() => dir.Dispose();

    string FilePath(string name) => Path.Combine(dir.Path, name);
    ProfileStore Open() => ProfileStore.Open(dir.Path, () => Now);

    static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// The wrapper is valid, so only the entries passed in can be at fault.
    /// </summary>
    static byte[] Values(string inner) => Text("{\"version\": 1, \"values\": {" + inner + "}}");

    /// <summary>
    /// Names must be unique, because the test finds its case with Single. The contents are bytes,
    /// not strings, since 0xff 0xfe cannot come out of encoding text as UTF-8.
    /// </summary>
    static readonly (string name, byte[] bytes)[] damagedFiles =
    {
        ("cut short", Text(Valid[..(Valid.Length / 2)])),
        ("cut before the last brace", Text(Valid[..^1])),
        ("not JSON", Text("Coins=250\nMode=Career\n")),
        ("empty file", Array.Empty<byte>()),
        ("zero bytes after a power cut", new byte[64]),
        ("trailing garbage", Text(Valid + "}")),
        ("top level array", Text("[1, 2, 3]")),
        ("no version", Text("{\"values\": {}}")),
        ("future version", Text("{\"version\": 2, \"values\": {}}")),
        ("a key that is not UTF-8", [.. Text("{\"version\": 1, \"values\": {\""), 0xff, 0xfe, .. Text("\": {\"i\": 1}}}")]),
    };

    /// <summary>Bad values beside good ones: a hand edit or a stray write, not a broken file.</summary>
    static readonly (string name, byte[] entry, string key)[] badValues =
    {
        ("int holding a string", Text("\"Coins\": {\"i\": \"250\"}"), "Coins"),
        ("int holding a fraction", Text("\"Coins\": {\"i\": 2.5}"), "Coins"),
        ("int out of range", Text("\"Coins\": {\"i\": 2147483648}"), "Coins"),
        ("int far out of range", Text("\"Coins\": {\"i\": 1e30}"), "Coins"),
        ("float beyond float range", Text("\"MusicVolume\": {\"f\": 1e39}"), "MusicVolume"),
        ("float holding a word", Text("\"MusicVolume\": {\"f\": \"loud\"}"), "MusicVolume"),
        ("string holding a number", Text("\"Controls\": {\"s\": 5}"), "Controls"),
        ("unknown type tag", Text("\"Coins\": {\"x\": 1}"), "Coins"),
        ("two type tags", Text("\"Coins\": {\"i\": 1, \"f\": 1}"), "Coins"),
        ("untagged value", Text("\"Coins\": 250"), "Coins"),
        ("null value", Text("\"Coins\": null"), "Coins"),
        ("text that is not UTF-8", [.. Text("\"Controls\": {\"s\": \""), 0xff, 0xfe, .. Text("\"}")], "Controls"),
    };

    /// <summary>
    /// Some cases sit just past a limit: 2147483648 is one more than the largest int, and 1e39 is
    /// above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string> BadValueCases()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _, _) in badValues) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadValueCases))]
    public void A_bad_value_among_good_ones_is_dropped_alone_and_the_file_kept_as_evidence(string damage)
    {
        var (_, entry, key) = badValues.Single(c => c.name == damage);
        // The bad entry stands between good ones, so reading must go on past it: four entries less
        // the bad one leave the three counted below.
        byte[] bytes = [.. Text("{\"version\": 1, \"values\": {\"Level\": {\"i\": 7}, "), .. entry,
            .. Text(", \"Mode\": {\"s\": \"Career\"}, \"Vehicle2\": {\"s\": \"true\"}}}")];
        File.WriteAllBytes(FilePath("profile.json"), bytes);

        var store = Open();

        Assert.Equal(3, store.Count);
        Assert.True(store.TryGetInt("Level", out int level) && level == 7);
        Assert.True(store.TryGetString("Mode", out string mode) && mode == "Career");
        Assert.True(store.TryGetString("Vehicle2", out string unlocked) && unlocked == "true");
        Assert.False(store.HasKey(key));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("1 bad value", line);
        Assert.Contains("\"" + key + "\"", line);
        Assert.Contains(Evidence, line);
        Assert.Equal(line, Assert.Single(store.Warnings));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath(Evidence)));

        // The next save writes the good values back without the bad one, and the next start is quiet.
        store.EndOfFrame();
        // Nothing was set after the load, so the save just made happened only because dropping a
        // value leaves the store with something to write. Without it the next open would log the
        // bad value again.
        Log.Clear();
        var next = Open();
        Assert.Empty(Log.Lines);
        Assert.Equal(3, next.Count);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath(Evidence)));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_value_and_many_bad_values_make_one_line()
    {
        // Five entries are bad: the second Coins, a, b, c and d. The log line sums up the last two
        // as "and 2 more", and Coins = 1 and Level = 4 are kept.
        File.WriteAllBytes(FilePath("profile.json"), Values(
            "\"Coins\": {\"i\": 1}, \"Coins\": {\"i\": 2}, \"a\": {\"i\": \"x\"}, \"b\": {\"q\": 1}, \"c\": 5, \"d\": {\"s\": 1}, \"Level\": {\"i\": 4}"));

        var store = Open();

        Assert.True(store.TryGetInt("Coins", out int coins) && coins == 1);
        Assert.True(store.TryGetInt("Level", out int level) && level == 4);
        Assert.Equal(2, store.Count);
        string line = Assert.Single(Log.Lines);
        Assert.Contains("5 bad values", line);
        Assert.Contains("and 2 more", line);
    }

    public static TheoryData<string, bool> DamagedCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, _) in damagedFiles)
        {
            // Each damage runs with and without a backup, so ten kinds make twenty cases.
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_file_is_moved_aside_intact_and_the_game_starts(string damage, bool withBackup)
    {
        byte[] bytes = damagedFiles.Single(c => c.name == damage).bytes;
        File.WriteAllBytes(FilePath("profile.json"), bytes);
        if (withBackup) File.WriteAllText(FilePath("profile.json.bak"), GoodBackup);

        var store = Open();

        Assert.Equal(bytes, File.ReadAllBytes(FilePath(Evidence)));
        // The file is moved, not copied, so profile.json is absent until the next save.
        Assert.False(File.Exists(FilePath("profile.json")));
        string line = Assert.Single(Log.Lines);
        Assert.Contains(FilePath("profile.json"), line);
        Assert.Contains(Evidence, line);
        Assert.Contains(withBackup ? "starting from the last good copy profile.json.bak" : "starting from defaults", line);
        // Some damaged contents hold line breaks, and none may spill into the log line.
        Assert.DoesNotContain('\n', line);
        if (withBackup)
        {
            Assert.Equal(1, store.Count);
            Assert.True(store.TryGetInt("Coins", out int coins) && coins == 777);
        }
        else Assert.Equal(0, store.Count);

        // The restored profile is written back as profile.json; the evidence stays as it was.
        store.SetString("Mode", "Free");
        store.EndOfFrame();
        Log.Clear();
        var next = Open();
        Assert.Empty(Log.Lines);
        Assert.True(next.TryGetString("Mode", out string mode) && mode == "Free");
        // Coins came from the backup alone, so finding it here shows that the restored values were
        // saved along with the new Mode.
        Assert.Equal(withBackup, next.HasKey("Coins"));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath(Evidence)));
    }

    [Fact]
    public void Evidence_of_an_earlier_damage_is_never_overwritten()
    {
        // None of these is JSON, so each Open moves one aside. The clock stands still, so all
        // three want the same name and the later ones get -2 and -3.
        string[] contents = { "first", "second", "third" };
        foreach (var content in contents)
        {
            File.WriteAllText(FilePath("profile.json"), content);
            Open();
        }
        Assert.Equal("first", File.ReadAllText(FilePath(Evidence)));
        Assert.Equal("second", File.ReadAllText(FilePath(Evidence + "-2")));
        Assert.Equal("third", File.ReadAllText(FilePath(Evidence + "-3")));
        Assert.Equal(3, Log.Lines.Count);
    }

    [Theory]
    [InlineData("damaged", "damaged")]
    [InlineData("missing", "good")]
    [InlineData("missing", "damaged")]
    public void The_last_good_copy_is_used_only_when_it_is_sound(string main, string backup)
    {
        // For "missing" no main file is written; starting from the backup still logs a line.
        if (main == "damaged") File.WriteAllText(FilePath("profile.json"), "{\"version\": 1, \"val");
        File.WriteAllText(FilePath("profile.json.bak"), backup == "good" ? GoodBackup : "not a profile");

        var store = Open();

        string line = Assert.Single(Log.Lines);
        // Checks both directions: a sound backup must supply 777, and a damaged one must supply no
        // such value.
        Assert.Equal(backup == "good", store.TryGetInt("Coins", out int coins) && coins == 777);
        Assert.Equal(backup == "good" ? 1 : 0, store.Count);
        // A missing main file leaves nothing to move aside, so evidence exists only for the
        // damaged one.
        Assert.Equal(main == "damaged", File.Exists(FilePath(Evidence)));
        // A damaged backup is moved aside as well, under a name of its own.
        Assert.Equal(backup == "damaged", File.Exists(FilePath("profile.json.bak.damaged-20240102T030405Z")));
        if (backup == "damaged")
        {
            Assert.Equal("not a profile", File.ReadAllText(FilePath("profile.json.bak.damaged-20240102T030405Z")));
            Assert.Contains("starting from defaults", line);
        }
    }
}
