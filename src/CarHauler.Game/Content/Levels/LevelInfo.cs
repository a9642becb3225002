using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>One career level as levels.json describes it.</summary>
public sealed class LevelInfo
{
    public int level;
    public LevelPose truckSpawn, truckFirstParking, truckSecParking, carSpawn, carParking;
    public int levelReward;
    public bool isRotoate;
    public string intro;
    public Vector3[] coins;
}
