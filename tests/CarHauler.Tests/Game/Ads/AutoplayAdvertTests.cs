/*
 * Plays career level 1 in autoplay and checks that neither the advert cover nor a full-screen
 * advert remains once level 2 is reached, tracing each change of the cover for the failure
 * message.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game;
using CarHauler.Game.Ads;

namespace CarHauler.Tests.Game.Ads;

public class AutoplayAdvertTests
{
    [Fact]
    public void Autoplay_moves_on_from_a_level_end_without_leaving_an_advert_cover_behind()
    {
        using var dir = new TempDir();
        using var host = CarHaulerGame.CreateHost(AdsHost.Options() with { ProfileDirectory = dir.Path }, autoplay: true);
        PlayerPrefs.SetString("Mode", "Career");
        PlayerPrefs.SetInt("Level", 1);
        host.LoadScene("GamePlay");
        var trace = new List<string>();
        bool wasCovered = false;
        Assert.True(host.RunUntil(() =>
        {
            var ads = AdsController.Existing;
            bool covered = ads != null && ads._LoadingScreen.activeSelf;
            if (covered != wasCovered) trace.Add($"{Time.realtimeSinceStartup:0.0} cover {covered} level {PlayerPrefs.GetInt("Level")}");
            wasCovered = covered;
            // Reaching level 2 isn't enough: the time floor keeps the run going past 80 s, so a
            // cover that appears late is still noticed.
            return PlayerPrefs.GetInt("Level") == 2 && Time.realtimeSinceStartup > 80;
        }, 200f), string.Join("\n", trace));
        Assert.False(wasCovered, string.Join("\n", trace));
        Assert.False(AdNetwork.IsFullScreenAdShowing);
    }
}
