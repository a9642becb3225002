using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Game.Ads;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>
/// The "AdsController" template: the controller with the game's ad units, its two loading screens, the two
/// cross-promotion panels that stand in for network banners, and the backdrop picture.
/// </summary>
public static class AdsControllerTemplate
{
    /// <summary>Above the HUD, the level-complete view and the loading view; below the ad network's own views.</summary>
    public const int SortingOrder = 500;

    /// <summary>Models that crash in the ad views on that OS level; kept as the scene's list.</summary>
    public static readonly string[] ExcludedModels = { "KT-A5 Lite", "Nuvo M1", "Orbit 4G Go" };

    public static void Register() => Resources.Register(AdsController.TemplatePath, Build);

    public static GameObject Build()
    {
        var root = GameObject.CreateUI("AdsController");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var ads = root.AddComponent<AdsController>();
        ads.BannerID = "tailgate/carhauler/banner";
        ads.NativeBannerID = "tailgate/carhauler/native";
        ads.InterstitialID = "tailgate/carhauler/interstitial";
        ads.RewardedVideoID = "tailgate/carhauler/rewarded";
        ads._BannerPostions = AdAnchor.Top;
        ads._NativeBannerPostions = AdAnchor.BottomLeft;
        ads.ExculdeDevicesList = new List<string>(ExcludedModels);
        ads.tex = Backdrop();
        var t = root.transform;
        ads._CPBannerAd = BannerPanel(t);
        ads._CPNativeAd = NativePanel(t);
        ads._LoadingScreen = LoadingScreen(t, "AdsLoadingScreen", AdsController.AdvertLoadingText, null);
        ads._RewardedLoading = LoadingScreen(t, "RewardedLoading", "Loading your video ...", root);
        return root;
    }

    static Texture backdrop;

    /// <summary>Plain black, drawn stretched behind a shown banner.</summary>
    static Texture Backdrop()
    {
        if (backdrop != null) return backdrop;
        var tex = new Texture(1, 1) { name = "BannerBackdrop" };
        tex.SetPixel(0, 0, Color.black);
        return backdrop = tex;
    }

    /// <summary>A cover with its label as the first child and a turning wheel; the rewarded one also lets the player leave.</summary>
    static GameObject LoadingScreen(Transform parent, string name, string text, GameObject withClose)
    {
        var screen = Stretch(name, parent);
        Fill(screen, new Color(0.02f, 0.03f, 0.07f, 0.94f));
        StretchLabel("Label", screen, text, 52, Bright, TextAnchor.MiddleCenter, bold: true).rectTransform.anchoredPosition = new Vector2(0, -120);
        var wheel = IconImage("Wheel", screen, Textures.Circle(), Accent, Centre, new Vector2(0, 80), new Vector2(130, 130));
        wheel.fillMethod = Image.FillMethod.Radial360;
        wheel.type = Image.Type.Filled;
        wheel.fillAmount = 0.75f;
        var spin = wheel.gameObject.AddComponent<TweenRotation>();
        spin.to = new Vector3(0, 0, -360);
        spin.duration = 1.1f;
        spin.style = TweenStyle.Loop;
        spin.playOnEnable = true;
        if (withClose != null)
        {
            var close = RoundButton("CloseBtn", screen, TopRight, new Vector2(-80, -80), 96, Stop, null, Bright);
            Label("X", close.transform, "X", 48, Bright, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(96, 96), bold: true);
            close.onClick.AddListener(() => screen.gameObject.SetActive(false));
        }
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>Takes the standard banner's place at the top: the promoted game's banner art and three pictures.</summary>
    static GameObject BannerPanel(Transform parent)
    {
        var panel = Rect("CPBannerAd", parent, Top, new Vector2(0, -8), new Vector2(760, 118), Top);
        var cp = panel.gameObject.AddComponent<BannerCp>();
        cp.cptitle = Fill(Stretch("Title", panel), Color.white);
        var tap = panel.gameObject.AddComponent<Button>();
        tap.targetGraphic = cp.cptitle;
        tap.onClick.AddListener(cp.GameOpenLink);
        cp.Image1 = Thumb(panel, 0);
        cp.Image2 = Thumb(panel, 1);
        cp.Image3 = Thumb(panel, 2);
        Label("Badge", panel, "Ad", 22, Accent, TextAnchor.MiddleCenter, TopLeft, new Vector2(24, -16), new Vector2(40, 26), bold: true);
        // on the button the banner art draws at its right end
        Label("Action", panel, "PLAY FREE", 30, Ink, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-107, 0), new Vector2(178, 50), bold: true);
        for (int i = 0; i < HouseAdArt.Count; i++)
        {
            int a = (i + 1) % HouseAdArt.Count, b = (i + 2) % HouseAdArt.Count, c = (i + 3) % HouseAdArt.Count;
            cp.banner.Add(new BannerData
            {
                gamelink = HouseAdArt.PackageId(i), gamebg = HouseAdArt.Banner(i),
                Image1 = HouseAdArt.Icon(a), Image2 = HouseAdArt.Icon(b), Image3 = HouseAdArt.Icon(c),
            });
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static Image Thumb(RectTransform panel, int slot)
    {
        var image = IconImage("Image" + (slot + 1), panel, HouseAdArt.Icon(slot), Color.white, new Vector2(0, 0.5f),
            new Vector2(70 + slot * 104, 0), new Vector2(94, 94));
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Stands in for the medium rectangle at the bottom-left: one poster per promoted game.</summary>
    static GameObject NativePanel(Transform parent)
    {
        var panel = Rect("CPNativeAd", parent, BottomLeft, new Vector2(24, 24), new Vector2(450, 375), BottomLeft);
        Fill(panel, Card, Rounded);
        var cp = panel.gameObject.AddComponent<NativeCp>();
        cp.ads = Fill(Stretch("Picture", panel, 14f), Color.white, raycast: false);
        var tap = panel.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(cp.GameOpenLink);
        Label("Badge", panel, "Ad", 24, Accent, TextAnchor.MiddleCenter, TopLeft, new Vector2(36, -30), new Vector2(44, 30), bold: true);
        for (int i = 0; i < HouseAdArt.Count; i++)
            cp.native.Add(new NativeData { gamelink = HouseAdArt.PackageId(i), ads_sprite = HouseAdArt.Poster(i) });
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
