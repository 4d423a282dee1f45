/*
 * Feeds keyboard and gamepad input into a headless game and checks what comes of it.
 * KeyboardAndPadTests works on a full play scene and looks at the aim, the volley and the pause;
 * its helpers Hold and Press put a button down, run the host, release the button and step once
 * more. ControlsTests reads the Controls object directly, without a play scene, to cover typing in
 * a text field and taps that begin and end between two frames.
 */
using System.Numerics;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;

namespace Game.Tests.Play;

[Collection("Game")]
public class KeyboardAndPadTests
{
    private static void Hold(PlayHost p, InputButton button, double seconds)
    {
        p.Runtime.Input.ButtonDown(button);
        p.Game.Host.StepSeconds(seconds);
        p.Runtime.Input.ButtonUp(button);
        p.Game.Host.Step();
    }

    /// <summary>
    /// One frame down and one frame up, so two calls in a row count as two separate presses.
    /// </summary>
    private static void Press(PlayHost p, InputButton button)
    {
        p.Runtime.Input.ButtonDown(button);
        p.Game.Host.Step();
        p.Runtime.Input.ButtonUp(button);
        p.Game.Host.Step();
    }

    [Theory]
    [InlineData(InputButton.Left, 1f)]
    [InlineData(InputButton.PadLeft, 1f)]
    [InlineData(InputButton.Right, -1f)]
    [InlineData(InputButton.PadRight, -1f)]
    public void HeldDirectionTurnsTheAimAndStopsAtTheSameClampAsThePointer(InputButton button, float sign)
    {
        using var p = new PlayHost();
        var aim = p.Player.guideLine!.Transform;
        Hold(p, button, 0.5);
        float turned = aim.Rotation;
        // Half a second should turn the aim by half of TurnSpeed; the window from 0.4 to 0.6
        // leaves room for the frames at either end. The sign is 1 for left, because positive
        // angles aim left.
        Assert.InRange(turned * sign, PlayControls.TurnSpeed * 0.4f, PlayControls.TurnSpeed * 0.6f);

        Hold(p, button, 5);
        // The limit is the one that dragging uses, so the keys can't reach an angle that the
        // pointer can't.
        Assert.Equal(DragRotation.MaxAngle * sign, aim.Rotation, 3);
        Assert.Empty(p.Player.activeBall);
    }

    [Fact]
    public void ShiftTurnsInFineStepsAndTheStickTurnsLikeTheKeys()
    {
        using var p = new PlayHost();
        var aim = p.Player.guideLine!.Transform;
        // Shift goes down before the direction and comes up after it, so no frame of the turn runs
        // at the normal speed.
        p.Runtime.Input.ButtonDown(InputButton.Shift);
        Hold(p, InputButton.Left, 1);
        p.Runtime.Input.ButtonUp(InputButton.Shift);
        Assert.InRange(aim.Rotation, PlayControls.FineTurnSpeed * 0.9f, PlayControls.FineTurnSpeed * 1.1f);

        // Back to 0 so that the angle below comes from the stick alone.
        aim.Rotation = 0f;
        // Stick pushed right turns right; a stick resting inside the dead zone does nothing.
        p.Runtime.Input.SetStick(new Vector2(1f, 0f));
        p.Game.Host.StepSeconds(0.5);
        Assert.True(aim.Rotation < -20f, $"aim {aim.Rotation}");
        float held = aim.Rotation;
        p.Runtime.Input.SetStick(new Vector2(Controls.StickDeadZone * 0.5f, 0f));
        p.Game.Host.StepSeconds(0.5);
        Assert.Equal(held, aim.Rotation, 3);
    }

    [Theory]
    [InlineData(InputButton.Space)]
    [InlineData(InputButton.Enter)]
    [InlineData(InputButton.PadA)]
    public void FireKeysShootAlongTheAimOnlyWhileTheTurnIsOpen(InputButton fire)
    {
        using var p = new PlayHost();
        var aim = p.Player.guideLine!.Transform;
        aim.Rotation = 30f;
        Press(p, fire);
        Assert.Single(p.Player.activeBall);
        Assert.True(p.Ctr.IsLock);
        Assert.Equal(30f, p.Player.shotRot!.Transform.Rotation, 3);

        // Locked while the ball flies: turning leaves the aim alone and a second press fires nothing.
        Hold(p, InputButton.Left, 0.15);
        Press(p, fire);
        Assert.Equal(30f, aim.Rotation, 3);
        Assert.Single(p.Player.activeBall);
        Assert.True(p.WaitTurn());
        Assert.Equal(2, p.Ctr.turnCount);
    }

    [Fact]
    public void NothingFiresWhileThePauseIsOpenOrTheGameIsLocked()
    {
        using var p = new PlayHost();
        Press(p, InputButton.P);
        Assert.True(CtrUI.instance!._PopupPause!.isOn);
        Assert.Equal(0f, p.Runtime.Time.TimeScale);
        // Frames still run and read input at time scale 0, so the pause has to hold back the shot
        // and the turn by itself.
        Press(p, InputButton.Space);
        Hold(p, InputButton.Left, 0.3);
        Assert.Empty(p.Player.activeBall);
        Assert.Equal(0f, p.Player.guideLine!.Transform.Rotation, 3);

        // The pad's start button closes the pause that the P key opened.
        Press(p, InputButton.PadStart);
        Assert.False(CtrUI.instance!._PopupPause!.isOn);
        Assert.Equal(1f, p.Runtime.Time.TimeScale);

        // Here the lock is the only thing in the way. The same key fires once it is lifted, which
        // shows that the lock held the shot back.
        p.Ctr.isLock = true;
        Press(p, InputButton.Space);
        Assert.Empty(p.Player.activeBall);
        p.Ctr.isLock = false;
        Press(p, InputButton.Space);
        Assert.NotEmpty(p.Player.activeBall);
    }

    [Fact]
    public void RecallKeyCallsTheVolleyHomeOnlyWhileItFlies()
    {
        using var p = new PlayHost();
        // With no ball in flight the key must leave isReturnBall unset.
        Press(p, InputButton.R);
        Assert.False(p.Player.isReturnBall);
        // At one ball every 0.035 s, twenty balls take about 0.7 s to leave, so the recall at 0.3
        // s comes in the middle of the volley.
        p.Player.ballMaxCount = p.Player.ballCount = 20;
        p.Fire(10f);
        p.Game.Host.StepSeconds(0.3);
        Press(p, InputButton.PadX);
        Assert.True(p.Player.isReturnBall);
        Assert.True(p.WaitTurn(5));
    }
}

[Collection("Game")]
public class ControlsTests
{
    [Fact]
    public void KeysGoQuietWhileATextFieldTakesTypingButTheGamepadStillWorks()
    {
        using var g = new GameHost().Start();
        _ = Singleton<PlayManager>.Instance;
        var canvas = UiBuild.Canvas("Canvas", 0);
        var rect = UiBuild.Rect("Field", canvas, UiBuild.Center, Vector2.Zero, new Vector2(600f, 120f));
        UiBuild.Image(rect, null, Color.White);
        rect.GameObject.AddComponent<Platform.UI.InputField>();
        g.Host.Step(2);
        var controls = Controls.For(g.Runtime);

        bool fired = false, padFired = false;
        // Looks at Fire while the button is still down, then releases it and steps, so the next
        // call starts from an idle button.
        void PressAndLook(InputButton button, ref bool seen)
        {
            g.Runtime.Input.ButtonDown(button);
            g.Host.Step();
            seen = controls.Fire;
            g.Runtime.Input.ButtonUp(button);
            g.Host.Step();
        }

        PressAndLook(InputButton.Space, ref fired);
        // The key has to work without focus first; otherwise the later false could simply mean
        // that the key does nothing.
        Assert.True(fired);
        g.Host.Tap(AutoPlayer.CenterOnScreen(rect));
        // Makes sure the tap gave the field the focus before the keys are tried again.
        Assert.Same(rect.GameObject, Platform.UI.UIService.For(g.Runtime).Selected);
        PressAndLook(InputButton.Space, ref fired);
        Assert.False(fired);
        PressAndLook(InputButton.PadA, ref padFired);
        Assert.True(padFired);
    }

    [Fact]
    public void ATapShorterThanAFrameStillCountsAsAPressAndATurn()
    {
        using var g = new GameHost().Start();
        var controls = Controls.For(g.Runtime);
        // Both events arrive before the frame, so IsHeld is already false when the frame reads the
        // input. The press must still count for exactly one frame: AimTurn is 1 after the first
        // step and 0 after the second.
        g.Runtime.Input.ButtonDown(InputButton.Left);
        g.Runtime.Input.ButtonUp(InputButton.Left);
        g.Runtime.Input.ButtonDown(InputButton.Enter);
        g.Runtime.Input.ButtonUp(InputButton.Enter);
        g.Host.Step();
        Assert.Equal(1f, controls.AimTurn);
        Assert.True(controls.Fire);
        Assert.False(g.Runtime.Input.IsHeld(InputButton.Left));
        g.Host.Step();
        Assert.Equal(0f, controls.AimTurn);
        Assert.False(controls.Fire);
    }
}
