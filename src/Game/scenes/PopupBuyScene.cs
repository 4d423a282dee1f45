/*
 * Builds the home screen's purchase popup and holds the measures that place its parts.
 * PopupBuyLayout chains the rows downward, each top being the previous top plus that row's height
 * plus RowGap, and turns them into offsets from the box's centre. Build takes the frame and
 * buttons from PopupBuilders, fills the fields of a PopupBuy component and calls UIReset at the
 * end. Coin pack, ball skin and icon share one picture area, so they overlap if shown together.
 */
using System.Numerics;
using Brickfall.Collection;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Where the purchase popup's parts sit, in reference-canvas units.</summary>
internal static class PopupBuyLayout
{
    public const int SortingOrder = 50;
    public const int CoinPacks = 3;
    /// <summary>
    /// Must stay above the positions below: static fields are initialised in textual order and
    /// FromCentre reads BoxSize.Y. Declared later, it would still be zero there, and the picture
    /// would land at -310 instead of 140.
    /// </summary>
    public static readonly Vector2 BoxSize = new(860f, 900f);
    public static readonly Vector2 BoxPosition = new(0f, 40f);
    // From the title down to the buttons the rows stand one gap apart: title, picture, value (or the skin's name),
    // price, buttons. Positions are measured from the box's top edge and turned into centre offsets below.
    public const float RowGap = 40f;
    public const float TitleTop = 60f;
    public const float TitleHeight = 100f;
    public const float PictureHeight = 220f;
    public const float ValueHeight = 90f;
    public const float PriceHeight = 64f;
    public const float ButtonHeight = 150f;
    /// <summary>
    /// The tops come to 200 for the picture, 460 for the value, 590 for the price and 694 for the
    /// buttons, which end at 844 and leave 56 inside the 900-high box. A taller row pushes down
    /// those after it, so check that remainder.
    /// </summary>
    private const float PictureTop = TitleTop + TitleHeight + RowGap;
    private const float ValueTop = PictureTop + PictureHeight + RowGap;
    private const float PriceTop = ValueTop + ValueHeight + RowGap;
    private const float ButtonTop = PriceTop + PriceHeight + RowGap;

    /// <summary>
    /// The title is anchored to the box's top, so its offset is a plain distance down, -(60 + 50) =
    /// -110, without FromCentre.
    /// </summary>
    public static readonly Vector2 TitlePosition = new(0f, -(TitleTop + TitleHeight / 2f));
    public static readonly Vector2 TitleSize = new(780f, TitleHeight);
    public const float TitleFont = 84f;
    /// <summary>
    /// Works out as 450 - 200 - 110 = 140, above the box's centre.
    /// </summary>
    public static readonly Vector2 PicturePosition = new(0f, FromCentre(PictureTop, PictureHeight));
    public static readonly Vector2 PackSize = new(PictureHeight, PictureHeight);
    public static readonly Vector2 ValuePosition = new(0f, FromCentre(ValueTop, ValueHeight));
    public static readonly Vector2 ValueIconSize = new(80f, 80f);
    public const float ValueFont = 72f;
    public static readonly Vector2 PricePosition = new(0f, FromCentre(PriceTop, PriceHeight));
    public static readonly Vector2 PriceIconSize = new(60f, 60f);
    public const float PriceFont = 52f;
    public const float NameFont = 64f;
    /// <summary>
    /// At 180 either side of the middle, buttons 320 wide leave a gap of 40 between them.
    /// </summary>
    public static readonly Vector2 OkPosition = new(180f, FromCentre(ButtonTop, ButtonHeight));
    public static readonly Vector2 CancelPosition = new(-180f, FromCentre(ButtonTop, ButtonHeight));
    public static readonly Vector2 ButtonSize = new(320f, ButtonHeight);

    // A row's centre, as an offset from the box's centre (y up), from its top edge measured down from the box's top.
    private static float FromCentre(float top, float height) => BoxSize.Y / 2f - top - height / 2f;
}

/// <summary>Builds the home screen's purchase popup, reset and hidden until a purchase opens it.</summary>
public static class PopupBuyScene
{
    public static PopupBuy Build(RectTransform parent)
    {
        var (root, group, box) = PopupBuilders.Frame(parent, "PopupBuy", PopupBuyLayout.BoxSize, PopupBuyLayout.BoxPosition, "Popup");
        // Its own sorting keeps it over whichever panels the home scene builds after it.
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = PopupBuyLayout.SortingOrder;
        var buy = root.GameObject.AddComponent<PopupBuy>();
        buy.MakeHomePopup();
        buy.canvasGroup = group;
        buy.popup = box;
        buy.textTitle = UiBuild.Text(box, "Title", UiBuild.Top, PopupBuyLayout.TitlePosition, PopupBuyLayout.TitleSize,
            PopupBuyLayout.TitleFont, Color.White, "Get?");

        // This group and BallSkinGroup are as large as the box and centred on it, so offsets
        // measured from the box hold unchanged for their children.
        var coins = UiBuild.Rect("CoinGroup", box, UiBuild.Center, Vector2.Zero, PopupBuyLayout.BoxSize);
        buy.coinGroup = coins.GameObject;
        buy.imageCoin = UiBuild.Image(UiBuild.Rect("Pack", coins, UiBuild.Center, PopupBuyLayout.PicturePosition, PopupBuyLayout.PackSize), null);
        // Pictures of other proportions fit inside the square area without being stretched.
        buy.imageCoin.PreserveAspect = true;
        var value = UiBuild.Rect("Value", coins, UiBuild.Center, PopupBuyLayout.ValuePosition, new Vector2(400f, PopupBuyLayout.ValueHeight));
        UiBuild.Image(UiBuild.Rect("Icon", value, new Vector2(0f, 0.5f), new Vector2(90f, 0f), PopupBuyLayout.ValueIconSize), "coin")
            .RaycastTarget = false;
        buy.textValue = UiBuild.Number(value, "Text", UiBuild.Center, new Vector2(40f, 0f), new Vector2(260f, PopupBuyLayout.ValueHeight),
            PopupBuyLayout.ValueFont, UiPalette.Gold, "0");

        var ball = UiBuild.Rect("BallSkinGroup", box, UiBuild.Center, Vector2.Zero, PopupBuyLayout.BoxSize);
        buy.ballSkinGroup = ball.GameObject;
        buy.imageBall = UiBuild.Image(UiBuild.Rect("Ball", ball, UiBuild.Center, PopupBuyLayout.PicturePosition, PopupBuyLayout.PackSize), null);
        buy.textBallName = UiBuild.Number(ball, "Name", UiBuild.Center, PopupBuyLayout.ValuePosition, new Vector2(700f, PopupBuyLayout.ValueHeight),
            PopupBuyLayout.NameFont, Color.White);

        var price = UiBuild.Rect("Price", box, UiBuild.Center, PopupBuyLayout.PricePosition, new Vector2(400f, PopupBuyLayout.PriceHeight));
        buy.priceGroup = price.GameObject;
        buy.imagePrice = UiBuild.Image(UiBuild.Rect("Icon", price, new Vector2(0f, 0.5f), new Vector2(110f, 0f), PopupBuyLayout.PriceIconSize), "coin");
        buy.imagePrice.RaycastTarget = false;
        // In the 400-wide row the icon ends at 140 and this text begins at 150. Aligning it left
        // keeps the number beside the icon whatever its length.
        buy.textPrice = UiBuild.Number(price, "Text", UiBuild.Center, new Vector2(50f, 0f), new Vector2(200f, PopupBuyLayout.PriceHeight), PopupBuyLayout.PriceFont,
            Color.White, "0", TextAlign.MiddleLeft);
        buy.spritePriceCoin = UiBuild.S("coin");
        buy.spritePriceGem = UiBuild.S("gem");

        buy.imageIcon = UiBuild.Image(UiBuild.Rect("Icon", box, UiBuild.Center, PopupBuyLayout.PicturePosition, PopupBuyLayout.PackSize), null);

        // Array index i holds coin_pack_(i + 1), so 0 to 2 give coin_pack_1 to coin_pack_3.
        buy.spriteCoin = Sprites(i => "coin_pack_" + (i + 1), PopupBuyLayout.CoinPacks);
        // The length follows MyPageLayout.Icons, so ProfileIcons.Name has to accept each index
        // below it.
        buy.spriteIcon = Sprites(ProfileIcons.Name, MyPageLayout.Icons.Length);

        var ok = PopupBuilders.Button(box, "Button OK", PopupBuyLayout.OkPosition, PopupBuyLayout.ButtonSize, "button_green", "OK");
        // OK is handed over without a listener, while Cancel is connected here.
        buy.buttonOK = ok;
        var cancel = PopupBuilders.Button(box, "Button Cancel", PopupBuyLayout.CancelPosition, PopupBuyLayout.ButtonSize, "button_gray", "CANCEL", 52f);
        cancel.OnClick.AddListener(buy.Click_Cancel);

        // Comes last, when the fields above have been assigned.
        buy.UIReset();
        return buy;
    }

    private static Sprite?[] Sprites(Func<int, string> name, int count)
    {
        var sprites = new Sprite?[count];
        for (int i = 0; i < count; i++) sprites[i] = UiBuild.S(name(i));
        return sprites;
    }
}
