namespace Brickfall.Collection;

/// <summary>One ball look of the skin list: its name (which also names its picture) and how it is unlocked.</summary>
public sealed class BallSkinData
{
    public int id;
    public bool isUnlock;
    public string ballName = "";
    public CostType costType;
    /// <summary>Price in coins or gems; unused for advertisement and default skins.</summary>
    public int cost;

    public BallSkinData(string ballName, CostType costType, int cost = 0)
    {
        this.ballName = ballName;
        this.costType = costType;
        this.cost = cost;
    }
}
