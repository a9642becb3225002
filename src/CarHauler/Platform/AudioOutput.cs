using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// Streams the engine's mix to the sound device: 44.1 kHz, 32-bit float, stereo, refilled from
/// the main loop. Two chunks of <see cref="ChunkFrames"/> are queued, about 70 ms of latency.
/// Without a device (a server, Xvfb) the program runs silent and says so once.
/// </summary>
sealed unsafe class AudioOutput : IDisposable
{
    public const int ChunkFrames = 1536;

    readonly float[] buffer = new float[ChunkFrames * 2];
    AudioStream stream;
    bool deviceOpen, streaming;

    public bool IsOpen => streaming;

    public static AudioOutput Open()
    {
        var a = new AudioOutput();
        if (!DeviceMayExist())
        {
            Log.Warning("audio: no sound device; running silent");
            return a;
        }
        try
        {
            Raylib.InitAudioDevice();
            a.deviceOpen = Raylib.IsAudioDeviceReady();
            if (!a.deviceOpen)
            {
                Log.Warning("audio: no sound device; running silent");
                return a;
            }
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            a.stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(a.stream))
            {
                Log.Warning("audio: the sound device refused a float stereo stream; running silent");
                return a;
            }
            a.streaming = true;
            AudioEngine.DeviceDriven = true;
            a.Pump();
            Raylib.PlayAudioStream(a.stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"audio: could not open the sound device ({e.Message}); running silent");
        }
        return a;
    }

    /// <summary>
    /// On Linux a machine with no sound card and no sound server (a build server, Xvfb) is told
    /// apart up front, so the audio library doesn't fill the console probing for one.
    /// </summary>
    static bool DeviceMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Refills every chunk the device has finished with. Called once per frame.</summary>
    public void Pump()
    {
        if (!streaming) return;
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            AudioEngine.Mix(buffer, ChunkFrames);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            AudioEngine.DeviceDriven = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
