using Brickfall;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class NickNameTests
{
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
        Assert.Equal(NickNameRule.ShortToast, rig.Manager.commonUI!.textToast!.Value);
        Assert.Equal("", GameData.NickName);
        Assert.False(popup.IsDestroyed);
        rig.Step(0.5);
        Assert.False(home.GameObject.ActiveSelf);

        rig.Tap(field);
        rig.Type("b");
        Assert.Equal("a1b", field.Text);
        rig.Tap(popup.popup.Find("Button OK")!);
        Assert.Equal("a1b", GameData.NickName);
        Assert.Equal(NickNameRule.SuccessToast, rig.Manager.commonUI.textToast.Value);
        rig.Step(0.05);
        Assert.True(popup.IsDestroyed);
        Assert.False(rig.Manager.isPopupOn);
        rig.Step(0.4);
        Assert.True(home.GameObject.ActiveSelf);
        Assert.Equal(1f, home.Alpha, 3);
        Assert.Equal("a1b", rig.Home._MyInfo!.textName!.Value);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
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
        rig.Type("Ünï cödé 😀 \u0000\u202E;DROP TABLE");
        Assert.Equal(NickNameRule.Filter(field.Text), field.Text);
        rig.Type("abcdefghijklmnopqrstuvwxyz0123456789");
        Assert.True(field.Text.Length <= NickNameRule.MaxLength);
        rig.Key(KeyNames.Backspace);
        rig.Key(KeyNames.Enter);
        var stored = GameData.NickName;
        Assert.InRange(stored.Length, NickNameRule.MinLength, NickNameRule.MaxLength);
        Assert.Equal(NickNameRule.Filter(stored), stored);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TheBackKeyOverTheNamePopupOffersNoExit()
    {
        using var rig = new HomeRig(nickName: null);
        rig.Back();
        rig.Step(0.2);
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupExit>());
        Assert.NotNull(rig.Game.Host.FindObjectOfType<PopupInputName>());
    }
}
