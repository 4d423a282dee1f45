/*
 * Opens the purchase popup for a coin pack or a skin, measures its five rows on screen and
 * compares the four gaps between them.
 */
using System.Numerics;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>The purchase popup's rows (title, picture, what is bought, price, buttons) stand evenly apart in both its modes.</summary>
[Collection("Game")]
public class PurchasePopupLayoutTests
{
    [Theory]
    [InlineData("coins")]
    [InlineData("skin")]
    public void TheRowsOfThePurchasePopupAreEvenlySpaced(string mode)
    {
        using var rig = new ShopRig();
        // Enough for either purchase, so the popup opens in both modes.
        GameData.Gem = 200;
        GameData.Coin = 1000;
        if (mode == "coins")
        {
            rig.OpenShop();
            rig.Tap(rig.Shop.textCoinCost[0]!.Transform.Parent!.GetComponent<Button>()!);
        }
        else
        {
            rig.OpenSkins();
            rig.Tap(rig.Skins.panelBallLists[1]);
        }
        // Lets the opening finish first, since the popup grows from scale zero and would measure
        // too small.
        rig.Step(0.4);
        var popup = rig.Popup;
        Assert.True(popup.IsOpen);
        // Listed from top to bottom, because each row is compared with the one before it.
        var rows = new (string Name, Component Part)[]
        {
            ("title", popup.textTitle!),
            ("picture", mode == "coins" ? popup.imageCoin! : popup.imageBall!),
            (mode == "coins" ? "value" : "name", mode == "coins" ? (Component)popup.textValue!.Transform.Parent! : popup.textBallName!),
            ("price", popup.priceGroup!.Transform),
            ("buttons", popup.buttonOK!),
        };
        var gaps = new List<float>();
        for (int i = 1; i < rows.Length; i++)
        {
            // Y grows downwards: a row ending at 300 and the next starting at 330 give 30, and
            // overlapping rows give a negative gap.
            float gap = ScreenBox(rows[i].Part).Min.Y - ScreenBox(rows[i - 1].Part).Max.Y;
            Assert.True(gap >= 20f, $"{mode}: the {rows[i - 1].Name} comes within {gap} px of the {rows[i].Name}");
            gaps.Add(gap);
        }
        // Gaps of 24 and 44 still pass; 24 and 45 do not.
        Assert.True(gaps.Max() - gaps.Min() <= 20f, $"{mode}: the gaps between rows run from {gaps.Min()} to {gaps.Max()} px");
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(Component part) => ScreenBoxes.Of((RectTransform)part.Transform);
}
