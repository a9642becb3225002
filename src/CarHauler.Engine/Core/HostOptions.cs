using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Engine;

public sealed record HostOptions
{
    /// <summary>Where profile.json and the event logs live.</summary>
    public string ProfileDirectory { get; init; }
    /// <summary>Seed of the game's random draws.</summary>
    public int Seed { get; init; }
    /// <summary>Network reachability reported to the game.</summary>
    public bool Online { get; init; } = true;
    /// <summary>Device model reported to the game; defaults to this machine's description.</summary>
    public string DeviceModel { get; init; } = DeviceInfo.DefaultModel();
    /// <summary>System memory in MB; defaults to what this machine reports.</summary>
    public int SystemMemoryMB { get; init; } = DeviceInfo.DefaultMemoryMB();
    /// <summary>Operating-system API level the game may test (mobile ad rules look at it).</summary>
    public int OsApiLevel { get; init; } = 30;
    /// <summary>The OS bridge fails to read the API level (a platform whose runtime cannot be reached).</summary>
    public bool OsBridgeFails { get; init; }
    /// <summary>How the local ad network fills, how long it takes and what fails.</summary>
    public AdNetworkSettings AdNetwork { get; init; } = new();
    /// <summary>Window size in pixels the UI lays out for; the desktop program updates it on resize.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>The local date and time the game reads (calendar rules); the machine's clock when left empty.</summary>
    public Func<DateTime> Clock { get; init; }
    /// <summary>Keep a copy of the log in the profile folder (the desktop program does; tests need not).</summary>
    public bool LogFile { get; init; }
    /// <summary>False when a window shows the game (read by the game as <see cref="Application.isHeadless"/>).</summary>
    public bool Headless { get; init; } = true;
}
