namespace CarHauler.Engine;

/// <summary>Frame timing on the host's virtual clock. Game time is real time times <see cref="timeScale"/>.</summary>
public static class Time
{
    static float _deltaTime, _timeScale = 1f;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step.</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float realtimeSinceStartup => (float)realSeconds;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; private set; }
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; private set; }
    public static bool inFixedStep { get; private set; }

    /// <summary>0 holds every scaled wait and the physics; 1 is normal speed.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    static double realSeconds;

    internal static void BeginFrame(float realDt)
    {
        if (realDt < 0 || float.IsNaN(realDt)) realDt = 0;
        realSeconds += realDt;
        float clamped = MathF.Min(realDt, maximumDeltaTime);
        unscaledDeltaTime = clamped;
        unscaledTime += clamped;
        _deltaTime = clamped * _timeScale;
        time += _deltaTime;
    }

    internal static void BeginFixedStep() { inFixedStep = true; }
    internal static void EndFixedStep() { inFixedStep = false; fixedTime += fixedDeltaTime; }
    internal static void EndFrame() => frameCount++;

    internal static void Reset()
    {
        _deltaTime = 0; _timeScale = 1f; unscaledDeltaTime = 0; time = 0; unscaledTime = 0;
        fixedDeltaTime = 0.02f; fixedTime = 0; frameCount = 0; realSeconds = 0; inFixedStep = false;
        maximumDeltaTime = 1f / 3f;
    }
}
