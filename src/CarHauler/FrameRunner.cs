using System.Diagnostics;
using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// One real frame of the desktop program: input fed, the host stepped, sound streamed, the 3D scene
/// prepared (culling, the shadow map), then the scene, the UI and the overlay painted and presented
/// (on a software renderer, see <see cref="overlapFrames"/>). The window loop and the windowed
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

    /// <summary>Where the last frame's time went, in ms: host step, 3D pass (with the UI's layout), UI paint, present (waiting for the driver to finish a picture and show it).</summary>
    public double stepMs, sceneMs, uiMs, presentMs;

    public FrameRunner(GameHost host, bool withAudio)
    {
        this.host = host;
        renderer = new Renderer3D(textures);
        if (GlDriver.IsSoftware(GlDriver.Renderer()))
        {
            renderer.flushTriangles = Renderer3D.SoftwareFlushTriangles;
            renderer.firstFlushTriangles = Renderer3D.SoftwareFirstFlushTriangles;
            overlapFrames = true;
            // a copy into a multisampled screen is not one every driver takes
            renderer.KeepStillViews = !GameWindow.Multisampled;
        }
        // where every blended layer costs CPU, and the UI's pictures are not multisampled like the screen
        painter = new UIPainter(textures) { FlattenStacks = renderer.KeepStillViews };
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

    /// <summary>
    /// Whether a frame is shown only once the next one has been stepped and prepared. A software
    /// renderer's threads go on filling in a frame's pixels after its last call has returned; with
    /// this, the next step, its culling and its shadow map are done meanwhile instead of after. The
    /// input a step reads is then polled just before the frame ahead of it is shown, not just after.
    /// While a scene is being built the frame before is shown first, as its steps are long.
    /// </summary>
    public bool overlapFrames;
    bool framePending;

    /// <summary>The second half: step, sound, draw, present.</summary>
    public double StepAndDraw(float dt, string screenshotPath = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        // a scene being built makes for long steps: the frame before (a loading view) is shown first
        if (SceneManager.IsLoading) PresentPending();
        host.Step(dt);
        audio?.Pump();

        long t1 = Stopwatch.GetTimestamp();
        renderer.Prepare(w, h);
        painter.Prepare();
        long t2 = Stopwatch.GetTimestamp();
        PresentPending();
        long t3 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.DrawScene();
        long t4 = Stopwatch.GetTimestamp();
        painter.Paint();
        Rlgl.DrawRenderBatchActive();
        long t5 = Stopwatch.GetTimestamp();
        double shotMs = 0;
        if (screenshotPath != null)
        {
            long shotStart = Stopwatch.GetTimestamp();
            LastScreenshotSaved = SaveScreenshot(screenshotPath);
            shotMs = Stopwatch.GetElapsedTime(shotStart).TotalMilliseconds;
        }
        if (overlapFrames)
        {
            // the driver's threads start on the last of it now; it is shown in the next frame
            GlDriver.Flush();
            framePending = true;
            Raylib.PollInputEvents();
        }
        else
        {
            // raylib answers F12 in here by saving a copy of its own where it cannot be written (see
            // WindowScratch); its two warnings about that would follow every screenshot of ours
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.EndDrawing();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        textures.EndFrame();
        long t6 = Stopwatch.GetTimestamp();
        stepMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        sceneMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds + Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
        uiMs = Stopwatch.GetElapsedTime(t4, t5).TotalMilliseconds;
        presentMs = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds + Stopwatch.GetElapsedTime(t5, t6).TotalMilliseconds - shotMs;
        return shotMs;
    }

    /// <summary>Shows the frame drawn last if it is still waiting (before the window changes size, after the first frame, at the end).</summary>
    public void PresentPending()
    {
        if (!framePending) return;
        framePending = false;
        Raylib.SwapScreenBuffer();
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
        PresentPending();
        audio?.Dispose();
        painter.Dispose();
        renderer.Dispose();
        textures.Dispose();
    }
}
