using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>Leaves the start scene for <see cref="target"/> through its loading view as soon as it runs.</summary>
public sealed class SceneStarter : Component
{
    public LoadingScreen loading;
    public string target = "GamePlay";

    public override void Start()
    {
        loading.gameObject.SetActive(true);
        loading.StartCoroutine(loading.LoadScene(target));
    }
}
