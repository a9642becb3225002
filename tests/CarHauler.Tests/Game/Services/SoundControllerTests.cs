/*
 * Checks how SoundController turns stored and slider volumes into source volumes and mixer
 * decibels, and which clips it plays as effects or as music. Each test opens a host before
 * touching PlayerPrefs, AudioEngine or SoundController.instance, since these are static. Most
 * tests then build a controller by hand through Make; the last runs the game's own scenes to
 * follow one controller from menu to level.
 */
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Level;
using CarHauler.Game.Services;
using CarHauler.Tests.Engine.Core;

namespace CarHauler.Tests.Game.Services;

public class SoundControllerTests
{
    /// <summary>
    /// A tenth of a second of sine (4410 samples at 44100 Hz) peaking near 0.5, so a measured peak
    /// of zero means muted output and not an empty clip.
    /// </summary>
    static readonly AudioClip Beep = new("beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 44100);

    static SoundController Make(AudioMixerGroup mixer)
    {
        var go = new GameObject("sound");
        var music = go.AddComponent<AudioSource>();
        var sfx = go.AddComponent<AudioSource>();
        // fields are set before the controller wakes, as a scene would
        go.SetActive(false);
        var sc = go.AddComponent<SoundController>();
        sc.musicSource = music; sc.sfxSource = sfx; sc.vehicleSoundMixer = mixer;
        // The music clips share Beep's samples but carry their own names, because the tests tell
        // them apart by clip.name.
        sc.bgMusic = Beep; sc.gamePlayMusic = new AudioClip("game", Beep.samples, 44100);
        sc.birdsSound = new AudioClip("birds", Beep.samples, 44100);
        sc.buttonClick = sc.swooshSound = sc.coinCollectSFX = Beep;
        go.SetActive(true);
        return sc;
    }

    static float MixerDb(AudioMixerGroup m) { m.GetFloat("volume", out var db); return db; }

    [Fact]
    public void Fresh_profile_starts_at_full_volume_and_zero_decibels()
    {
        using var e = new EngineHost();
        var mixer = new AudioMixerGroup("vehicles");
        var sc = Make(mixer);
        Assert.Same(sc, SoundController.instance);
        Assert.Equal(1f, sc.musicSource.volume);
        Assert.Equal(1f, sc.sfxSource.volume);
        Assert.Equal(0f, MixerDb(mixer));
    }

    /// <summary>
    /// Decibels are 20 * log10(volume): 0.2 gives -13.9794. Above 0.35 the mixer stops at 20 *
    /// log10(0.35) = -9.1186, while the effects source and the saved value still take the full
    /// slider value.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -13.9794f)]
    [InlineData(0.8f, -9.118639f)]
    [InlineData(1.0f, -9.118639f)]
    public void Effects_volume_follows_the_slider_up_to_the_vehicle_cap(float v, float expectedDb)
    {
        using var e = new EngineHost();
        var mixer = new AudioMixerGroup("vehicles");
        var sc = Make(mixer);
        sc.SetSFXVolume(v);
        Assert.Equal(v, sc.sfxSource.volume);
        Assert.Equal(expectedDb, MixerDb(mixer), 3);
        Assert.Equal(v, PlayerPrefs.GetFloat("SfxVol", 1f));
    }

    [Fact]
    public void Exactly_the_cap_leaves_the_mixer_alone_and_zero_is_silence_not_an_error()
    {
        using var e = new EngineHost();
        var mixer = new AudioMixerGroup("vehicles");
        var sc = Make(mixer);
        sc.SetSFXVolume(0.2f);
        // At exactly 0.35 the mixer is not written, so it keeps the -13.9794 left by the call
        // before.
        sc.SetSFXVolume(0.35f);
        Assert.Equal(-13.9794f, MixerDb(mixer), 3);

        sc.SetSFXVolume(0f);
        // The logarithm of zero is negative infinity, which the mixer has to hold without failing;
        // the peak check below confirms that nothing is heard.
        Assert.True(float.IsNegativeInfinity(MixerDb(mixer)));
        sc.PlayOneShot(AudioClips.button);
        Assert.Equal(0f, AudioEngine.PeakOfNextSamples(2048));
    }

    [Fact]
    public void Music_clips_never_play_as_effects_and_gameplay_music_switches_the_loop()
    {
        using var e = new EngineHost();
        var sc = Make(new AudioMixerGroup("vehicles"));
        AudioEngine.ClearRecorded();
        sc.PlayOneShot(AudioClips.gamePlay);
        sc.PlayOneShot(AudioClips.birdsAmbience);
        // 99 is cast past the named clips to show that an unknown value is ignored without an
        // exception.
        sc.PlayOneShot((AudioClips)99);
        Assert.Empty(AudioEngine.Recorded);

        sc.GamePlayMusic(AudioClips.gamePlay, 0.5f);
        Assert.Equal("game", sc.musicSource.clip.name);
        Assert.Equal(0.5f, sc.musicSource.volume);
        Assert.True(sc.musicSource.loop && sc.musicSource.isPlaying);

        sc.GamePlayMusic(AudioClips.button, 0.7f); // any other value keeps the clip
        Assert.Equal("game", sc.musicSource.clip.name);
    }

    [Fact]
    public void Stored_volumes_apply_at_creation_without_the_cap()
    {
        using var e = new EngineHost();
        // Both values must be stored before Make, because the controller reads them as it wakes.
        PlayerPrefs.SetFloat("MusicVol", 0.3f);
        PlayerPrefs.SetFloat("SfxVol", 0.9f);
        var mixer = new AudioMixerGroup("vehicles");
        var sc = Make(mixer);
        Assert.Equal(0.3f, sc.musicSource.volume);
        Assert.Equal(0.9f, sc.sfxSource.volume);
        // About -0.92 dB, well above the -9.12 cap that SetSFXVolume would apply to the same 0.9.
        Assert.Equal(20f * MathF.Log10(0.9f), MixerDb(mixer), 4);
    }

    [Fact]
    public void A_level_after_the_menu_keeps_the_vehicle_mixer_where_the_menu_set_it()
    {
        // Declared before the host so that it is disposed after it, and the profile folder
        // outlives its user.
        using var dir = new TempDir();
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir.Path, Seed = 1 });
        host.LoadScene("MainMenu");
        host.Step();
        var sound = SoundController.instance;
        // Creation alone leaves a fresh profile at 0 dB, so finding the cap here shows that the
        // menu has already set the volume.
        Assert.Equal(SoundController.VehicleCapDb, MixerDb(sound.vehicleSoundMixer), 4);

        PlayerPrefs.SetString("Mode", "Career");
        PlayerPrefs.SetInt("Level", 3);
        SceneManager.LoadScene("GamePlay");
        Assert.True(host.RunUntil(() => EngineObject.IsAlive(GameManager.Instance), 30f));
        host.Step();
        Assert.Same(sound, SoundController.instance);
        Assert.Equal(SoundController.VehicleCapDb, MixerDb(sound.vehicleSoundMixer), 4);
    }
}
