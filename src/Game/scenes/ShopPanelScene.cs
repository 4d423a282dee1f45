/*
 * Builds the shop panel in code and hands its changeable parts to PanelShop. Build gets the panel
 * from PanelScaffold, then lays out two free-reward buttons, a grid of gem packs and a row of coin
 * packs at the positions held in ShopLayout. The number of packs comes from the panel's own value
 * arrays, and a press goes back to a PanelShop click method with the index of its button or pack.
 * Helpers such as Picture and Amount return the object the panel keeps, and the panel is hidden
 * before it is returned.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Where the shop's parts sit, in reference-canvas units (1080 × 1920), measured from the top.</summary>
internal static class ShopLayout
{
    public const float SectionFont = 50f;

    /// <summary>
    /// Section and card positions are anchored to the parent's top centre, so X counts from the
    /// middle and Y grows more negative further down.
    /// </summary>
    public const float FreeY = -440f;
    /// <summary>
    /// Used as -255 and +255: the centres are 510 apart, so two 480-wide buttons leave a gap of 30.
    /// </summary>
    public const float FreeX = 255f;
    public static readonly Vector2 FreeSize = new(480f, 210f);

    public const float GemTitleY = -600f;
    /// <summary>
    /// Two rows of three columns hold six gem packs; a seventh would index past this array. Rows
    /// and columns are both 340 apart, leaving 20 between the 320-unit cards.
    /// </summary>
    public static readonly float[] GemRowY = [-800f, -1140f];
    public static readonly float[] ColumnX = [-340f, 0f, 340f];
    public static readonly Vector2 CardSize = new(320f, 320f);
    public static readonly Vector2 PicturePosition = new(0f, 70f);
    public static readonly Vector2 PictureSize = new(150f, 150f);
    public static readonly Vector2 AmountPosition = new(0f, -30f);
    public static readonly Vector2 PriceButtonPosition = new(0f, -110f);
    public static readonly Vector2 PriceButtonSize = new(260f, 96f);

    public const float CoinTitleY = -1360f;
    /// <summary>
    /// There is one coin row, so three packs fit; a fourth would wrap to the first column and cover
    /// the first card.
    /// </summary>
    public const float CoinRowY = -1560f;

    /// <summary>Store prices shown on the gem packs; they are granted without payment on the desktop.</summary>
    public static readonly string[] GemPrices = ["$0.99", "$1.99", "$3.99", "$7.99", "$19.99", "$39.99"];

    public static readonly Color Card = new(1f, 1f, 1f, 0.92f);
    public static readonly Color GemBlue = new(0.55f, 0.85f, 1f);
}

/// <summary>Builds the shop panel, hidden until the home screen opens it.</summary>
public static class ShopPanelScene
{
    /// <summary>
    /// Needs freeList to have at least two slots already, because they are filled by index here,
    /// while the gem and coin arrays are created to match their value arrays.
    /// </summary>
    public static PanelShop Build(RectTransform parent)
    {
        var shop = PanelScaffold.Build<PanelShop>(parent, "PanelShop", "SHOP");
        var root = (RectTransform)shop.Transform;

        // The freeList slot and the number given to Click_Free must agree: 0 for gems, 1 for
        // coins.
        shop.freeList[0] = FreeButton(root, "Free Gem", -ShopLayout.FreeX, "gem", shop.freeGemValue, () => shop.Click_Free(0));
        shop.freeList[1] = FreeButton(root, "Free Coin", ShopLayout.FreeX, "coin", shop.freeCoinValue, () => shop.Click_Free(1));

        Section(root, "Gems Title", ShopLayout.GemTitleY, "GEMS");
        int gems = shop.buyGemValue.Length;
        shop.textGemValue = new Text?[gems];
        shop.listTransformGem = new Transform?[gems];
        for (int i = 0; i < gems; i++)
        {
            // A for loop shares one i between its passes, so a handler capturing i would see the
            // final count; this copy keeps each button's own index.
            int id = i;
            // Pack 4, for example, takes column 4 % 3 = 1 and row 4 / 3 = 1, which puts it at (0,
            // -1140).
            var card = Card(root, "Gem Pack " + i, ShopLayout.ColumnX[i % 3], ShopLayout.GemRowY[i / 3]);
            // Sprite names count from 1 while indexes count from 0, so pack 0 shows gem_pack_1.
            shop.listTransformGem[i] = Picture(card, "gem_pack_" + (i + 1));
            shop.textGemValue[i] = Amount(card, "gem", ShopLayout.GemBlue);
            var price = PopupBuilders.Button(card, "Button Price", ShopLayout.PriceButtonPosition, ShopLayout.PriceButtonSize, "button_green",
                ShopLayout.GemPrices[i % ShopLayout.GemPrices.Length], 48f);
            price.OnClick.AddListener(() => shop.Click_BuyGem(id));
        }

        Section(root, "Coins Title", ShopLayout.CoinTitleY, "COINS");
        int coins = shop.buyCoinValue.Length;
        shop.textCoinValue = new Text?[coins];
        shop.textCoinCost = new Text?[coins];
        shop.listTransformCoin = new Transform?[coins];
        for (int i = 0; i < coins; i++)
        {
            // Copied for the same reason as in the gem loop.
            int id = i;
            var card = Card(root, "Coin Pack " + i, ShopLayout.ColumnX[i % 3], ShopLayout.CoinRowY);
            shop.listTransformCoin[i] = Picture(card, "coin_pack_" + (i + 1));
            shop.textCoinValue[i] = Amount(card, "coin", UiPalette.Gold);
            // The button's own caption stays empty because the cost is drawn as a gem icon beside
            // a number, and that number is kept in textCoinCost.
            var buy = PopupBuilders.Button(card, "Button Cost", ShopLayout.PriceButtonPosition, ShopLayout.PriceButtonSize, "button_blue", "", 48f);
            buy.OnClick.AddListener(() => shop.Click_BuyCoin(id));
            var face = (RectTransform)buy.Transform;
            UiBuild.Image(UiBuild.Rect("Gem", face, UiBuild.Center, new Vector2(-70f, 4f), new Vector2(60f, 60f)), "gem").RaycastTarget = false;
            shop.textCoinCost[i] = UiBuild.Number(face, "Cost", UiBuild.Center, new Vector2(30f, 4f), new Vector2(150f, 80f), 50f, Color.White, "0");
        }

        PanelScaffold.Hide(shop);
        return shop;
    }

    /// <summary>
    /// The value is formatted into the label once, at build time, so a later change to the panel's
    /// reward does not alter the text. The returned CanvasGroup covers the whole button, icon and
    /// texts included.
    /// </summary>
    private static CanvasGroup FreeButton(RectTransform parent, string name, float x, string icon, int value, Action click)
    {
        var r = UiBuild.Rect(name, parent, UiBuild.Top, new Vector2(x, ShopLayout.FreeY), ShopLayout.FreeSize);
        UiBuild.Image(r, "button_blue");
        var group = r.GameObject.AddComponent<CanvasGroup>();
        r.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(click);
        UiBuild.Image(UiBuild.Rect("Icon", r, new Vector2(0f, 0.5f), new Vector2(90f, 8f), new Vector2(110f, 110f)), icon).RaycastTarget = false;
        UiBuild.Text(r, "Free", UiBuild.Center, new Vector2(40f, 40f), new Vector2(260f, 70f), 56f, UiPalette.Gold, "FREE");
        UiBuild.Number(r, "Value", UiBuild.Center, new Vector2(40f, -30f), new Vector2(260f, 70f), 60f, Color.White, "+" + Utility.ChangeThousandsSeparator(value));
        UiBuild.Image(UiBuild.Rect("Ad", r, new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(72f, 60f)), "ad_badge").RaycastTarget = false;
        return group;
    }

    private static void Section(RectTransform parent, string name, float y, string label) =>
        UiBuild.Text(parent, name, UiBuild.Top, new Vector2(0f, y), new Vector2(900f, 80f), ShopLayout.SectionFont, UiPalette.Soft, label);

    private static RectTransform Card(RectTransform parent, string name, float x, float y)
    {
        var card = UiBuild.Rect(name, parent, UiBuild.Top, new Vector2(x, y), ShopLayout.CardSize);
        UiBuild.Image(card, "panel_inset", ShopLayout.Card);
        return card;
    }

    /// <summary>
    /// The picture ignores raycasts, so it does not take presses, and keeps its sprite's
    /// proportions inside the 150-unit box.
    /// </summary>
    private static Transform Picture(RectTransform card, string sprite)
    {
        var r = UiBuild.Rect("Picture", card, UiBuild.Center, ShopLayout.PicturePosition, ShopLayout.PictureSize);
        var image = UiBuild.Image(r, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return r;
    }

    /// <summary>
    /// Returns only the number, which starts at "0" and shrinks when a long figure would leave its
    /// 220-unit box; the icon stays fixed.
    /// </summary>
    private static Text Amount(RectTransform card, string icon, Color tint)
    {
        var row = UiBuild.Rect("Amount", card, UiBuild.Center, ShopLayout.AmountPosition, new Vector2(300f, 70f));
        UiBuild.Image(UiBuild.Rect("Icon", row, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(56f, 56f)), icon).RaycastTarget = false;
        return UiBuild.Number(row, "Text", UiBuild.Center, new Vector2(25f, 0f), new Vector2(220f, 70f), 54f, tint, "0");
    }
}
