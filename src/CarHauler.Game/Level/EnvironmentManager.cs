using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>Switches the level's environment on and brings up the controls scene on top.</summary>
public sealed class EnvironmentManager : Component
{
    public GameObject environment;

    public override void Awake()
    {
        environment.SetActive(true);
        SceneManager.LoadScene("GameControl", LoadSceneMode.Additive);
    }
}
