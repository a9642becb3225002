using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Game.LevelUI;

namespace CarHauler.Tests.Game.LevelUI;

/// <summary>
/// A game host whose "GamePlay" scene is just the HUD under test: the services, a vehicle registry with one
/// vehicle, the HUD and the level-complete view. "MainMenu" is an empty scene, so leaving can be observed.
/// </summary>
public sealed class HudHost : IDisposable
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;

    readonly TempDir dir = new();
    public GameHost Host { get; }
    public VehicleDriveController Vehicle { get; private set; }
    public LevelComplete View { get; private set; }
    public static readonly string[] Intros = Enumerable.Range(1, 20).Select(i => "intro of level " + i).ToArray();

    public GameUIController Hud => GameUIController.Instance;
    public HudButtons Buttons => Hud.GetComponent<HudButtons>();
    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <param name="options">Device and ad network settings; the profile folder, seed and screen are the fixture's.</param>
    public HudHost(string mode = "Career", int level = 5, string driveSide = null, HostOptions options = null)
    {
        Host = CarHaulerGame.CreateHost((options ?? new HostOptions()) with
        {
            ProfileDirectory = dir.Path, Seed = 1, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight,
        });
        Input.feed.mousePosition = new Vector2(-1, -1);
        PlayerPrefs.SetString("Mode", mode);
        PlayerPrefs.SetInt("Level", level);
        if (driveSide != null) PlayerPrefs.SetString("DriveSide", driveSide);
        SceneManager.Register("GamePlay", BuildLevel);
        SceneManager.Register("MainMenu", BuildMenu);
        Host.LoadScene("GamePlay");
    }

    IEnumerable<float> BuildLevel(Scene s)
    {
        ServicesContent.Add();
        var registry = new GameObject("VehicleRegistry").AddComponent<VehicleRegistry>();
        var car = new GameObject("car");
        car.AddComponent<Rigidbody>().isKinematic = true;
        Vehicle = car.AddComponent<VehicleDriveController>();
        registry.activePlayerVehicle = Vehicle;
        var hud = HudBuilder.Build(Intros);
        View = LevelCompleteBuilder.Build(hud);
        yield return 1f;
    }

    static IEnumerable<float> BuildMenu(Scene s)
    {
        new GameObject("Menu");
        yield return 1f;
    }

    /// <summary>Runs the button's handlers, as a click on it does.</summary>
    public static void Press(Button b) => b.onClick.Invoke();

    public static void Press(GameObject buttonObject) => buttonObject.GetComponent<Button>().onClick.Invoke();

    /// <summary>One frame with the pointer at a pixel position (bottom-left origin).</summary>
    public void Pointer(Vector2 pixel, bool down)
    {
        Input.feed.mousePosition = pixel;
        Input.feed.mouseDown = down;
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
