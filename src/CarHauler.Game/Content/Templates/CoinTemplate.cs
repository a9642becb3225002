using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// "Coin/Diamond": a trigger box tagged "coin" with the spinning gem on a child. The level controller
/// places coins turned 180° about Z, so the gem's child turns back to stand table-up.
/// </summary>
public static class CoinTemplate
{
    public const float TriggerSize = 1.5f;

    public static GameObject Build()
    {
        var root = new GameObject("Diamond") { tag = "coin" };
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(TriggerSize);
        var gem = TemplateArt.Child(root.transform, "Gem", Vector3.Zero);
        gem.transform.localRotation = MathX.Euler(0, 0, 180);
        gem.transform.localScale = new Vector3(1.2f);
        TemplateArt.Render(gem, Models.Coin(), TemplateArt.gem);
        gem.AddComponent<Spin>().degreesPerSecond = 75f;
        return root;
    }
}
