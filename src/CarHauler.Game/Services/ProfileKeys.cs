using CarHauler.Engine;

namespace CarHauler.Game.Services;

/// <summary>
/// The names of the values the game keeps in the player profile, spelled exactly as they are stored.
/// The truck unlock keys ("Vehicle0" … "Vehicle3") come from <see cref="VehicleController.UnlockKey"/>.
/// </summary>
public static class ProfileKeys
{
    public const string Coins = "Coins";
    public const string Vehicle = "Vehicle";
    public const string Mode = "Mode";
    public const string Level = "Level";
    public const string UnlockedLevel = "UnlockedLevel";
    public const string Reward = "Reward";
    public const string RewardClaimed = "RewardClaimed";
    public const string WatchedVideos = "WatchedVideos";
    public const string IsAdsPlay = "isAdsPlay";
    public const string MusicVolume = "MusicVolume";
    public const string SFXVolume = "SFXVolume";
    public const string MusicVol = "MusicVol";
    public const string SfxVol = "SfxVol";
    public const string Controls = "Controls";
    public const string DriveSide = "DriveSide";
    public const string Splash = "Splash";

    /// <summary>The values "Mode" takes.</summary>
    public const string FreeMode = "Free";
    public const string CareerMode = "Career";
}

/// <summary>The career level stored for the next gameplay scene, and whether it names one of the levels.</summary>
public static class StoredLevel
{
    public const int Count = 20;

    public static int Number => PlayerPrefs.GetInt(ProfileKeys.Level);

    public static bool IsCareer => PlayerPrefs.GetString(ProfileKeys.Mode) == ProfileKeys.CareerMode;

    public static bool InRange(int level) => level >= 1 && level <= Count;

    /// <summary>The stored level when the mode is career and the number is one of the levels; otherwise 0.</summary>
    public static int PlayableCareerLevel => IsCareer && InRange(Number) ? Number : 0;
}
