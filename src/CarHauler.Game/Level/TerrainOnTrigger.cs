using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Level;

/// <summary>
/// Starts the environment (with the off-road world in the levels that use it) and, as a trigger
/// volume tagged "OffRoad" or "ONRoad", swaps between the road and off-road worlds once.
/// </summary>
public sealed class TerrainOnTrigger : Component
{
    public GameObject offRoadEnv;
    public GameObject offTerrainCol;
    public GameObject onTerrainCol;
    public GameObject environment;
    /// <summary>Only one instance per scene brings up the controls scene; the volumes leave it off.</summary>
    public bool loadsControls = true;

    public override void Awake()
    {
        if (!loadsControls) return;
        environment?.SetActive(true);
        int level = PlayerPrefs.GetInt(ProfileKeys.Level);
        // free drive starts in town whatever level was last played; the dirt track still leads out there
        if (StoredLevel.IsCareer && (level == 14 || level == 17)) offRoadEnv?.SetActive(true);
        SceneManager.LoadScene("GameControl", LoadSceneMode.Additive);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (CompareTag("OffRoad"))
        {
            gameObject.SetActive(false);
            offRoadEnv?.SetActive(true);
            offTerrainCol?.SetActive(true);
        }
        else if (CompareTag("ONRoad"))
        {
            gameObject.SetActive(false);
            offRoadEnv?.SetActive(false);
            onTerrainCol?.SetActive(true);
        }
    }
}
