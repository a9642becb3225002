/*
 * Turns the embedded JSON text into a checked, numbered list of career levels. First use of Shared
 * finds the resource, hands its text to Parse and keeps the result. Parse checks the outer shape
 * and the level count, then ParseLevel builds one LevelInfo per array entry through a Reader that
 * knows the level's number. The first failed check throws LevelDataException, so a caller gets a
 * complete set of levels or none.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace CarHauler.Game.Content;

/// <summary>
/// The twenty career levels, read from the embedded levels.json once per process. Every field is
/// checked on load; anything wrong fails with a message naming the file, the level and the field,
/// so a broken file stops the game at start-up instead of in the middle of a level.
/// </summary>
public sealed class LevelData
{
    /// <summary>
    /// Used both as the ending that finds the embedded resource and as the prefix of the error
    /// messages.
    /// </summary>
    public const string FileName = "levels.json";
    public const int LevelCount = Services.StoredLevel.Count;
    public const int MinCoins = 5, MaxCoins = 20;
    /// <summary>
    /// The level bonus. At least 10, so the doubled payout's count-up, a fifth at a time, always
    /// moves; at most 100000, so a payout stays a count-up of seconds and far from int overflow.
    /// </summary>
    public const int MinReward = 10, MaxReward = 100_000;
    /// <summary>Heights of markers and coins above the town's ground, in metres.</summary>
    public const float MinHeight = -1f, MaxHeight = 10f;

    /// <summary>
    /// ParseLevel picks these by index, so the order must match its assignments: index 0 fills
    /// truckSpawn, index 4 fills carParking. Reordering the names would silently swap poses.
    /// </summary>
    public static readonly string[] PoseFields = { "truckSpawn", "truckFirstParking", "truckSecParking", "carSpawn", "carParking" };

    /// <summary>
    /// Index i holds level i + 1; ParseLevel enforces this by comparing each entry's declared
    /// number with its place in the list.
    /// </summary>
    public readonly IReadOnlyList<LevelInfo> levels;

    LevelData(List<LevelInfo> levels) => this.levels = levels;

    /// <summary>Level <paramref name="number"/> (1–20).</summary>
    public LevelInfo this[int number] => levels[number - 1];

    /// <summary>
    /// Stays null when loading throws, so the next access to Shared reads and parses again.
    /// </summary>
    static LevelData shared;

    /// <summary>The game's levels from the embedded file, parsed on first use.</summary>
    public static LevelData Shared => shared ??= Parse(ReadEmbedded());

    static string ReadEmbedded()
    {
        var asm = typeof(LevelData).Assembly;
        string name = null;
        // Manifest resource names normally carry a dotted prefix, so the match is on the ending.
        // The leading dot stops a name such as "oldlevels.json" from matching.
        foreach (var n in asm.GetManifestResourceNames())
            if (n.EndsWith("." + FileName, StringComparison.Ordinal)) { name = n; break; }
        if (name == null) throw new LevelDataException($"{FileName}: not found among the game's embedded resources");
        using var stream = asm.GetManifestResourceStream(name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Takes the text rather than the resource, so it works on any JSON string and leaves the
    /// cached instance alone.
    /// </summary>
    public static LevelData Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, hence the + 1.
            throw new LevelDataException($"{FileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The elements read below are views into this document, so ParseLevel must copy out plain
        // values before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var array))
                throw new LevelDataException($"{FileName}: field 'levels' is missing");
            if (array.ValueKind != JsonValueKind.Array)
                throw new LevelDataException($"{FileName}: field 'levels' must be a list");
            int count = array.GetArrayLength();
            if (count != LevelCount)
                throw new LevelDataException($"{FileName}: expected {LevelCount} levels, found {count}");
            var list = new List<LevelInfo>(count);
            int i = 0;
            // The pre-increment makes the numbers start at 1, matching the indexer and the "level"
            // field.
            foreach (var item in array.EnumerateArray()) list.Add(ParseLevel(item, ++i));
            return new LevelData(list);
        }
    }

    static LevelInfo ParseLevel(JsonElement e, int number)
    {
        var r = new Reader(number);
        if (e.ValueKind != JsonValueKind.Object) throw r.Fail($"level {number} must be an object");
        // The declared number must equal the entry's position, so a swapped or duplicated entry
        // fails: a second entry declaring 1 reports "is 1, expected 2".
        int declared = r.Int(e, "level");
        if (declared != number) throw r.Fail($"field 'level' is {declared}, expected {number}");
        // Initialisers run top to bottom, so with several bad fields the message names the first
        // in this order. Level 1 may leave out its intro; from level 2 on it must hold visible
        // text.
        var info = new LevelInfo
        {
            level = number,
            truckSpawn = r.Pose(e, PoseFields[0]),
            truckFirstParking = r.Pose(e, PoseFields[1]),
            truckSecParking = r.Pose(e, PoseFields[2]),
            carSpawn = r.Pose(e, PoseFields[3]),
            carParking = r.Pose(e, PoseFields[4]),
            levelReward = r.Int(e, "levelReward"),
            isRotoate = r.Bool(e, "isRotoate"),
            intro = r.Text(e, "intro", required: number >= 2),
            coins = r.Coins(e, "coins"),
        };
        if (info.levelReward < MinReward || info.levelReward > MaxReward)
            throw r.Fail($"field 'levelReward' is {info.levelReward}, expected {MinReward} to {MaxReward}");
        return info;
    }

    /// <summary>Reads typed fields of one level, failing with the level and the dotted field name.</summary>
    readonly struct Reader
    {
        readonly int level;
        public Reader(int level) => this.level = level;

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw" themselves
        /// and the compiler sees that the path ends there.
        /// </summary>
        public LevelDataException Fail(string what) => new($"{FileName}: level {level}: {what}");

        /// <summary>
        /// Looks up by the short name but reports the full path, for example "x" against
        /// "truckSpawn.x". An explicit null counts as missing.
        /// </summary>
        JsonElement Field(JsonElement obj, string name, string path)
        {
            if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                throw Fail($"field '{path}' is missing");
            return v;
        }

        /// <summary>
        /// Checked as a double before narrowing to float. A magnitude above 1e6 is also reported as
        /// not a number.
        /// </summary>
        float Number(JsonElement obj, string name, string path)
        {
            var v = Field(obj, name, path);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
                throw Fail($"field '{path}' is not a number");
            return (float)d;
        }

        /// <summary>
        /// Both bounds are inclusive. The value is printed with the invariant culture, so its
        /// decimal separator is a point on any system.
        /// </summary>
        float Number(JsonElement obj, string name, string path, float min, float max, string range)
        {
            float value = Number(obj, name, path);
            if (value < min || value > max) throw Fail($"field '{path}' is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {range} ({min} to {max})");
            return value;
        }

        /// <summary>A ground point inside the town: x and z on the map, y near the ground.</summary>
        Vector3 Point(JsonElement obj, string path)
        {
            const float edge = TownMap.HalfSize;
            return new Vector3(
                Number(obj, "x", path + ".x", -edge, edge, "outside the town"),
                Number(obj, "y", path + ".y", MinHeight, MaxHeight, "not near the ground"),
                Number(obj, "z", path + ".z", -edge, edge, "outside the town"));
        }

        /// <summary>
        /// TryGetInt32 rejects fractions such as 1.5 as well as values outside the int range.
        /// </summary>
        public int Int(JsonElement obj, string name)
        {
            var v = Field(obj, name, name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail($"field '{name}' is not a whole number");
            return n;
        }

        public bool Bool(JsonElement obj, string name)
        {
            var v = Field(obj, name, name);
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"field '{name}' must be true or false");
            return v.GetBoolean();
        }

        public string Text(JsonElement obj, string name, bool required)
        {
            // An optional text that is absent or null becomes "", so callers never get null. If
            // present it must still be a string, though it may be blank.
            if (!required && (!obj.TryGetProperty(name, out var o) || o.ValueKind == JsonValueKind.Null)) return "";
            var v = Field(obj, name, name);
            if (v.ValueKind != JsonValueKind.String) throw Fail($"field '{name}' must be text");
            var s = v.GetString();
            if (required && string.IsNullOrWhiteSpace(s)) throw Fail($"field '{name}' is empty");
            return s;
        }

        public LevelPose Pose(JsonElement obj, string name)
        {
            var p = Field(obj, name, name);
            // Checked here so that a wrong type is reported for the whole pose rather than as a
            // missing "x" inside it.
            if (p.ValueKind != JsonValueKind.Object) throw Fail($"field '{name}' must be an object with x, y, z and yaw");
            // Either sign of heading is accepted and stored unchanged: -90 and 270 face the same
            // way but remain different numbers.
            return new LevelPose(Point(p, name), Number(p, "yaw", name + ".yaw", -360, 360, "not a heading in degrees"));
        }

        public Vector3[] Coins(JsonElement obj, string name)
        {
            var a = Field(obj, name, name);
            if (a.ValueKind != JsonValueKind.Array) throw Fail($"field '{name}' must be a list");
            int n = a.GetArrayLength();
            // The count is checked before the array is allocated; exactly MinCoins or MaxCoins
            // entries pass.
            if (n < MinCoins || n > MaxCoins) throw Fail($"field '{name}' has {n} entries, expected {MinCoins} to {MaxCoins}");
            var coins = new Vector3[n];
            int i = 0;
            foreach (var c in a.EnumerateArray())
            {
                // Coin indices in messages start at 0, unlike level numbers: a bad height on the
                // third coin reads "coins[2].y". The text is built before i advances below.
                string at = $"{name}[{i}]";
                if (c.ValueKind != JsonValueKind.Object) throw Fail($"field '{at}' must be an object with x, y and z");
                coins[i++] = Point(c, at);
            }
            return coins;
        }
    }
}
