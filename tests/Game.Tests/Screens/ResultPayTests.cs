/*
 * Checks that the result screen banks its rewards as soon as its scene opens, and that damaged
 * stored progress cannot hold the player there. Open plays the part of a finished game: it writes
 * the figures into the PlayManager singleton and then starts the result scene. The tests step
 * frames until CtrResult.isShow drops, then compare the stored GameData values with what the
 * screen shows. These values are static, so the shared Game collection matters: xUnit does not run
 * its classes in parallel.
 */
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Screens;
using Platform;

namespace Game.Tests.Screens;

[Collection("Game")]
public class ResultPayTests
{
    /// <summary>
    /// The figures go in before the scene starts because it pays from them on opening. The before
    /// action runs last, so a test can damage stored progress just ahead of the scene loading it.
    /// </summary>
    private static (GameHost, CtrResult) Open(int score, int turn, int bricks, Action? before = null)
    {
        var g = new GameHost().Start();
        var pm = Singleton<PlayManager>.Instance!;
        pm.score = score;
        pm.turn = turn;
        pm.countBreakeBrick = bricks;
        pm.countLuckyBonus = 1;
        pm.countAllClear = 2;
        before?.Invoke();
        g.Host.Start(Data.scene_result);
        return (g, g.Runtime.FindObjectOfType<CtrResult>()!);
    }

    [Fact]
    public void EverythingTheScreenPaysIsStoredAsItOpens()
    {
        var (g, ctr) = Open(45_000, 120, 30);
        using var _ = g;
        // The first frame: the count-ups have not begun, and a player closing the game now keeps the game.
        Assert.Equal(0f, ctr.buttonHome!.Transform.LocalScale.X);
        Assert.Equal(45_000, GameData.BestScore);
        Assert.Equal(120, GameData.BestTurn);
        Assert.Equal(225, GameData.Coin);
        Assert.Equal(2, GameData.PlayerLevel);
        // 120 × 4 + 45,000 × 0.04 + 9 + 18 = 2307 points; leaving level 1 takes 1 of them.
        Assert.Equal(2306f, GameData.PlayerExp, 1);
        Assert.Equal(1, GameData.CountPlay);

        // The count-ups show the same values, from where the player stood, without paying twice.
        Assert.Equal("1", ctr.textLv!.Value);
        g.Host.Step();
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 10));
        Assert.Equal("2", ctr.textLv.Value);
        Assert.Equal(2306f / 5002f, ctr.slideExpBar!.Value, 3);
        Assert.Equal("225", ctr.textCoin!.Value);
        Assert.Equal("45,000", ctr.textBestScore!.Value);
        Assert.Equal(225, GameData.Coin);
        Assert.Equal(2, GameData.PlayerLevel);
        Assert.Equal(2306f, GameData.PlayerExp, 1);
    }

    /// <summary>
    /// Infinity stays infinite whatever is subtracted, NaN fails ordered comparisons, 1e30 is
    /// finite but huge, and -50 is below zero.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(1e30f)]
    [InlineData(-50f)]
    public void ADamagedExperienceIsResetAndTheButtonsStillCome(float stored)
    {
        var (g, ctr) = Open(2000, 20, 10, () => GameData.PlayerExp = stored);
        using var _ = g;
        g.Host.Step();
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 20), "the result screen never offered its buttons");
        g.Host.StepSeconds(0.3);
        Assert.Equal(1f, ctr.buttonHome!.Transform.LocalScale.X, 3);
        Assert.Contains(g.Runtime.Log.Recent, e => e.Message.StartsWith("Stored PlayerExp"));
        float exp = GameData.PlayerExp;
        Assert.True(float.IsFinite(exp) && exp >= 0f && exp < GameData.PlayerMaxExp, $"stored experience {exp}");
        // 20 × 4 + 2000 × 0.04 + 9 + 18 = 187 points from an empty level 1: one level-up, 186 left.
        Assert.Equal(2, GameData.PlayerLevel);
        Assert.Equal(186f, exp, 2);
    }

    [Fact]
    public void ADamagedLevelCannotMakeTheChainEndless()
    {
        // Level 0 lies below the starting level 1, yet the run must end at level 2, as it does
        // from an undamaged start.
        var (g, ctr) = Open(2000, 20, 10, () => GameData.PlayerLevel = 0);
        using var _ = g;
        g.Host.Step();
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 20), "the result screen never offered its buttons");
        Assert.Contains(g.Runtime.Log.Recent, e => e.Message.StartsWith("Stored PlayerLevel"));
        Assert.Equal(2, GameData.PlayerLevel);
    }
}
