/*
 * Builds the list where balls are chosen or bought: a scaffolded panel, a scroll view, a row
 * template and the table of skins with their prices. Build creates the panel and its scroll view,
 * then hands the panel the list content, the row template, the skins and one sprite per skin, and
 * hides it. It creates no rows itself. The template's factory makes one row with four badges at
 * its right end, all inactive, and stores every part the row has to change later in its
 * PanelBallSkinList. Positions that must agree with each other are kept in BallSkinLayout.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Where the ball-skin panel's parts sit, in reference-canvas units, measured from the top.</summary>
internal static class BallSkinLayout
{
    /// <summary>
    /// Negative because it is an offset from the parent's top edge: the list starts 330 units below
    /// it, leaving room for the panel's heading.
    /// </summary>
    public const float ListTop = -330f;
    // Room at the bottom for the banner advertisement, so the last skins can be scrolled clear of it.
    public const float ListBottom = 180f;
    /// <summary>
    /// Used with both signs, +40 at the left and -40 at the right, so the list is 80 units narrower
    /// than the panel.
    /// </summary>
    public const float ListSide = 40f;
    public const float RowSpacing = 16f;
    /// <summary>
    /// Must hold the 192-unit picture, which leaves 14 units above and below it. With RowSpacing,
    /// one row starts 236 units after the last.
    /// </summary>
    public const float RowHeight = 220f;
    /// <summary>
    /// The picture's centre, measured from the row's left edge: at 192 wide it covers 34 to 226, so
    /// the name starting at 250 stays clear of it.
    /// </summary>
    public static readonly Vector2 PicturePosition = new(130f, 0f);
    /// <summary>
    /// The left edge of the name, not its centre as with the other positions; the row template adds
    /// half of NameSize.X.
    /// </summary>
    public static readonly Vector2 NamePosition = new(250f, 0f);
    public static readonly Vector2 NameSize = new(380f, 100f);
    public const float NameFont = 56f;
    /// <summary>
    /// The badge's centre, measured back from the row's right edge: a 280-wide badge ends 30 units
    /// short of that edge.
    /// </summary>
    public static readonly Vector2 RightPosition = new(-170f, 0f);
    public static readonly Vector2 RightSize = new(280f, 120f);
    public const float LabelFont = 46f;
    // The advertisement count is written in small rich text; the label is scaled up so it still reads.
    public const float AdsTextScale = 1.5f;
    /// <summary>
    /// Drawn at AdsTextScale, so 30 looks like 45, close to the other badges' LabelFont.
    /// </summary>
    public const float AdsFont = 30f;
    public static readonly Vector2 AdsBarSize = new(240f, 22f);

    public static readonly Color Row = new(1f, 1f, 1f, 0.92f);
    public static readonly Color AdsFill = new(0.45f, 0.9f, 0.55f);
}

/// <summary>Builds the ball-skin panel with its 24 skins, hidden until the home screen fills and opens it.</summary>
public static class BallSkinPanelScene
{
    /// <summary>Skin i is the shooter's i-th ball; prices sit against a game's pay of a few dozen coins.</summary>
    internal static List<BallSkinData> Skins() =>
    [
        new("Classic", CostType.Default),
        new("Cherry", CostType.Coin, 150),
        new("Lime", CostType.Coin, 200),
        new("Ocean", CostType.Ads),
        new("Sunset", CostType.Coin, 300),
        new("Candy", CostType.Gem, 30),
        new("Beach", CostType.Coin, 450),
        new("Earth", CostType.Ads),
        new("Saturn", CostType.Gem, 60),
        new("Moon", CostType.Coin, 600),
        new("Football", CostType.Coin, 800),
        new("Billiard", CostType.Ads),
        new("Basketball", CostType.Coin, 1000),
        new("Tennis", CostType.Gem, 90),
        new("Snowflake", CostType.Ads),
        new("Fireball", CostType.Gem, 150),
        new("Googly", CostType.Coin, 1500),
        new("Smiley", CostType.Ads),
        new("Galaxy", CostType.Gem, 200),
        new("Rainbow", CostType.Coin, 2000),
        new("Disco", CostType.Gem, 300),
        new("Melon", CostType.Ads),
        new("Eyeball", CostType.Coin, 3000),
        new("Gold", CostType.Gem, 500),
    ];

    public static PanelBallSkin Build(RectTransform parent)
    {
        var panel = PanelScaffold.Build<PanelBallSkin>(parent, "PanelBallSkin", "BALLS");
        var root = (RectTransform)panel.Transform;

        // The anchors span the whole panel, so the two offsets below act as insets from its edges
        // and the list follows the panel's size.
        var view = RectTransform.Create("Scroll View", root);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.OffsetMin = new Vector2(BallSkinLayout.ListSide, BallSkinLayout.ListBottom);
        view.OffsetMax = new Vector2(-BallSkinLayout.ListSide, BallSkinLayout.ListTop);
        // All but invisible, and RaycastTarget is left alone here, unlike on the rows'
        // decorations, so a drag that starts in the gap between two rows still has something to
        // hit.
        UiBuild.Image(view, null, new Color(0f, 0f, 0f, 0.01f));
        var content = UiBuild.VerticalScrollList(view, BallSkinLayout.RowSpacing);

        panel.listTransform = content;
        panel.pListSlot = RowTemplate();
        panel.ballDatas = Skins();
        // Runs parallel to ballDatas: sprite i belongs to skin i. The sprite is looked up by the
        // skin's name, "Cherry" giving "skin_Cherry", so renaming a skin also means renaming its
        // picture.
        var sprites = new Sprite?[panel.ballDatas.Count];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = UiBuild.S("skin_" + panel.ballDatas[i].ballName);
        panel.ballSprites = sprites;

        PanelScaffold.Hide(panel);
        return panel;
    }

    /// <summary>
    /// Each run of the factory builds a new row with its own parts, so no row shares state with
    /// another.
    /// </summary>
    private static Template RowTemplate() => new("BallSkinRow", _ =>
    {
        var row = RectTransform.Create("BallSkinRow");
        row.SizeDelta = new Vector2(0f, BallSkinLayout.RowHeight);
        UiBuild.Image(row, "panel_inset", BallSkinLayout.Row);
        var list = row.GameObject.AddComponent<PanelBallSkinList>();
        // The button sits on the row itself. The images inside switch RaycastTarget off, so a tap
        // on the picture or on a badge reaches it.
        list.button = row.GameObject.AddComponent<ButtonBase>();

        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        // Has no sprite yet; the row component keeps the reference so that the skin's picture can
        // be set later.
        list.imageBall = UiBuild.Image(UiBuild.Rect("Ball", row, left, BallSkinLayout.PicturePosition, new Vector2(192f, 192f)), null);
        list.imageBall.RaycastTarget = false;
        // Moves from the left edge to the centre: 250 + 380 / 2 = 440, so the text covers 250 to
        // 630.
        list.textName = UiBuild.Text(row, "Name", left, BallSkinLayout.NamePosition + new Vector2(BallSkinLayout.NameSize.X / 2f, 0f),
            BallSkinLayout.NameSize, BallSkinLayout.NameFont, Color.White, "", TextAlign.MiddleLeft);

        // The four badges share one place and size, so two active at once would cover each other.
        var select = Badge(row, "Select", right, "button_blue");
        UiBuild.Text(select, "Label", UiBuild.Center, new Vector2(0f, 4f), BallSkinLayout.RightSize, BallSkinLayout.LabelFont, Color.White, "SELECT");
        list.select = select.GameObject;

        var selected = Badge(row, "Selected", right, "button_green");
        UiBuild.Image(UiBuild.Rect("Check", selected, left, new Vector2(45f, 4f), new Vector2(64f, 64f)), "check").RaycastTarget = false;
        UiBuild.Text(selected, "Label", UiBuild.Center, new Vector2(30f, 4f), new Vector2(220f, 100f), 40f, Color.White, "IN USE");
        list.selected = selected.GameObject;

        var cost = Badge(row, "Cost", right, "button_yellow");
        var coin = UiBuild.Rect("Coin", cost, left, new Vector2(55f, 4f), new Vector2(64f, 64f));
        UiBuild.Image(coin, "coin").RaycastTarget = false;
        var gem = UiBuild.Rect("Gem", cost, left, new Vector2(55f, 4f), new Vector2(64f, 64f));
        UiBuild.Image(gem, "gem").RaycastTarget = false;
        // The order matters to whoever indexes it: coin is 0, gem is 1. Both icons lie on the same
        // spot and are left active here, so they overlap until one is switched off.
        list.costIcon = [coin.GameObject, gem.GameObject];
        list.textCost = UiBuild.Number(cost, "Cost", UiBuild.Center, new Vector2(35f, 4f), new Vector2(190f, 100f), BallSkinLayout.LabelFont, Color.White, "0");
        list.objCost = cost.GameObject;

        var ads = Badge(row, "Ads", right, "button_red");
        UiBuild.Image(UiBuild.Rect("Ad", ads, left, new Vector2(50f, 12f), new Vector2(72f, 60f)), "ad_badge").RaycastTarget = false;
        list.textAdsFree = UiBuild.Text(ads, "Free", UiBuild.Center, new Vector2(35f, 14f), new Vector2(120f, 64f), BallSkinLayout.AdsFont, Color.White);
        list.textAdsFree.RichText = true;
        // Scaling enlarges the box with the letters: 120 by 64 becomes 180 by 96 on the badge.
        list.textAdsFree.Transform.LocalScale = new Vector3(BallSkinLayout.AdsTextScale, BallSkinLayout.AdsTextScale, 1f);
        var bar = UiBuild.Rect("Bar", ads, new Vector2(0.5f, 0f), new Vector2(0f, 24f), BallSkinLayout.AdsBarSize);
        UiBuild.Image(bar, "slider_bg").RaycastTarget = false;
        var fill = UiBuild.Stretch("Fill", bar);
        list.sliderAds = UiBuild.Image(fill, "white", BallSkinLayout.AdsFill);
        // As a filled image it shows progress by how much of it is drawn from one side, while its
        // rectangle keeps covering the whole bar.
        list.sliderAds.Type = ImageType.Filled;
        list.sliderAds.FillMethod = FillMethod.Horizontal;
        list.sliderAds.RaycastTarget = false;
        list.objAds = ads.GameObject;
        return row.GameObject;
    });

    /// <summary>
    /// Returns the rectangle rather than the object so that the caller can hang icons and labels
    /// below it; these stay hidden with the badge until it is activated.
    /// </summary>
    private static RectTransform Badge(RectTransform row, string name, Vector2 anchor, string sprite)
    {
        var badge = UiBuild.Rect(name, row, anchor, BallSkinLayout.RightPosition, BallSkinLayout.RightSize);
        UiBuild.Image(badge, sprite).RaycastTarget = false;
        badge.GameObject.SetActive(false);
        return badge;
    }
}
