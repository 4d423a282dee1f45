/*
 * Follows a game from its end to its payout: the continue offer at game over, the pause popup, and
 * the result scene with its experience, coins, levels and records. The popup tests run a PlayHost;
 * EightRowsAboveTheLine sets up a field that one volley loses, and VolleyToGameOver plays that
 * volley. The payout tests go through Result, which fills the PlayManager's counters and GameData
 * and only then starts the result scene, since that scene works from those values. Waiting is done
 * by stepping the host, so the checks depend on how much time has been stepped.
 */
using Brickfall.Audio;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Screens;
using Brickfall.Ui;
using Game.Tests.Play;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class PopupAndResultTests
{
    /// <summary>Eight rows of two bricks, the lowest one step above the bottom line, each with its own health (21 to 28 from the bottom up).</summary>
    private static void EightRowsAboveTheLine(PlayHost p)
    {
        p.ClearField();
        int bottom = p.Field.BottomLineIndex;
        // For k = 0 the row gets index bottom - 1 and health 21, for k = 7 index bottom - 8 and
        // health 28. A single advance therefore brings just the lowest row onto the line, and the
        // health tells afterwards which rows survived.
        for (int k = 0; k < 8; k++) p.PlaceRow(bottom - 1 - k, 21 + k, new[] { 0, 5 });
    }

    /// <summary>
    /// Takes a snapshot: the health values are copied into new arrays, so a list taken before the
    /// continue can be compared with the field after it.
    /// </summary>
    private static List<(int Id, float Y, int[] Health)> Rows(PlayHost p) =>
        p.Field.blockGroups.Select(r => (r.id, r.Transform.Position.Y, r.blockBases.OfType<Block>().Select(b => b.blockHealth).ToArray())).ToList();

    /// <summary>Fires one volley; the rows' advance puts the lowest row on the bottom line and the game is over.</summary>
    private static PopupContinue VolleyToGameOver(PlayHost p)
    {
        p.Fire(30f);
        Assert.True(p.WaitTurn());
        Assert.True(p.Ctr.isGameOver);
        var popup = CtrUI.instance!._PopupContinue!;
        Assert.True(popup.GameObject.ActiveSelf);
        return popup;
    }

    /// <summary>
    /// Taps the middle of the button on the screen instead of calling its handler, so the button
    /// must be visible and reachable for the press to count. The path is relative to the popup.
    /// </summary>
    private static void Press(PlayHost p, PopupContinue popup, string button) =>
        p.Game.Host.Tap(AutoPlayer.CenterOnScreen((RectTransform)popup.Transform.Find(button)!));

    [Fact]
    public void AContinueRemovesTheFiveLowestRowsAndIsOfferedAgainAtTheNextGameOver()
    {
        using var p = new PlayHost(ads: true);
        EightRowsAboveTheLine(p);
        p.Manager.score = 700;
        var popup = VolleyToGameOver(p);
        p.Game.Host.StepSeconds(0.3);
        // The decline button is held back: its scale is still zero after 0.3 seconds and full
        // after 1.9. The later rounds wait those 1.9 seconds before they press anything.
        Assert.Equal(0f, popup.btnNoThanks!.Transform.LocalScale.X);
        p.Game.Host.StepSeconds(1.6);
        Assert.Equal("700", popup.textScore!.Value);
        Assert.Equal(1f, popup.btnNoThanks.Transform.LocalScale.X, 3);

        // The row on the line is gone; seven old rows stand above it and the new row at the top.
        var before = Rows(p);
        int bottom = p.Field.BottomLineIndex;
        // The seven old rows have each moved down one index, from bottom - 2 through bottom - 8 to
        // bottom - 1 through bottom - 7. The list runs from the lowest row to the new one at index
        // 0, an order that Skip(5) below relies on.
        Assert.Equal(new[] { bottom - 1, bottom - 2, bottom - 3, bottom - 4, bottom - 5, bottom - 6, bottom - 7, 0 }, before.Select(r => r.Id));

        Press(p, popup, "Box/Button Continue");
        // A duplicate reward notification for the same game over changes nothing.
        Assert.True(p.Game.Host.RunUntil(() => p.Ctr.isContinue, 5));
        // The reward has already been taken at this point. If the second call counted again, five
        // more rows would go and the comparison below would find an empty field.
        popup.AfterRewardVideoAd();
        Assert.True(p.Game.Host.RunUntil(() => !p.Ctr.isGameOver, 5));
        p.Game.Host.StepSeconds(0.3);
        Assert.False(popup.GameObject.ActiveSelf);
        // Of eight rows the five lowest go, leaving bottom - 6, bottom - 7 and 0, unmoved and
        // undamaged. The health is joined into a string so that rows compare by content.
        Assert.Equal(before.Skip(5).Select(r => (r.Id, r.Y, string.Join(",", r.Health))),
            Rows(p).Select(r => (r.Id, r.Y, string.Join(",", r.Health))));
        Assert.Equal(new[] { bottom - 6, bottom - 7, 0 }, Rows(p).Select(r => r.Id));
        Assert.Equal(700, p.Manager.score);

        // The next game over in the same play screen offers the continue again, and its buttons answer.
        EightRowsAboveTheLine(p);
        popup = VolleyToGameOver(p);
        p.Game.Host.StepSeconds(1.9);
        Assert.Equal(1f, popup.btnNoThanks!.Transform.LocalScale.X, 3);
        Press(p, popup, "Box/Button Continue");
        Assert.True(p.Game.Host.RunUntil(() => !p.Ctr.isGameOver, 5));
        // The field was cleared and filled again, so the sum is the same as before: seven old rows
        // and a new one, less five.
        Assert.Equal(3, p.Field.blockGroups.Count);

        EightRowsAboveTheLine(p);
        popup = VolleyToGameOver(p);
        p.Game.Host.StepSeconds(1.9);
        Press(p, popup, "Button NoThanks");
        Assert.True(p.Game.Host.RunUntil(() => p.Runtime.Scenes.ActiveSceneName == Data.scene_result, 5));
    }

    [Fact]
    public void DecliningOpensTheResultScreen()
    {
        using var p = new PlayHost();
        // Ends the game directly, without a volley, and calls the button's handler, so this covers
        // the decline path without depending on the field or on the button's animation.
        p.Ctr.GameOver();
        CtrUI.instance!._PopupContinue!.Click_NoThanks();
        Assert.True(p.Game.Host.RunUntil(() => p.Runtime.Scenes.ActiveSceneName == Data.scene_result, 5));
    }

    [Fact]
    public void PauseStopsGameTimeWhileItsOwnAnimationsAndTheToastRunInRealTime()
    {
        using var p = new PlayHost();
        var pause = CtrUI.instance!._PopupPause!;
        CtrUI.instance.Click_Pause();
        // The back key closes the popup that the pause button opened, and game time must run again
        // at once.
        p.Game.Host.Back();
        p.Game.Host.Step();
        Assert.False(pause.isOn);
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
        pause.Open();
        // Open and Close are each called twice. If the second Open took the stopped time scale as
        // the one to restore, closing would leave the game frozen.
        pause.Open();
        Assert.Equal(0f, p.Runtime.Time.TimeScale);
        p.Manager.commonUI!.SetToast("paused");
        double before = p.Runtime.Time.TimeAsDouble;
        p.Game.Host.StepSeconds(2.2);
        // The comparison is exact, as game time must not move at all, while the same 2.2 seconds
        // are enough for the popup to fade in and the toast to come and go.
        Assert.Equal(before, p.Runtime.Time.TimeAsDouble);
        Assert.Equal(1f, pause.canvasGroup!.Alpha, 3);
        Assert.Equal(CommonUI.ToastHiddenY, p.Manager.commonUI.toast!.AnchoredPosition.Y, 1);
        pause.Close();
        pause.Close();
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
        p.Game.Host.StepSeconds(0.3);
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void MusicArrowsWrapOverNineTracksAndGreyOutWhenMuted()
    {
        using var p = new PlayHost();
        var pause = CtrUI.instance!._PopupPause!;
        pause.Open();
        // The index runs from 0 to 8 and the label shows the index plus one, so 8 is "Music 9".
        // Right from there wraps to 0, and left wraps back to 8.
        GameData.BgmCount = 8;
        pause.Click_Music_Right_Arrow();
        Assert.Equal(0, GameData.BgmCount);
        Assert.Equal("Music 1", pause.textMusic!.Value);
        pause.Click_Music_Left_Arrow();
        Assert.Equal(8, GameData.BgmCount);
        Assert.Equal("Music 9", pause.textMusic.Value);
        // The clip is checked only after half a second of stepping, and while the game is paused,
        // so the change of track must not wait for game time.
        p.Game.Host.StepSeconds(0.5);
        Assert.Equal("sound_play_bgm8", Singleton<SoundManager>.Instance!.activeBGM!.Clip!.Name);

        pause.SetMusicOnOff(false);
        Assert.Equal(Utility.HexToColor("3b3253"), pause.textMusic.Color);
        Assert.False(pause.musicGroup!.Interactable);
        pause.SetMusicOnOff(true);
        Assert.Equal(Utility.HexToColor("dbd5e4"), pause.imageArrowR!.Color);
        Assert.True(pause.musicGroup.Interactable);
    }

    [Fact]
    public void TheWorkedExamplePays2307ExperienceAnd225Coins()
    {
        Assert.Equal(2307f, CtrResult.Experience(120, 45_000, 1, 2), 2);
        Assert.Equal(225, CtrResult.Coins(120, 45_000, 1, 2));
    }

    // Expected figures are the formulas evaluated step by step in single precision. For a score of 126 that
    // differs from the nearest float to the exact decimal (512.04): the single-precision value is the one paid.
    [Theory]
    [InlineData(120, 45_400, 1, 2, 2323f, 225)]
    [InlineData(37, 12_345, 0, 0, 641.7999877929688f, 61)]
    [InlineData(250, 99_999, 3, 1, 5035.9599609375f, 469)]
    [InlineData(1, 10, 0, 0, 4.400000095367432f, 1)]
    [InlineData(88, 30_750, 2, 0, 1600f, 159)]
    [InlineData(5, 1_250, 0, 1, 79f, 12)]
    [InlineData(120, 126, 1, 2, 512.0400390625f, 135)]
    [InlineData(64, 27_777, 0, 3, 1394.0799560546875f, 134)]
    [InlineData(300, 150_050, 4, 0, 7238f, 620)]
    public void ResultPayTruncatesTheCoinsAndKeepsSinglePrecisionExperience(int turn, int score, int lucky, int allClear, float experience, int coins)
    {
        // No tolerance is given, so a change in the order of the float operations can fail these
        // rows even where the formula is mathematically the same.
        Assert.Equal(experience, CtrResult.Experience(turn, score, lucky, allClear));
        Assert.Equal(coins, CtrResult.Coins(turn, score, lucky, allClear));
    }

    /// <summary>
    /// Starts the result scene for a finished game with the given figures and returns the host,
    /// which the caller must dispose, with the scene's controller after one step.
    /// </summary>
    private static (GameHost, CtrResult) Result(int score, int turn, int bricks, int best = 0, Action? before = null)
    {
        var g = new GameHost().Start();
        var pm = Singleton<PlayManager>.Instance!;
        pm.score = score;
        pm.turn = turn;
        pm.countBreakeBrick = bricks;
        GameData.BestScore = best;
        // Runs after the standard values are set and before the scene starts, so a test can add
        // bonuses or replace stored progress in time for the payout.
        before?.Invoke();
        g.Host.Start(Data.scene_result);
        g.Host.Step();
        return (g, g.Runtime.FindObjectOfType<CtrResult>()!);
    }

    [Fact]
    public void LevelUpsChainFromLevelOneAndTheButtonsWaitForTheBar()
    {
        var (g, ctr) = Result(45_000, 120, 30, before: () =>
        {
            var pm = Singleton<PlayManager>.Instance!;
            pm.countLuckyBonus = 1;
            pm.countAllClear = 2;
        });
        using var _ = g;
        Assert.True(g.Host.RunUntil(() => ctr.isExpAnimation, 5));
        // Checked on each frame of the animation, since a button that appeared early and vanished
        // again would pass a check made only at the end.
        while (ctr.isExpAnimation)
        {
            Assert.Equal(0f, ctr.buttonHome!.Transform.LocalScale.X);
            g.Host.Step();
        }
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 5));
        // The pay is 2,307: one point completes level 1, and the remaining 2,306 fall short of the
        // 5,002 that level 2 needs.
        Assert.Equal(2, GameData.PlayerLevel);
        Assert.Equal(2306f, GameData.PlayerExp, 1);
        Assert.Equal(5002f, GameData.PlayerMaxExp);
        Assert.Equal(225, GameData.Coin);
        Assert.Equal(45_000, GameData.BestScore);
        Assert.Equal(120, GameData.BestTurn);
        Assert.Equal(45_000, GameData.Save_Score);
        Assert.True(ctr.objRibon!.ActiveSelf);
        Assert.Equal(1, GameData.CountPlay);
    }

    [Fact]
    public void AFractionalPayIsStoredTruncated()
    {
        var (g, ctr) = Result(45_400, 120, 30, before: () =>
        {
            var pm = Singleton<PlayManager>.Instance!;
            pm.countLuckyBonus = 1;
            pm.countAllClear = 2;
        });
        using var _ = g;
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 10));
        // 2,323 experience: one point finishes level 1, the rest stays in level 2; coins trunc(225.8).
        Assert.Equal(2, GameData.PlayerLevel);
        Assert.Equal(2322f, GameData.PlayerExp);
        Assert.Equal(225, GameData.Coin);
        Assert.Equal("225", ctr.textCoin!.Value);
    }

    // Level 1 is completed by 1 experience, level 2 by 5,002, level 3 by 15,003.
    [Theory]
    [InlineData(2, 4998f, 1, 0, 0, 3, 0f, 0f)]
    [InlineData(1, 0f, 300, 150_050, 4, 3, 2235f, 0.149f)]
    public void TheResultScreenRaisesOneLevelForEachThresholdThePayReaches(
        int level, float exp, int turn, int score, int lucky, int newLevel, float newExp, float bar)
    {
        var (g, ctr) = Result(score, turn, 10, before: () =>
        {
            GameData.PlayerLevel = level;
            GameData.PlayerExp = exp;
            Singleton<PlayManager>.Instance!.countLuckyBonus = lucky;
        });
        using var _ = g;
        // In the first row one turn pays 4, and 4,998 + 4 meets 5,002 exactly, so level 3 begins
        // with 0. In the second, 7,238 - 1 - 5,002 leaves 2,235, and 2,235 / 15,003 fills the bar
        // to 0.149. The result is stored before the animation has ended, and the animation must
        // not add to it, hence the same checks again below.
        Assert.Equal(newLevel, GameData.PlayerLevel);
        Assert.Equal(newExp, GameData.PlayerExp);
        Assert.True(g.Host.RunUntil(() => !ctr.isShow && !ctr.isExpAnimation, 10));
        Assert.Equal(newLevel, GameData.PlayerLevel);
        Assert.Equal(newExp, GameData.PlayerExp);
        Assert.Equal(newLevel.ToString(), ctr.textLv!.Value);
        Assert.Equal(bar, ctr.slideExpBar!.Value, 3);
    }

    // The stored best is 5,000 reached at turn 44; this game ends at turn 30 and breaks no brick.
    [Theory]
    [InlineData(5000, false, 5000, 44, "5,000")]
    [InlineData(5001, true, 5001, 30, "5,001")]
    public void OnlyAScoreAboveTheBestReplacesTheBestScoreAndTurnAndAGameWithoutBricksPaysNothing(
        int score, bool newBest, int bestScore, int bestTurn, string shown)
    {
        var (g, ctr) = Result(score, 30, 0, best: 5000, before: () => GameData.BestTurn = 44);
        using var _ = g;
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 10));
        // Equalling the best is not enough: 5,000 keeps turn 44, while 5,001 stores both the new
        // score and turn 30.
        Assert.Equal(bestScore, GameData.BestScore);
        Assert.Equal(bestTurn, GameData.BestTurn);
        Assert.Equal(newBest, ctr.objRibon!.ActiveSelf);
        Assert.Equal(newBest, Singleton<PlayManager>.Instance!.isCameraSound);
        Assert.Equal(shown, ctr.textBestScore!.Value);
        Assert.Equal(0, GameData.Coin);
        // Level 1 needs a single point, so still being at level 1 shows that no experience was
        // paid.
        Assert.Equal(1, GameData.PlayerLevel);
        g.Host.StepSeconds(0.3);
        Assert.Equal(1f, ctr.buttonPlay!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AHeldBackKeyLeavesOnce()
    {
        var (g, ctr) = Result(10, 1, 0);
        using var _ = g;
        var loads = 0;
        // Subscribed after the result scene has loaded, so only the way out is counted.
        g.Runtime.Scenes.SceneLoaded += s => loads++;
        // A back key pressed while the screen is still presenting its figures must be ignored.
        g.Host.Back();
        g.Host.Step();
        Assert.Equal(Data.scene_result, g.Runtime.Scenes.ActiveSceneName);
        Assert.True(g.Host.RunUntil(() => !ctr.isShow, 10));
        // Several presses arrive while the scene change may still be under way. The extra steps
        // after reaching home give a second load time to show itself before the count is read.
        for (int i = 0; i < 5; i++)
        {
            g.Host.Back();
            g.Host.Step();
        }
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_home, 5));
        g.Host.Step(10);
        Assert.Equal(1, loads);
    }
}
