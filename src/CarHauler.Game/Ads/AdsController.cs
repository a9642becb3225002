using System.Collections;
using System.Globalization;
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;

namespace CarHauler.Game.Ads;

/// <summary>
/// The one way the game talks to the ad network: start-up, the device and connection gates, the four slots
/// (banners here and in the banner file, full-screen adverts in theirs), the two loading screens and the
/// backdrops behind shown banners. One instance lives for the whole run.
/// Network reports arrive on the network's thread: their handlers only log and read sizes there, and queue
/// everything that touches the scene (screens, ad events, new requests) on the main-loop dispatcher.
/// </summary>
public sealed partial class AdsController : Component, IHudAds, IMenuAds
{
    public const string TemplatePath = "AdsController";
    public const string RewardedLoadingText = "Rewarded Video Loading Please Wait 3 Sec...";
    public const string AdvertLoadingText = "Advertisment Loading ......";

    public bool TestAD;
    public string BannerID = "", NativeBannerID = "", InterstitialID = "", RewardedVideoID = "";
    public AdAnchor _BannerPostions;
    public AdAnchor _NativeBannerPostions;
    public GameObject _CPBannerAd, _CPNativeAd;
    public GameObject _LoadingScreen;
    public GameObject _RewardedLoading;
    public List<string> ExculdeDevicesList = new();
    public Texture tex;
    public float heightPadding = 15f, widthPadding = 30f;
    public SceneEvent OnAdLoadedEvent = new(), OnAdFailedToLoadEvent = new(), OnAdOpeningEvent = new(),
        OnAdFailedToShowEvent = new(), OnUserEarnedRewardEvent = new(), OnAdClosedEvent = new();

    static AdsController _instance;

    public string _API_Level;
    public string DeviceModel;
    public bool DeviceInculdeExculde_Flag = true;
    public bool isAdsInitialized;
    readonly WaitForSeconds adRequestDealy = new(0.3f);
    public BannerAd bannerView, bannerViewNative;
    public InterstitialAd interstitial;
    public RewardedVideoAd rewardedAd;
    public bool showBannerAdBG, showNativeAdBG;
    // written by the loaded reports on the network's thread, read by the overlay pass
    public volatile float width, height, Native_width, Native_height;

    /// <summary>The live controller; the first access makes one from its template when no scene has one.</summary>
    public static AdsController Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = FindObjectOfType<AdsController>();
            if (!IsAlive(_instance))
            {
                var template = Resources.Load(TemplatePath);
                if (template != null) _instance = Instantiate(template).GetComponent<AdsController>();
            }
            return IsAlive(_instance) ? _instance : null;
        }
    }

    GameObject IHudAds._LoadingScreen => _LoadingScreen;
    GameObject IMenuAds._LoadingScreen => _LoadingScreen;
    void IMenuAds.SetBannerPositionTop() => SetBannerPosition(AdAnchor.Top);

    /// <summary>The live controller if there is one, without making one (for steps on the way out of a scene).</summary>
    public static AdsController Existing => IsAlive(_instance) ? _instance : null;

    /// <summary>Nothing by itself: reaching it through <see cref="Instance"/> makes the controller exist.</summary>
    public void Initialize() { }

    public override void Awake()
    {
        if (IsAlive(_instance) && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        if (_instance != this) return;
        if (TestAD)
        {
            BannerID = AdNetwork.TestUnits.Banner;
            NativeBannerID = AdNetwork.TestUnits.Banner;
            InterstitialID = AdNetwork.TestUnits.Interstitial;
            RewardedVideoID = AdNetwork.TestUnits.Rewarded;
        }
        else
        {
            int level;
            try { level = getSDKInt(); }
            catch (Exception e)
            {
                // without the level the exclusion rule cannot be applied: no network adverts this run
                Log.Write("Ads: could not read the SDK level: " + e.Message);
                return;
            }
            _API_Level = level.ToString(CultureInfo.InvariantCulture);
        }
        DeviceModel = DeviceInfo.deviceModel;
        DeviceInculdeExculde_Flag = !CheckExculdeDeviceModel();
        if (!PlayerPrefs.HasKey(ProfileKeys.IsAdsPlay)) PlayerPrefs.SetInt(ProfileKeys.IsAdsPlay, 0);
        AdNetwork.Initialize(OnInitializationComplete);
    }

    /// <summary>The operating system's SDK level, read through the runtime bridge; the bridge is released either way.</summary>
    public static int getSDKInt()
    {
        using var version = new OsRuntimeClass(OsRuntimeClass.BuildVersion);
        return version.GetStaticInt("SDK_INT");
    }

    public bool CheckExculdeDeviceModel()
    {
        if (_API_Level != "27") return false;
        foreach (var model in ExculdeDevicesList)
            if (string.Equals(model, DeviceModel, StringComparison.Ordinal)) return true;
        return DeviceInfo.systemMemorySize < 600;
    }

    // network thread
    void OnInitializationComplete()
    {
        Log.Write("Initialization complete.");
        MainLoopDispatcher.ExecuteInUpdate(() =>
        {
            if (!IsAlive(this)) return;
            Log.Write("Initialization complete.");
            isAdsInitialized = true;
            StartCoroutine(InitializeFullScreenAds());
        });
    }

    public IEnumerator InitializeFullScreenAds()
    {
        yield return adRequestDealy;
        RequestBanner();
        yield return adRequestDealy;
        RequestInterstitial();
        yield return adRequestDealy;
        RequestRewardBasedVideo();
        yield return adRequestDealy;
        RequestBannerNative();
        HideBannerNative();
        yield return adRequestDealy;
    }

    // ---- gates ----

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    public bool IsAdsRemove() => PlayerPrefs.GetInt(ProfileKeys.IsAdsPlay) != 0;

    /// <summary>Ready, device allowed and online: what every request needs.</summary>
    bool CanRequest => isAdsInitialized && DeviceInculdeExculde_Flag && IsInternetAvailable();

    /// <summary>What every show of an ordinary advert needs: the request gates and adverts left on.</summary>
    bool CanShow => CanRequest && !IsAdsRemove();

    // ---- loading screen ----

    public void ActiveUnActiveLoadingScreen(bool isActive)
    {
        if (_LoadingScreen == null) return;
        _LoadingScreen.SetActive(isActive);
        var label = LoadingLabel();
        if (label != null) label.text = isActive ? RewardedLoadingText : AdvertLoadingText;
    }

    /// <summary>The text label on the loading screen's first child, if it has one.</summary>
    public Text LoadingLabel() =>
        _LoadingScreen != null && _LoadingScreen.transform.childCount > 0 ? _LoadingScreen.transform.GetChild(0).GetComponent<Text>() : null;

    // ---- backdrops, drawn in the overlay pass ----

    public override void OnGUI()
    {
        if (showBannerAdBG && BackdropRect(_BannerPostions, width, height, Screen.width, Screen.height, widthPadding, heightPadding) is Rect b)
            GUI.DrawTexture(b, tex);
        if (showNativeAdBG && BackdropRect(_NativeBannerPostions, Native_width, Native_height, Screen.width, Screen.height, widthPadding, heightPadding) is Rect n)
            GUI.DrawTexture(n, tex);
    }

    /// <summary>The backdrop of a banner of W × H pixels at an anchor, origin top-left; none at the centre.</summary>
    public static Rect? BackdropRect(AdAnchor anchor, float w, float h, int screenWidth, int screenHeight, float pw, float ph)
    {
        float half = screenWidth / 2;
        float rw = w + pw, rh = h + ph;
        return anchor switch
        {
            AdAnchor.Top => new Rect(half - w / 2 - pw / 2, 0, rw, rh),
            AdAnchor.Bottom => new Rect(half - w / 2 - pw / 2, screenHeight - h - ph, rw, rh),
            AdAnchor.TopLeft => new Rect(0, 0, rw, rh),
            AdAnchor.TopRight => new Rect(screenWidth - w - pw, 0, rw, rh),
            AdAnchor.BottomLeft => new Rect(0, screenHeight - h - ph, rw, rh),
            AdAnchor.BottomRight => new Rect(screenWidth - w - pw, screenHeight - h - ph, rw, rh),
            _ => null,
        };
    }

    // ---- report plumbing ----

    /// <summary>Runs a scene-facing step on the main loop's next frame (reports come on the network's thread).</summary>
    static void OnMainLoop(Action step) => MainLoopDispatcher.ExecuteInUpdate(step);

    static string PaidLine(string label, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", label, value.CurrencyCode, value.Value);

    static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    void SwitchRewardedLoadingOff()
    {
        if (_RewardedLoading != null) _RewardedLoading.SetActive(false);
    }
}
