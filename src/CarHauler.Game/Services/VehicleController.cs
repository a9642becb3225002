using System.Globalization;
using CarHauler.Engine;

namespace CarHauler.Game.Services;

/// <summary>The truck store: which truck is selected and which trucks are unlocked.</summary>
public static class VehicleController
{
    public static void SetCurrentVehicleId(int id) => PlayerPrefs.SetInt(ProfileKeys.Vehicle, id);

    public static int GetCurrentVehicleId() => PlayerPrefs.GetInt(ProfileKeys.Vehicle);

    public static void SetVehicleUnlock(int id) => PlayerPrefs.SetString(UnlockKey(id), "true");

    /// <summary>Only the exact string "true" unlocks.</summary>
    public static bool IsVehicleUnlock(int id) => string.Equals(PlayerPrefs.GetString(UnlockKey(id)), "true", StringComparison.Ordinal);

    /// <summary>"Vehicle" followed by the id in plain decimal: truck 2 is "Vehicle2".</summary>
    public static string UnlockKey(int id) => ProfileKeys.Vehicle + id.ToString(CultureInfo.InvariantCulture);
}
