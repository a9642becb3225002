namespace CarHauler.Bench;

static class Program
{
    const string Usage =
        "usage: CarHauler.Bench <command> [options]\n" +
        "  headless [--frames N]        simulation speed and allocation without a window\n" +
        "  windowed [program options]   frame time of a bare raylib loop and of the game's real frame\n" +
        "                               (--frames N, --size WxH, --scene NAME, --mode, --level, --truck, --autoplay)\n" +
        "  checkshot FILE               exit 1 if the PNG is blank (nearly one colour), 2 if unreadable\n";

    static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 0 ? args[1..] : Array.Empty<string>();
        switch (command)
        {
            case "headless": return HeadlessBench.Run(rest);
            case "windowed": return WindowedBench.Run(rest);
            case "checkshot": return ScreenshotCheck.Run(rest);
            default:
                Console.Error.Write(Usage);
                return command is "" or "--help" or "-h" ? 0 : 2;
        }
    }
}
