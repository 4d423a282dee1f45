/*
 * Drives the fast-forward button in a headless play scene and checks the time scale that results.
 * The tests fire a long volley with LongVolley, wait for the button to show, click it and then
 * step a frame before reading the scale, because a choice takes effect when a frame runs. They
 * cover the cycle of speeds, the reset at the end of a turn, the drop after an interruption, and
 * the physics at three times the speed.
 */
using Brickfall.Ads;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;

namespace Game.Tests.Play;

[Collection("Game")]
public class FastForwardTests
{
    /// <summary>
    /// Looked up again at each use through the current CtrUI, so it follows the scene of the
    /// running test's PlayHost and must not be read before that scene is up.
    /// </summary>
    private static FastForward Ff => CtrUI.instance!.GetComponent<FastForward>()!;

    /// <summary>A volley big enough to fly well past the button's delay, into bricks that hold out (no all-clear recall).</summary>
    private static void LongVolley(PlayHost p, int balls = 120, float angle = 70f)
    {
        p.PlaceRow(4, 100000, new[] { 1, 5 });
        // Both counts have to be set before the shot: ballCount goes down as balls leave, and
        // ballMaxCount is the stock it is filled up to again after the turn.
        p.Player.ballMaxCount = p.Player.ballCount = balls;
        p.Fire(angle);
    }

    /// <summary>
    /// Fails the test when the condition isn't met in time, so callers have no result to check.
    /// </summary>
    private static void Until(PlayHost p, Func<bool> condition, double seconds = 10) =>
        Assert.True(p.Game.Host.RunUntil(condition, seconds));

    [Fact]
    public void TheButtonAppearsAfterFourSecondsAndStepsOneTwoThreeOne()
    {
        using var p = new PlayHost();
        LongVolley(p);
        p.Game.Host.StepSeconds(FastForward.ShowAfterSeconds - 0.5);
        Assert.False(Ff.IsShown);
        Until(p, () => Ff.IsShown, 1);

        var seen = new List<float>();
        // Four clicks from speed 1 give 2, 3, 1, 2; the fourth shows that the cycle goes on after
        // wrapping.
        for (int i = 0; i < 4; i++)
        {
            Ff.Click_FastForward();
            p.Game.Host.Step();
            seen.Add(p.Runtime.Time.TimeScale);
        }
        Assert.Equal(new[] { 2f, 3f, 1f, 2f }, seen);
        Assert.Equal("\u25B6\u25B6 2\u00D7", Ff.label!.Value);

        // The pad's Y is a press of the button; holding F runs at the top speed and lets go back to the choice.
        p.Runtime.Input.ButtonDown(InputButton.PadY);
        p.Game.Host.Step();
        p.Runtime.Input.ButtonUp(InputButton.PadY);
        Assert.Equal(3f, p.Runtime.Time.TimeScale);
        // The pad moved the choice from 2 to 3, so this click wraps it to 1. Only from there can
        // the held F be told apart from the choice.
        Ff.Click_FastForward();
        p.Game.Host.Step();
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
        p.Runtime.Input.ButtonDown(InputButton.F);
        p.Game.Host.Step(3);
        Assert.Equal(3f, p.Runtime.Time.TimeScale);
        p.Runtime.Input.ButtonUp(InputButton.F);
        p.Game.Host.Step();
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheSpeedReturnsToOneWhenTheTurnEnds()
    {
        using var p = new PlayHost();
        LongVolley(p);
        Until(p, () => Ff.IsShown);
        Ff.Click_FastForward();
        // Two clicks without a frame between them both count, taking the choice from 1 to 3.
        Ff.Click_FastForward();
        p.Game.Host.Step();
        Assert.Equal(3f, p.Runtime.Time.TimeScale);
        Assert.True(p.WaitTurn(60));
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
        Assert.False(Ff.IsShown);
        Assert.Equal(1, Ff.speed);
    }

    public static TheoryData<string> Interruptions => new() { "pause", "popup", "advertisement" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void AnInterruptionDropsTheSpeedToOne(string what)
    {
        using var p = new PlayHost();
        LongVolley(p);
        Until(p, () => Ff.IsShown);
        Ff.Click_FastForward();
        p.Game.Host.Step();
        Assert.Equal(2f, p.Runtime.Time.TimeScale);

        var ui = CtrUI.instance!;
        switch (what)
        {
            case "pause":
                ui.Click_Pause();
                p.Game.Host.Step(2);
                // The pause wins over the chosen speed: the scale is 0 here, and after Close it
                // must return as 1, not 2.
                Assert.Equal(0f, p.Runtime.Time.TimeScale);
                ui._PopupPause!.Close();
                break;
            case "popup":
                // The flag alone plays the part of an open popup. It is lowered again before the
                // assertions, so the speed must stay at 1 after the popup has gone.
                p.Manager.isPopupOn = true;
                p.Game.Host.Step(2);
                p.Manager.isPopupOn = false;
                break;
            case "advertisement":
                // What a full-screen advertisement does to the game: it takes the input and, once over, sets the time scale to 1.
                p.Runtime.Input.Capture = static _ => { };
                p.Game.Host.Step(2);
                p.Runtime.Input.Capture = null;
                AdsManager.Instance?.StartSound();
                break;
        }
        p.Game.Host.Step(2);
        Assert.Equal(1, Ff.speed);
        Assert.Equal(1f, Ff.AppliedSpeed);
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
    }

    [Fact]
    public void NoBallLeavesTheFieldAtThreeTimesOverALongVolley()
    {
        using var p = new PlayHost();
        p.PlaceRow(2, 500, new[] { 0, 2, 4, 6 });
        p.PlaceRow(6, 500, new[] { 0, 3, 6 });
        LongVolley(p, balls: 150, angle: 78f);
        Until(p, () => Ff.IsShown);
        Ff.Click_FastForward();
        Ff.Click_FastForward();
        // A ball may dip under the floor line before it comes home, so the lower bound lies 1.3
        // below the line.
        float limitX = PlayLayout.FieldHalfWidth, top = PlayLayout.FieldTop, bottom = PlayLayout.FloorY - 1.3f;
        int frames = 0;
        // The cap of 7200 frames turns a ball that never comes home into a failed Assert.Empty
        // below instead of an endless loop.
        while (p.Player.activeBall.Count > 0 && frames < 60 * 120)
        {
            p.Game.Host.Step();
            frames++;
            // Checked again after the step, because the frame that takes the last ball home may
            // already have put the speed back to 1.
            if (p.Player.activeBall.Count > 0) Assert.Equal(3f, p.Runtime.Time.TimeScale);
            foreach (var ball in p.Player.activeBall)
            {
                var at = ball.Transform.Position;
                Assert.True(MathF.Abs(at.X) <= limitX && at.Y <= top && at.Y >= bottom, $"ball at {at} on frame {frames}");
            }
        }
        Assert.Empty(p.Player.activeBall);
    }

    [Fact]
    public void OnASlowMachineTheCatchUpCapStillHoldsAtThreeTimes()
    {
        using var p = new PlayHost();
        LongVolley(p);
        Until(p, () => Ff.IsShown);
        Ff.Click_FastForward();
        Ff.Click_FastForward();
        p.Game.Host.Step();
        var time = p.Runtime.Time;
        // A frame of 0.25 s at three times the speed asks for 0.75 s of game time, about 37 fixed
        // steps of 0.02 s.
        p.Game.Host.FrameSeconds = 0.25;
        for (int i = 0; i < 8 && p.Player.activeBall.Count > 0; i++)
        {
            float before = time.FixedTime;
            p.Game.Host.Step();
            // FixedTime grows by whole steps; rounding removes the float error that a bare cast
            // could turn into one step too few.
            int steps = (int)MathF.Round((time.FixedTime - before) / time.FixedDeltaTime);
            Assert.InRange(steps, 1, time.MaxFixedStepsPerFrame);
            // Speed has to come from more steps, not longer ones, since a longer step would move
            // the balls further between collision checks.
            Assert.Equal(0.02f, time.FixedDeltaTime);
        }
    }
}
