using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Ads;
using CarHauler.Game.Services;

namespace CarHauler.Game.Content;

/// <summary>The sound controller, the wallet, the analytics sender and the ad start-up, placed in every scene the game can start in.</summary>
public static class ServicesContent
{
    /// <param name="firstScene">
    /// The app's first scene, which plays nothing at once: what would hold up its first frame comes a
    /// little later. While the clips are still being made the sound controller joins in the first frame
    /// they are ready (a scene loaded before that brings its own), and the ad start-up, which builds the
    /// ad controller's views, from the second frame on, once the house adverts are painted.
    /// </param>
    public static void Add(bool firstScene = false)
    {
        if (firstScene && !GameAssets.SoundsReady)
        {
            var later = new GameObject("SoundControllerToCome").AddComponent<WhenReady>();
            later.isReady = () => GameAssets.SoundsReady;
            later.then = AddSoundController;
        }
        else AddSoundController();

        new GameObject("CurrencyController").AddComponent<CurrencyController>();
        new GameObject("AnalyticsHandler").AddComponent<AnalyticsHandler>().isAnalyticsEnabled = true;
        if (firstScene)
        {
            var ads = new GameObject("InitializeAdsToCome").AddComponent<WhenReady>();
            ads.skipFrames = 1;
            // the controller's views show the house adverts: not before they are painted
            ads.isReady = () => !HouseAdArt.IsPainting;
            ads.then = () => new GameObject("InitializeAds").AddComponent<InitializeAds>();
        }
        else new GameObject("InitializeAds").AddComponent<InitializeAds>();
    }

    static void AddSoundController()
    {
        var sounds = GameAssets.Sounds;
        var go = new GameObject("SoundController");
        // inactive until every field is set: when made in a frame rather than a scene build, a
        // component would otherwise wake as it is added
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.loop = true;
        var sfx = go.AddComponent<AudioSource>();
        var sc = go.AddComponent<SoundController>();
        sc.musicSource = music;
        sc.sfxSource = sfx;
        sc.bgMusic = sounds.bgMusic;
        sc.buttonClick = sounds.buttonClick;
        sc.backClick = sounds.backClick;
        sc.levelComplete = sounds.levelComplete;
        sc.coinPickSFX = sounds.coinPickSFX;
        sc.coinCollectSFX = sounds.coinCollectSFX;
        sc.carParked = sounds.carParked;
        sc.typingSound = sounds.typingSound;
        sc.winningBadge = sounds.winningBadge;
        sc.swooshSound = sounds.swooshSound;
        sc.achievement = sounds.achievement;
        sc.achvmntUnlocked = sounds.achvmntUnlocked;
        sc.birdsSound = sounds.birdsSound;
        sc.gamePlayMusic = sounds.gamePlayMusic;
        sc.checkPoint = sounds.checkPoint;
        sc.progressBar = sounds.progressBar;
        sc.selectCar = sounds.selectCar;
        sc.vehicleSoundMixer = VehicleSettings.mixerGroup;
        go.SetActive(true);
    }
}
