using CarHauler.Engine;

namespace CarHauler;

/// <summary>
/// Prints the game log to the console: everything while the program starts (before the first frame),
/// then notices, warnings and errors only, unless --verbose asks for the whole log. The log itself
/// folds a line repeated frame after frame, so it reaches the console once.
/// </summary>
static class LogEcho
{
    public static void Install(bool verbose) => Log.Echo = (level, line) =>
    {
        if (verbose || level >= LogLevel.Notice || Time.unscaledTime == 0) Console.WriteLine(line);
    };
}
