/*
 * Drives the play scene through the end of a game and the start of a resumed one. Each test owns a
 * PlayHost, acts through the controllers or the back key, and steps frames before it looks at the
 * result.
 */
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Game.Tests.Play;
using Platform;

namespace Game.Tests.Screens;

[Collection("Game")]
public class GameOverTests
{
    [Fact]
    public void TheBackKeyDoesNotPauseUnderTheContinuePopup()
    {
        using var p = new PlayHost();
        p.Ctr.GameOver();
        var pause = CtrUI.instance!._PopupPause!;
        // Repeated, so that a pause that toggles or comes late would show as well.
        for (int i = 0; i < 3; i++)
        {
            p.Game.Host.Back();
            p.Game.Host.Step();
            Assert.False(pause.isOn);
        }
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
        Assert.True(CtrUI.instance._PopupContinue!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARewardDuringTheCountUpStopsItsLoopingSound()
    {
        using var p = new PlayHost();
        p.Manager.score = 5000;
        p.Ctr.GameOver();
        p.Game.Host.StepSeconds(0.2);
        var loop = Singleton<SoundManager>.Instance!.activeEffectLoop!;
        // Without this the last assertion could pass on a sound that had never started.
        Assert.True(loop.IsPlaying);
        CtrUI.instance!._PopupContinue!.AfterRewardVideoAd();
        p.Game.Host.StepSeconds(1);
        Assert.False(p.Ctr.isGameOver);
        Assert.False(loop.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void AResumedGameWithATurnBelowOneStartsAtTurnOne(int stored)
    {
        // The save is written before the scene starts, because the turn, balls and brick health
        // are set up from it at the start.
        using var p = new PlayHost(beforeStart: () =>
        {
            GameData.Save_Turn = stored;
            GameData.Save_Score = 300;
            Singleton<PlayManager>.Instance!.isSaveGameStart = true;
        });
        Assert.Equal(1, p.Ctr.turnCount);
        Assert.Equal(1, p.Player.ballMaxCount);
        Assert.Equal(1, p.Player.ballCount);
        Assert.All(p.Bricks, b => Assert.Equal(1, b.blockHealth));
        Assert.Contains(p.Runtime.Log.Recent, e => e.Message.Contains("Save_Turn"));
        p.Fire(30f);
        Assert.NotEmpty(p.Player.activeBall);
    }
}
