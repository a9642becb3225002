using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;

namespace CarHauler.Game.Menus;

/// <summary>
/// Shows and hides the main-menu scene's views, and moves the menu camera between the showroom pose of the
/// main menu and the garage pose. A view opened on top of another leaves the one below as it is.
/// </summary>
public sealed class UIViewController : Component
{
    public static UIViewController Instance;

    public GameObject mainMenu, levelSelection, vehicleSelection, inAppshopPanel, coinShopPanel, settingPanel, dailyRewardPanel, modeSelect;
    /// <summary>The rig's tween: showroom pose at its start, garage pose at its end.</summary>
    public TweenAnimation cameraParent;
    /// <summary>A tween on the menu camera itself, which also carries the orbit.</summary>
    public TweenAnimation camera;

    public const string CameraTweenId = "0";

    public override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
    }

    public override void Start() => MenuServices.Ads?.SetBannerPositionTop();

    CamRoate Orbit => camera != null ? camera.GetComponent<CamRoate>() : null;

    public void OpenViews(Views view)
    {
        switch (view)
        {
            case Views.MainMenu:
                mainMenu.SetActive(true);
                cameraParent.PlayBackwards();
                TweenAnimation.RestartAll(CameraTweenId);
                TweenAnimation.PlayAll(CameraTweenId);
                SetOrbit(false);
                break;
            case Views.Garage:
                cameraParent.ResetToBeginning();
                cameraParent.Play();
                SetOrbit(true);
                vehicleSelection.SetActive(true);
                break;
            case Views.LevelComplete:
                break;
            default:
                Root(view)?.SetActive(true);
                break;
        }
    }

    public void CloseViews(Views view)
    {
        if (view is Views.dailyRewards or Views.LevelComplete) return;
        Root(view)?.SetActive(false);
    }

    void SetOrbit(bool on)
    {
        var orbit = Orbit;
        if (orbit != null) orbit.isCameraRotate = on;
    }

    /// <summary>The root object of a view, or null for the one without a root here.</summary>
    public GameObject Root(Views view) => view switch
    {
        Views.MainMenu => mainMenu,
        Views.LevelSelection => levelSelection,
        Views.Garage => vehicleSelection,
        Views.InAppShop => inAppshopPanel,
        Views.CoinsShop => coinShopPanel,
        Views.Settings => settingPanel,
        Views.dailyRewards => dailyRewardPanel,
        Views.ModeSelection => modeSelect,
        _ => null,
    };
}
