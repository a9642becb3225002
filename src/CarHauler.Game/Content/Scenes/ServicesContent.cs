using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Ads;
using CarHauler.Game.Services;

namespace CarHauler.Game.Content;

/// <summary>The sound controller, the wallet, the analytics sender and the ad start-up, placed in every scene the game can start in.</summary>
public static class ServicesContent
{
    public static void Add()
    {
        var sounds = GameAssets.Sounds;
        var go = new GameObject("SoundController");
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

        new GameObject("CurrencyController").AddComponent<CurrencyController>();
        new GameObject("AnalyticsHandler").AddComponent<AnalyticsHandler>().isAnalyticsEnabled = true;
        new GameObject("InitializeAds").AddComponent<InitializeAds>();
    }
}
