using Platform;

namespace Brickfall;

/// <summary>One profile icon of the carousel.</summary>
public sealed class PanelMyPageScrollContent : Behaviour
{
    public int id;
}
