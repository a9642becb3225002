/*
 * Covers the start of the game: the splash timing, the privacy notice, the veil that hides the
 * town while it is prepared, and the painted sky behind the title. Splash decides when to show the
 * notice or go on to the main menu, while BackdropReveal waits for the town, adds it under an
 * opaque veil and then fades the veil out. Most tests load the scene first and then look up the
 * component they need. Time is stepped by hand, so the checks can name exact frames and seconds.
 */
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;

namespace CarHauler.Tests.Game.Menus;

public class SplashTests
{
    [Fact]
    public void First_launch_shows_the_notice_after_three_seconds_and_the_next_launch_goes_straight_on()
    {
        // The test owns this directory and passes it to both hosts. A host does not dispose a
        // profile it was given, so what the first launch stores is there for the second.
        using var profile = new TempDir();
        using (var h = new MenuHost(profile: profile))
        {
            h.Host.LoadScene("Splash");
            var splash = EngineObject.FindObjectOfType<Splash>();
            // 2.9 s and 3.1 s bracket the three-second wait before the notice.
            h.Host.RunFor(2.9f);
            Assert.False(splash.privacyPanel.activeSelf);
            h.Host.RunFor(0.2f);
            Assert.True(splash.privacyPanel.activeSelf);
            h.Host.RunFor(5f);
            Assert.Equal("Splash", MenuHost.ActiveScene); // waits for the player

            h.Click(MenuHost.Find(splash.privacyPanel, "Card/Policy"));
            Assert.Contains(SplashSceneUrl, Application.OpenedUrls);
            h.Click(MenuHost.Find(splash.privacyPanel, "Card/Accept"));
            // This stored value is what lets the second launch skip the notice.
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
            // 2.9 s have already passed, so the scene must change by 3.2 s; a notice waiting for
            // the player would make this time out.
            Assert.True(h.Host.RunUntil(() => MenuHost.ActiveScene == "MainMenu", 0.3f));
            Assert.False(EngineObject.IsAlive(splash));
        }
    }

    /// <summary>
    /// Returns null when the active scene has no root of that name, which lets a test assert that
    /// the town is not there yet.
    /// </summary>
    static GameObject Root(string name)
    {
        var roots = new List<GameObject>();
        SceneManager.GetActiveScene().GetRootGameObjects(roots);
        return roots.FirstOrDefault(r => r.name == name);
    }

    [Fact]
    public void The_title_shows_over_a_painted_sky_until_the_town_is_ready_then_the_veil_lifts_from_it()
    {
        using var h = new MenuHost();
        h.Host.LoadScene("Splash");
        var reveal = EngineObject.FindObjectOfType<BackdropReveal>();
        bool ready = false;
        reveal.isReady = () => ready; // stands in for the town's worker
        var veil = reveal.veil;
        var title = Root("SplashCanvas").transform.Find("Title").gameObject;

        h.Host.RunFor(1f);
        Assert.Null(Root("Town"));
        Assert.Null(Camera.current); // nothing 3D is drawn under the veil
        Assert.Equal(1f, veil.color.a);
        Assert.True(veil.gameObject.activeInHierarchy && title.activeInHierarchy);

        ready = true;
        h.Host.Step();
        Assert.NotNull(Root("Town"));
        Assert.NotNull(Camera.current);
        // the town's first draws (its upload) happen under the whole veil
        h.Host.Step();
        Assert.Equal(1f, veil.color.a);

        // the scenery comes in a few pieces a frame, all of it before the veil starts to lift
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included, so pieces that have not come in yet are in the list as
        // well and can be checked once the fade starts.
        Root("Town").GetComponentsInChildren(renderers, true);
        Assert.Contains(renderers, r => !r.gameObject.activeInHierarchy);
        // Stops at the first frame in which the veil is no longer opaque. The lower bound of 0.5
        // then confirms that the fade has only just begun, and the cap of 30 frames ends a fade
        // that never starts.
        for (int i = 0; i < 30 && veil.color.a == 1f; i++) h.Host.Step();
        Assert.InRange(veil.color.a, 0.5f, 0.9999f);
        Assert.All(renderers, r => Assert.True(r.gameObject.activeInHierarchy, $"{r.gameObject.name} came in after the fade began"));

        var alphas = new List<float> { veil.color.a };
        for (int i = 0; i < 60 && veil.gameObject.activeSelf; i++)
        {
            h.Host.Step();
            alphas.Add(veil.color.a);
        }
        Assert.False(veil.gameObject.activeSelf);
        Assert.InRange(alphas.Count, 34, 38); // 0.6 s at 60 Hz
        // The veil may only get lighter; a rise between two samples would be seen as a flicker.
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1], $"the veil darkened again at step {i}");
        Assert.True(title.activeInHierarchy);
        Assert.Equal("Splash", MenuHost.ActiveScene);
    }

    [Fact]
    public void A_slow_frame_moves_the_fade_no_further_than_a_30_hz_one()
    {
        using var h = new MenuHost();
        h.Host.LoadScene("Splash");
        var reveal = EngineObject.FindObjectOfType<BackdropReveal>();
        reveal.addBackdrop = null; // the fade alone: ready in the second frame, then the settling frames
        for (int i = 0; i < 2 + reveal.settleFrames; i++) h.Host.Step();
        Assert.Equal(1f, reveal.veil.color.a);
        h.Host.Step(0.5f); // a hitch as the town's first frames may be
        // The half-second frame may count as 1/30 s at most. With a fade of 0.6 s, 1 - 0.0556
        // leaves 0.944, which the smoothing curve on the next line turns into about 0.991; the
        // full half second would have left about 0.074.
        float left = 1 - 1f / 30 / reveal.fadeSeconds;
        Assert.Equal(left * left * (3 - 2 * left), reveal.veil.color.a, 4);
    }

    /// <summary>
    /// Compares red, green and blue one by one against the tolerance and ignores alpha.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    [Fact]
    public void The_sky_picture_turns_from_the_horizon_colour_below_the_horizon_to_deeper_blue_above()
    {
        using var h = new MenuHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 55;
        // looking 20° down: the horizon lies 20° above the middle of the picture
        cam.transform.position = new System.Numerics.Vector3(0, 10, 0);
        // The target lies 100 ahead and 100 × tan 20°, about 36.4, below the camera, which tilts
        // the view down by exactly 20°.
        cam.transform.LookAt(new System.Numerics.Vector3(0, 10 - 100 * MathF.Tan(20 * MathX.Deg2Rad), 100));
        var t = SkyPicture.Paint(cam, 256);
        var horizon = Color.Lerp(cam.backgroundColor, Color.white, 0.3f);
        // Row 0 is the top. Half the field of view is 27.5°, so the horizon lies tan 20° / tan
        // 27.5° = 0.70 of the way from the middle to the top edge, which gives (1 - 0.70) / 2 ×
        // 256, or row 38.
        int horizonRow = (int)((1 - MathF.Tan(20 * MathX.Deg2Rad) / MathF.Tan(27.5f * MathX.Deg2Rad)) / 2 * 256);
        // Starts two rows below the computed horizon so that rounding cannot put a sky row in the
        // sample, then checks every sixteenth row.
        for (int y = horizonRow + 2; y < 256; y += 16)
            Assert.True(Near(horizon, t.GetPixel(0, y), 0.01f), $"row {y} is {t.GetPixel(0, y)}, not the horizon colour {horizon}");
        Assert.False(Near(horizon, t.GetPixel(0, horizonRow - 8), 0.01f), "the sky above the horizon is still the horizon colour");
        var top = t.GetPixel(0, 0);
        Assert.True(top.b > top.r + 0.2f && top.r < horizon.r - 0.1f, $"the top row {top} is no deeper blue than the horizon {horizon}");
    }

    const string SplashSceneUrl = CarHauler.Game.Content.SplashScene.PrivacyPolicyUrl;

    [Fact]
    public void The_app_starts_at_the_splash()
    {
        Assert.Equal("Splash", CarHauler.Game.CarHaulerGame.FirstScene);
    }
}
