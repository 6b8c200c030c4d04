namespace Pinfall.Engine;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies down the tree with the groups
/// above, <see cref="Interactable"/> off disables every button, toggle and slider below, and
/// <see cref="BlocksRaycasts"/> off lets presses through every graphic below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
