using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class NickNameTests
{
    /// <summary>
    /// Anything outside a-z, A-Z and 0-9 is dropped and the rest closes up. In the second case ë
    /// goes although it is a letter, leaving Zo42; in the third only O, R and the two 1s survive.
    /// Empty input stays empty.
    /// </summary>
    [Theory]
    [InlineData("ab_c d!9", "abcd9")]
    [InlineData("Zoë★42", "Zo42")]
    [InlineData("' OR 1=1; --", "OR11")]
    [InlineData("", "")]
    public void TheFilterKeepsOnlyAsciiLettersAndDigitsInOrder(string typed, string kept) =>
        Assert.Equal(kept, NickNameRule.Filter(typed));

    [Fact]
    public void AFirstStartAsksForANameOverAnEmptyHomeThatFadesInOnceOneIsAccepted()
    {
        using var rig = new HomeRig(nickName: null);
        var popup = rig.Game.Host.FindObjectOfType<PopupInputName>()!;
        Assert.NotNull(popup);
        Assert.True(rig.Manager.isPopupOn);
        var home = rig.Home.canvasGroupHome!;
        Assert.False(home.GameObject.ActiveSelf);

        // Typed through the keyboard path: a press on the field, then text and keys.
        var field = popup.textNickInput!;
        rig.Tap(field);
        Assert.True(field.IsFocused);
        rig.Type("a");
        rig.Type("_");
        rig.Type("1");
        Assert.Equal("a1", field.Text);
        rig.Tap(popup.popup!.Find("Button OK")!);
        Assert.Equal("<color=#404252>Nickname length is short</color>", rig.Manager.commonUI!.textToast!.Value);
        Assert.Equal("", GameData.NickName);
        Assert.False(popup.IsDestroyed);
        rig.Step(0.5);
        Assert.False(home.GameObject.ActiveSelf);

        rig.Tap(field);
        rig.Type("b");
        Assert.Equal("a1b", field.Text);
        rig.Tap(popup.popup.Find("Button OK")!);
        Assert.Equal("a1b", GameData.NickName);
        Assert.Equal("Success!!", rig.Manager.commonUI.textToast.Value);
        rig.Step(0.05);
        Assert.True(popup.IsDestroyed);
        Assert.False(rig.Manager.isPopupOn);
        rig.Step(0.4);
        Assert.True(home.GameObject.ActiveSelf);
        Assert.Equal(1f, home.Alpha, 3);
        Assert.Equal("a1b", rig.Home._MyInfo!.textName!.Value);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    /// <summary>The first-start popup, or the rename panel opened from the profile page: its field, box, itself and hint.</summary>
    private static (InputField Field, RectTransform Box, Component Dialog, NickNameHint Hint) NameDialog(HomeRig rig, bool renamePanel)
    {
        if (!renamePanel)
        {
            var popup = rig.Game.Host.FindObjectOfType<PopupInputName>()!;
            return (popup.textNickInput!, popup.popup!, popup, popup.hint!);
        }
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        rig.Home.panelMyPage!.Click_NickName();
        rig.Step(0.1);
        var rename = rig.Game.Host.FindObjectOfType<PanelNickName>()!;
        return (rename.textNickInput!, rename.myPanel!, rename, rename.hint!);
    }

    /// <summary>
    /// A player types in the first-start popup or the rename panel, then clicks OK with the mouse, holding the button
    /// down for a few frames as a hand does. The press ends the edit; the box must not slide out from under the
    /// pointer before the release, or the click is lost.
    /// </summary>
    [Theory]
    [InlineData(false, "Player7", "Player7")]
    [InlineData(true, "7", "Tester7")]
    public void AHeldClickOnOkWhileTypingConfirmsTheNameAtTheFirstTry(bool renamePanel, string typed, string expected)
    {
        using var rig = renamePanel ? new HomeRig() : new HomeRig(nickName: null);
        var (field, box, dialog, _) = NameDialog(rig, renamePanel);
        rig.Tap(field);
        rig.Type(typed);
        rig.Step(0.4);
        var ok = AutoPlayer.CenterOnScreen((RectTransform)box.Find("Button OK")!.Transform);
        rig.Game.Host.PointerDown(ok);
        rig.Step(0.15);
        rig.Game.Host.PointerUp(ok);
        rig.Step(0.05);
        Assert.Equal(expected, GameData.NickName);
        Assert.True(dialog.IsDestroyed);
    }

    /// <summary>A press elsewhere ends the edit; the box comes down once that press is let go.</summary>
    [Fact]
    public void ThePopupComesBackDownOnceThePressThatEndedTheEditIsReleased()
    {
        using var rig = new HomeRig(nickName: null);
        var popup = rig.Game.Host.FindObjectOfType<PopupInputName>()!;
        rig.Tap(popup.textNickInput!);
        rig.Step(0.4);
        // The box rests at 0 and rises to 150 while the field is being edited.
        Assert.Equal(150f, popup.popup!.AnchoredPosition.Y, 1);
        var outside = AutoPlayer.CenterOnScreen((RectTransform)popup.popup.Find("Title")!.Transform);
        rig.Game.Host.PointerDown(outside);
        rig.Step(0.4);
        Assert.False(popup.textNickInput!.IsFocused);
        // The edit has already ended, yet the box stays up for as long as the pointer is held.
        Assert.Equal(150f, popup.popup.AnchoredPosition.Y, 1);
        rig.Game.Host.PointerUp(outside);
        rig.Step(0.4);
        Assert.Equal(0f, popup.popup.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// A rejected name leaves the player typing where they were: the field keeps focus, the box does not move
    /// between attempts, and characters left out are pointed out under the field.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARejectedNameKeepsTheFieldFocusedTheBoxStillAndSaysWhatWasLeftOut(bool renamePanel)
    {
        using var rig = renamePanel ? new HomeRig() : new HomeRig(nickName: null);
        var (field, box, _, hint) = NameDialog(rig, renamePanel);
        rig.Tap(field);
        while (field.Text.Length > 0) rig.Key(KeyNames.Backspace);
        Assert.Equal(NickNameRule.Hint, hint.text!.Value);
        rig.Type("a b!");
        Assert.Equal("ab", field.Text);
        Assert.True(hint.IsWarning);
        Assert.Equal(NickNameRule.DroppedHint, hint.text.Value);

        rig.Step(0.4);
        var ok = AutoPlayer.CenterOnScreen((RectTransform)box.Find("Button OK")!.Transform);
        var heights = new List<float>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            rig.Step(0.4);
            heights.Add(box.AnchoredPosition.Y);
            rig.Game.Host.PointerDown(ok);
            rig.Step(0.15);
            rig.Game.Host.PointerUp(ok);
            for (int frame = 0; frame < 24; frame++)
            {
                rig.Step(1.0 / 60);
                heights.Add(box.AnchoredPosition.Y);
            }
            Assert.Equal(NickNameRule.ShortToast, rig.Manager.commonUI!.textToast!.Value);
            Assert.True(field.IsFocused, $"the field lost focus after attempt {attempt + 1}");
        }
        Assert.True(heights.Max() - heights.Min() < 1f, $"the box moved between {heights.Min()} and {heights.Max()}");

        // Typing goes on into the field without a click, and the hint settles back.
        rig.Type("c");
        Assert.Equal("abc", field.Text);
        rig.Step(2.1);
        Assert.False(hint.IsWarning);
        Assert.Equal(NickNameRule.Hint, hint.text.Value);
    }

    [Fact]
    public void PastedAndOverlongTextIsCleanedCutAndNeverReachesTheStoreUnclean()
    {
        using var rig = new HomeRig(nickName: null);
        var popup = rig.Game.Host.FindObjectOfType<PopupInputName>()!;
        var field = popup.textNickInput!;
        rig.Tap(field);
        rig.Type("ab");
        rig.Type("Zoë_42 paste!");
        Assert.Equal("abZo42paste", field.Text);
        rig.Key(KeyNames.Backspace);
        rig.Key(KeyNames.Backspace);
        Assert.Equal("abZo42pas", field.Text);
        // Twelve characters at most: the cleaned paste is cut at the twelfth.
        rig.Type("Ünï cödé 😀 \u0000\u202E;DROP TABLE");
        Assert.Equal("abZo42pasncd", field.Text);
        rig.Type("abcdefghijklmnopqrstuvwxyz0123456789");
        Assert.Equal("abZo42pasncd", field.Text);
        rig.Key(KeyNames.Backspace);
        rig.Key(KeyNames.Enter);
        Assert.Equal("abZo42pasnc", GameData.NickName);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TheBackKeyOverTheNamePopupOffersNoExit()
    {
        using var rig = new HomeRig(nickName: null);
        rig.Back();
        rig.Step(0.2);
        // The popup must survive the back key too, since home has no name to show without it.
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupExit>());
        Assert.NotNull(rig.Game.Host.FindObjectOfType<PopupInputName>());
    }
}
