using CarHauler.Engine;
using CarHauler.Game.Ads;

namespace CarHauler.Game.LevelUI;

/// <summary>On a button that offers a rewarded video: a press asks for the video, and the reward list fires once it has paid out.</summary>
public sealed class WatchVideo : Component
{
    public Button WatchVideoButton;
    public SceneEvent RewadFunction = new();

    bool registered;

    public override void OnEnable()
    {
        if (registered) return;
        registered = true;
        if (WatchVideoButton == null) WatchVideoButton = GetComponent<Button>();
        WatchVideoButton?.onClick.AddListener(ShowWatchVideo);
    }

    public void ShowWatchVideo()
    {
        var ads = AdsController.Instance;
        if (ads != null) ads.WatchVideoFunc(RewadFunction);
    }

    public void LoadingTextChange(string adtext)
    {
        var label = AdsController.Instance?.LoadingLabel();
        if (label != null) label.text = adtext;
    }
}
