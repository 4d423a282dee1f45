/*
 * Checks the reward overlay: a grant is stored at once, its icons fly, and the counter catches up
 * only when they arrive. Overlay starts the home scene and hands back the GetItem from the shared
 * commonUI, on which the tests call GetCoin and GetGem. Stored totals are read from GameData
 * straight after the call, while icons and counter text are sampled as frames are stepped.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Ui;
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
    /// Counts only active children whose name starts with the given prefix, so icons that have
    /// landed and been switched off drop out.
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
        Assert.Equal(7, IconsInFlight(burst, "coin_icon"));
        // These grants overlap the coin burst still in flight, so the bursts have to run side by
        // side without losing an amount: 75 + 1200 = 1275 coins, and later 3 + 2000 = 2003 gems.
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

    // What the counter shows, frame by frame, from the grant until it has settled.
    private static List<int> ShownAfter(GameHost g, Platform.UI.Text text, Action grant)
    {
        // Entry 0 is the figure before the grant, so entry n is the one shown n frames after it.
        // Thousands commas are stripped for parsing: "1,275" becomes 1275.
        var shown = new List<int> { int.Parse(text.Value.Replace(",", "")) };
        grant();
        for (int frame = 0; frame < 150; frame++)
        {
            g.Host.Step();
            shown.Add(int.Parse(text.Value.Replace(",", "")));
        }
        return shown;
    }

    [Theory]
    [InlineData("gem pack", 0, 30)]
    [InlineData("coin burst", 1000, 1500)]
    [InlineData("two bursts", 1000, 1575)]
    public void AfterAGrantTheCounterRunsFromTheOldTotalUpToTheNewOneAndNeverShowsTheNewTotalFirst(string grant, int before, int after)
    {
        var (g, burst) = Overlay();
        using var _ = g;
        var counter = Singleton<PlayManager>.Instance!.commonUI!._CoinGem!;
        bool gems = grant == "gem pack";
        // The starting total is written directly, without a burst, and one frame lets the counter
        // show it before sampling begins.
        if (gems) GameData.Gem = before; else GameData.Coin = before;
        g.Host.Step();
        var shown = ShownAfter(g, gems ? counter.textGem! : counter.textCoin!, () =>
        {
            if (gems) burst.GetGem(30, Vector2.Zero);
            else if (grant == "coin burst") burst.GetCoin(500, Vector2.Zero);
            else
            {
                burst.GetCoin(500, Vector2.Zero);
                burst.GetCoin(75, Vector2.Zero);
            }
        });

        Assert.Equal(before, shown[0]);
        Assert.Equal(after, shown[^1]);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], $"the counter dropped back: {string.Join(", ", shown)}");
        // Some frame ahead of the first full total must show a value strictly between the two, for
        // example 1200 on the way from 1000 to 1500; a single jump would fail here.
        int firstAtTotal = shown.IndexOf(after);
        Assert.Contains(shown.Take(firstAtTotal), v => v > before && v < after);
        // The figure waits for the icons: it holds the old total until they arrive.
        Assert.Equal(before, shown[30]);
    }
}
