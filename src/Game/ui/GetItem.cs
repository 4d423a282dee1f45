using System.Numerics;
using Brickfall.Core;
using Platform;

namespace Brickfall.Ui;

/// <summary>The coin and gem reward: the amount is saved at once and icons fly to the counter, which then counts up from what it showed.</summary>
public sealed class GetItem : Behaviour
{
    public GetItemObject? _itemCoin;
    public GetItemObject? _itemGem;
    public Transform? posCoin;
    public Transform? posGem;

    /// <summary>The counters the icons fly to, which count up when they arrive; set by the overlay's builder.</summary>
    public CoinGem? counter;

    public void GetCoin(int value, Vector2 firstPos)
    {
        GameData.GrantCoin(value);
        FlyCoin(value, firstPos);
    }

    public void GetGem(int value, Vector2 firstPos)
    {
        GameData.GrantGem(value);
        FlyGem(value, firstPos);
    }

    /// <summary>Only the flight and count-up of coins already stored (a purchase stores them with its price).</summary>
    public void FlyCoin(int value, Vector2 firstPos) => _itemCoin?.GetItem(value, firstPos);

    public void FlyGem(int value, Vector2 firstPos) => _itemGem?.GetItem(value, firstPos);
}
