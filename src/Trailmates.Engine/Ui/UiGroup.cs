namespace Trailmates.Engine;

/// <summary>
/// Alpha, interactivity and tap blocking of an interface subtree. Alphas multiply down the tree;
/// with <see cref="BlocksRaycasts"/> false nothing in the subtree catches the pointer.
/// </summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
