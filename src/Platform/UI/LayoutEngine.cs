namespace Platform.UI;

/// <summary>
/// The layout pass: walks a canvas tree top-down, letting size fitters size their element and layout groups
/// place their children. Preferred sizes are computed from the subtree below, so one pass settles nested groups.
/// </summary>
internal static class LayoutEngine
{
    public static void Run(RectTransform root)
    {
        var ui = root.UI;
        ui.InLayoutPass = true;
        try { Visit(root); }
        finally { ui.InLayoutPass = false; }
    }

    private static void Visit(RectTransform node)
    {
        node.LayoutDirty = false;
        node.EnsureParts();
        if (node.Fitter is { IsActiveAndEnabled: true } fitter) fitter.Apply(node);
        if (node.LayoutGroup is { IsActiveAndEnabled: true } group) group.Arrange(node);
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf) Visit(child);
    }

    /// <summary>Whether a child takes part in its parent's layout group.</summary>
    public static bool Participates(Transform t) =>
        t is RectTransform rt && rt.GameObject.ActiveSelf && !IsIgnored(rt);

    private static bool IsIgnored(RectTransform rt)
    {
        rt.EnsureParts();
        return rt.LayoutElement is { IsActiveAndEnabled: true, IgnoreLayout: true };
    }

    /// <summary>The size an element would like along an axis (0 = x, 1 = y).</summary>
    public static float Preferred(RectTransform rt, int axis)
    {
        rt.EnsureParts();
        var element = rt.LayoutElement is { IsActiveAndEnabled: true } e ? e : null;
        float min = element is not null ? Math.Max(0f, element.Min(axis)) : 0f;
        if (element is not null && element.Preferred(axis) >= 0f) return Math.Max(min, element.Preferred(axis));
        float value = 0f;
        if (rt.LayoutGroup is { IsActiveAndEnabled: true } group) value = group.PreferredSize(rt, axis);
        else if (rt.Graphic is { IsActiveAndEnabled: true } graphic) value = graphic.PreferredSize(axis);
        return Math.Max(min, value);
    }

    public static float Flexible(RectTransform rt, int axis)
    {
        rt.EnsureParts();
        return rt.LayoutElement is { IsActiveAndEnabled: true } e ? Math.Max(0f, e.Flexible(axis)) : 0f;
    }

    /// <summary>The size a group reads for a child whose size it does not control: what its own fitter will give it, else its current size.</summary>
    public static float Current(RectTransform rt, int axis)
    {
        rt.EnsureParts();
        if (rt.Fitter is { IsActiveAndEnabled: true } fitter && fitter.Fits(axis)) return Preferred(rt, axis);
        var size = rt.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }
}
