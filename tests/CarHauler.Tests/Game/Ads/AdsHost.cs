using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game;
using CarHauler.Game.Ads;
using CarHauler.Game.Content;

namespace CarHauler.Tests.Game.Ads;

/// <summary>
/// A game host whose only scene holds the ad start-up, so the controller comes from its template as in the
/// game. The template can be adjusted before the controller wakes, as a scene editor would.
/// </summary>
public sealed class AdsHost : IDisposable
{
    public const float VideoSeconds = 5f;
    /// <summary>Initialisation, the four spaced requests and their loads, with the default latency.</summary>
    public const float StartUpSeconds = 3f;

    readonly TempDir dir = new();
    public GameHost Host { get; }
    public AdsController Ads => AdsController.Existing;
    public string ProfileDirectory => dir.Path;

    public static HostOptions Options(AdNetworkSettings network = null) => new()
    {
        Seed = 3,
        AdNetwork = network ?? new AdNetworkSettings { RewardedVideoSeconds = VideoSeconds },
    };

    public AdsHost(HostOptions options = null, Action<AdsController> scene = null, Action<Scene> extra = null)
    {
        Host = CarHaulerGame.CreateHost((options ?? Options()) with { ProfileDirectory = dir.Path });
        if (scene != null)
            Resources.Register(AdsController.TemplatePath, () =>
            {
                var go = AdsControllerTemplate.Build();
                scene(go.GetComponent<AdsController>());
                return go;
            });
        SceneManager.Register("AdsTest", s => Build(s, extra));
        Host.LoadScene("AdsTest");
    }

    static IEnumerable<float> Build(Scene s, Action<Scene> extra)
    {
        new GameObject("InitializeAds").AddComponent<InitializeAds>();
        extra?.Invoke(s);
        yield return 1f;
    }

    /// <summary>Runs until the controller is ready and all four slots have loaded.</summary>
    public void RunUntilLoaded()
    {
        bool loaded = Host.RunUntil(() => Ads.isAdsInitialized && Loaded(Ads.bannerView) && Loaded(Ads.bannerViewNative)
                                          && Loaded(Ads.interstitial) && Loaded(Ads.rewardedAd), 10f);
        Assert.True(loaded, "the controller should be ready with every slot loaded");
    }

    static bool Loaded(AdUnit ad) => ad != null && ad.IsLoaded();

    /// <summary>Presses the full-screen advert's close control, as the player does.</summary>
    public void CloseFullScreen()
    {
        var close = AdNetwork.FullScreenCloseButton;
        Assert.NotNull(close);
        close.onClick.Invoke();
        Host.Step();
    }

    public int LogCount(string line) => Count(Host.LogLines, line);

    /// <summary>How often a line was written; the log folds a line repeated straight after itself into "line (×n)".</summary>
    public static int Count(IEnumerable<string> lines, string line)
    {
        int n = 0;
        foreach (var l in lines)
        {
            if (l == line) n++;
            else if (l.StartsWith(line + " (×", StringComparison.Ordinal) && l.EndsWith(')')
                     && int.TryParse(l.AsSpan(line.Length + 3, l.Length - line.Length - 4), out int times)) n += times;
        }
        return n;
    }

    /// <summary>No report handler touched the scene from the network's thread (the engine refuses it and the network logs it).</summary>
    public void AssertNoHandlerFaults() =>
        Assert.DoesNotContain(Host.LogLines, l => l.StartsWith("Ad network: a report handler failed", StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
