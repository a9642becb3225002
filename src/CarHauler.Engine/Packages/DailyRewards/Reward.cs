namespace CarHauler.Engine.Packages.DailyRewards;

/// <summary>One day of the prize calendar: what it is called, how much, and its picture.</summary>
public sealed class Reward
{
    public string unit = "coins";
    public int reward;
    public Sprite sprite;
}
