/*
 * Checks two small components that alter a renderer's main texture: one scrolls its offset with
 * game time, the other swaps the picture. Both tests register a scene made by Build, load it and
 * find the component in it.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Menus;

namespace CarHauler.Tests.Game.Menus;

public class DecorationTests
{
    [Fact]
    public void Scrolling_texture_offset_grows_with_game_time()
    {
        using var h = new MenuHost();
        SceneManager.Register("Decor", _ => Build());
        h.Host.LoadScene("Decor");
        var scroll = EngineObject.FindObjectOfType<ScrollMainOffset>();
        h.Host.RunFor(3f);
        var offset = scroll.rend.material.GetTextureOffset("_MainTex");
        // The offset is half the game time, so three seconds give about 1.5; the looser check
        // below allows for a slightly later clock.
        Assert.Equal(Time.time * 0.5f, offset.X, 3);
        Assert.Equal(1.5f, offset.X, 1);
        Assert.Equal(0f, offset.Y);
    }

    [Fact]
    public void Changing_a_texture_touches_only_that_renderer()
    {
        using var h = new MenuHost();
        SceneManager.Register("Decor", _ => Build());
        h.Host.LoadScene("Decor");
        var swap = EngineObject.FindObjectOfType<ChangeTexture>();
        // Build is an iterator and fills Other only while the scene loads, so it can't be read
        // before LoadScene.
        var other = Other;
        var paint = new Texture(2, 2);
        h.Host.Step();
        swap.Change_Image(paint);
        Assert.Same(paint, swap.m_Renderer.material.GetTexture("_MainTex"));
        Assert.Null(other.material.GetTexture("_MainTex"));
    }

    static MeshRenderer Other;

    static IEnumerable<float> Build()
    {
        foreach (var name in new[] { "Banner", "Truck", "Other" })
        {
            var go = new GameObject(name);
            var r = go.AddComponent<MeshRenderer>();
            // Each renderer gets a material of its own; with a shared one, the swap on Truck would
            // also show on Other.
            r.material = new Material(Color.white);
            if (name == "Other") Other = r;
            if (name == "Banner") go.AddComponent<ScrollMainOffset>();
            if (name == "Truck") go.AddComponent<ChangeTexture>();
        }
        yield return 1f;
    }
}
