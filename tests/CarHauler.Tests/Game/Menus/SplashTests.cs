using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;

namespace CarHauler.Tests.Game.Menus;

public class SplashTests
{
    [Fact]
    public void First_launch_shows_the_notice_after_three_seconds_and_the_next_launch_goes_straight_on()
    {
        using var profile = new TempDir();
        using (var h = new MenuHost(profile: profile))
        {
            h.Host.LoadScene("Splash");
            var splash = EngineObject.FindObjectOfType<Splash>();
            h.Host.RunFor(2.9f);
            Assert.False(splash.privacyPanel.activeSelf);
            h.Host.RunFor(0.2f);
            Assert.True(splash.privacyPanel.activeSelf);
            h.Host.RunFor(5f);
            Assert.Equal("Splash", MenuHost.ActiveScene); // waits for the player

            h.Click(MenuHost.Find(splash.privacyPanel, "Card/Policy"));
            Assert.Contains(SplashSceneUrl, Application.OpenedUrls);
            h.Click(MenuHost.Find(splash.privacyPanel, "Card/Accept"));
            Assert.Equal("S", PlayerPrefs.GetString(ProfileKeys.Splash));
            h.Host.RunFor(0.1f);
            Assert.Equal("MainMenu", MenuHost.ActiveScene);
        }
        using (var h = new MenuHost(profile: profile))
        {
            h.Host.LoadScene("Splash");
            var splash = EngineObject.FindObjectOfType<Splash>();
            h.Host.RunFor(2.9f);
            Assert.Equal("Splash", MenuHost.ActiveScene);
            Assert.True(h.Host.RunUntil(() => MenuHost.ActiveScene == "MainMenu", 0.3f));
            Assert.False(EngineObject.IsAlive(splash));
        }
    }

    const string SplashSceneUrl = CarHauler.Game.Content.SplashScene.PrivacyPolicyUrl;

    [Fact]
    public void The_app_starts_at_the_splash()
    {
        Assert.Equal("Splash", CarHauler.Game.CarHaulerGame.FirstScene);
    }
}
