namespace CarHauler.Engine;

internal enum ProfileValueKind : byte { Int, Float, String }

/// <summary>One typed value of the profile: an int, a float or a string.</summary>
internal readonly struct ProfileValue
{
    public readonly ProfileValueKind kind;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string stringValue;

    ProfileValue(ProfileValueKind kind, int i, float f, string s)
    {
        this.kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    public static ProfileValue Of(int value) => new(ProfileValueKind.Int, value, 0f, null);
    public static ProfileValue Of(float value) => new(ProfileValueKind.Float, 0, value, null);
    public static ProfileValue Of(string value) => new(ProfileValueKind.String, 0, 0f, value ?? "");

    /// <summary>Same type and same value; floats by bits, so writing NaN again is no change but -0 after 0 is.</summary>
    public bool SameAs(in ProfileValue other) => kind == other.kind && kind switch
    {
        ProfileValueKind.Int => intValue == other.intValue,
        ProfileValueKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
    };
}
