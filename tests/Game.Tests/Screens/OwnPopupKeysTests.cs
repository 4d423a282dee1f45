using Brickfall.Ads;
using Brickfall.Play;
using Brickfall.Ui;
using Game.Tests.Play;
using Platform;
using Platform.UI;
using static Game.Tests.Screens.RatingKeysTests;

namespace Game.Tests.Screens;

/// <summary>
/// A popup that comes up on its own (the game-over offer, the rating prompt) leaves alone the keys a player was
/// pressing for the game as it appeared, held or tapped, and answers the presses that start once it is shown.
/// </summary>
[Collection("Game")]
public sealed class OwnPopupKeysTests
{
    public static TheoryData<string, string> EarlyPresses() => new()
    {
        // Left and Space for aim and fire, both down in the first moments of the popup.
        { "continue", "tapped as it opens" },
        // Left held down since before the game ended, Space hit just after.
        { "continue", "held from before" },
        { "rating", "tapped as it opens" },
        { "rating", "held from before" },
    };

    [Theory]
    [MemberData(nameof(EarlyPresses))]
    public void A_popup_that_opens_on_its_own_answers_only_presses_that_start_once_it_is_shown(string popupKind, string how)
    {
        using var p = new PlayHost(ads: popupKind == "rating");
        var input = p.Runtime.Input;
        var stack = ScreenStack.For(p.Runtime);
        var focus = UIService.For(p.Runtime).Focus;
        var clicks = new List<string>();
        p.Runtime.Log.Logged += e =>
        {
            if (e.Message.StartsWith("isClicked", StringComparison.Ordinal)) clicks.Add(e.Message);
        };
        Component popup = popupKind == "continue"
            ? CtrUI.instance!._PopupContinue!
            : AdsManager.Instance!.FlatRating!.GetComponent<StoreRating>()!;
        void Open()
        {
            if (popup is PopupContinue c) c.Open();
            else popup.GameObject.SetActive(true);
        }

        if (how == "held from before")
        {
            input.ButtonDown(InputButton.Left);
            p.Game.Host.Step(3);
            Open();
            p.Game.Host.Step();
            input.ButtonDown(InputButton.Space);
            p.Game.Host.Step();
            input.ButtonUp(InputButton.Space);
            p.Game.Host.StepSeconds(1);
            input.ButtonUp(InputButton.Left);
            p.Game.Host.Step();
        }
        else
        {
            Open();
            input.ButtonDown(InputButton.Left);
            p.Game.Host.Step();
            input.ButtonUp(InputButton.Left);
            input.ButtonDown(InputButton.Space);
            p.Game.Host.Step(2);
            input.ButtonUp(InputButton.Space);
            // Escape in the same moment, which on the rating prompt would be its cancel.
            p.Game.Host.Back();
            p.Game.Host.Step();
            p.Game.Host.StepSeconds(1);
        }
        Assert.Same(popup, stack.Top?.Owner);
        Assert.Null(focus.Focused);
        Assert.Empty(clicks);
        Assert.Empty(p.Runtime.App.OpenedLinks);
        Assert.Empty(p.Player.activeBall);

        // Once it is shown, fresh presses reach it: the first shows the focus, the next presses the control.
        Press(p.Game, InputButton.Left);
        Assert.NotNull(focus.Focused);
        Assert.True(focus.Focused!.Transform.IsChildOf(popup.Transform), $"the focus went to {focus.Focused.Name}, outside the popup");
        Press(p.Game, InputButton.Space);
        p.Game.Host.StepSeconds(1);
        if (popupKind == "continue") Assert.Equal(["isClicked False"], clicks);
        else Assert.Single(p.Runtime.App.OpenedLinks);
    }

    [Fact]
    public void A_popup_the_player_opens_takes_keys_at_once()
    {
        using var p = new PlayHost();
        CtrUI.instance!.Click_Pause();
        p.Game.Host.Step();
        Assert.True(ScreenStack.For(p.Runtime).TakesKeys);
        p.Game.Host.StepSeconds(0.5);
        Press(p.Game, InputButton.Down);
        Assert.True(UIService.For(p.Runtime).Focus.Focused?.Transform.IsChildOf(CtrUI.instance._PopupPause!.Transform));
    }
}
