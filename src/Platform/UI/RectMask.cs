namespace Platform.UI;

/// <summary>Clips the drawing and hit-testing of this element's children to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn (it is hit-tested either way).</summary>
    public bool ShowGraphic { get; set; } = true;
}
