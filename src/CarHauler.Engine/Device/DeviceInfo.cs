namespace CarHauler.Engine;

/// <summary>Device facts, read from the machine where one exists, overridable through <see cref="HostOptions"/>.</summary>
public static class DeviceInfo
{
    public static string deviceModel { get; internal set; } = DefaultModel();
    public static int systemMemorySize { get; internal set; } = DefaultMemoryMB();
    public static int osApiLevel { get; internal set; } = 30;

    internal static string DefaultModel() =>
        $"{Environment.OSVersion.Platform} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture} desktop";

    internal static int DefaultMemoryMB()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }
}
