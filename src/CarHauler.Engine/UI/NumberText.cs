using System.Globalization;

namespace CarHauler.Engine;

/// <summary>
/// The text of a small whole number without allocating in play: counters on screen tick up by one,
/// and each new value would otherwise make a new string (the runtime's own cache fills lazily, so
/// every first value allocates). All strings are made when the class is first touched.
/// </summary>
public static class NumberText
{
    public const int Cached = 10000;

    static readonly string[] Table = Make();

    static string[] Make()
    {
        var t = new string[Cached];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value) => (uint)value < Cached ? Table[value] : value.ToString(CultureInfo.InvariantCulture);
}
