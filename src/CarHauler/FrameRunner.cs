using System.Diagnostics;
using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// One real frame of the desktop program: input fed, the host stepped, sound streamed, then the
/// 3D scene, the UI and the overlay painted and presented. The window loop and the windowed
/// benchmark both run frames through here, so the benchmark measures exactly what players get.
/// </summary>
sealed class FrameRunner : IDisposable
{
    public readonly GameHost host;
    public readonly TextureCache textures = new();
    public readonly Renderer3D renderer;
    public readonly UIPainter painter;
    public readonly InputFeeder input = new();
    readonly AudioOutput audio;

    /// <summary>Whether the last screenshot asked of a frame was written.</summary>
    public bool LastScreenshotSaved { get; private set; }

    /// <summary>Where the last frame's time went, in ms: host step, 3D pass, UI paint, present (the driver finishing the picture).</summary>
    public double stepMs, sceneMs, uiMs, presentMs;

    public FrameRunner(GameHost host, bool withAudio)
    {
        this.host = host;
        renderer = new Renderer3D(textures);
        if (GlDriver.IsSoftware(GlDriver.Renderer())) renderer.flushTriangles = Renderer3D.SoftwareFlushTriangles;
        painter = new UIPainter(textures);
        audio = withAudio ? AudioOutput.Open() : null;
    }

    /// <summary>Runs one frame; with <paramref name="screenshotPath"/> saves it and returns the milliseconds that took.</summary>
    public double Frame(float dt, string screenshotPath = null)
    {
        FeedInput(dt);
        return StepAndDraw(dt, screenshotPath);
    }

    /// <summary>The first half of a frame: the window size and the input for the step to come.</summary>
    public void FeedInput(float dt)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
        input.Feed(dt);
    }

    /// <summary>The second half: step, sound, draw, present.</summary>
    public double StepAndDraw(float dt, string screenshotPath = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(dt);
        audio?.Pump();

        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Render(w, h);
        long t2 = Stopwatch.GetTimestamp();
        painter.Paint();
        Rlgl.DrawRenderBatchActive();
        long t3 = Stopwatch.GetTimestamp();
        double shotMs = 0;
        if (screenshotPath != null)
        {
            long shotStart = Stopwatch.GetTimestamp();
            LastScreenshotSaved = SaveScreenshot(screenshotPath);
            shotMs = Stopwatch.GetElapsedTime(shotStart).TotalMilliseconds;
        }
        // raylib answers F12 in here by saving a copy of its own where it cannot be written (see
        // WindowScratch); its two warnings about that would follow every screenshot of ours
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.EndDrawing();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        textures.EndFrame();
        long t4 = Stopwatch.GetTimestamp();
        stepMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        sceneMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        uiMs = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        presentMs = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds - shotMs;
        return shotMs;
    }

    /// <summary>Reads back what has been drawn this frame (before it is presented) and writes a PNG.</summary>
    static bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Write(LogLevel.Notice, $"screenshot saved to {full}");
            else Log.Warning($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        audio?.Dispose();
        painter.Dispose();
        renderer.Dispose();
        textures.Dispose();
    }
}
