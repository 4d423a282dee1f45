namespace Platform.UI;

/// <summary>Fades and gates a whole subtree: its alpha multiplies every graphic below, and it can make the subtree non-interactable or transparent to the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplied into the subtree, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha;
    }

    /// <summary>When false, controls below ignore the pointer (they still block what is behind them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to whatever is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above: this group's settings replace theirs instead of combining.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>The combined effect of the canvas groups above an element.</summary>
internal static class GroupState
{
    /// <summary>Combines the groups strictly above <paramref name="element"/>.</summary>
    public static void Above(RectTransform element, out float alpha, out bool blocks, out bool interactable)
    {
        alpha = 1f;
        blocks = true;
        interactable = true;
        bool alphaDone = false, blocksDone = false, interactableDone = false;
        for (var t = element.Parent as RectTransform; t is not null; t = t.Parent as RectTransform)
        {
            t.EnsureParts();
            if (t.Group is not { IsActiveAndEnabled: true } g) continue;
            if (!alphaDone) alpha *= g.Alpha;
            if (!blocksDone) blocks &= g.BlocksRaycasts;
            if (!interactableDone) interactable &= g.Interactable;
            if (g.IgnoreParentGroups) alphaDone = blocksDone = interactableDone = true;
        }
    }

    /// <summary>Whether controls on this element may react to the pointer, its own group included.</summary>
    public static bool AllowsInteraction(RectTransform element)
    {
        for (var t = element; t is not null; t = t.Parent as RectTransform)
        {
            t.EnsureParts();
            if (t.Group is not { IsActiveAndEnabled: true } g) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
