namespace CarHauler.Engine;

/// <summary>Fades, locks or lets clicks through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;
    /// <summary>When false, controls below do not react (they still block the pointer).</summary>
    public bool interactable = true;
    /// <summary>When false, graphics below are invisible to the pointer.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Start afresh here instead of combining with groups further up.</summary>
    public bool ignoreParentGroups;
}
