/*
 * Checks the level file embedded in the game's assembly and the errors LevelData.Parse raises for
 * a damaged one. ShippedJson supplies the real text; the tests either parse it as it stands or
 * edit it as a JSON tree, write it back to text and parse that. Each damaged version therefore
 * differs from a valid file in one respect, and the expected message can be compared in full.
 * Levels are numbered from 1 in the file and in LevelData's indexer, but from 0 in the levels
 * list.
 */
using System.Text.Json.Nodes;
using CarHauler.Game.Content;

namespace CarHauler.Tests.Game.Content;

public class LevelDataTests
{
    /// <summary>
    /// Reads the resource from the assembly that holds LevelData, so no file path or working
    /// directory is involved. Single throws if no resource name, or more than one, has this ending.
    /// </summary>
    static string ShippedJson()
    {
        var asm = typeof(LevelData).Assembly;
        var name = asm.GetManifestResourceNames().Single(n => n.EndsWith(".levels.json", StringComparison.Ordinal));
        using var reader = new StreamReader(asm.GetManifestResourceStream(name));
        return reader.ReadToEnd();
    }

    [Fact]
    public void Shipped_levels_are_complete_and_grow_in_reward()
    {
        var data = LevelData.Parse(ShippedJson());
        Assert.Equal(LevelData.LevelCount, data.levels.Count);
        for (int i = 0; i < data.levels.Count; i++)
        {
            var l = data.levels[i];
            // List position and level number must stay in step, as the indexer and the error
            // messages speak of levels by number.
            Assert.Equal(i + 1, l.level);
            Assert.True(l.levelReward > 0, $"level {l.level} reward {l.levelReward}");
            // The reward must rise strictly; two neighbouring levels with equal pay fail. The
            // first level has nothing before it to compare with.
            if (i > 0) Assert.True(l.levelReward > data.levels[i - 1].levelReward, $"level {l.level} pays no more than level {l.level - 1}");
            if (l.level >= 2) Assert.False(string.IsNullOrWhiteSpace(l.intro), $"level {l.level} has no intro");
            // The same limits apply in the parser, which rejects a list of 3 coins with "expected
            // 5 to 20".
            Assert.InRange(l.coins.Length, LevelData.MinCoins, LevelData.MaxCoins);
            Assert.All(l.coins, c => Assert.InRange(c.Y, 1f, 1.5f));
        }
        // the turned-round hauls start at a loading stop, which only levels 3 and up have
        var rotating = data.levels.Where(l => l.isRotoate).Select(l => l.level).ToList();
        Assert.True(rotating.Count >= 3, "a few levels turn the truck round");
        Assert.All(rotating, n => Assert.True(n >= 3));
    }

    [Fact]
    public void Shared_data_is_the_embedded_file_parsed_once()
    {
        Assert.Same(LevelData.Shared, LevelData.Shared);
        // A second parse gives separate objects, so the comparison goes by value, using one
        // position and the coin count of each level as samples.
        var parsed = LevelData.Parse(ShippedJson());
        for (int n = 1; n <= LevelData.LevelCount; n++)
        {
            Assert.Equal(parsed[n].truckFirstParking.position, LevelData.Shared[n].truckFirstParking.position);
            Assert.Equal(parsed[n].coins.Length, LevelData.Shared[n].coins.Length);
        }
    }

    /// <summary>A change to the shipped file and the message it must fail with.</summary>
    public static TheoryData<string, string> Malformed() => new()
    {
        { "7 remove carParking.yaw", "levels.json: level 7: field 'carParking.yaw' is missing" },
        { "6 null carSpawn", "levels.json: level 6: field 'carSpawn' is missing" },
        { "3 text truckSpawn.x", "levels.json: level 3: field 'truckSpawn.x' is not a number" },
        { "5 remove intro", "levels.json: level 5: field 'intro' is missing" },
        { "12 number isRotoate", "levels.json: level 12: field 'isRotoate' must be true or false" },
        { "9 zero levelReward", "levels.json: level 9: field 'levelReward' is 0, expected 10 to 100000" },
        { "9 huge levelReward", "levels.json: level 9: field 'levelReward' is 2147483647, expected 10 to 100000" },
        { "11 far carParking.x", "levels.json: level 11: field 'carParking.x' is 5000, outside the town (-350 to 350)" },
        { "14 sunk truckSpawn.y", "levels.json: level 14: field 'truckSpawn.y' is -40, not near the ground (-1 to 10)" },
        { "15 wild truckSecParking.yaw", "levels.json: level 15: field 'truckSecParking.yaw' is 7200, not a heading in degrees (-360 to 360)" },
        { "16 far coins[1].z", "levels.json: level 16: field 'coins[1].z' is -351, outside the town (-350 to 350)" },
        { "9 fraction levelReward", "levels.json: level 9: field 'levelReward' is not a whole number" },
        { "2 three coins", "levels.json: level 2: field 'coins' has 3 entries, expected 5 to 20" },
        { "4 remove coins[2].z", "levels.json: level 4: field 'coins[2].z' is missing" },
        { "8 renumber", "levels.json: level 8: field 'level' is 9, expected 8" },
        { "20 drop", "levels.json: expected 20 levels, found 19" },
        { "0 no levels", "levels.json: field 'levels' is missing" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_file_names_the_file_level_and_field(string change, string message)
    {
        var root = JsonNode.Parse(ShippedJson()).AsObject();
        // Splits at the first space only: "7 remove carParking.yaw" becomes level 7 and the change
        // "remove carParking.yaw". The second part must match a case label below letter for
        // letter.
        var parts = change.Split(' ', 2);
        int level = int.Parse(parts[0]);
        var levels = root["levels"].AsArray();
        // Level 0 stands for a change to the file as a whole. Its entry is null, so such a case
        // may touch only root or levels.
        var entry = level > 0 ? levels[level - 1].AsObject() : null;
        switch (parts[1])
        {
            case "remove carParking.yaw": entry["carParking"].AsObject().Remove("yaw"); break;
            // Leaves the key in place with an explicit null, which must be reported in the same
            // words as an absent key.
            case "null carSpawn": entry["carSpawn"] = null; break;
            // The text holds a valid number, yet it must be refused: a quoted "12" may not be
            // converted quietly.
            case "text truckSpawn.x": entry["truckSpawn"]["x"] = "12"; break;
            case "remove intro": entry.Remove("intro"); break;
            case "number isRotoate": entry["isRotoate"] = 1; break;
            case "zero levelReward": entry["levelReward"] = 0; break;
            case "huge levelReward": entry["levelReward"] = int.MaxValue; break;
            case "far carParking.x": entry["carParking"]["x"] = 5000; break;
            case "sunk truckSpawn.y": entry["truckSpawn"]["y"] = -40; break;
            case "wild truckSecParking.yaw": entry["truckSecParking"]["yaw"] = 7200; break;
            case "far coins[1].z": entry["coins"][1]["z"] = -351; break;
            case "fraction levelReward": entry["levelReward"] = 2.5; break;
            case "three coins":
                // Trims from the end, so the remaining three coins are themselves valid and only
                // their count can be at fault.
                var coins = entry["coins"].AsArray();
                while (coins.Count > 3) coins.RemoveAt(coins.Count - 1);
                break;
            case "remove coins[2].z": entry["coins"][2].AsObject().Remove("z"); break;
            // Level 8 then claims to be 9, while its place in the list still says 8.
            case "renumber": entry["level"] = level + 1; break;
            // Dropping the last level leaves 1 to 19 correctly numbered, so the count is the only
            // thing wrong. Dropping one from the middle would also put the later numbers out of
            // step.
            case "drop": levels.RemoveAt(level - 1); break;
            case "no levels": root.Remove("levels"); break;
            // A row without a matching case fails here, outside Assert.Throws, instead of parsing
            // an unchanged file.
            default: throw new ArgumentException(change);
        }
        // Assert.Throws accepts this exact exception type, so a parser or null reference error
        // that escapes unwrapped fails the test.
        var e = Assert.Throws<LevelDataException>(() => LevelData.Parse(root.ToJsonString()));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Broken_json_is_reported_with_the_file_name()
    {
        // The text breaks off inside the first level. Only the start of the message is compared,
        // leaving the rest free to carry details of the syntax error.
        var e = Assert.Throws<LevelDataException>(() => LevelData.Parse("{ \"levels\": [ { \"level\": 1, "));
        Assert.StartsWith("levels.json: not valid JSON", e.Message);
    }

    [Fact]
    public void Level_one_may_leave_out_its_intro()
    {
        var root = JsonNode.Parse(ShippedJson()).AsObject();
        root["levels"][0].AsObject().Remove("intro");
        // The absent intro must come back as an empty string, not null. Index 0 in the JSON array
        // and index 1 in the parsed data are the same level.
        Assert.Equal("", LevelData.Parse(root.ToJsonString())[1].intro);
    }
}
