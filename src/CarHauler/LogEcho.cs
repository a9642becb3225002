using CarHauler.Engine;

namespace CarHauler;

/// <summary>Prints the game log to the console, folding a line repeated frame after frame into one count.</summary>
sealed class LogEcho
{
    string last;
    int repeats;

    public static void Install() => Log.Echo = new LogEcho().Write;

    void Write(string line)
    {
        if (line == last)
        {
            repeats++;
            if (repeats == 1 || (repeats & (repeats - 1)) == 0) Console.WriteLine($"  (repeated {repeats}x)");
            return;
        }
        last = line;
        repeats = 0;
        Console.WriteLine(line);
    }
}
