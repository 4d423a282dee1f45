/*
 * Checks a button's events and visual feedback by sending pointer input through a UIScene. Tap
 * covers a whole click, while Down and Up with host steps between them let a test look at the held
 * state. Tints are read from the drawn quads and scaling from the transform, so the tests see the
 * result and not the button's inner state.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void ListenersRunInOrderAndCanBeRemovedEvenWhileRunning()
    {
        using var ui = new UIScene();
        var button = ui.Button("Play", 0, 0, 200, 100);
        var calls = new List<string>();
        void First() => calls.Add("first");
        // Declared first so that the lambda can name itself and remove the very delegate that was
        // added.
        Action? selfRemoving = null;
        selfRemoving = () => { calls.Add("once"); button.OnClick.RemoveListener(selfRemoving!); };
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(selfRemoving);
        button.OnClick.AddListener(() => calls.Add("last"));

        // The listener removes itself in the middle of the first tap, and "last" must still run
        // after it; the second tap then skips "once".
        ui.Tap(100, 50);
        ui.Tap(100, 50);
        Assert.Equal(["first", "once", "last", "first", "last"], calls);

        button.OnClick.RemoveListener(First);
        // The second removal finds nothing and must leave the list alone, so only the "last"
        // listener remains.
        button.OnClick.RemoveListener(First);
        Assert.Equal(1, button.OnClick.ListenerCount);
        button.OnClick.RemoveAllListeners();
        ui.Tap(100, 50);
        Assert.Equal(5, calls.Count);
    }

    [Fact]
    public void PressAndReleaseHooksBracketTheClick()
    {
        using var ui = new UIScene();
        var button = ui.Button("Play", 0, 0, 200, 100);
        var calls = new List<string>();
        button.OnPress.AddListener(() => calls.Add("press"));
        button.OnRelease.AddListener(() => calls.Add("release"));
        button.OnClick.AddListener(() => calls.Add("click"));
        ui.Tap(100, 50);
        Assert.Equal(["press", "release", "click"], calls);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresThePointerAndShowsItsDisabledTint()
    {
        using var ui = new UIScene();
        var button = ui.Button("Play", 0, 0, 200, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var image = button.GetComponent<Image>()!;

        button.Interactable = false;
        ui.Tap(100, 50);
        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled.A, UIScene.Quads(ui.Draw())[0].Color.A, 4);

        button.Interactable = true;
        ui.Down(100, 50);
        ui.Host.Step();
        Assert.Equal(button.Colors.Pressed.R, UIScene.Quads(ui.Draw())[0].Color.R, 4);
        // The pressed tint is applied when drawing; the image's own colour stays white, so
        // releasing has nothing to restore on it.
        Assert.Equal(Color.White, image.Color);
        ui.Up(100, 50);
        ui.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, UIScene.Quads(ui.Draw())[0].Color);
    }

    [Fact]
    public void ScalePressFeedbackShrinksAndRestores()
    {
        using var ui = new UIScene();
        var button = ui.Button("Play", 0, 0, 200, 100);
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.9f;
        // A scale other than 1 shows that PressedScale multiplies the existing one: 2 × 0.9 = 1.8,
        // and release returns to 2, not to 1.
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        ui.Down(100, 50);
        // Half a second gives the feedback time to settle before the scale is read.
        ui.Host.StepSeconds(0.5);
        Assert.Equal(1.8f, button.Transform.LocalScale.X, 4);
        ui.Up(100, 50);
        ui.Host.StepSeconds(0.5);
        Assert.Equal(2f, button.Transform.LocalScale.X, 4);
    }
}
