using System.Numerics;
using CarHauler.Engine;
using CarHauler.Tests.Engine.UI;
using Xunit;

namespace CarHauler.Tests.Desktop;

public class UIStackFinderTests
{
    /// <summary>A HUD button: drop shadow, face, ring and icon, one over another; then a caption.</summary>
    sealed class Hud
    {
        public readonly Image shadow, face, ring, icon, far, farFace;
        public readonly Text caption;
        public readonly Texture circle = new(8, 8);
        public Color faceColor = Color.white;
        public float iconTurn;
        public bool clipRing, showFar = true;

        public Hud()
        {
            shadow = Add<Image>("Shadow"); face = Add<Image>("Face"); ring = Add<Image>("Ring");
            icon = Add<Image>("Icon"); far = Add<Image>("Far"); farFace = Add<Image>("FarFace"); caption = Add<Text>("Caption");
        }

        static T Add<T>(string name) where T : Component, new() => GameObject.CreateUI(name).AddComponent<T>();

        static UIDrawCommand Image(Graphic g, Texture t, float x, float y, float size, Color color) => new()
        {
            kind = UIDrawKind.Image, graphic = g, texture = t, rect = new Rect(x, y, size, size),
            color = color, sourceRect = new Rect(0, 0, 8, 8), pivot = new Vector2(x + size / 2, y + size / 2),
        };

        public UIDrawCommand[] Commands()
        {
            var list = new List<UIDrawCommand>
            {
                Image(shadow, circle, 17.5f, 173, 145, new Color(0, 0, 0, 0.22f)),
                Image(face, circle, 20, 170.25f, 140, faceColor),
                Image(ring, circle, 27, 177, 127, new Color(1, 1, 1, 0.1f)) with { hasClip = clipRing, clipRect = new Rect(0, 0, 100, 100) },
                Image(icon, circle, 60, 210, 60, Color.white) with { rotation = iconTurn },
                new UIDrawCommand { kind = UIDrawKind.Text, graphic = caption, rect = new Rect(20, 320, 140, 20), text = "GO", color = Color.white },
            };
            if (showFar)
            {
                // the next button along, its own stack: too far to join the first
                list.Add(Image(far, circle, 400, 170, 140, Color.white));
                list.Add(Image(farFace, circle, 402, 172, 136, Color.white));
            }
            return list.ToArray();
        }

        public IReadOnlyList<UIStackFinder.Run> Frame(UIStackFinder finder, int frames = 1)
        {
            IReadOnlyList<UIStackFinder.Run> runs = null;
            for (int f = 0; f < frames; f++)
            {
                var c = Commands();
                finder.BeginFrame(c);
                runs = finder.Find(c);
            }
            return runs;
        }
    }

    [Fact]
    public void ImagesThatStayTheSameBecomeOneRunOverTheirWholeBox()
    {
        using var ui = new UiHost();
        var hud = new Hud { showFar = false };
        var finder = new UIStackFinder();
        Assert.Empty(hud.Frame(finder, UIStackFinder.SettleFrames));
        var runs = hud.Frame(finder);
        var run = Assert.Single(runs);
        // shadow, face, ring and icon; the caption is text and is drawn as it is
        Assert.Equal((0, 4), (run.start, run.count));
        // the union of the shadow (17.5..162.5 wide, 173..318 high) and the face (170.25..310.25 high), to whole pixels
        Assert.Equal((17, 170, 146, 148), (run.x, run.y, run.width, run.height));
    }

    [Theory]
    [InlineData("face colour", "2+2")]  // the face changed: the shadow stands alone, ring and icon still go together
    [InlineData("ring clipped", "0+2")] // shadow and face go together; the clipped ring ends the run, the icon is alone
    [InlineData("icon turned", "0+3")]  // the turned icon moved: the three under it still make a run
    public void WhatChangedOrIsClippedIsLeftOut(string change, string expected)
    {
        using var ui = new UiHost();
        var hud = new Hud { showFar = false };
        var finder = new UIStackFinder();
        hud.Frame(finder, UIStackFinder.SettleFrames + 1);
        switch (change)
        {
            case "face colour": hud.faceColor = new Color(0.8f, 0.8f, 0.8f, 1); break;
            case "ring clipped": hud.clipRing = true; break;
            case "icon turned": hud.iconTurn = 30; break;
        }
        Assert.Equal(expected, Describe(hud.Frame(finder)));

        // once the change has stood as long, the whole stack (less what is clipped) goes together again
        Assert.Equal(change == "ring clipped" ? "0+2" : "0+4", Describe(hud.Frame(finder, UIStackFinder.SettleFrames)));
    }

    static string Describe(IReadOnlyList<UIStackFinder.Run> runs) => string.Join(" ", runs.Select(r => $"{r.start}+{r.count}"));

    [Fact]
    public void ATurnedImageCountsWithTheBoxItSweeps()
    {
        using var ui = new UiHost();
        var hud = new Hud { showFar = false, iconTurn = 45 };
        var finder = new UIStackFinder();
        var run = Assert.Single(hud.Frame(finder, UIStackFinder.SettleFrames + 1));
        Assert.Equal(4, run.count);
        // a 60-pixel square turned 45° about its centre (90, 240) reaches 42.4 px out: inside the shadow's box still
        Assert.Equal((17, 170, 146, 148), (run.x, run.y, run.width, run.height));
    }

    [Fact]
    public void StacksApartAreRunsApart_AndAnImageGoneOrRedrawnStartsOver()
    {
        using var ui = new UiHost();
        var hud = new Hud();
        var finder = new UIStackFinder();
        Assert.Equal("0+4 5+2", Describe(hud.Frame(finder, UIStackFinder.SettleFrames + 1)));

        // the far button hidden for a frame: when it is back it waits its settling frames again
        hud.showFar = false;
        hud.Frame(finder);
        hud.showFar = true;
        Assert.Equal("0+4", Describe(hud.Frame(finder)));

        // new pixels in a texture unsettle every image that shows it
        hud.circle.MarkChanged();
        Assert.Empty(hud.Frame(finder));
        Assert.Equal("0+4 5+2", Describe(hud.Frame(finder, UIStackFinder.SettleFrames)));
    }
}
