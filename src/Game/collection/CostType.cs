namespace Brickfall.Collection;

/// <summary>How something in the collection is paid for.</summary>
public enum CostType
{
    /// <summary>Cannot be unlocked.</summary>
    Default = 0,
    Coin = 1,
    Gem = 2,
    /// <summary>Unlocked by watching rewarded advertisements.</summary>
    Ads = 3,
}
