/*
 * Feeds StillView made-up frames and checks which mode it picks for each: Direct, Build or Reuse.
 * Scene holds fields the tests change between frames, and View and Look turn their current values
 * into keys. Frame passes those on in the order BeginFrame, Observe for each item, Decide. InLayer
 * and Moving are then asked about the latest frame. Expected sequences are written in terms of
 * StillView.SettleFrames, so they follow that constant if it changes.
 */
using System.Numerics;
using CarHauler.Engine;
using Xunit;
using Mode = CarHauler.StillView.Mode;

namespace CarHauler.Tests.Desktop;

public class StillViewTests
{
    /// <summary>A scene of a few items: a wall, a house, a banner that may scroll, a truck that may move.</summary>
    sealed class Scene
    {
        /// <summary>
        /// The index is the slot an item is observed in: Look lets slot 2 scroll and slot 3 move,
        /// and the tests ask InLayer and Moving by the same numbers.
        /// </summary>
        public readonly object[] owners = { "wall", "house", "banner", "truck" };
        public readonly object mesh = new();
        /// <summary>
        /// All the items share this one material, so changing its emission changes the look of
        /// every one of them.
        /// </summary>
        public readonly Material material = new();
        public Vector3 camera = new(0, 5, -20);
        public float bannerScroll, truckX;
        public bool truckCasts;
        public int width = 1280;

        public StillView.ViewKey View => new(camera, Quaternion.Identity, new Vector3(60, 0.3f, 1000), width, 720,
            -Vector3.UnitY, Vector3.One, new Vector3(0.3f), new Vector3(0.1f), Vector4.One, true, 300, true, 12);

        /// <summary>
        /// Item 1 stands at x = 10, while item 3 stands at truckX. The last argument is true for
        /// items 0 to 2 and follows truckCasts for item 3.
        /// </summary>
        public StillView.ItemLook Look(int i) => new(
            Matrix4x4.CreateTranslation(i == 3 ? truckX : i * 10, 0, 0), material, Vector4.One, null, 0,
            new Vector4(1, 1, i == 2 ? bannerScroll : 0, 0), material.emission, 1, false, false, true, i != 3 || truckCasts);

        /// <summary>Feeds one frame of the first <paramref name="count"/> items and says how it is drawn.</summary>
        public Mode Frame(StillView still, int count = 4, bool movingCasterInShadow = false)
        {
            still.BeginFrame(View, count);
            for (int i = 0; i < count; i++) still.Observe(i, new StillView.ItemKey(owners[i], mesh, 0), Look(i));
            return still.Decide(movingCasterInShadow);
        }

        public Mode[] Frames(StillView still, int n, Action<int> change = null)
        {
            var modes = new Mode[n];
            for (int f = 0; f < n; f++)
            {
                // The change comes before the frame is fed, so frame f already shows it.
                change?.Invoke(f);
                modes[f] = Frame(still);
            }
            return modes;
        }
    }

    static Mode[] Expect(int direct, bool build, int reuse)
    {
        // For example, direct 3, build true and reuse 2 give Direct, Direct, Direct, Build, Reuse,
        // Reuse.
        var list = new List<Mode>();
        list.AddRange(Enumerable.Repeat(Mode.Direct, direct));
        if (build) list.Add(Mode.Build);
        list.AddRange(Enumerable.Repeat(Mode.Reuse, reuse));
        return list.ToArray();
    }

    [Fact]
    public void A_view_at_rest_is_drawn_in_full_until_it_settles_then_built_once_and_reused_with_what_scrolls_left_out()
    {
        var scene = new Scene();
        var still = new StillView();
        var modes = scene.Frames(still, StillView.SettleFrames + 20, f => scene.bannerScroll = f * 0.01f);

        Assert.Equal(Expect(StillView.SettleFrames, true, 19), modes);
        Assert.True(still.InLayer(0) && still.InLayer(1) && still.InLayer(3));
        Assert.False(still.InLayer(2));
        Assert.True(still.Moving(2));
    }

    [Theory]
    [InlineData("camera moves")]
    [InlineData("window resized")]
    [InlineData("an item left out for a frame")]
    [InlineData("another item in a slot")]
    public void A_change_to_the_whole_view_draws_in_full_until_it_settles_again(string change)
    {
        var scene = new Scene();
        var still = new StillView();
        // Ends on two Reuse frames, so the change below interrupts a picture already in use.
        scene.Frames(still, StillView.SettleFrames + 3);
        switch (change)
        {
            case "camera moves": scene.camera.X += 0.01f; break;
            case "window resized": scene.width = 1000; break;
            // The short frame is Direct itself, and the item's return is one more change, so the
            // full settling count still follows.
            case "an item left out for a frame": Assert.Equal(Mode.Direct, scene.Frame(still, 3)); break;
            case "another item in a slot": scene.owners[1] = "shop"; break;
        }
        var modes = scene.Frames(still, StillView.SettleFrames + 2);

        Assert.Equal(Expect(StillView.SettleFrames, true, 1), modes);
    }

    [Fact]
    public void An_item_that_moves_once_is_drawn_over_the_picture_until_it_rests_then_the_picture_is_built_with_it()
    {
        var scene = new Scene();
        var still = new StillView();
        scene.Frames(still, StillView.SettleFrames + 3);

        scene.truckX = 40;
        // rebuilt without the truck at once, then with it once it has rested long enough
        Assert.Equal(Mode.Build, scene.Frame(still));
        Assert.False(still.InLayer(3));
        Assert.True(still.InLayer(0));
        var modes = scene.Frames(still, StillView.SettleFrames + 2);

        // The Build frame above was the truck's first at its new place, so SettleFrames - 1 reused
        // frames complete its rest before the second Build.
        Assert.Equal(Expect(0, false, StillView.SettleFrames - 1).Append(Mode.Build).Append(Mode.Reuse).Append(Mode.Reuse), modes);
        Assert.True(still.InLayer(3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moving_item_that_casts_into_the_shadow_map_keeps_every_frame_direct(bool castsInMap)
    {
        // The truck casts in both cases; only the flag handed to Decide differs.
        var scene = new Scene { truckCasts = true };
        var still = new StillView();
        var modes = new Mode[StillView.SettleFrames * 3];
        for (int f = 0; f < modes.Length; f++)
        {
            scene.truckX = f;
            // Frame is not used here because the argument to Decide depends on Moving(3), which
            // needs this frame's items observed first.
            still.BeginFrame(scene.View, 4);
            for (int i = 0; i < 4; i++) still.Observe(i, new StillView.ItemKey(scene.owners[i], scene.mesh, 0), scene.Look(i));
            modes[f] = still.Decide(castsInMap && still.Moving(3));
        }

        // Without the flag, a truck moving every frame does not hold up the rest: after settling
        // there is one Build, and the remaining 2 * SettleFrames - 1 frames are Reuse.
        if (castsInMap) Assert.All(modes, m => Assert.Equal(Mode.Direct, m));
        else Assert.Equal(Expect(StillView.SettleFrames, true, modes.Length - StillView.SettleFrames - 1), modes);
    }

    [Fact]
    public void Nothing_is_kept_when_everything_moves_when_switched_off_or_after_a_frame_without_a_view()
    {
        var scene = new Scene();
        var all = new StillView();
        // Scroll and position reach only the banner and the truck; the shared emission makes the
        // wall and house change as well, leaving nothing at rest.
        var modes = scene.Frames(all, StillView.SettleFrames * 3, f => { scene.bannerScroll = f; scene.truckX = f; scene.material.emission = f; });
        Assert.All(modes, m => Assert.Equal(Mode.Direct, m));

        scene.material.emission = 0;
        // The scene stands still from here on, so Direct in every frame can only come from the
        // switch.
        var off = new StillView { enabled = false };
        Assert.All(scene.Frames(off, StillView.SettleFrames * 3), m => Assert.Equal(Mode.Direct, m));

        var cleared = new StillView();
        scene.Frames(cleared, StillView.SettleFrames + 3);
        cleared.Clear();
        // Nothing in the scene changed, yet the whole settling count runs again because Clear
        // dropped what had been gathered.
        Assert.Equal(Expect(StillView.SettleFrames, true, 1), scene.Frames(cleared, StillView.SettleFrames + 2));
    }
}
