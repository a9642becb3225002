/*
 * Checks that LoadingScreen.Display treats progress 0.9 as full: 0.6 / 0.9 fills 0.6667 and reads
 * 66%, cut down rather than rounded to 67%.
 */
using CarHauler.Game.Services;

namespace CarHauler.Tests.Game.Services;

public class LoadingScreenTests
{
    [Theory]
    [InlineData(0f, "0%", 0f)]
    [InlineData(0.45f, "50%", 0.5f)]
    [InlineData(0.6f, "66%", 0.6666667f)]
    [InlineData(0.9f, "100%", 1f)]
    [InlineData(1f, "100%", 1f)]
    public void Progress_shows_truncated_percent_of_the_build_phase(float progress, string label, float fill)
    {
        var (text, amount) = LoadingScreen.Display(progress);
        Assert.Equal(label, text);
        Assert.Equal(fill, amount, 5);
    }
}
