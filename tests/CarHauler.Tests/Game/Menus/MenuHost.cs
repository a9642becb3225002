using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Menus;

namespace CarHauler.Tests.Game.Menus;

/// <summary>A game host for the menu scenes, with clicks that go through the pointer and the UI event path.</summary>
public sealed class MenuHost : IDisposable
{
    readonly TempDir dir;
    readonly bool ownsDir;
    public GameHost Host { get; }
    public DateTime now = new(2026, 3, 10, 12, 0, 0);

    public MenuHost(bool autoplay = false, TempDir profile = null)
    {
        ownsDir = profile == null;
        dir = profile ?? new TempDir();
        Host = CarHaulerGame.CreateHost(new HostOptions
        {
            ProfileDirectory = dir.Path, Seed = 1, ScreenWidth = 1280, ScreenHeight = 720, Clock = () => now,
        }, autoplay);
        Input.feed.mousePosition = new Vector2(-1, -1);
    }

    public static UIViewController Switcher => UIViewController.Instance;
    public static string ActiveScene => SceneManager.GetActiveScene().name;
    public static T View<T>(GameObject root) where T : Component => root.GetComponent<T>();

    /// <summary>Loads the main menu and runs its first frames.</summary>
    public MenuHost Menu()
    {
        Host.LoadScene("MainMenu");
        Host.RunFor(0.1f);
        return this;
    }

    /// <summary>Press and release the pointer over the button's centre, a frame each, as a player's click.</summary>
    public void Click(Selectable b) => Click(b.rectTransform.GetScreenPivot());

    public void Click(Vector2 pixel)
    {
        Pointer(pixel, true);
        Pointer(pixel, false);
    }

    public void Pointer(Vector2 pixel, bool down)
    {
        Input.feed.mousePosition = pixel;
        Input.feed.mouseDown = down;
        Host.Step();
        Input.feed.mousePosition = new Vector2(-1, -1);
    }

    /// <summary>One frame with the key held, then one with it released.</summary>
    public void Key(KeyCode k)
    {
        Input.feed.keys[(int)k] = true;
        Host.Step();
        Input.feed.keys[(int)k] = false;
        Host.Step();
    }

    public static Button Find(GameObject root, string path) => root.transform.Find(path).GetComponent<Button>();

    public void Dispose()
    {
        Host.Dispose();
        if (ownsDir) dir.Dispose();
    }
}
