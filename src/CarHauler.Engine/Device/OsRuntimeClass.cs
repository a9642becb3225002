namespace CarHauler.Engine;

/// <summary>
/// A handle on a class of the operating system's runtime, for reading its static fields. Only the build
/// version's "SDK_INT" is known here; it reads the host's OS level, and fails as a real bridge can.
/// </summary>
public sealed class OsRuntimeClass : IDisposable
{
    public const string BuildVersion = "android.os.Build$VERSION";

    /// <summary>Set from the host: the runtime cannot be reached, so every read throws.</summary>
    internal static bool unreachable;

    public readonly string className;
    bool released;

    public OsRuntimeClass(string className) => this.className = className ?? "";

    public int GetStaticInt(string field)
    {
        if (released) throw new ObjectDisposedException(nameof(OsRuntimeClass));
        if (unreachable) throw new InvalidOperationException("The operating system's runtime could not be reached");
        if (className == BuildVersion && field == "SDK_INT") return DeviceInfo.osApiLevel;
        throw new MissingFieldException(className, field);
    }

    public bool isReleased => released;

    public void Dispose() => released = true;
}
