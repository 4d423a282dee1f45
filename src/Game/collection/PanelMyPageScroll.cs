using Platform;

namespace Brickfall;

/// <summary>The profile page's icon carousel.</summary>
public sealed class PanelMyPageScroll : Behaviour
{
    public List<PanelMyPageScrollContent> contents = new();
}
