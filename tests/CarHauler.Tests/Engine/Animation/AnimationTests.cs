/*
 * Drives animation clips through a headless engine and checks the poses, clock readings and event
 * counts they leave behind. Each test opens an EngineHost before it makes any object, builds a
 * small hierarchy, gives an Anim component a clip, then either sets the time and samples by hand
 * or lets the host run frames. Tracks reach their target by a path relative to the animated
 * object, an empty path meaning that object itself. Events reach code in two ways, by method name
 * on a component of the same object, which Receiver counts, or through a delegate that changes a
 * local variable.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Tests.Engine.Core;
using Anim = CarHauler.Engine.Animation;
using static CarHauler.Tests.Approx;

namespace CarHauler.Tests.Engine.Animation;

public class AnimationTests
{
    /// <summary>Counts the calls that clip events make by name.</summary>
    sealed class Receiver : Component
    {
        public int starts, halfways, completes;
        public bool deactivateOnComplete;
        /// <summary>
        /// Private, and named by the tests only as a plain string, so a rename here compiles but
        /// breaks the event. OnCompleteEvent is public so that nameof can reach it.
        /// </summary>
        void OnStart() => starts++;
        void OnHalfway() => halfways++;
        public void OnCompleteEvent()
        {
            completes++;
            // Switches off the animated object from inside its own event, so the player has to
            // cope with being deactivated while it is still handling that frame.
            if (deactivateOnComplete) gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Builds truck/Ramp/Plate with the player on the truck. The child names are part of the
    /// contract: tracks look them up as "Ramp" and "Ramp/Plate".
    /// </summary>
    static (Anim anim, Transform plate) Truck()
    {
        var truck = new GameObject("truck");
        var ramp = new GameObject("Ramp");
        ramp.transform.SetParent(truck.transform, false);
        var plate = new GameObject("Plate");
        plate.transform.SetParent(ramp.transform, false);
        return (truck.AddComponent<Anim>(), plate.transform);
    }

    /// <summary>
    /// The last column is the time inside the 2 s clip that the given time should wrap to. Loop
    /// takes 2.5 to 2.5 - 2 = 0.5, PingPong runs back from the end so 2.5 becomes 4 - 2.5 = 1.5,
    /// and ClampForever holds 5 at 2.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, AnimationInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(WrapMode.Once, AnimationInterpolation.Linear, 1.5f, 1.5f)]
    [InlineData(WrapMode.Once, AnimationInterpolation.Smooth, 0.25f, 0.25f)]
    [InlineData(WrapMode.ClampForever, AnimationInterpolation.Linear, 5f, 2f)]
    [InlineData(WrapMode.Loop, AnimationInterpolation.Linear, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, AnimationInterpolation.Linear, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, AnimationInterpolation.Linear, 3.5f, 0.5f)]
    public void Tracks_sample_their_keys_at_the_wrapped_time(WrapMode wrap, AnimationInterpolation interp, float time, float clipTime)
    {
        using var e = new EngineHost();
        var (anim, plate) = Truck();
        var clip = new AnimationClip("Move", wrap);
        // The first segment moves only z and the second only y, so a sample taken from the wrong
        // segment shows up in the wrong axis.
        var move = clip.AddTrack("Ramp/Plate", AnimationProperty.LocalPosition,
            new AnimationKey(0, Vector3.Zero), new AnimationKey(1, new Vector3(0, 0, 2)), new AnimationKey(2, new Vector3(0, 1, 2)));
        // Set on this track alone. The rotation track keeps its default, and the check below
        // expects it to stay linear even in the Smooth row.
        move.interpolation = interp;
        clip.AddTrack("", AnimationProperty.LocalEulerAngles, new AnimationKey(0, Vector3.Zero), new AnimationKey(2, new Vector3(-30, 0, 0)));
        anim.AddClip(clip, "Move");

        Assert.True(anim.Play("Move"));
        // Setting the time and sampling by hand applies the pose without running a frame, so no
        // delta time is mixed into the result.
        anim["Move"].time = time;
        anim.Sample();

        // expected pose worked out from the keys by hand
        float u = clipTime < 1 ? clipTime : clipTime - 1;
        // Smoothstep within one segment: u = 0.25 gives 0.0625 * 2.5 = 0.15625, so the plate is
        // expected at z = 0.3125 instead of the linear 0.5.
        if (interp == AnimationInterpolation.Smooth) u = u * u * (3 - 2 * u);
        var expected = clipTime < 1 ? new Vector3(0, 0, 2 * u) : new Vector3(0, u, 2);
        AssertNear(expected, plate.localPosition);
        var rot = MathX.Euler(-30 * clipTime / 2, 0, 0);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1 and not the components.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, anim.transform.localRotation)) > 0.99999f);
    }

    [Fact]
    public void Frames_advance_the_pose_and_ui_and_float_tracks_follow()
    {
        using var e = new EngineHost();
        var coin = GameObject.CreateUI("coin");
        // Starts outside the keyed range of 0 to 1, so a setter that was never called can't pass
        // for a sampled value.
        float alpha = -1;
        var clip = new AnimationClip("Fly");
        clip.AddTrack("", AnimationProperty.AnchoredPosition, new AnimationKey(0, Vector2.Zero), new AnimationKey(1, new Vector2(100, 200)));
        clip.AddFloat("", v => alpha = v, new AnimationKey(0, 1f), new AnimationKey(1, 0f));
        var anim = coin.AddComponent<Anim>();
        anim.playAutomatically = false;
        anim.AddClip(clip, "Fly");
        anim.Play("Fly");

        // Ten frames of 0.05 s reach the middle of the 1 s clip, hence half of (100, 200) and an
        // alpha halfway from 1 to 0.
        e.Host.RunFor(0.5f, 0.05f);
        Assert.Equal(0.5f, anim["Fly"].time, 3);
        Assert.Equal(50f, coin.rectTransform.anchoredPosition.X, 2);
        Assert.Equal(100f, coin.rectTransform.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, alpha, 3);

        // At double speed 0.2 s of frames adds 0.4 s of clip time, 0.5 to 0.9, which still stops
        // short of the clip's end.
        anim["Fly"].speed = 2f;
        e.Host.RunFor(0.2f, 0.05f);
        Assert.Equal(0.9f, anim["Fly"].time, 3);

        Time.timeScale = 0; // scaled time: a paused game holds the animation
        e.Host.RunFor(0.5f, 0.05f);
        Assert.Equal(0.9f, anim["Fly"].time, 3);
    }

    /// <summary>
    /// Loop passes 0 at 0, 1, 2 and 3 s (4 starts), the middle at 0.5, 1.5 and 2.5 (3) and the end
    /// at 1, 2 and 3 (3). PingPong turns round at the end, so it meets the start at 0 and 2 s and
    /// the end at 1 and 3 s. Rows with a 3.2 s frame must give the same counts from a single step.
    /// </summary>
    [Theory]
    // counts over 3.2 s of a 1 s clip with events at 0, 0.5 and 1
    [InlineData(WrapMode.Once, 0.1f, 1, 1, 1, false)]
    [InlineData(WrapMode.Once, 3.2f, 1, 1, 1, false)]
    [InlineData(WrapMode.ClampForever, 3.2f, 1, 1, 1, true)]
    [InlineData(WrapMode.Loop, 0.1f, 4, 3, 3, true)]
    [InlineData(WrapMode.Loop, 3.2f, 4, 3, 3, true)]
    [InlineData(WrapMode.PingPong, 0.1f, 2, 3, 2, true)]
    [InlineData(WrapMode.PingPong, 3.2f, 2, 3, 2, true)]
    public void Events_fire_once_per_pass_however_long_the_frames(WrapMode wrap, float frameDt, int starts, int halfways, int completes, bool stillPlaying)
    {
        using var e = new EngineHost();
        // Raised above 3.2 s so that the long-frame rows can go through as one step.
        Time.maximumDeltaTime = 10f;
        var (anim, _) = Truck();
        var receiver = anim.gameObject.AddComponent<Receiver>();
        int byDelegate = 0;
        // The events are added out of time order, and two share the time 0.5, so neither the order
        // of adding nor a tie may lose or repeat a call.
        var clip = new AnimationClip("Cycle", wrap)
            .AddEvent(1f, nameof(Receiver.OnCompleteEvent))
            .AddEvent(0.5f, "OnHalfway")
            .AddEvent(0f, "OnStart")
            .AddEvent(0.5f, () => byDelegate++);
        // There are no tracks, so the length can only come from the latest event.
        Assert.Equal(1f, clip.length);
        anim.clip = clip;
        anim.Play();

        e.Host.RunFor(3.2f, frameDt);
        Assert.Equal((starts, halfways, completes), (receiver.starts, receiver.halfways, receiver.completes));
        Assert.Equal(halfways, byDelegate);
        Assert.Equal(stillPlaying, anim.isPlaying);
    }

    [Theory]
    [InlineData(false)] // removed at once: the object has as many components as before
    [InlineData(true)]  // removed at the end of the frame, after the new one was added
    public void Events_reach_the_component_that_replaced_another(bool deferred)
    {
        using var e = new EngineHost();
        var (anim, _) = Truck();
        var first = anim.gameObject.AddComponent<Receiver>();
        // With a 1 s loop the complete event falls at 0.5 s for the first receiver and at 1.5 s
        // for the second.
        anim.clip = new AnimationClip("Cycle", WrapMode.Loop).AddEvent(0.5f, nameof(Receiver.OnCompleteEvent)).AddEvent(1f, "OnHalfway");
        Assert.Equal(1f, anim.clip.length);
        anim.Play();
        e.Host.RunFor(0.6f);
        Assert.Equal(1, first.completes);

        if (deferred) EngineObject.Destroy(first); else EngineObject.DestroyImmediate(first);
        var second = anim.gameObject.AddComponent<Receiver>();
        // Takes the clock from 0.6 to 1.6 s, past the event at 1.5 s once. A receiver remembered
        // from the first pass would send that call to the destroyed component.
        e.Host.RunFor(1f);
        Assert.Equal(1, first.completes);
        Assert.Equal(1, second.completes);
    }

    [Fact]
    public void Once_ends_on_its_last_pose_after_the_end_event()
    {
        using var e = new EngineHost();
        Time.maximumDeltaTime = 10f;
        var (anim, plate) = Truck();
        var clip = new AnimationClip("OpenRamp");
        clip.AddTrack("Ramp/Plate", AnimationProperty.LocalPosition, new AnimationKey(0, Vector3.Zero), new AnimationKey(1, Vector3.One));
        Vector3 seenAtEnd = default;
        clip.AddEvent(1f, () => seenAtEnd = plate.localPosition);
        anim.AddClip(clip, "OpenRamp");
        anim.Play("OpenRamp");

        // One step jumps far past the 1 s end. The event must still see the last key's pose, so
        // the pose has to be applied before the event fires.
        e.Host.Step(5f);
        AssertNear(Vector3.One, seenAtEnd);
        AssertNear(Vector3.One, plate.localPosition);
        Assert.False(anim.isPlaying);
        // Ending rewinds the clock to 0 but leaves the object on its last pose.
        Assert.Equal(0f, anim["OpenRamp"].time);
    }

    [Fact]
    public void Playing_another_clip_by_name_switches_cleanly()
    {
        using var e = new EngineHost();
        var (anim, plate) = Truck();
        int opened = 0, closed = 0;
        var open = new AnimationClip("OpenRamp");
        open.AddTrack("Ramp", AnimationProperty.LocalEulerAngles, new AnimationKey(0, Vector3.Zero), new AnimationKey(1, new Vector3(-30, 0, 0)));
        open.AddEvent(1f, () => opened++);
        var close = new AnimationClip("CloseRamp");
        close.AddTrack("Ramp", AnimationProperty.LocalEulerAngles, new AnimationKey(0, new Vector3(-30, 0, 0)), new AnimationKey(1, Vector3.Zero));
        close.AddEvent(1f, () => closed++);
        anim.AddClip(open, "OpenRamp");
        anim.AddClip(close, "CloseRamp");
        var ramp = plate.parent;

        Assert.True(anim.Play("OpenRamp"));
        e.Host.RunFor(0.5f);
        Assert.True(anim.Play("OpenRamp")); // already playing: carries on, no rewind
        Assert.Equal(0.5f, anim["OpenRamp"].time, 3);

        Assert.True(anim.Play("CloseRamp"));
        Assert.True(anim.IsPlaying("CloseRamp"));
        Assert.False(anim.IsPlaying("OpenRamp"));
        Assert.Equal(0f, anim["OpenRamp"].time);
        // OpenRamp was halfway, at -15 degrees, and CloseRamp begins at -30. No frame has run
        // since the switch, so Play itself must have applied the first pose.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(-30, 0, 0), ramp.localRotation)) > 0.99999f); // posed at once

        e.Host.RunFor(1.5f);
        // OpenRamp was cut off at 0.5 s, so its event at 1 s must never fire, not even while the
        // other clip passes that time.
        Assert.Equal((0, 1), (opened, closed));
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, ramp.localRotation)) > 0.99999f);
        Assert.False(anim.isPlaying);

        // An unknown name is reported by the return value and a log line that contains the name,
        // not by an exception.
        Assert.False(anim.Play("Missing"));
        Assert.Contains(e.Host.LogLines, l => l.Contains("Missing"));
        Assert.Same(close, anim.GetClip("CloseRamp"));
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_each_time_the_object_becomes_active()
    {
        using var e = new EngineHost();
        var coin = GameObject.CreateUI("coin");
        // Inactive before the components are added, so the clip can be assigned before anything
        // wakes up and starts it.
        coin.SetActive(false);
        var receiver = coin.AddComponent<Receiver>();
        receiver.deactivateOnComplete = true; // as a pooled coin does when its flight ends
        var anim = coin.AddComponent<Anim>();
        anim.clip = new AnimationClip("Flight");
        anim.clip.AddTrack("", AnimationProperty.AnchoredPosition, new AnimationKey(0, Vector2.Zero), new AnimationKey(0.5f, new Vector2(100, 200)));
        anim.clip.AddEvent(0.5f, nameof(Receiver.OnCompleteEvent));

        e.Host.RunFor(1f);
        Assert.False(anim.isPlaying);

        for (int flight = 1; flight <= 2; flight++)
        {
            coin.SetActive(true);
            Assert.True(anim.isPlaying);
            // On the second flight the coin still stood at (100, 200), so activation must apply
            // the first key at once or the coin would show at its old end point.
            Assert.Equal(Vector2.Zero, coin.rectTransform.anchoredPosition);
            e.Host.RunFor(0.6f);
            // Equality with the flight number means one completion per activation, neither missed
            // nor doubled.
            Assert.Equal(flight, receiver.completes);
            Assert.False(coin.activeSelf);
            Assert.Equal(new Vector2(100, 200), coin.rectTransform.anchoredPosition);
        }

        // a clip assigned after the component woke up still starts on the first frame
        var late = new GameObject("late").AddComponent<Anim>();
        late.clip = anim.clip;
        e.Host.Step();
        Assert.True(late.isPlaying);
    }
}
