namespace Platform.UI;

/// <summary>Whether a size fitter sets an axis.</summary>
public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its element to the preferred size of its content (a layout group's children, a text), so a long list grows with its rows.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontal;
    private FitMode _vertical = FitMode.PreferredSize;

    /// <summary>Whether the width is set to the preferred width.</summary>
    public FitMode HorizontalFit
    {
        get => _horizontal;
        set { if (_horizontal != value) { _horizontal = value; Changed(); } }
    }

    /// <summary>Whether the height is set to the preferred height (the default).</summary>
    public FitMode VerticalFit
    {
        get => _vertical;
        set { if (_vertical != value) { _vertical = value; Changed(); } }
    }

    internal bool Fits(int axis) => (axis == 0 ? _horizontal : _vertical) == FitMode.PreferredSize;

    internal void Apply(RectTransform self)
    {
        for (int axis = 0; axis < 2; axis++)
            if (Fits(axis)) self.SetSize(axis, LayoutEngine.Preferred(self, axis));
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed() => (Transform as RectTransform)?.MarkLayoutDirty();
}
