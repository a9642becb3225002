/*
 * Loads two images, cuts both to one region if asked, prints how much their pixels differ, then
 * draws them left and right on one canvas and exports it. The comparison comes before any
 * enlarging, so its counts refer to source pixels. The exit code is 2 for bad arguments or an
 * unreadable image, 1 when the output can't be written and 0 otherwise, however different the
 * pictures are.
 */
using System.Numerics;
using Raylib_cs;

namespace CarHauler.Bench;

/// <summary>
/// Two screenshots next to each other in one PNG, for a before/after a reader can judge at a glance;
/// with --crop X,Y,W,H both are cut to the same region first and shown twice as large.
/// </summary>
public static class SideBySide
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: sidebyside BEFORE.png AFTER.png OUT.png [--crop X,Y,W,H]");
            return 2;
        }
        Rectangle? crop = null;
        int at = Array.IndexOf(args, "--crop");
        if (at >= 0)
        {
            // A trailing --crop with no value gives an empty array, which fails the length test
            // below instead of indexing past the end.
            var p = at + 1 < args.Length ? args[at + 1].Split(',') : Array.Empty<string>();
            if (p.Length != 4 || !p.All(s => int.TryParse(s, out int v) && v >= 0))
            {
                Console.Error.WriteLine("sidebyside: --crop wants X,Y,W,H in whole pixels");
                return 2;
            }
            crop = new Rectangle(int.Parse(p[0]), int.Parse(p[1]), int.Parse(p[2]), int.Parse(p[3]));
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Load(args[0], crop);
        var b = Load(args[1], crop);
        // Both loads have run by now, so two unreadable files are both reported before the exit.
        if (a is not Image left || b is not Image right) return 2;
        ReportDifference(left, right);
        if (crop != null)
        {
            // Nearest-neighbour scaling repeats pixels without blending them. The resize replaces
            // the pixel buffer held by left and right, so a and b must not be used after this.
            Raylib.ImageResizeNN(ref left, left.Width * 2, left.Height * 2);
            Raylib.ImageResizeNN(ref right, right.Width * 2, right.Height * 2);
        }
        const int gap = 8;
        // Two 100x50 crops are 200x100 each once doubled, giving a 408x100 canvas with the right
        // picture starting at x = 208.
        var canvas = Raylib.GenImageColor(left.Width + gap + right.Width, Math.Max(left.Height, right.Height), Color.Black);
        Raylib.ImageDraw(ref canvas, left, new Rectangle(0, 0, left.Width, left.Height), new Rectangle(0, 0, left.Width, left.Height), Color.White);
        Raylib.ImageDraw(ref canvas, right, new Rectangle(0, 0, right.Width, right.Height), new Rectangle(left.Width + gap, 0, right.Width, right.Height), Color.White);
        bool ok = Raylib.ExportImage(canvas, args[2]);
        Raylib.UnloadImage(left); Raylib.UnloadImage(right); Raylib.UnloadImage(canvas);
        if (!ok) Console.Error.WriteLine($"sidebyside: could not write {args[2]}");
        return ok ? 0 : 1;
    }

    /// <summary>How far apart the two are, so "looks the same" can be checked and not only eyed.</summary>
    static unsafe void ReportDifference(Image a, Image b)
    {
        // Pixels are paired by index, which only works for equal sizes; otherwise no difference
        // line is printed and the picture is still made.
        if (a.Width != b.Width || a.Height != b.Height) return;
        var ca = Raylib.LoadImageColors(a);
        var cb = Raylib.LoadImageColors(b);
        int n = a.Width * a.Height, differing = 0, largest = 0;
        for (int i = 0; i < n; i++)
        {
            // The largest gap of the three colour channels; alpha is ignored. (10,20,30) against
            // (12,20,35) gives 5, which counts as differing, while a gap of 2 does not.
            int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
            if (d > 2) differing++;
            largest = Math.Max(largest, d);
        }
        Raylib.UnloadImageColors(ca);
        Raylib.UnloadImageColors(cb);
        Console.WriteLine($"{differing} of {n} pixels differ by more than 2/255; the largest difference is {largest}/255");
    }

    static unsafe Image? Load(string path, Rectangle? crop)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            Console.Error.WriteLine($"sidebyside: {path}: not a readable image");
            return null;
        }
        if (crop is Rectangle r) Raylib.ImageCrop(ref image, r);
        return image;
    }
}
