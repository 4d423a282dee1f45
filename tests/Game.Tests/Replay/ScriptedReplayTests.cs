/*
 * Drives the game by submitting ReplayAction values through PlayActions instead of using the bot.
 * Recording owns the host, varies its steps and catches the finished replay in Done, which is what
 * marks the game as ended. A test submits actions and steps frames until the game ends or it ends
 * the game itself, then calls Finish for the replay and AssertReplays to play it again. Actions
 * are submitted between steps, so the step that follows decides which frame they fall on.
 */
using Brickfall;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.Ads;

namespace Game.Tests.Replay;

using Replay = Brickfall.Replays.Replay;

/// <summary>
/// Games played through the actions a player has (aim, fire, recall, rocket, fast-forward, pause, the continue and
/// its advertisement), scripted and at random, under steps that vary every frame as the window's do; each is
/// recorded, played back and compared to the bit.
/// </summary>
[Collection("Game")]
public class ScriptedReplayTests
{
    private sealed class Recording : IDisposable
    {
        public readonly GameHost Game;
        public readonly ReplaySession Session;
        public readonly Rng Steps;

        public Recording(int seed, int resumeTurn = 0, int resumeScore = 0)
        {
            Game = new GameHost(seed);
            var ads = AdNetworks.For(Game.Runtime);
            ads.AutoClose = true;
            // Makes an advertisement load and open every time, so the continue does not depend on
            // chance.
            ads.Settings.SetBoth(static s => { s.Load = AdFill.Fill; s.FailToOpen = false; });
            // A generator apart from the game's own, seeded from the same number, so a given seed
            // repeats its steps too.
            Steps = new Rng(seed ^ 0x51EB);
            // 1/90 s to 1/30 s in whole 0.1 ms, a new one every frame.
            Game.Host.NextStep = () => Steps.Range(6_667, 20_000) / 60 * 60;
            Game.Start();
            if (resumeTurn > 0)
            {
                // The saved turn and score go in after the game has started but before the play
                // scene does, since that scene is where a resumed game begins. With resumeTurn at
                // 0 this is skipped and resumeScore has no effect.
                GameData.Save_Turn = resumeTurn;
                GameData.Save_Score = resumeScore;
                Singleton<PlayManager>.Instance!.isSaveGameStart = true;
            }
            Game.Host.Start(Data.scene_play);
            Session = ReplaySession.For(Game.Runtime);
            // Keeps the first replay only; from then on Ended is true and Step does nothing.
            Session.Recorded += replay => Done ??= replay;
            Assert.True(Game.Host.RunUntil(() => CtrGame.instance is { isStart: true }, 5), "the game never became ready");
        }

        public CtrGame Ctr => CtrGame.instance!;
        public Replay? Done;
        public bool Ended => Done is not null;

        /// <summary>
        /// May run fewer frames than asked, because it stops as soon as the game has ended.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames && !Ended; i++) Game.Host.Step();
        }

        /// <summary>
        /// False as well when no CtrGame exists, as the pattern does not match null.
        /// </summary>
        public bool Ready => !Ended && CtrGame.instance is { IsLock: false, isGameOver: false };

        /// <summary>
        /// Returns on any of three outcomes: the next turn is open, the game is over, or the replay
        /// is done. Callers have to look at Ended and isGameOver before they act.
        /// </summary>
        public void UntilReady()
        {
            Assert.True(Game.Host.RunUntil(() => Ended || Ready || Ctr.isGameOver, 120), "the turn never ended");
        }

        /// <summary>
        /// Only waits; the caller must already have brought the game to its end, or the wait runs
        /// out and the assertion fails.
        /// </summary>
        public Replay Finish()
        {
            Assert.True(Game.Host.RunUntil(() => Ended, 120), "the game never left the play scene");
            Assert.Equal(0, Game.Runtime.Log.ErrorCount);
            return Done!;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Lists the recorded actions in order without their values. NextFrame has to be called before
    /// the actions of that frame can be drained.
    /// </summary>
    private static List<ReplayAction> Actions(Replay replay)
    {
        var list = new List<ReplayAction>();
        var cursor = new ReplayCursor(replay);
        while (!cursor.Done)
        {
            cursor.NextFrame();
            while (cursor.NextAction(out var action, out _)) list.Add(action);
        }
        return list;
    }

    private static void AssertReplays(Replay recorded)
    {
        // Goes through the file form, so the comparison also covers what the format stores.
        var played = ReplayRunner.Play(Replay.FromFile(recorded.ToFile())).Played;
        Assert.Equal((recorded.Score, recorded.Turn, recorded.Bricks, recorded.StateHash, recorded.BallMaxCount, recorded.RocketsFired),
            (played.Score, played.Turn, played.Bricks, played.StateHash, played.BallMaxCount, played.RocketsFired));
    }

    [Fact]
    public void AScriptedGameWithEveryKindOfActionPlaysBackExactly()
    {
        using var r = new Recording(17, resumeTurn: 30, resumeScore: 4321);
        var rocket = CtrUI.instance!._ButtonRocket!;
        // The rocket actions below depend on this, and so does the count of one rocket fired at
        // the end.
        Assert.True(rocket.isRocketReady, "a game resumed at turn 30 starts with the rocket ready");

        // The rocket: armed, called off, armed again and sent up lane 2.
        PlayActions.Submit(ReplayAction.RocketArm);
        r.Step(10);
        PlayActions.Submit(ReplayAction.RocketCancel);
        r.Step(5);
        PlayActions.Submit(ReplayAction.RocketArm);
        r.Step(10);
        PlayActions.Submit(ReplayAction.RocketLane, 2);
        r.Step(30);
        r.UntilReady();

        var ff = CtrUI.instance!.GetComponent<FastForward>()!;
        // Counts the volleys of this script, not the game's turn, which starts at 30; the choices
        // below hang on it.
        int turn = 0;
        bool continued = false;
        while (!r.Ended)
        {
            if (r.Ctr.isGameOver)
            {
                var popup = CtrUI.instance!._PopupContinue!;
                r.Step(90);
                if (!continued)
                {
                    // One continue is taken. At the next game over the flag is set, so the script
                    // declines and leaves the loop, which covers both answers in one game.
                    continued = true;
                    PlayActions.Submit(ReplayAction.ContinueAsked);
                    r.Step(45);
                    // What the advertisement's reward callback submits when it pays.
                    PlayActions.Submit(ReplayAction.AdRewarded);
                    Assert.True(r.Game.Host.RunUntil(() => !r.Ctr.isGameOver, 30), "the advertisement's reward never came");
                    r.UntilReady();
                    continue;
                }
                // Declining waits until the button has grown to full size, the point at which a
                // player would see it whole.
                Assert.True(r.Game.Host.RunUntil(() => popup.btnNoThanks!.Transform.LocalScale.X >= 1f, 10));
                PlayActions.Submit(ReplayAction.ContinueDeclined);
                break;
            }
            turn++;
            // Aim in small steps, as a drag does, then fire.
            for (int i = 0; i < 6; i++)
            {
                // The base angle changes with the turn: turn 1 starts at -40, turn 6 at 60 and
                // turn 7 at -60. Six steps of 0.37 add at most 1.85, so the aim stays inside the
                // 83 degrees used elsewhere.
                PlayActions.Submit(ReplayAction.Aim, -60f + 20f * (turn % 7) + i * 0.37f);
                r.Step();
            }
            PlayActions.Submit(ReplayAction.Fire);
            // Lets some frames pass so that the next aim arrives after the shot; on turn 1 it is
            // 44 degrees.
            r.Step(8);
            // The aim turns mid-volley; a pause holds the volley for a while.
            PlayActions.Submit(ReplayAction.Aim, 45f - turn);
            r.Step(3);
            if (turn % 2 == 0)
            {
                PlayActions.Submit(ReplayAction.Pause);
                r.Step(40);
                PlayActions.Submit(ReplayAction.Resume);
            }
            // Every third turn is recalled and the others try fast-forward; turn 6 is both paused
            // and recalled.
            if (turn % 3 == 0)
            {
                r.Step(20);
                PlayActions.Submit(ReplayAction.Recall);
            }
            else
            {
                // Fast-forward once the button is up: a step, and F held for a moment.
                for (int i = 0; i < 400 && !r.Ended && Player.instance!.activeBall.Count > 0; i++)
                {
                    // In each 50 frames there is a step at 0, a hold at 20 and a release at 30, so
                    // the hold lasts ten frames. Nothing is submitted while the button is hidden.
                    if (ff.IsShown && i % 50 == 0) PlayActions.Submit(ReplayAction.FastForwardStep);
                    if (ff.IsShown && i % 50 == 20) PlayActions.Submit(ReplayAction.FastForwardHold);
                    if (ff.IsShown && i % 50 == 30) PlayActions.Submit(ReplayAction.FastForwardRelease);
                    r.Step();
                }
            }
            r.UntilReady();
            // Keeps the loop finite; if the game is still running then, Finish reports it.
            if (turn > 200) break;
        }
        var recorded = r.Finish();

        Assert.True(recorded.Resumed && recorded.StartTurn == 30 && recorded.StartScore == 4321);
        // Looks in the recording itself, since submitting an action does not prove that it was
        // recorded. The fast-forward kinds are not required, as they depend on the button being
        // shown.
        var kinds = Actions(recorded).ToHashSet();
        foreach (var kind in new[] { ReplayAction.Aim, ReplayAction.Fire, ReplayAction.Recall, ReplayAction.RocketArm, ReplayAction.RocketCancel,
                     ReplayAction.RocketLane, ReplayAction.Pause, ReplayAction.Resume, ReplayAction.ContinueAsked, ReplayAction.AdRewarded,
                     ReplayAction.ContinueDeclined })
            Assert.Contains(kind, kinds);
        // Arming twice and calling off once must not count; only the launch up lane 2 does.
        Assert.Equal(1, recorded.RocketsFired);
        AssertReplays(recorded);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void RandomActionsAtRandomFramesPlayBackExactly(int seed)
    {
        // Resumes at turn 20 for seed 5 and at turn 32 for seed 8.
        using var r = new Recording(seed, resumeTurn: seed * 4);
        var random = new Rng(seed * 977);
        // Taken from the enum, so a kind added later is drawn here without a change to the test.
        var kinds = (ReplayAction[])Enum.GetValues(typeof(ReplayAction));
        for (int frame = 0; frame < 6000 && !r.Ended; frame++)
        {
            // About one frame in twelve gets an action, whatever the game is doing at that moment,
            // so actions that come at an unsuitable time must also play back alike.
            if (random.Range(0, 12) == 0)
            {
                var kind = kinds[random.Range(0, kinds.Length)];
                // Leaving the game and declining end it at once; keep them for the end.
                if (kind is not (ReplayAction.Quit or ReplayAction.ContinueDeclined))
                    PlayActions.Submit(kind, kind == ReplayAction.Aim ? random.Range(-83f, 83f) : random.Range(0, 5));
            }
            r.Step();
        }
        if (!r.Ended)
        {
            // A random Pause may have left the popup open, so it is closed before the game is told
            // to quit.
            CtrUI.instance!._PopupPause!.Close();
            PlayActions.Submit(ReplayAction.Quit, 0);
        }
        AssertReplays(r.Finish());
    }
}
