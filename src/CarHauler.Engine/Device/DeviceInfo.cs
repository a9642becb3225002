namespace CarHauler.Engine;

/// <summary>Device facts, read from the machine where one exists, overridable through <see cref="HostOptions"/>.</summary>
public static class DeviceInfo
{
    public static string deviceModel { get; internal set; } = DefaultModel();
    public static int systemMemorySize { get; internal set; } = DefaultMemoryMB();
    public static int osApiLevel { get; internal set; } = 30;

    static string defaultModel;

    /// <summary>
    /// "Unix X64 desktop" and the like, made once: asking the runtime for its platform and naming the enums
    /// cost a few ms on the way to the first frame.
    /// </summary>
    internal static string DefaultModel() => defaultModel ??= $"{(OperatingSystem.IsWindows() ? "Win32NT" : "Unix")} {ArchitectureName()} desktop";

    static string ArchitectureName() => System.Runtime.InteropServices.RuntimeInformation.OSArchitecture switch
    {
        System.Runtime.InteropServices.Architecture.X64 => "X64",
        System.Runtime.InteropServices.Architecture.Arm64 => "Arm64",
        System.Runtime.InteropServices.Architecture.X86 => "X86",
        System.Runtime.InteropServices.Architecture.Arm => "Arm",
        var other => other.ToString(),
    };

    internal static int DefaultMemoryMB()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }
}
