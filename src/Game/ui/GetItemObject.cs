/*
 * Spawns pooled icons for a coin or gem reward, scatters them around a start point and flies them
 * to the counter. GetItem stores the end points in fields, then starts one SpwanCoinCo per icon,
 * which reads those fields as it runs. The count-up has its own timer, so its delay must stay in
 * step with the coroutine's waits.
 */
using System.Collections;
using System.Numerics;
using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Tweening;

namespace Brickfall.Ui;

public enum ItemGetType { Coin = 0, Gem = 1 }

/// <summary>One currency's burst of icons from the point of purchase to its counter.</summary>
public sealed class GetItemObject : Behaviour
{
    private static readonly WaitForSeconds AfterFlight = new(0.25f);
    /// <summary>
    /// Matches the earliest landing: an icon with t = 0 waits 0.15 s, then flies 0.5 s. With the
    /// 0.15 s move added, the counter starts at 0.8 s; the latest icons land near 0.95 s.
    /// </summary>
    private const float CountUpDelay = 0.65f;
    private const float CountUpMoveSeconds = 0.15f;

    public Vector2 first;
    public Vector2 last;
    public int count;
    public Template? pItem;
    public ItemGetType itemGetType;
    public GetItem? owner;

    protected override void Start()
    {
        // 20 is the most icons IconsFor returns, so the pool is sized for one full burst.
        if (pItem is not null && Runtime.Scenes.ActiveSceneName == Data.scene_home) PoolManager.CreatePool(pItem, 20, false, 0);
    }

    /// <summary>Icons for an amount: more for larger rewards.</summary>
    internal static int IconsFor(int value) => value switch
    {
        <= 10 => 3,
        <= 50 => 5,
        <= 100 => 7,
        <= 300 => 9,
        <= 500 => 11,
        <= 1000 => 13,
        _ => 20,
    };

    public void GetItem(int value, Vector2 f)
    {
        count = IconsFor(value);
        first = f;
        var sound = Singleton<SoundManager>.Instance;
        if (itemGetType == ItemGetType.Gem)
        {
            last = ToVector2(owner?.posGem?.Position);
            sound?.PlayEffect(SoundList.sound_common_sfx_gem);
        }
        else
        {
            last = ToVector2(owner?.posCoin?.Position);
            sound?.PlayEffect(SoundList.sound_common_sfx_coin);
        }
        for (int i = 0; i < count; i++) StartCoroutine(SpwanCoinCo());
        var counter = owner?.counter;
        // The null move only times the count-up; a zero offset keeps the burst's container where it stands.
        Transform.MoveTo(Vector3.Zero, CountUpMoveSeconds).SetRelative().SetDelay(CountUpDelay).OnComplete(() =>
        {
            if (counter is null) return;
            if (itemGetType == ItemGetType.Gem) counter.SetGem(value);
            else counter.SetCoin(value);
        });
    }

    /// <summary>
    /// A missing owner or marker gives zero, which sends the icons to the origin.
    /// </summary>
    private static Vector2 ToVector2(Vector3? p) => p is { } v ? new Vector2(v.X, v.Y) : Vector2.Zero;

    private IEnumerator SpwanCoinCo()
    {
        float t = Runtime.Random.Range(0f, 0.1499f);
        yield return new WaitForSeconds(t);
        if (pItem is null) yield break;
        var icon = PoolManager.Spawn(pItem, new Vector3(first, 0f), 0f);
        if (icon is null) yield break;
        icon.Transform.SetParent(Transform);
        icon.Transform.Position = new Vector3(first, 0f);
        icon.Transform.LocalScale = System.Numerics.Vector3.One;
        var scatter = first + Runtime.Random.InsideUnitCircle() * 0.9f;
        icon.Transform.MoveTo(new Vector3(scatter, 0f), 0.2f).SetEase(Ease.OutSine);
        // Waiting on t again widens the spread: t = 0.1 appears at 0.1 s and leaves at 0.35 s.
        yield return new WaitForSeconds(t + 0.15f);
        icon.Transform.MoveTo(new Vector3(last, 0f), 0.5f).SetEase(Ease.InCubic);
        // The delay equals the flight time; a shorter one would take the icon away before it
        // lands.
        PoolManager.Despawn(icon, 0.5f);
        yield return AfterFlight;
    }
}
