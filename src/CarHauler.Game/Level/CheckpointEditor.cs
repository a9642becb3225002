using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// Level-authoring aid: validating its settings puts a copy of the flare template under the
/// checkpoint, the way an editor previews it. Content code may call <see cref="Validate"/> while
/// laying out a level; nothing calls it while the game runs.
/// </summary>
public sealed class CheckpointEditor : Component
{
    public Prefab checkpointFlare;

    public void Validate()
    {
        if (checkpointFlare != null) Instantiate(checkpointFlare, transform);
    }
}
