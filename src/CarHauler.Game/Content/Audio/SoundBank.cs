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

    SoundBank()
    {
        var list = new List<AudioClip>();
        AudioClip Clip(string name, float[] samples)
        {
            var clip = new AudioClip(name, samples, Synth.SampleRate);
            list.Add(clip);
            return clip;
        }

        buttonClick = Clip(nameof(buttonClick), EffectSounds.ButtonClick());
        backClick = Clip(nameof(backClick), EffectSounds.BackClick());
        levelComplete = Clip(nameof(levelComplete), EffectSounds.LevelComplete());
        coinPickSFX = Clip(nameof(coinPickSFX), EffectSounds.CoinPick());
        coinCollectSFX = Clip(nameof(coinCollectSFX), EffectSounds.CoinCollect());
        carParked = Clip(nameof(carParked), EffectSounds.CarParked());
        typingSound = Clip(nameof(typingSound), EffectSounds.Typing());
        winningBadge = Clip(nameof(winningBadge), EffectSounds.WinningBadge());
        swooshSound = Clip(nameof(swooshSound), EffectSounds.Swoosh());
        achievement = Clip(nameof(achievement), EffectSounds.Achievement());
        achvmntUnlocked = Clip(nameof(achvmntUnlocked), EffectSounds.AchievementUnlocked());
        birdsSound = Clip(nameof(birdsSound), BirdsAmbience.Build());
        gamePlayMusic = Clip(nameof(gamePlayMusic), MusicLoops.GamePlay());
        bgMusic = Clip(nameof(bgMusic), MusicLoops.Menu());
        checkPoint = Clip(nameof(checkPoint), EffectSounds.CheckPoint());
        progressBar = Clip(nameof(progressBar), EffectSounds.ProgressBar());
        selectCar = Clip(nameof(selectCar), EffectSounds.SelectCar());
        engineLoop = Clip(nameof(engineLoop), VehicleSounds.EngineLoop());
        hornSound = Clip(nameof(hornSound), VehicleSounds.Horn());
        skid = Clip(nameof(skid), VehicleSounds.Skid());
        rampMotor = Clip(nameof(rampMotor), VehicleSounds.RampMotor());
        all = list;
    }

    /// <summary>The clip with this name, or null.</summary>
    public AudioClip Get(string name)
    {
        foreach (var clip in all) if (clip.name == name) return clip;
        return null;
    }

    public static bool IsLooping(string name) => loopingClips.Contains(name);
}
