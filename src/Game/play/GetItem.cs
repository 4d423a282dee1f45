using System.Numerics;
using Platform;

namespace Brickfall;

/// <summary>The coin and gem reward: the amount is saved at once and icons fly to the counter, which then counts up.</summary>
public sealed class GetItem : Behaviour
{
    public GetItemObject? _itemCoin;
    public GetItemObject? _itemGem;
    public Transform? posCoin;
    public Transform? posGem;

    public void GetCoin(int value, Vector2 firstPos)
    {
        GameData.AddCoin(value);
        FlyCoin(value, firstPos);
    }

    public void GetGem(int value, Vector2 firstPos)
    {
        GameData.AddGem(value);
        FlyGem(value, firstPos);
    }

    /// <summary>Only the flight and count-up of coins already stored (a purchase stores them with its price).</summary>
    public void FlyCoin(int value, Vector2 firstPos) => _itemCoin?.GetItem(value, firstPos);

    public void FlyGem(int value, Vector2 firstPos) => _itemGem?.GetItem(value, firstPos);
}
