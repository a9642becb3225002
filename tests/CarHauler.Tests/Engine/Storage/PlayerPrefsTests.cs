/*
 * Exercises the static PlayerPrefs over a profile folder and with no folder at all: defaults,
 * typed reads and the moments at which changes reach the disk. Its state is shared by the whole
 * process, so the constructor and Dispose both close it around each test. What was saved is often
 * checked by opening a separate ProfileStore on the same folder, which sees the file and not the
 * values PlayerPrefs holds in memory.
 */
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly TempDir dir = new();

    public PlayerPrefsTests()
    {
        PlayerPrefs.Close();
        Log.Clear();
    }

    public void Dispose()
    {
        // Close writes pending changes, so it has to run while the folder still exists.
        PlayerPrefs.Close();
        dir.Dispose();
    }

    string ProfileFile => Path.Combine(dir.Path, "profile.json");

    [Fact]
    public void Absent_keys_read_as_their_types_default()
    {
        PlayerPrefs.Open(dir.Path);
        Assert.Equal(0, PlayerPrefs.GetInt("Coins"));
        Assert.Equal("", PlayerPrefs.GetString("Mode"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("MusicVolume", 1f));
        Assert.Equal(0f, PlayerPrefs.GetFloat("MusicVolume"));
        Assert.Equal(5, PlayerPrefs.GetInt("Coins", 5));
        Assert.Equal("d", PlayerPrefs.GetString("Mode", "d"));
        Assert.False(PlayerPrefs.HasKey("Splash"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_read_of_another_type_gives_the_default(string stored)
    {
        if (stored == "int") PlayerPrefs.SetInt("k", 7);
        if (stored == "float") PlayerPrefs.SetFloat("k", 2.5f);
        if (stored == "string") PlayerPrefs.SetString("k", "seven");

        Assert.True(PlayerPrefs.HasKey("k"));
        // Values are not converted between types: a stored float 2.5 read as an int gives -1 here,
        // not 2.
        Assert.Equal(stored == "int" ? 7 : -1, PlayerPrefs.GetInt("k", -1));
        Assert.Equal(stored == "int" ? 7 : 0, PlayerPrefs.GetInt("k"));
        Assert.Equal(stored == "float" ? 2.5f : -1f, PlayerPrefs.GetFloat("k", -1f));
        Assert.Equal(stored == "string" ? "seven" : "none", PlayerPrefs.GetString("k", "none"));
        Assert.Equal(stored == "string" ? "seven" : "", PlayerPrefs.GetString("k"));
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_their_frame_and_at_close()
    {
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetInt("Coins", 250);
        PlayerPrefs.SetFloat("MusicVolume", 0.5f);
        PlayerPrefs.SetString("Mode", "Career");
        Assert.False(File.Exists(ProfileFile));
        PlayerPrefs.EndOfFrame();
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Coins", out int coins) && coins == 250);

        // No frame ends after this change, so Close alone must carry it to disk; without that the
        // reopen would read 250.
        PlayerPrefs.SetInt("Coins", 300);
        PlayerPrefs.Close();
        Assert.False(PlayerPrefs.HasKey("Coins")); // detached: back to an empty store in memory

        PlayerPrefs.Open(dir.Path);
        Assert.Equal(300, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("MusicVolume", 1f));
        Assert.Equal("Career", PlayerPrefs.GetString("Mode"));

        PlayerPrefs.DeleteKey("Mode");
        PlayerPrefs.Save();
        Assert.False(ProfileStore.Open(dir.Path).HasKey("Mode"));
        // The emptied profile must be saved too, or the old Coins would come back on the reopen.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Close();
        PlayerPrefs.Open(dir.Path);
        Assert.False(PlayerPrefs.HasKey("Coins"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void The_host_saves_each_frame_and_on_dispose()
    {
        using (var host = new GameHost(new HostOptions { ProfileDirectory = dir.Path }))
        {
            PlayerPrefs.SetInt("Level", 3);
            host.Step();
            Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Level", out int level) && level == 3);
            // Set after the last Step, so only the host's Dispose at the end of this block can
            // save it.
            PlayerPrefs.SetInt("Level", 4);
        }
        Assert.True(ProfileStore.Open(dir.Path).TryGetInt("Level", out int saved) && saved == 4);
    }

    [Fact]
    public void With_no_profile_open_the_values_live_in_memory()
    {
        Assert.Null(PlayerPrefs.Store.DirectoryPath);
        PlayerPrefs.SetInt("Coins", 10);
        // A null string is stored as an empty one. The key then exists, so the default "d" is not
        // used.
        PlayerPrefs.SetString("Mode", null);
        PlayerPrefs.Save();
        Assert.Equal(10, PlayerPrefs.GetInt("Coins"));
        Assert.True(PlayerPrefs.HasKey("Mode"));
        Assert.Equal("", PlayerPrefs.GetString("Mode", "d"));
        Assert.Empty(Log.Lines);
    }
}
