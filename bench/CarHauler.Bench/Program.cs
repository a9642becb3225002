/*
 * Picks one benchmark or check by the first command-line word and hands it the remaining
 * arguments. The number the chosen command returns becomes the process exit code, so scripts can
 * branch on it. StartTime also launches this program again with barewindow and counts a nonzero
 * exit as a failed timing, so that command's name and exit code are relied on from inside the
 * bench too.
 */
namespace CarHauler.Bench;

static class Program
{
    const string Usage =
        "usage: CarHauler.Bench <command> [options]\n" +
        "  headless [--frames N] [--no-career] [--allocs]\n" +
        "                               engine scenes of 1,000 and 10,000 components, level 3 warm, the career here\n" +
        "                               and in fresh processes (--allocs: name what level 3 allocates, sampled)\n" +
        "  windowed [program options]   frame time of a bare raylib loop, raylib's 100,000-triangle frame, level 3,\n" +
        "                               a long level and the start menu, then start time (--frames N, --size WxH;\n" +
        "                               --scene NAME, --mode, --level, --truck, --autoplay measure that one case)\n" +
        "  starttime [--size WxH]       launch to exit of a bare raylib window and of the program's first frame\n" +
        "  barewindow [--size WxH]      open a raylib window, draw one frame, exit (the start-time reference)\n" +
        "  readytorun [DIR]             whether the program's assemblies in DIR (default: the bench's copies) are\n" +
        "                               ahead-of-time compiled: exit 0 all, 1 some plain IL, 2 missing\n" +
        "  checkshot FILE               exit 1 if the PNG is blank (nearly one colour), 2 if unreadable\n" +
        "  sidebyside A B OUT [--crop X,Y,W,H]\n" +
        "                               two screenshots in one PNG (cropped and doubled with --crop)\n";

    static int Main(string[] args)
    {
        // With no arguments the command is the empty string, which no case matches, so it falls
        // through to the usage text.
        string command = args.Length > 0 ? args[0] : "";
        // The command word is dropped here: "headless --frames 600" passes on only "--frames" and
        // "600".
        var rest = args.Length > 0 ? args[1..] : Array.Empty<string>();
        switch (command)
        {
            case "headless": return HeadlessBench.Run(rest);
            case "windowed": return WindowedBench.Run(rest);
            case "checkshot": return ScreenshotCheck.Run(rest);
            case "starttime": return StartTime.Run(rest);
            case "barewindow": return StartTime.BareWindow(rest);
            case "readytorun": return ReadyToRunCheck.Run(rest);
            case "sidebyside": return SideBySide.Run(rest);
            default:
                Console.Error.Write(Usage);
                // Asking for help, or giving nothing, counts as success; an unknown command exits
                // with 2.
                return command is "" or "--help" or "-h" ? 0 : 2;
        }
    }
}
