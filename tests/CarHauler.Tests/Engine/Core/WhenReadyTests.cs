using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Core;

public class WhenReadyTests
{
    [Theory]
    // frames to skip, frame (1-based) the condition first holds, frame the action runs
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 4, 4)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 5, 5)]
    public void Runs_once_in_the_first_update_past_the_skipped_frames_where_the_condition_holds(int skip, int readyFrom, int expected)
    {
        using var e = new EngineHost();
        int frame = 0;
        var ranIn = new List<int>();
        var w = new GameObject("waiting").AddComponent<WhenReady>();
        w.skipFrames = skip;
        w.isReady = () => frame >= readyFrom;
        w.then = () => ranIn.Add(frame);
        for (frame = 1; frame <= 8; frame++) e.Host.Step();
        Assert.Equal(new[] { expected }, ranIn);
        Assert.False(EngineObject.IsAlive(w));
    }

    [Fact]
    public void Without_a_condition_it_runs_in_the_first_update()
    {
        using var e = new EngineHost();
        int runs = 0;
        var w = new GameObject("waiting").AddComponent<WhenReady>();
        w.then = () => runs++;
        Assert.Equal(0, runs); // not as it is added: the frame it runs in is an update
        e.Host.Step();
        e.Host.Step();
        Assert.Equal(1, runs);
    }
}
