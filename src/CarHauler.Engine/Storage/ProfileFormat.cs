using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CarHauler.Engine;

/// <summary>
/// The text of profile.json: one line per key, sorted, each value tagged with its type so an int
/// never comes back as a float:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "Coins": {"i": 250},
///     "MusicVolume": {"f": 1},
///     "Vehicle2": {"s": "true"}
///   }
/// }
/// </code>
/// Floats are written in their shortest exact form; NaN and the infinities, which JSON has no
/// number for, as the strings "NaN", "Infinity" and "-Infinity". Reading guesses at nothing: a
/// file whose frame is broken is damage as a whole, and a value the writer would not have
/// produced (a wrong type, an int past 32 bits, an unknown tag) is dropped on its own, so one bad
/// value does not cost the others.
/// </summary>
internal sealed class ProfileFormat
{
    public const int Version = 1;

    static readonly JsonDocumentOptions readOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    // Reused between writes: a save allocates nothing once the buffer has grown to the profile's size.
    readonly ArrayBufferWriter<byte> output = new(1024);
    readonly List<string> keys = new();
    readonly Utf8JsonWriter tokens;

    public ProfileFormat()
    {
        // Relaxed escaping keeps non-ASCII text readable; the file is never embedded in HTML.
        tokens = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The file's bytes for these values. Valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(Dictionary<string, ProfileValue> values)
    {
        output.ResetWrittenCount();
        keys.Clear();
        foreach (var key in values.Keys) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);

        Raw("{\n  \"version\": 1,\n  \"values\": {");
        for (int n = 0; n < keys.Count; n++)
        {
            Raw(n == 0 ? "\n    " : ",\n    ");
            String(keys[n]);
            var value = values[keys[n]];
            switch (value.kind)
            {
                case ProfileValueKind.Int:
                    Raw(": {\"i\": ");
                    tokens.Reset(output);
                    tokens.WriteNumberValue(value.intValue);
                    tokens.Flush();
                    break;
                case ProfileValueKind.Float:
                    Raw(": {\"f\": ");
                    float f = value.floatValue;
                    if (float.IsFinite(f))
                    {
                        tokens.Reset(output);
                        tokens.WriteNumberValue(f);
                        tokens.Flush();
                    }
                    else Raw(float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"");
                    break;
                default:
                    Raw(": {\"s\": ");
                    String(value.stringValue);
                    break;
            }
            Raw("}");
        }
        Raw(keys.Count == 0 ? "}\n}\n" : "\n  }\n}\n");
        return output.WrittenMemory;
    }

    void String(string text)
    {
        tokens.Reset(output);
        tokens.WriteStringValue(text);
        tokens.Flush();
    }

    void Raw(string ascii)
    {
        var span = output.GetSpan(ascii.Length);
        for (int n = 0; n < ascii.Length; n++) span[n] = (byte)ascii[n];
        output.Advance(ascii.Length);
    }

    /// <summary>
    /// Parses a whole file into <paramref name="into"/>. On failure <paramref name="into"/> is left
    /// empty and <paramref name="reason"/> says, in a few words for the log, what is wrong. With a
    /// <paramref name="dropped"/> list, a bad value or entry is left out and described there instead
    /// of failing the file; without one, the file must be exactly what the writer produces.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, ProfileValue> into, out string reason, List<string> dropped = null)
    {
        into.Clear();
        dropped?.Clear();
        if (bytes.Length == 0) { reason = "the file is empty"; return false; }
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes, readOptions);
            if (ReadRoot(doc.RootElement, into, out reason, dropped)) return true;
        }
        catch (JsonException e)
        {
            reason = "not JSON or cut short: " + OneLine(e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // e.g. a key that is not valid UTF-8
            reason = "unreadable text: " + OneLine(e.Message);
        }
        into.Clear();
        dropped?.Clear();
        return false;
    }

    static bool ReadRoot(JsonElement root, Dictionary<string, ProfileValue> into, out string reason, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object) { reason = "the top level is " + Describe(root) + ", not an object"; return false; }
        bool haveVersion = false, haveValues = false;
        foreach (var property in root.EnumerateObject())
        {
            if (property.NameEquals("version") && !haveVersion)
            {
                haveVersion = true;
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int version) || version != Version)
                {
                    reason = "unsupported version " + Describe(property.Value);
                    return false;
                }
            }
            else if (property.NameEquals("values") && !haveValues)
            {
                haveValues = true;
                if (!ReadValues(property.Value, into, out reason, dropped)) return false;
            }
            else if (dropped != null && !property.NameEquals("version") && !property.NameEquals("values"))
            {
                dropped.Add("an unexpected top-level entry " + Quote(property.Name));
            }
            else
            {
                reason = "unexpected or repeated top-level entry " + Quote(property.Name);
                return false;
            }
        }
        if (!haveVersion) { reason = "no \"version\" entry"; return false; }
        if (!haveValues) { reason = "no \"values\" entry"; return false; }
        reason = null;
        return true;
    }

    static bool ReadValues(JsonElement values, Dictionary<string, ProfileValue> into, out string reason, List<string> dropped)
    {
        if (values.ValueKind != JsonValueKind.Object) { reason = "\"values\" is " + Describe(values) + ", not an object"; return false; }
        foreach (var entry in values.EnumerateObject())
        {
            string key = entry.Name, problem;
            if (!ReadValue(entry.Value, out var value, out string valueProblem)) problem = "the value of " + Quote(key) + " " + valueProblem;
            else if (into.ContainsKey(key)) problem = "the key " + Quote(key) + " appears twice";
            else
            {
                into.Add(key, value);
                continue;
            }
            if (dropped == null) { reason = problem; return false; }
            dropped.Add(problem);
        }
        reason = null;
        return true;
    }

    static bool ReadValue(JsonElement element, out ProfileValue value, out string problem)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) { problem = "is " + Describe(element) + ", not a typed value"; return false; }
        JsonProperty only = default;
        int count = 0;
        foreach (var property in element.EnumerateObject())
        {
            only = property;
            if (++count > 1) break;
        }
        if (count != 1) { problem = "has an unknown shape"; return false; }

        var v = only.Value;
        if (only.NameEquals("i"))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { value = ProfileValue.Of(i); problem = null; return true; }
            problem = "is marked int but holds " + Describe(v);
            return false;
        }
        if (only.NameEquals("f"))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) { value = ProfileValue.Of(f); problem = null; return true; }
            if (v.ValueKind == JsonValueKind.String)
            {
                switch (v.GetString())
                {
                    case "NaN": value = ProfileValue.Of(float.NaN); problem = null; return true;
                    case "Infinity": value = ProfileValue.Of(float.PositiveInfinity); problem = null; return true;
                    case "-Infinity": value = ProfileValue.Of(float.NegativeInfinity); problem = null; return true;
                }
            }
            problem = "is marked float but holds " + Describe(v);
            return false;
        }
        if (only.NameEquals("s"))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                try
                {
                    value = ProfileValue.Of(v.GetString());
                    problem = null;
                    return true;
                }
                catch (InvalidOperationException)
                {
                    problem = "holds text that is not valid UTF-8";
                    return false;
                }
            }
            problem = "is marked string but holds " + Describe(v);
            return false;
        }
        problem = "has an unknown type tag " + Quote(only.Name);
        return false;
    }

    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + Clip(element.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A key for a log line: quoted, control characters escaped, long ones clipped.</summary>
    static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in Clip(text))
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4")); else sb.Append(c);
        return sb.Append('"').ToString();
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    static string OneLine(string message)
    {
        message = message.ReplaceLineEndings(" ");
        return message.Length <= 160 ? message : message[..160] + "…";
    }
}
