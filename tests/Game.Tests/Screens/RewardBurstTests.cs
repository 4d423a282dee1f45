/*
 * Checks the coin and gem bursts of the common overlay: the balance changes at once, while the
 * icons and the counter catch up later. Overlay opens the home scene and returns the burst object,
 * and IconsInFlight counts the icons currently on their way.
 */
using System.Numerics;
using Brickfall;
using Platform;

namespace Game.Tests.Screens;

[Collection("Game")]
public class RewardBurstTests
{
    private static (GameHost, GetItem) Overlay()
    {
        var g = new GameHost().Start(Data.scene_home);
        var ui = Singleton<PlayManager>.Instance!.commonUI!;
        g.Host.Step();
        return (g, ui._GetItem!);
    }

    /// <summary>
    /// Counts active children only, because an icon that has landed may remain as an inactive
    /// child. The name is matched by prefix, so numbered or suffixed copies count too.
    /// </summary>
    private static int IconsInFlight(GetItem burst, string name)
    {
        int n = 0;
        for (int i = 0; i < burst.Transform.ChildCount; i++)
        {
            var child = burst.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Name.StartsWith(name, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    [Fact]
    public void GrantsAddAtOnceFlyTheirIconsAndLeaveTheContainerWhereItWas()
    {
        var (g, burst) = Overlay();
        using var _ = g;
        var home = burst.Transform.Position;
        var from = new Vector2(300f, 700f);

        burst.GetCoin(75, from);
        Assert.Equal(75, GameData.Coin);
        g.Host.StepSeconds(0.3);
        // Seven icons stand for 75 coins, so the number of icons is not the amount.
        Assert.Equal(7, IconsInFlight(burst, "coin_icon"));
        // These bursts start while the first is still flying, so overlapping grants must neither
        // lose an amount nor shift the container that all of them share.
        burst.GetGem(3, from);
        burst.GetCoin(1200, from);
        Assert.Equal(1275, GameData.Coin);
        Assert.Equal(3, GameData.Gem);
        g.Host.StepSeconds(2);
        burst.GetGem(2000, from);
        g.Host.StepSeconds(2);

        Assert.Equal(home, burst.Transform.Position);
        Assert.Equal(0, IconsInFlight(burst, "coin_icon") + IconsInFlight(burst, "gem_icon"));
        var counter = Singleton<PlayManager>.Instance!.commonUI!._CoinGem!;
        Assert.Equal("1,275", counter.textCoin!.Value);
        Assert.Equal("2,003", counter.textGem!.Value);
    }

    [Fact]
    public void TheCounterStartsCountingUpOnlyWhenTheIconsArrive()
    {
        var (g, burst) = Overlay();
        using var _ = g;
        GameData.Coin = 1000;
        var text = Singleton<PlayManager>.Instance!.commonUI!._CoinGem!.textCoin!;
        burst.GetCoin(500, Vector2.Zero);
        g.Host.StepSeconds(0.75);
        // Until the icons land, the label shows the new total; it then drops back and counts up
        // from 1,000.
        Assert.Equal("1,500", text.Value);
        g.Host.StepSeconds(0.1);
        int shown = int.Parse(text.Value.Replace(",", ""));
        // The upper limit of 1,499 excludes the final value, which proves the count is still
        // running at 0.85 s.
        Assert.InRange(shown, 1000, 1499);
        g.Host.StepSeconds(0.6);
        Assert.Equal("1,500", text.Value);
    }
}
