/*
 * Checks the tween components by playing them on a host with a fixed frame length and reading the
 * value they drive. A tween maps elapsed time to a factor from 0 to 1, bends it by its ease and
 * blends from and to with it. Most tests make a Mover, start it, run the host for some seconds and
 * compare its x; others set tweenFactor directly, which applies the value at once without any
 * frame. The group tests reach tweens by id through static calls instead of by reference.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Tests.Engine.Core;
using static CarHauler.Tests.Approx;

namespace CarHauler.Tests.Engine.Packages.Tweens;

public class TweenTests
{
    /// <summary>
    /// A quarter second is exact in binary, so frame times add up without rounding and the ends are
    /// hit on a whole frame.
    /// </summary>
    const float Frame = 0.25f;

    /// <summary>
    /// With the defaults it covers 8 units in 2 seconds, so the expected x is 4 times the seconds
    /// played. It doesn't move until a test starts it.
    /// </summary>
    static TweenPosition Mover(float duration = 2f, TweenStyle style = TweenStyle.Once, string id = "")
    {
        var t = new GameObject("mover").AddComponent<TweenPosition>();
        t.from = Vector3.Zero;
        t.to = new Vector3(8, 0, 0);
        t.duration = duration;
        t.style = style;
        t.id = id;
        return t;
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The ends must hold for the overshooting curves as well, or a tween would start or stop
        // beside its from and to values.
        AssertNear(0f, Easing.Evaluate(ease, 0f));
        AssertNear(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// InQuad is t², so 0.5 gives 0.25, and OutQuad is its mirror, 1 - 0.25 = 0.75. InOutQuad joins
    /// two halves: 2 × 0.25² = 0.125 on the way in, 1 - 2 × 0.25² = 0.875 on the way out.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected) => AssertNear(expected, Easing.Evaluate(ease, t));

    [Fact]
    public void Back_and_elastic_overshoot_the_end_on_the_way()
    {
        float maxBack = 0, maxElastic = 0;
        for (int i = 0; i <= 100; i++)
        {
            maxBack = MathF.Max(maxBack, Easing.Evaluate(Ease.OutBack, i / 100f));
            maxElastic = MathF.Max(maxElastic, Easing.Evaluate(Ease.OutElastic, i / 100f));
        }
        // The curve ends at 1, so a peak above 1 can only come from overshooting. A clamp on the
        // eased value would break this.
        Assert.True(maxBack > 1.05f, $"OutBack peaks at {maxBack}");
        Assert.True(maxElastic > 1.1f, $"OutElastic peaks at {maxElastic}");
    }

    [Fact]
    public void A_tween_reaches_its_end_after_its_duration_and_reports_it_once()
    {
        using var e = new EngineHost();
        var t = Mover();
        int finished = 0;
        t.onFinished.AddListener(() => finished++);
        t.Play();

        e.Host.RunFor(1f, Frame);
        AssertNear(4f, t.transform.localPosition.X);
        Assert.True(t.isPlaying);
        Assert.Equal(0, finished);

        e.Host.RunFor(1f, Frame);
        // Compared exactly, unlike the halfway point: the last frame must land on the end value
        // itself, with no rounding left over.
        Assert.Equal(new Vector3(8, 0, 0), t.transform.localPosition);
        Assert.False(t.isPlaying);
        Assert.Equal(1, finished);

        // A further second after the end shows that a finished tween neither moves nor reports
        // again.
        e.Host.RunFor(1f, Frame);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(8, 0, 0), t.transform.localPosition);
    }

    [Fact]
    public void A_tween_waits_out_its_delay_before_it_moves()
    {
        using var e = new EngineHost();
        var t = Mover();
        t.delay = 0.5f;
        t.transform.localPosition = new Vector3(0, 5, 0);
        t.Play();

        e.Host.RunFor(0.25f, Frame);
        // During the delay the object keeps its own position; the start value, with y = 0, isn't
        // written yet.
        Assert.Equal(new Vector3(0, 5, 0), t.transform.localPosition);
        e.Host.RunFor(1.25f, Frame);
        // 1.5 seconds have passed in all, 0.5 of them waiting, which leaves 1 second of movement:
        // x = 4.
        AssertNear(4f, t.transform.localPosition.X);
    }

    [Fact]
    public void Played_backwards_a_tween_returns_from_where_it_stands_to_its_start()
    {
        using var e = new EngineHost();
        var t = Mover();
        int finished = 0;
        t.onFinished.AddListener(() => finished++);
        t.Play();
        e.Host.RunFor(1.5f, Frame);
        AssertNear(6f, t.transform.localPosition.X);

        t.PlayBackwards();
        e.Host.RunFor(0.5f, Frame);
        // It turns round at x = 6 and goes back at the same speed: 6 - 4 × 0.5 = 4. Jumping to the
        // end first would give 6 here.
        AssertNear(4f, t.transform.localPosition.X);
        Assert.Equal(-1, t.playDirection);
        e.Host.RunFor(1f, Frame);
        AssertNear(0f, t.transform.localPosition.X);
        Assert.False(t.isPlaying);
        // The forward play was cut short, so the one report comes from arriving at the start:
        // either end counts as finishing.
        Assert.Equal(1, finished);

        // a forward play from the start goes the whole way again
        t.Play();
        e.Host.RunFor(2f, Frame);
        AssertNear(8f, t.transform.localPosition.X);
    }

    [Fact]
    public void Restart_jumps_to_the_start_at_once_and_plays_forward()
    {
        using var e = new EngineHost();
        var t = Mover();
        t.Play();
        e.Host.RunFor(1.5f, Frame);
        // Turned backwards first, so that Restart has a direction to reset as well as a position.
        t.PlayBackwards();

        t.Restart();
        // No frame has run since Restart, so the position must have been written by the call
        // itself.
        AssertNear(0f, t.transform.localPosition.X);
        Assert.True(t.isPlaying);
        Assert.Equal(1, t.playDirection);
        e.Host.RunFor(1f, Frame);
        AssertNear(4f, t.transform.localPosition.X);
    }

    [Fact]
    public void Reset_to_beginning_shows_the_start_without_playing()
    {
        using var e = new EngineHost();
        var t = Mover();
        // Setting the factor moves the object at once and leaves the tween stopped.
        t.tweenFactor = 1f;
        AssertNear(8f, t.transform.localPosition.X);
        t.ResetToBeginning();
        AssertNear(0f, t.transform.localPosition.X);
        e.Host.RunFor(1f, Frame);
        Assert.False(t.isPlaying);
        AssertNear(0f, t.transform.localPosition.X);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 2.5f, 2f, 1)]      // a quarter into the second pass
    [InlineData(TweenStyle.PingPong, 2.5f, 6f, -1)] // a quarter of the way back
    [InlineData(TweenStyle.PingPong, 4.5f, 2f, 1)]  // out again on the second round trip
    public void Repeating_styles_wrap_or_turn_at_the_ends(TweenStyle style, float seconds, float x, int direction)
    {
        using var e = new EngineHost();
        var t = Mover(style: style);
        int finished = 0;
        t.onFinished.AddListener(() => finished++);
        t.Play();
        e.Host.RunFor(seconds, Frame);
        // One pass takes 2 seconds. At 2.5 a loop is 0.5 seconds into its next pass, x = 2, while
        // a ping-pong is on its way back at 8 - 2 = 6. At 4.5 the ping-pong has made a 4 second
        // round trip and stands at 2 again.
        AssertNear(x, t.transform.localPosition.X);
        Assert.Equal(direction, t.playDirection);
        Assert.True(t.isPlaying);
        // Repeating styles have no end, so passing one must not raise onFinished.
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Time_scale_0_holds_scaled_tweens_but_not_those_on_real_time()
    {
        using var e = new EngineHost();
        var scaled = Mover();
        var real = Mover();
        real.ignoreTimeScale = true;
        scaled.Play();
        real.Play();

        Time.timeScale = 0f;
        e.Host.RunFor(1f, Frame);
        AssertNear(0f, scaled.transform.localPosition.X);
        AssertNear(4f, real.transform.localPosition.X);

        Time.timeScale = 1f;
        e.Host.RunFor(1f, Frame);
        // Only the second run counts for the scaled tween, so it is halfway while the other has
        // used both seconds and is done.
        AssertNear(4f, scaled.transform.localPosition.X);
        AssertNear(8f, real.transform.localPosition.X);
    }

    [Fact]
    public void Group_calls_reach_every_live_tween_with_the_id_and_no_other()
    {
        using var e = new EngineHost();
        var a = Mover(id: "0");
        var b = Mover(id: "0");
        var other = Mover(id: "1");
        var hidden = Mover(id: "0");
        hidden.gameObject.SetActive(false);
        var gone = Mover(id: "0");
        // All are put at the end, so a restart shows as a factor of 0 and an untouched tween keeps
        // its 1.
        foreach (var t in new[] { a, b, other, hidden, gone }) t.tweenFactor = 1f;
        EngineObject.Destroy(gone.gameObject);
        // Runs a frame so that the destruction is complete before the group call. Nothing is
        // playing yet, so no tween moves.
        e.Host.Step(Frame);

        TweenAnimation.RestartAll("0");
        // The hidden tween is restarted too: being inactive keeps it from advancing, not from
        // being reached.
        foreach (var t in new[] { a, b, hidden })
        {
            Assert.Equal(0f, t.tweenFactor);
            Assert.True(t.isPlaying);
        }
        Assert.Equal(1f, other.tweenFactor);
        Assert.False(other.isPlaying);

        e.Host.RunFor(1f, Frame);
        AssertNear(4f, a.transform.localPosition.X);
        AssertNear(0f, hidden.transform.localPosition.X); // an inactive object doesn't advance

        // PlayAll goes on from where a tween stands, so it is put back to the start first to have
        // the whole way ahead.
        other.tweenFactor = 0f;
        TweenAnimation.PlayAll("1");
        Assert.True(other.isPlaying);
        e.Host.RunFor(1f, Frame);
        AssertNear(4f, other.transform.localPosition.X);
    }

    [Fact]
    public void Group_calls_leave_tweens_of_scenes_still_being_built_alone()
    {
        using var e = new EngineHost();
        TweenPosition built = null;
        // The callback hands the tween out while the scene is still being built, before a lookup
        // by scene could be relied on.
        SceneManager.Register("Showroom", s => BuildShowroom(() => built = Mover(id: "0")));
        SceneManager.LoadSceneAsync("Showroom");
        e.Host.Step(Frame); // the builder has made its tween but the scene isn't loaded yet
        Assert.NotNull(built);
        built.tweenFactor = 1f;

        TweenAnimation.RestartAll("0");
        Assert.Equal(1f, built.tweenFactor);

        // The 2 seconds are an upper limit on the wait. The same call as before must then reach
        // the tween, so only the scene's loaded state made the difference.
        e.Host.RunUntil(() => built.gameObject.Scene.isLoaded, 2f, Frame);
        TweenAnimation.RestartAll("0");
        Assert.Equal(0f, built.tweenFactor);
    }

    /// <summary>
    /// The build callback runs on the first step, and the two yields after it keep the scene
    /// unfinished for the check in between.
    /// </summary>
    static IEnumerable<float> BuildShowroom(Action build)
    {
        build();
        yield return 0.5f;
        yield return 1f;
    }

    [Fact]
    public void Play_on_enable_restarts_each_time_the_object_becomes_active()
    {
        using var e = new EngineHost();
        var go = new GameObject("pulse");
        // Switched off before the tween is added, so that enabling happens only after its fields
        // are set. On an active object it would come too early to see playOnEnable.
        go.SetActive(false);
        var t = go.AddComponent<TweenScale>();
        t.from = Vector3.One;
        t.to = new Vector3(3, 3, 3);
        t.duration = 1f;
        t.playOnEnable = true;

        go.SetActive(true);
        Assert.True(t.isPlaying);
        e.Host.RunFor(0.5f, Frame);
        AssertNear(2f, go.transform.localScale.X);

        go.SetActive(false);
        go.SetActive(true);
        // No frame has run since the object came back, so the start scale must be applied on
        // enabling and not at the next update.
        AssertNear(1f, go.transform.localScale.X);
    }

    [Fact]
    public void Ui_elements_move_by_anchored_position_and_rotation_follows_euler_angles()
    {
        using var e = new EngineHost();
        var ui = GameObject.CreateUI("badge");
        var move = ui.AddComponent<TweenPosition>();
        move.from = new Vector3(10, 20, 0);
        move.to = new Vector3(30, 60, 0);
        move.ease = Ease.InQuad;
        move.tweenFactor = 0.5f;
        // InQuad turns the factor 0.5 into 0.25, so x = 10 + 0.25 × 20 = 15 and y = 20 + 0.25 × 40
        // = 30.
        Assert.Equal(new Vector2(15, 30), ui.rectTransform.anchoredPosition);

        var turn = new GameObject("wheel").AddComponent<TweenRotation>();
        turn.from = Vector3.Zero;
        turn.to = new Vector3(0, 0, -90);
        turn.tweenFactor = 0.5f;
        var expected = MathX.Euler(0, 0, -45);
        // Abs accepts either sign of the quaternion, as both mean the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turn.transform.localRotation)) > 0.9999f);
    }

    [Fact]
    public void Colour_and_fill_tweens_drive_their_image()
    {
        using var e = new EngineHost();
        var ui = GameObject.CreateUI("bar");
        var image = ui.AddComponent<Image>();
        var fill = ui.AddComponent<TweenFill>();
        fill.from = 0.2f;
        fill.to = 0.6f;
        // Two tweens share one image: each must write only its own property, or the later one
        // would undo the other.
        var fade = ui.AddComponent<TweenColor>();
        fade.from = new Color(1, 1, 1, 0);
        fade.to = new Color(1, 0, 0, 1);

        fill.tweenFactor = 0.5f;
        fade.tweenFactor = 0.5f;
        // Halfway from 0.2 to 0.6 is 0.4. Green falls from 1 to 0 while alpha rises from 0 to 1,
        // so both read 0.5.
        AssertNear(0.4f, image.fillAmount);
        AssertNear(0.5f, image.color.g);
        AssertNear(0.5f, image.color.a);

        var mat = new Material(Color.black);
        var body = new GameObject("body");
        body.AddComponent<MeshRenderer>().material = mat;
        // With no Image on the object the tween drives the renderer's material. The colour is read
        // from mat itself, so the material that was assigned must be the one that changes.
        var glow = body.AddComponent<TweenColor>();
        glow.from = Color.black;
        glow.to = Color.white;
        glow.tweenFactor = 1f;
        Assert.Equal(Color.white, mat.color);
    }
}
