/*
 * Exercises the offer to resume a saved game, shown when play is pressed on the home screen. Each
 * test seeds a turn and score through Rig, opens the offer by tap or direct call, then steps the
 * rig's clock until the animations have settled and reads panel, store and scene state. GameData
 * and the instance fields are static and shared, so the class sits in the "Game" collection, whose
 * tests xUnit runs one after another, and each test disposes its rig.
 */
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Screens;
using Platform;

namespace Game.Tests.Screens;

[Collection("Game")]
public class StartPanelTests
{
    private static HomeRig Rig(int turn, int score, bool ads = false) =>
        new(store: p => { p.SetInt("Save_Turn", turn); p.SetInt("Save_Score", score); }, ads: ads);

    /// <summary>
    /// Tells the two outcomes of pressing play apart: the flag is set once a scene change has begun
    /// and stays clear when the offer opens instead.
    /// </summary>
    private static bool Loading(HomeRig rig) => rig.Manager.isLoadScene;

    private static void PressPlay(HomeRig rig) =>
        rig.Tap(rig.Home.canvasGroupHome!.Transform.Find("Button Play")!);

    // Fifty is the first turn worth resuming; the offer is half the turn and half the score, rounded down.
    [Theory]
    [InlineData(0, 9001, null, 0, 9001)]
    [InlineData(49, 9001, null, 49, 9001)]
    [InlineData(50, 9001, "<size=18>TURN</size> 25 <size=18>SCORE</size> 4,500", 25, 4500)]
    [InlineData(51, 9001, "<size=18>TURN</size> 25 <size=18>SCORE</size> 4,500", 25, 4500)]
    public void PlayOffersTheResumeFromTurnFiftyAtHalfTheTurnAndScore(int turn, int score, string? offer, int storedTurn, int storedScore)
    {
        using var rig = Rig(turn, score);
        var panel = rig.Home.panelStart!;
        PressPlay(rig);
        // Read before the test's next Step, so the halved pair must be stored when the offer
        // opens, not when it is accepted. Turn 51 gives 25 and score 9001 gives 4500, while turn
        // 49 leaves both untouched.
        Assert.Equal((storedTurn, storedScore), (GameData.Save_Turn, GameData.Save_Score));
        if (offer is null)
        {
            Assert.True(Loading(rig));
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.True(rig.Game.Host.RunUntil(() => rig.Runtime.Scenes.ActiveSceneName == Data.scene_play, 5));
            Assert.False(rig.Manager.isSaveGameStart);
            return;
        }
        Assert.False(Loading(rig));
        Assert.Equal(offer, panel.textTurnScore!.Value);
        // The text is there at once, but the panel fades in, so its alpha is read only after 0.3
        // s.
        rig.Step(0.3);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.canvasGroup!.Alpha, 3);
    }

    [Fact]
    public void TheCountersComeBackAtFullSizeAfterResumePauseAndHome()
    {
        using var rig = Rig(120, 45_001);
        var counter = rig.Counter;
        rig.Home.ClickPlay();
        rig.Step(0.4);
        // Confirms the counters really were dimmed behind the panel; otherwise the final checks
        // would pass with nothing restored.
        Assert.Equal(0.5f, counter.group!.Alpha, 2);

        // The resume goes straight to play, with the counters still shrunk behind the panel.
        rig.Home.panelStart!.RePlay();
        // The pattern is also false while the instance is null, so the wait covers the scene load
        // as well as the start of play.
        Assert.True(rig.Game.Host.RunUntil(() => CtrGame.instance is { isStart: true }, 10));
        Assert.False(counter.GameObject.ActiveSelf);
        CtrUI.instance!._PopupPause!.Open();
        rig.Step(0.3);
        CtrUI.instance._PopupPause.AfterHomeInter();
        Assert.True(rig.Game.Host.RunUntil(() => rig.Runtime.Scenes.ActiveSceneName == Data.scene_home, 10));
        rig.Step(0.6);

        // Three separate things were changed on the way, so all are checked: a counter that is
        // active but still faded or shrunk would be wrong.
        Assert.True(counter.GameObject.ActiveSelf);
        Assert.Equal(1f, counter.group.Alpha, 3);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void EachOpeningHalvesTheStoredPointUntilItFallsBelowFifty()
    {
        using var rig = Rig(120, 45_001);
        var panel = rig.Home.panelStart!;
        rig.Home.ClickPlay();
        Assert.False(Loading(rig));
        Assert.Equal((60, 22_500), (GameData.Save_Turn, GameData.Save_Score));
        Assert.Equal("<size=18>TURN</size> 60 <size=18>SCORE</size> 22,500", panel.textTurnScore!.Value);
        rig.Step(0.3);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.canvasGroup!.Alpha, 3);
        Assert.Equal(0.9f, rig.Home.canvasGroupHome!.Transform.LocalScale.X, 3);

        // The second Close comes before any time has passed and must not disturb the first: the
        // panel still ends inactive and home returns to full size.
        panel.Close();
        panel.Close();
        rig.Step(0.3);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0.9f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(1f, rig.Home.canvasGroupHome.Transform.LocalScale.X, 3);

        rig.Home.ClickPlay();
        Assert.False(Loading(rig));
        Assert.Equal((30, 11_250), (GameData.Save_Turn, GameData.Save_Score));
        Assert.Contains(" 30 ", panel.textTurnScore.Value);
        rig.Step(0.3);
        panel.Close();
        rig.Step(0.3);

        // The stored turn is now 30, below fifty, so play loads directly and the pair is not
        // halved again.
        rig.Home.ClickPlay();
        Assert.True(Loading(rig));
        Assert.Equal((30, 11_250), (GameData.Save_Turn, GameData.Save_Score));
    }

    [Fact]
    public void TheResumeLightBlinksWhileTheOfferIsUp()
    {
        using var rig = Rig(80, 100);
        rig.Home.ClickPlay();
        var light = rig.Home.panelStart!.replayLight!;
        // One blink lasts about a second: full at the start, nearly dark at 0.5 s and nearly full
        // again at 1 s.
        Assert.Equal(1f, light.Alpha, 3);
        rig.Step(0.5);
        Assert.True(light.Alpha < 0.05f, $"alpha {light.Alpha}");
        rig.Step(0.5);
        Assert.True(light.Alpha > 0.95f, $"alpha {light.Alpha}");
    }

    [Fact]
    public void ResumeAfterTheRewardedAdvertisementStartsFromTheHalvedPoint()
    {
        using var rig = Rig(100, 5000, ads: true);
        rig.Home.ClickPlay();
        rig.Step(0.3);
        var panel = rig.Home.panelStart!;
        panel.Click_Replay();
        Assert.True(rig.Game.Host.RunUntil(() => rig.Runtime.Scenes.ActiveSceneName == Data.scene_play && !rig.Manager.isLoadScene, 60));
        Assert.Single(rig.Runtime.Log.Recent, e => e.Message == "AFTER REWARDED VIDEO AD!");
        rig.Step(0.5);
        // Half of 100 and 5000, as stored when the offer opened; halving again on resume would
        // give 25 and 1250.
        Assert.Equal(50, CtrGame.instance!.turnCount);
        Assert.Equal(2500, rig.Manager.score);
    }

    [Fact]
    public void BackClosesTheStartPanelBeforeItOffersToQuit()
    {
        using var rig = Rig(100, 5000);
        rig.Home.ClickPlay();
        rig.Step(0.3);
        rig.Back();
        rig.Step(0.3);
        Assert.False(rig.Home.panelStart!.GameObject.ActiveSelf);
        // A single Back must be used up by the panel, without also raising the quit popup.
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupExit>());
    }
}
