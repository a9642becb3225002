/*
 * Drives KeyboardHands step by step with a fixed wish and checks the keys it holds. Each step
 * calls Decide and then Press with the same time; the hold test reads heldSteer and heldPedal
 * directly, while the reaction test also steps an EngineHost and reads the keys through Input.
 * Time is passed on by reference, so successive Hold calls form one unbroken run.
 */
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Tests.Engine.Core;
using Pedal = CarHauler.Game.Autopilot.KeyboardHands.Pedal;

namespace CarHauler.Tests.Game.Autopilot;

/// <summary>The keyboard autopilot's hands: whole keys only, held long enough, pressed a reaction time late.</summary>
public class KeyboardHandsTests
{
    const float Dt = 0.02f;

    sealed record Run(List<sbyte> steer, List<Pedal> pedal);

    /// <summary>Steps the hands for <paramref name="seconds"/> with a fixed wish, noting the keys held each step.</summary>
    static Run Hold(KeyboardHands hands, ref float t, float seconds, float steer, float throttle, float brake, bool hand = false)
    {
        var run = new Run(new(), new());
        // Rounding the step count keeps a float quotient just under a whole number from losing a
        // step; 8 s at 0.02 s gives 400 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++, t += Dt)
        {
            hands.Decide(t, Dt, steer, throttle, brake, hand);
            hands.Press(t);
            run.steer.Add(hands.heldSteer);
            run.pedal.Add(hands.heldPedal);
        }
        return run;
    }

    /// <summary>Lengths of the runs of equal values, but for the first and last (cut by the window).</summary>
    static IEnumerable<int> InnerRuns<T>(List<T> values)
    {
        var runs = new List<int>();
        int n = 1;
        for (int i = 1; i < values.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(values[i], values[i - 1])) { n++; continue; }
            runs.Add(n);
            n = 1;
        }
        // The last run is never added, because a run is stored only when the value changes. For
        // 0,0,1,1,1,0 the list is 2,3 and skipping the first leaves 3.
        return runs.Skip(1);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, 0.5f, Pedal.None, 0f)]
    [InlineData(-0.3f, 0.4f, 0f, -0.3f, Pedal.Gas, 0.4f)]
    [InlineData(1f, 1f, 0f, 1f, Pedal.Gas, 1f)]
    [InlineData(0f, 0.1f, 0.7f, 0f, Pedal.Brake, 0.7f)]
    [InlineData(-0.8f, 0f, 0f, -0.8f, Pedal.None, 0f)]
    public void A_wish_in_between_is_met_by_whole_keys_each_held_a_tenth_of_a_second(
        float steer, float throttle, float brake, float meanSteer, Pedal pedal, float pedalShare)
    {
        using var e = new EngineHost();
        var hands = new KeyboardHands();
        float t = 0;
        // This first second is thrown away, so the reaction delay at the start does not distort
        // the averages.
        Hold(hands, ref t, 1f, steer, throttle, brake);
        var run = Hold(hands, ref t, 8f, steer, throttle, brake);

        Assert.All(run.steer, s => Assert.InRange(s, -1, 1));
        Assert.InRange(run.steer.Average(s => (float)s), meanSteer - 0.1f, meanSteer + 0.1f);
        float share = run.pedal.Count(p => p == pedal) / (float)run.pedal.Count;
        // For Pedal.None the expected share in the data is 0 although no pedal is held at all, so
        // the share is skipped and the next check alone demands that no pedal was pressed.
        if (pedal != Pedal.None) Assert.InRange(share, pedalShare - 0.1f, pedalShare + 0.1f);
        Assert.DoesNotContain(run.pedal, p => p != Pedal.None && p != pedal);
        int minSteps = (int)MathF.Round(KeyboardHands.MinHoldSeconds / Dt);
        Assert.All(InnerRuns(run.steer), n => Assert.True(n >= minSteps, $"a steering key was held {n * Dt:0.00} s"));
        Assert.All(InnerRuns(run.pedal), n => Assert.True(n >= minSteps, $"a pedal key was held {n * Dt:0.00} s"));
    }

    [Fact]
    public void Keys_reach_the_keyboard_a_reaction_time_after_the_wish_changes()
    {
        using var e = new EngineHost();
        var hands = new KeyboardHands();
        float t = 0;
        Hold(hands, ref t, 1f, 0, 0, 0);
        float changed = t;
        float firstDown = -1;
        for (int i = 0; i < 50; i++, t += Dt)
        {
            hands.Decide(t, Dt, 1f, 1f, 0, false);
            hands.Press(t);
            e.Host.Step(Dt);
            // Keeps the first step at which both keys are down. If that never happens it stays at
            // -1 and the range check below fails.
            if (firstDown < 0 && Input.GetKey(KeyCode.D) && Input.GetKey(KeyCode.W)) firstDown = t;
        }
        // Keys change only on whole steps, so up to two steps of lateness are allowed; the lower
        // bound forgives only float error.
        Assert.InRange(firstDown - changed, KeyboardHands.ReactionSeconds - 1e-3f, KeyboardHands.ReactionSeconds + 2 * Dt);

        hands.Release();
        e.Host.Step(Dt);
        Assert.False(Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.W));
    }
}
