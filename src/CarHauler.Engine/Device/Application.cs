using System.Diagnostics;

namespace CarHauler.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The app's link to the desktop: opening addresses, quitting, reachability.</summary>
public static class Application
{
    static readonly List<string> openedUrls = new();
    public static IReadOnlyList<string> OpenedUrls => openedUrls;

    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public static bool isQuitting { get; private set; }
    public static bool isHeadless { get; private set; } = true;

    /// <summary>Set by the desktop program: opens an address with the desktop's opener.</summary>
    public static Action<string> urlOpener;

    internal static void Configure(HostOptions o)
    {
        internetReachability = o.Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        isQuitting = false;
        isHeadless = o.Headless;
        openedUrls.Clear();
    }

    /// <summary>Only web and store links are opened, and never through a shell.</summary>
    public static void OpenURL(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Log.Warning($"OpenURL refused '{url}': only http, https and store links are opened");
            return;
        }
        openedUrls.Add(url);
        Log.Write($"OpenURL {url}");
        urlOpener?.Invoke(url);
    }

    public static bool IsAllowedUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        return u.Scheme is "http" or "https" or "market" or "itms-apps";
    }

    /// <summary>Desktop opener run with an argument list: the address is one argument, never shell text.</summary>
    public static void OpenWithDesktop(string url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL could not start the desktop opener: {e.Message}");
        }
    }

    public static void Quit()
    {
        isQuitting = true;
        Log.Write("Application.Quit");
    }
}
