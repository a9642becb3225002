namespace CarHauler.Engine;

/// <summary>The local calendar date and time, from the host: the machine's clock, or one a test moves.</summary>
public static class WallClock
{
    static Func<DateTime> source = () => DateTime.Now;

    public static DateTime Now => source();

    public static DateTime Today => source().Date;

    internal static void Configure(Func<DateTime> clock) => source = clock ?? (() => DateTime.Now);
}
