using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Every clip the game plays, synthesised in code. Field names match the sound controller's clip fields
/// and each clip's <c>name</c> is its field name. <see cref="Shared"/> builds the bank once per process;
/// <see cref="Create"/> always builds a fresh one (the result is the same every time).
/// </summary>
public sealed class SoundBank
{
    public readonly AudioClip buttonClick, backClick, levelComplete, coinPickSFX, coinCollectSFX, carParked,
        typingSound, winningBadge, swooshSound, achievement, achvmntUnlocked, birdsSound, gamePlayMusic, bgMusic,
        checkPoint, progressBar, selectCar;

    public readonly AudioClip engineLoop, hornSound, skid, rampMotor;

    /// <summary>All clips, in declaration order.</summary>
    public readonly IReadOnlyList<AudioClip> all;

    /// <summary>Names of the clips built to loop seamlessly (music, ambience, engine).</summary>
    public static readonly IReadOnlyList<string> loopingClips = new[] { "birdsSound", "gamePlayMusic", "bgMusic", "engineLoop" };

    static readonly Lazy<SoundBank> shared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process-wide bank, built on first use.</summary>
    public static SoundBank Shared => shared.Value;

    public static SoundBank Create() => new();

    /// <summary>Whether <see cref="Shared"/> answers without waiting.</summary>
    public static bool IsReady => shared.IsValueCreated;

    /// <summary>
    /// Starts building <see cref="Shared"/> on a background thread of its own, recipe after recipe, so
    /// it is ready (or nearly) when a scene first asks for it; the bank is plain data and its recipes
    /// touch nothing else. One thread, not the pool: the longest recipe sets the pace anyway, and the
    /// window and the first frames want the other cores.
    /// </summary>
    /// <param name="sideBySide">The recipes on the thread pool after all: nothing else wants the cores (no window).</param>
    public static void StartBuilding(bool sideBySide = false)
    {
        if (builder != null || shared.IsValueCreated) return;
        builder = new Thread(() =>
        {
            oneByOne = !sideBySide;
            _ = shared.Value;
        }) { IsBackground = true, Name = "sounds" };
        builder.Start();
    }

    static Thread builder;
    [ThreadStatic] static bool oneByOne;

    SoundBank()
    {
        (string name, Func<float[]> make)[] recipes =
        {
            (nameof(buttonClick), EffectSounds.ButtonClick),
            (nameof(backClick), EffectSounds.BackClick),
            (nameof(levelComplete), EffectSounds.LevelComplete),
            (nameof(coinPickSFX), EffectSounds.CoinPick),
            (nameof(coinCollectSFX), EffectSounds.CoinCollect),
            (nameof(carParked), EffectSounds.CarParked),
            (nameof(typingSound), EffectSounds.Typing),
            (nameof(winningBadge), EffectSounds.WinningBadge),
            (nameof(swooshSound), EffectSounds.Swoosh),
            (nameof(achievement), EffectSounds.Achievement),
            (nameof(achvmntUnlocked), EffectSounds.AchievementUnlocked),
            (nameof(birdsSound), BirdsAmbience.Build),
            (nameof(gamePlayMusic), MusicLoops.GamePlay),
            (nameof(bgMusic), MusicLoops.Menu),
            (nameof(checkPoint), EffectSounds.CheckPoint),
            (nameof(progressBar), EffectSounds.ProgressBar),
            (nameof(selectCar), EffectSounds.SelectCar),
            (nameof(engineLoop), VehicleSounds.EngineLoop),
            (nameof(hornSound), VehicleSounds.Horn),
            (nameof(skid), VehicleSounds.Skid),
            (nameof(rampMotor), VehicleSounds.RampMotor),
        };
        // Each recipe is pure arithmetic into its own array (read-only tables, no engine or game object
        // touched), so a caller that waits runs them side by side on the thread pool; the clips
        // themselves are made here, on the calling thread.
        var samples = new float[recipes.Length][];
        if (oneByOne) for (int i = 0; i < recipes.Length; i++) samples[i] = recipes[i].make();
        else Parallel.For(0, recipes.Length, i => samples[i] = recipes[i].make());
        var clips = new AudioClip[recipes.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = new AudioClip(recipes[i].name, samples[i], Synth.SampleRate);
        int next = 0;
        AudioClip Next() => clips[next++];
        buttonClick = Next(); backClick = Next(); levelComplete = Next(); coinPickSFX = Next(); coinCollectSFX = Next();
        carParked = Next(); typingSound = Next(); winningBadge = Next(); swooshSound = Next(); achievement = Next();
        achvmntUnlocked = Next(); birdsSound = Next(); gamePlayMusic = Next(); bgMusic = Next(); checkPoint = Next();
        progressBar = Next(); selectCar = Next(); engineLoop = Next(); hornSound = Next(); skid = Next(); rampMotor = Next();
        all = clips;
    }

    /// <summary>The clip with this name, or null.</summary>
    public AudioClip Get(string name)
    {
        foreach (var clip in all) if (clip.name == name) return clip;
        return null;
    }

    public static bool IsLooping(string name) => loopingClips.Contains(name);
}
