/*
 * Sets counts and preferences to extreme or broken values and checks what the game makes of them.
 * The limit tests go through Result, which prepares a finished game and then opens the result
 * scene, or through a play host where score and turns are raised directly. The mending test writes
 * its preferences before the host starts, because the repair and its warning belong to startup.
 */
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Platform;

namespace Game.Tests.Core;

/// <summary>Stored counts at the 32-bit limit stay there, and stored values that would break the game are mended at start.</summary>
[Collection("Game")]
public class StoredLimitsTests
{
    /// <summary>
    /// The values set by before come after the first start and ahead of the result scene, so that
    /// scene pays a game of score 45,000 and 120 turns onto them. The caller disposes the returned
    /// host.
    /// </summary>
    private static GameHost Result(Action before)
    {
        var g = new GameHost().Start();
        var pm = Singleton<PlayManager>.Instance!;
        (pm.score, pm.turn, pm.countBreakeBrick) = (45_000, 120, 30);
        before();
        g.Host.Start(Data.scene_result);
        return g;
    }

    [Fact]
    public void A_game_paid_onto_counts_at_the_limit_leaves_them_at_the_limit_and_the_shop_still_sells()
    {
        using var g = Result(() =>
        {
            // Seven below int.MaxValue (2,147,483,647), so without a cap a payment of more than
            // seven coins would wrap to a negative count.
            GameData.Coin = 2_147_483_640;
            GameData.CountPlay = int.MaxValue;
            GameData.CountBreakBricks = int.MaxValue - 1;
        });
        Assert.Equal(int.MaxValue, GameData.Coin);
        Assert.Equal(int.MaxValue, GameData.CountPlay);
        Assert.Equal(int.MaxValue, GameData.CountBreakBricks);

        // The capped balance can still be spent: the price of 150 comes off int.MaxValue exactly,
        // and the callback hands over the ball.
        Assert.True(Wallet.Buy(CostType.Coin, 150, () => PrefsBool.SetBool("ball 1", true)));
        Assert.Equal(int.MaxValue - 150, GameData.Coin);
        Assert.True(PrefsBool.GetBool("ball 1"));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    public void The_highest_level_is_kept_never_wrapped_round(int level)
    {
        using var g = Result(() => GameData.PlayerLevel = level);
        Assert.Equal(level, GameData.PlayerLevel);
        // A level that cannot rise any further must still leave the experience strictly between 0
        // and its maximum.
        Assert.True(GameData.PlayerExp > 0f && GameData.PlayerExp < GameData.PlayerMaxExp);
        Assert.DoesNotContain(g.Runtime.Log.Recent, e => e.Message.StartsWith("Stored PlayerLevel"));
    }

    [Fact]
    public void The_score_and_the_turn_of_a_game_stop_at_the_limit()
    {
        using var play = new Game.Tests.Play.PlayHost();
        play.Manager.score = int.MaxValue - 5;
        // Only five points are left to the limit, so adding 100 must stop there instead of
        // overflowing.
        CtrUI.instance!.AddScore(100);
        Assert.Equal(int.MaxValue, play.Manager.score);

        play.Ctr.turnCount = int.MaxValue;
        play.Ctr.NextTurn();
        Assert.Equal(int.MaxValue, play.Ctr.turnCount);
    }

    public enum Stored
    {
        NegativeCoins,
        NegativeGems,
        VolumeNotANumber,
        MusicInfinite,
        MarkupNickname,
        HugeNickname,
        NicknameOfSymbols,
    }

    [Theory]
    [InlineData(Stored.NegativeCoins, "Stored Coin -40 is below 0; reset to 0.")]
    [InlineData(Stored.NegativeGems, "Stored Gem -1 is below 0; reset to 0.")]
    [InlineData(Stored.VolumeNotANumber, "Stored VolumeEffect NaN is not a number; reset to 1.")]
    [InlineData(Stored.MusicInfinite, "Stored VolumeMusic -Infinity is not a number; reset to 1.")]
    [InlineData(Stored.MarkupNickname, "Stored nickname of 43 characters is not a valid nickname; kept as 'colorff0000s'.")]
    [InlineData(Stored.HugeNickname, "Stored nickname of 10000 characters is not a valid nickname; kept as 'AAAAAAAAAAAA'.")]
    [InlineData(Stored.NicknameOfSymbols, "Stored nickname of 6 characters is not a valid nickname; the game asks for a new one.")]
    public void A_stored_value_that_would_break_the_game_is_mended_at_start_with_a_warning(Stored what, string warning)
    {
        using var g = new GameHost();
        var prefs = g.Runtime.Prefs;
        // A valid name comes first, so that rows about other values do not also start without a
        // nickname; the nickname rows overwrite it.
        prefs.SetString("NickName", "Player1");
        switch (what)
        {
            case Stored.NegativeCoins: prefs.SetInt("Coin", -40); break;
            case Stored.NegativeGems: prefs.SetInt("Gem", -1); break;
            case Stored.VolumeNotANumber: prefs.SetFloat("VolumeEffect", float.NaN); break;
            case Stored.MusicInfinite: prefs.SetFloat("VolumeMusic", float.NegativeInfinity); break;
            // These are 43 characters; with the symbols dropped and the rest cut to 12,
            // colorff0000s remains.
            case Stored.MarkupNickname: prefs.SetString("NickName", "<color=#ff0000><size=300>BIG</size></color>"); break;
            case Stored.HugeNickname: prefs.SetString("NickName", new string('A', 10_000)); break;
            // The range drops the last of seven characters, leaving the six that the expected
            // warning counts.
            case Stored.NicknameOfSymbols: prefs.SetString("NickName", "<b></b>"[..6]); break;
        }

        g.Start(Data.scene_splash);
        g.Host.Step(2);

        Assert.Contains(g.Runtime.Log.Recent, e => e.Level == Platform.Diagnostics.LogLevel.Warning && e.Message == warning);
        // Math.Min(0, x) is 0 for any x that is not negative, so the check holds for every row,
        // whatever the balances are.
        Assert.Equal((0, 0), (Math.Min(0, GameData.Coin), Math.Min(0, GameData.Gem)));
        Assert.Equal((1f, 1f), (Data.VolumeEffect, Data.VolumeMusic));
        string name = GameData.NickName;
        // Either no name is left, or the one kept fits the length and passes through the filter
        // unchanged.
        Assert.True(name == "" || (name.Length <= NickNameRule.MaxLength && NickNameRule.Filter(name) == name), name);
    }
}
