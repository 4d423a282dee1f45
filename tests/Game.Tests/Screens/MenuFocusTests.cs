/*
 * Walks the menus with pad and keyboard buttons alone and follows which control the runtime's
 * focus service holds. The tests press a button for one frame and release it for the next, then
 * read the focused object's name, the popup's state or the active scene. The home, play and
 * first-start screens are covered, including where the directions must not move the focus: while
 * aiming, and on a slider for left and right.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Game.Tests.Play;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class MenuFocusTests
{
    /// <summary>
    /// Down and up each get their own frame, so the game sees the press and then the release before
    /// the next press begins.
    /// </summary>
    private static void Press(HeadlessHostLike host, InputButton button)
    {
        host.Input.ButtonDown(button);
        host.Step();
        host.Input.ButtonUp(button);
        host.Step();
    }

    /// <summary>
    /// Pairs a runtime with a way to run one frame, so that Press serves tests built on GameHost
    /// and on PlayHost alike.
    /// </summary>
    private readonly record struct HeadlessHostLike(Runtime Runtime, Action Step)
    {
        public InputState Input => Runtime.Input;
    }

    [Fact]
    public void TheDPadFocusesTheHomeButtonVisiblyAndAPressesIt()
    {
        using var g = new GameHost().Start();
        // A named player, so the first visit asks for no name.
        GameData.NickName = "Tester";
        _ = Singleton<PlayManager>.Instance;
        g.Host.Start(Data.scene_home);
        g.Host.Step(2);
        var host = new HeadlessHostLike(g.Runtime, () => g.Host.Step());
        var focus = UIService.For(g.Runtime).Focus;
        Assert.Null(focus.Focused);

        // The first step outlines the top-most control; more steps down reach the play button.
        Press(host, InputButton.PadDown);
        Assert.NotNull(focus.Focused);
        Assert.NotNull(g.Runtime.FindObject("FocusFrame"));
        // Kept for later: after the pointer has hidden the outline, A must bring it back on this
        // control and not on the play button.
        var first = focus.Focused!.Name;
        // The bound ends the search if the button is never reached, and the assertion after it
        // then names the control where the focus stopped.
        for (int i = 0; i < 8 && focus.Focused!.Name != "Button Play"; i++) Press(host, InputButton.PadDown);
        Assert.Equal("Button Play", focus.Focused!.Name);

        // A press of the pointer hides the outline; A with nothing outlined only brings it back.
        g.Host.Tap(new Vector2(10f, 10f));
        Assert.Null(focus.Focused);
        Press(host, InputButton.PadA);
        Assert.Equal(first, focus.Focused?.Name);
        Assert.Equal(Data.scene_home, g.Runtime.Scenes.ActiveSceneName);
        for (int i = 0; i < 8 && focus.Focused!.Name != "Button Play"; i++) Press(host, InputButton.Down);

        // The keyboard's Enter does what the pad's A does on the outlined control.
        Press(host, InputButton.Enter);
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_play, 5));
    }

    [Fact]
    public void InPlayTheDirectionsAimUntilThePauseOpensThenTheyWalkOnlyThePopup()
    {
        using var p = new PlayHost();
        var host = new HeadlessHostLike(p.Runtime, () => p.Game.Host.Step());
        var focus = UIService.For(p.Runtime).Focus;
        // Before the pause opens, a direction must leave the focus empty.
        Press(host, InputButton.Down);
        Assert.Null(focus.Focused);

        Press(host, InputButton.PadStart);
        var pause = CtrUI.instance!._PopupPause!;
        Assert.True(pause.isOn);
        var seen = new HashSet<string>();
        Press(host, InputButton.Down);
        for (int i = 0; i < 12; i++)
        {
            Assert.NotNull(focus.Focused);
            Assert.True(focus.Focused!.Transform.IsChildOf(pause.Transform), $"{focus.Focused.Name} is outside the pause popup");
            seen.Add(focus.Focused.Name);
            // Eight steps down and then four to the right, so neither direction may lead out of
            // the popup. The names gathered on the way show that the walk reached both the button
            // and the slider.
            Press(host, i < 8 ? InputButton.Down : InputButton.Right);
        }
        Assert.Contains("Button Resume", seen);
        Assert.Contains("Slider", seen);

        // Left and right step a focused slider instead of leaving it.
        for (int i = 0; i < 10 && focus.Focused!.Name != "Slider"; i++) Press(host, InputButton.Down);
        Assert.Equal("Slider", focus.Focused!.Name);
        var slider = focus.Focused.GetComponent<Slider>()!;
        float before = slider.Value;
        Press(host, InputButton.Left);
        // The step stops at the minimum: with a step of 0.1 and a minimum of 0, a slider at 0.05
        // would go to 0 and not to -0.05.
        Assert.Equal(Math.Max(slider.MinValue, before - FocusNavigator.SliderStep), slider.Value, 3);
        Assert.Equal("Slider", focus.Focused.Name);

        for (int i = 0; i < 10 && focus.Focused!.Name != "Button Resume"; i++) Press(host, InputButton.Down);
        Assert.Equal("Button Resume", focus.Focused!.Name);
        Press(host, InputButton.PadA);
        Assert.False(pause.isOn);
        // The press that resumes the game must not also launch a ball.
        Assert.Empty(p.Player.activeBall);
    }
}

[Collection("Game")]
public class MenuFocusTypingTests
{
    [Fact]
    public void TheNameAskedAtFirstStartCanBeGivenWithTheKeyboardAlone()
    {
        // A null nickname leaves the name unset, so the popup is already open when the rig is
        // ready.
        using var rig = new HomeRig(nickName: null);
        var popup = rig.Game.Host.FindObjectOfType<PopupInputName>()!;
        var field = popup.textNickInput!;
        var focus = UIService.For(rig.Runtime).Focus;
        var input = rig.Runtime.Input;
        void Press(InputButton b)
        {
            input.ButtonDown(b);
            rig.Game.Host.Step();
            input.ButtonUp(b);
            rig.Game.Host.Step();
        }

        // The first press puts the focus somewhere in the popup, and the presses up then look for
        // the field from there.
        Press(InputButton.Down);
        for (int i = 0; i < 4 && focus.Focused != field.GameObject; i++) Press(InputButton.Up);
        // Compared as an object, since this must be the very field that is typed into below.
        Assert.Same(field.GameObject, focus.Focused);
        Press(InputButton.Enter);
        Assert.True(field.IsFocused);
        // Letters that are also game keys type into the field.
        foreach (var c in "Rfp7")
        {
            input.Enqueue(new InputEvent(InputEventKind.Text, Vector2.Zero, 0f, c.ToString()));
            rig.Game.Host.Step();
        }
        Assert.Equal("Rfp7", field.Text);
        // Down ends the edit and moves on to the OK button in one press, so the next Enter
        // confirms the name.
        Press(InputButton.Down);
        Assert.False(field.IsFocused);
        Assert.Equal("Button OK", focus.Focused!.Name);
        Press(InputButton.Enter);
        Assert.Equal("Rfp7", GameData.NickName);
    }
}
