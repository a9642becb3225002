/*
 * Plays part of the career through the autopilot with adverts on and sets totals gathered in
 * callbacks against the finished run. The log hook counts interstitial closes, while the callback
 * given to the runner reads each payout from the level-end view along with the coin balance.
 */
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.LevelUI;

namespace CarHauler.Tests.Game.Ads;

public class CareerWithAdvertsTests
{
    [Fact]
    public void The_autopilot_closes_the_level_end_adverts_and_the_wallet_holds_exactly_the_payouts()
    {
        using var dir = new TempDir();
        int wallet = 0, expected = 0, closed = 0;
        // the log keeps a bounded tail, so the closes are counted as they are written (one close never follows another)
        Log.Echo = (_, line) =>
        {
            if (line == "Interstitial ad closed.") Interlocked.Increment(ref closed);
        };
        CareerRunner.Summary summary;
        try
        {
            summary = CareerRunner.Play(AdsHost.Options() with { ProfileDirectory = dir.Path }, 5, 8, _ =>
            {
                var view = GameUIController.Instance.levelCompleteDialog.GetComponent<LevelComplete>();
                // Payouts add up over the calls while wallet is overwritten, so the last balance
                // read must equal the whole sum.
                expected += view.collectCount + view.bonusCount;
                wallet = PlayerPrefs.GetInt("Coins");
            });
        }
        finally { Log.Echo = null; }

        Assert.All(summary.levels, l => Assert.True(l.complete, CareerRunner.Line(l)));
        Assert.Equal(expected, wallet);
        Assert.Equal(4, closed);
    }
}
