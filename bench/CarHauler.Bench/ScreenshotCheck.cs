using Raylib_cs;

namespace CarHauler.Bench;

/// <summary>
/// Tells a real picture from a blank one: colours are bucketed (4 bits a channel) and the picture
/// counts as blank when one bucket holds nearly every pixel — what a black, cleared-only or
/// never-drawn window gives.
/// </summary>
public static unsafe class ScreenshotCheck
{
    /// <summary>A picture whose most common colour covers more than this share is blank.</summary>
    const double BlankShare = 0.97;

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: checkshot FILE.png");
            return 2;
        }
        string path = args[0];
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"checkshot: {path}: no such file");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"checkshot: {path}: not a readable image");
            return 2;
        }
        var colors = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        var buckets = new int[4096];
        for (int i = 0; i < n; i++)
        {
            var c = colors[i];
            buckets[(c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4]++;
        }
        Raylib.UnloadImageColors(colors);
        int w = image.Width, h = image.Height;
        Raylib.UnloadImage(image);

        int top = 0, used = 0;
        foreach (int b in buckets)
        {
            if (b > 0) used++;
            top = Math.Max(top, b);
        }
        double share = top / (double)n;
        bool blank = share > BlankShare;
        Console.WriteLine($"checkshot: {path} {w}x{h}, {used} colour buckets, most common colour {share:P1}: {(blank ? "BLANK" : "ok")}");
        return blank ? 1 : 0;
    }
}
