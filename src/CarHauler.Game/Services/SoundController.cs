using CarHauler.Engine;

namespace CarHauler.Game.Services;

/// <summary>
/// The game's one sound player: music on a looping source, effects overlapping on another,
/// and the vehicle sounds scaled through their mixer group. Survives scene loads.
/// </summary>
public sealed class SoundController : Component
{
    public static SoundController instance;

    public AudioSource musicSource;
    public AudioSource sfxSource;
    public AudioClip bgMusic;

    public AudioClip buttonClick, backClick, levelComplete, coinPickSFX, coinCollectSFX, carParked, typingSound,
        winningBadge, swooshSound, achievement, achvmntUnlocked, birdsSound, gamePlayMusic, checkPoint,
        progressBar, selectCar;

    public AudioMixerGroup vehicleSoundMixer;

    /// <summary>20 × log10(0.35): the vehicle sounds never play louder than this once an effects volume is applied.</summary>
    public const float VehicleCapDb = -9.118639f;

    public override void Awake()
    {
        if (IsAlive(instance) && instance != this)
        {
            // the registered controller keeps playing and keeps the vehicle mixer as it set it; a copy
            // per scene would pile up, and its start-up volumes would undo the menu's cap
            Destroy(gameObject);
            return;
        }
        instance = this;
        SetVolumeValues();
        DontDestroyOnLoad(gameObject);
    }

    public void PlayOneShot(AudioClips clip)
    {
        var c = ClipFor(clip);
        if (c != null) sfxSource.PlayOneShot(c, 1f);
    }

    AudioClip ClipFor(AudioClips clip) => clip switch
    {
        AudioClips.button => buttonClick,
        AudioClips.back => backClick,
        AudioClips.levelComplete => levelComplete,
        AudioClips.coinPick => coinPickSFX,
        AudioClips.coinCollect => coinCollectSFX,
        AudioClips.carParked => carParked,
        AudioClips.type => typingSound,
        AudioClips.badge => winningBadge,
        AudioClips.swoosh => swooshSound,
        AudioClips.achievment => achievement,
        AudioClips.achievmentUnlocked => achvmntUnlocked,
        AudioClips.checkPoint => checkPoint,
        AudioClips.progressBar => progressBar,
        AudioClips.carSelect => selectCar,
        _ => null, // music clips and unknown values play nothing as effects
    };

    public void PlayMusic()
    {
        musicSource.clip = bgMusic;
        musicSource.volume = 1f;
        musicSource.loop = true;
        musicSource.Play();
    }

    public void GamePlayMusic(AudioClips clip, float volume)
    {
        if (clip == AudioClips.birdsAmbience) musicSource.clip = birdsSound;
        else if (clip == AudioClips.gamePlay) musicSource.clip = gamePlayMusic;
        musicSource.volume = volume;
        musicSource.loop = true;
        musicSource.Play();
    }

    public void StopMusic() => musicSource.Stop();

    public void SetMusicVolume(float v)
    {
        musicSource.volume = v;
        PlayerPrefs.SetFloat(ProfileKeys.MusicVol, v);
    }

    public void SetSFXVolume(float v)
    {
        sfxSource.volume = v;
        if (v > 0.35f) vehicleSoundMixer?.SetFloat("volume", VehicleCapDb);
        else if (v < 0.35f) vehicleSoundMixer?.SetFloat("volume", ToDecibels(v));
        PlayerPrefs.SetFloat(ProfileKeys.SfxVol, v);
    }

    public void SetVolumeValues()
    {
        musicSource.volume = PlayerPrefs.GetFloat(ProfileKeys.MusicVol, 1f);
        float sfx = PlayerPrefs.GetFloat(ProfileKeys.SfxVol, 1f);
        sfxSource.volume = sfx;
        vehicleSoundMixer?.SetFloat("volume", ToDecibels(sfx));
    }

    /// <summary>20 × log10(v) in single precision; 0 gives minus infinity, which the mixer plays as silence.</summary>
    public static float ToDecibels(float v) => 20f * MathF.Log10(v);
}
