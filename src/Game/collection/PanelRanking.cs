namespace Brickfall;

/// <summary>The ranking board of the home screen. The ranking branch fills it in; until then no home scene builds one.</summary>
public class PanelRanking : PanelBase
{
    /// <summary>Loads and shows the board once the panel has come into view.</summary>
    public virtual void ShowRanking() { }
}
