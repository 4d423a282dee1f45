/*
 * Builds the player's profile page as a hidden tree of UI objects and connects its parts to the
 * components that run it. Build is the entry: PanelScaffold makes the frame and the PanelMyPage
 * component, Carousel and Stats add their children and store references on the page and its
 * PanelMyPageScroll, and the change button and rename template come last. Clicks go to methods of
 * those components, so a component has to exist before the buttons that call it. MyPageLayout
 * supplies positions, sizes, fonts and icon prices. Level 1 and the zeros are only starting text;
 * no statistics are read here.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Where the profile page's parts sit, and the icons it offers with their prices.</summary>
internal static class MyPageLayout
{
    public const float TitleY = -220f;
    public static readonly Vector2 TitleSize = new(800f, 120f);
    public const float TitleFont = 84f;
    public static readonly Vector2 ClosePosition = new(100f, -220f);
    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.17f, 0.98f);
    public static readonly Vector2 CarouselPosition = new(0f, 470f);
    public static readonly Vector2 CarouselSize = new(1080f, 360f);
    public static readonly Vector2 IconSize = new(260f, 260f);
    /// <summary>
    /// Measured centre to centre: icons are 260 wide, which leaves 60 units between neighbours, or
    /// 36 between their 284 wide selection frames.
    /// </summary>
    public const float IconSpacing = 320f;
    /// <summary>Between the carousel's centre highlight and the statistics box, clear of both.</summary>
    public static readonly Vector2 ActionPosition = new(0f, 235f);
    /// <summary>
    /// The button spans 165 to 305 above the centre (235 ± 70). The statistics box ends at 155 and
    /// the centre glow begins at 315, so a button more than 20 units taller would touch both.
    /// </summary>
    public static readonly Vector2 ActionSize = new(460f, 140f);
    public const float ChangeFont = 52f;
    public static readonly Vector2 StatsPosition = new(0f, -275f);
    public static readonly Vector2 StatsSize = new(960f, 860f);
    /// <summary>
    /// Seven rows reach down to -810 (-290 - 6 × 80 - 40) in the 860 high box; an eighth would end
    /// at -890, below its edge.
    /// </summary>
    public const float StatRowHeight = 80f;

    public static readonly Vector2 CentreGlowMargin = new(50f, 50f);
    public static readonly Color CentreGlow = new(1f, 0.8f, 0.35f, 0.8f);
    public static readonly Vector2 SelectFrameMargin = new(24f, 24f);
    public const float ActionFont = 56f;
    public static readonly Vector2 PriceIconPosition = new(90f, 4f);
    public static readonly Vector2 PriceIconSize = new(90f, 90f);
    public static readonly Vector2 PricePosition = new(40f, 4f);
    public static readonly Vector2 PriceSize = new(300f, 100f);
    public const float PriceFont = 60f;
    public const float WatchFont = 52f;

    public static readonly Vector2 NamePosition = new(0f, -80f);
    public static readonly Vector2 NameSize = new(700f, 110f);
    public static readonly Vector2 NameTextSize = new(680f, 100f);
    public const float NameFont = 68f;
    public static readonly Vector2 BadgePosition = new(-360f, -200f);
    public static readonly Vector2 BadgeSize = new(110f, 110f);
    public static readonly Vector2 LevelTextSize = new(100f, 80f);
    public const float LevelFont = 50f;
    public static readonly Vector2 ExpBarPosition = new(60f, -200f);
    public static readonly Vector2 ExpBarSize = new(720f, 44f);
    public const float FirstStatY = -290f;
    public const float StatLabelX = -180f;
    public static readonly Vector2 StatLabelSize = new(500f, 80f);
    public const float StatLabelFont = 44f;
    public const float StatValueX = 220f;
    /// <summary>
    /// Label and value boxes overlap, as labels reach x 70 (-180 + 250) and values start at 10 (220
    /// - 210). Opposite alignment keeps the words apart unless both grow long.
    /// </summary>
    public static readonly Vector2 StatValueSize = new(420f, 80f);
    public const float StatValueFont = 54f;

    public static readonly Vector2 RenameBoxSize = new(860f, 620f);
    public static readonly Vector2 RenameTitlePosition = new(0f, -110f);
    public static readonly Vector2 RenameTitleSize = new(800f, 110f);
    public const float RenameTitleFont = 76f;
    public static readonly Vector2 RenameCancelPosition = new(-180f, -190f);
    public static readonly Vector2 RenameOkPosition = new(180f, -190f);
    public static readonly Vector2 RenameButtonSize = new(320f, 140f);
    public const float RenameCancelFont = 52f;
    public const float RenameOkFont = 60f;

    /// <summary>
    /// The icons in carousel order. A game pays roughly 40 to 150 coins, so coin icons cost a few games each;
    /// gem icons match the shop's smaller gem packs; two icons are earned by watching an advertisement.
    /// </summary>
    public static readonly (CostType Type, int Cost)[] Icons =
    [
        (CostType.Default, 0), (CostType.Coin, 200), (CostType.Coin, 300), (CostType.Gem, 20), (CostType.Coin, 400),
        (CostType.Ads, 0), (CostType.Coin, 500), (CostType.Gem, 30), (CostType.Coin, 600), (CostType.Coin, 750),
        (CostType.Gem, 40), (CostType.Ads, 0), (CostType.Coin, 900), (CostType.Gem, 50), (CostType.Coin, 1000),
        (CostType.Coin, 1200), (CostType.Gem, 60), (CostType.Coin, 1500), (CostType.Gem, 80), (CostType.Gem, 100),
    ];
}

/// <summary>Builds the profile page: statistics, the icon carousel with its buttons, and the rename panel's template.</summary>
public static class MyPagePanelScene
{
    public static PanelMyPage Build(RectTransform parent)
    {
        // Arguments left out, such as closeSize, take the scaffold's defaults. The scaffold also
        // derives topBarBottom from these numbers: the title reaches 120 / 2 + 220 = 280 units
        // down, the arrow 110 / 2 + 220 = 275, so it becomes 280.
        var page = PanelScaffold.Build<PanelMyPage>(parent, "PanelMyPage", "PROFILE", MyPageLayout.TitleY, MyPageLayout.TitleSize,
            MyPageLayout.TitleFont, MyPageLayout.ClosePosition, backdrop: MyPageLayout.Backdrop);
        var root = (RectTransform)page.Transform;

        page.panelMyPageScroll = Carousel(root, page);
        Stats(root, page);

        // Shares its place and size with the "Icon Buttons" group from Carousel. That group starts
        // at zero scale, so at first this button has the spot to itself.
        var change = PopupBuilders.Button(root, "Button Change", MyPageLayout.ActionPosition, MyPageLayout.ActionSize, "button_blue", "CHANGE ICON", MyPageLayout.ChangeFont);
        change.OnClick.AddListener(page.Click_ChangeIcon);
        page.btnChange = change.GameObject;
        page.pNickName = NickNamePanelTemplate();
        root.GameObject.SetActive(false);
        return page;
    }

    private static PanelMyPageScroll Carousel(RectTransform root, PanelMyPage page)
    {
        var area = UiBuild.Rect("Scroll", root, UiBuild.Center, MyPageLayout.CarouselPosition, MyPageLayout.CarouselSize);
        // Invisible, but its raycast target stays on while glow, icons and frames turn theirs off.
        // Presses across the 1080 by 360 area therefore reach the object that carries
        // PanelMyPageScroll.
        UiBuild.Image(area, null, new Color(0f, 0f, 0f, 0f));
        var scroll = area.GameObject.AddComponent<PanelMyPageScroll>();
        scroll.panelMyPage = page;
        scroll.contentSizeWidth = MyPageLayout.IconSpacing;
        var centre = UiBuild.Rect("Center", area, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize + MyPageLayout.CentreGlowMargin);
        UiBuild.Image(centre, "soft_glow", MyPageLayout.CentreGlow).RaycastTarget = false;
        scroll.centerTransform = centre;
        var strip = UiBuild.Rect("Content", area, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize);
        scroll.contentTransform = strip;
        for (int i = 0; i < MyPageLayout.Icons.Length; i++)
        {
            // The icons all start at the strip's centre, on top of one another. The loop does not
            // spread them; the spacing is only handed over in contentSizeWidth.
            var icon = UiBuild.Rect("Icon " + i, strip, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize);
            // The index picks both picture and price: icon 3 gets ProfileIcons.Name(3) and costs
            // 20 gems. Inserting an entry into the middle of the table would pair the later
            // pictures with other prices.
            UiBuild.Image(icon, ProfileIcons.Name(i)).RaycastTarget = false;
            var frame = UiBuild.Rect("Select Frame", icon, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize + MyPageLayout.SelectFrameMargin);
            UiBuild.Image(frame, "icon_frame", UiPalette.Gold).RaycastTarget = false;
            frame.GameObject.SetActive(false);
            var content = icon.GameObject.AddComponent<PanelMyPageScrollContent>();
            (content.costType, content.cost) = MyPageLayout.Icons[i];
            scroll.contents.Add(content);
        }

        var buttons = UiBuild.Rect("Icon Buttons", root, UiBuild.Center, MyPageLayout.ActionPosition, MyPageLayout.ActionSize);
        // Zero in x and y makes the group invisible while its object stays active.
        buttons.LocalScale = new Vector3(0f, 0f, 1f);
        page.iconButtons = buttons.GameObject;
        // These five buttons lie on one spot and start inactive; two switched on together would
        // cover each other.
        scroll.btnSelect = Action(buttons, "Button Select", "button_green", "SELECT", scroll.Click_Select);
        scroll.btnSelected = Action(buttons, "Button Selected", "button_gray", "IN USE", null);
        // The label is empty because Price adds an icon and a number. The coin and gem buttons
        // both call Click_Buy without an argument, so the handler itself must find out which icon
        // and currency are meant.
        scroll.btnBuyCoin = Action(buttons, "Button Buy Coin", "button_yellow", "", scroll.Click_Buy);
        scroll.textCostCoin = Price(scroll.btnBuyCoin, "coin");
        scroll.btnBuyGem = Action(buttons, "Button Buy Gem", "button_blue", "", scroll.Click_Buy);
        scroll.textCostGem = Price(scroll.btnBuyGem, "gem");
        scroll.btnBuyAds = Action(buttons, "Button Buy Ads", "button_red", "", scroll.Click_BuyAds);
        scroll.textAds = Price(scroll.btnBuyAds, "ad_badge");
        // WATCH takes the same box as the number Price has just made for textAds, so visible text
        // in both would overlap.
        UiBuild.Text((RectTransform)scroll.btnBuyAds.Transform, "Label", UiBuild.Center, MyPageLayout.PricePosition, MyPageLayout.PriceSize, MyPageLayout.WatchFont,
            Color.White, "WATCH");
        return scroll;
    }

    /// <summary>
    /// Makes one hidden button at the centre of its parent. A null click gives a button that only
    /// shows a state, such as IN USE: it gets no listener and does not react. The object is
    /// returned because the scroll's fields and Price take that, not the Button.
    /// </summary>
    private static GameObject Action(RectTransform parent, string name, string sprite, string label, Action? click)
    {
        var button = PopupBuilders.Button(parent, name, Vector2.Zero, MyPageLayout.ActionSize, sprite, label, MyPageLayout.ActionFont);
        if (click is not null) button.OnClick.AddListener(click);
        else button.Interactable = false;
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>
    /// Puts an icon and a number on a button made by Action and returns the number so that its text
    /// can be set later. On a 460 wide button the icon covers 45 to 135 from the left edge, and the
    /// number is centred at 270 (230 + 40).
    /// </summary>
    private static Text Price(GameObject button, string icon)
    {
        var r = (RectTransform)button.Transform;
        UiBuild.Image(UiBuild.Rect("Icon", r, new Vector2(0f, 0.5f), MyPageLayout.PriceIconPosition, MyPageLayout.PriceIconSize), icon).RaycastTarget = false;
        return UiBuild.Number(r, "Price", UiBuild.Center, MyPageLayout.PricePosition, MyPageLayout.PriceSize, MyPageLayout.PriceFont, Color.White);
    }

    private static void Stats(RectTransform root, PanelMyPage page)
    {
        var group = UiBuild.Rect("MyInfo", root, UiBuild.Center, MyPageLayout.StatsPosition, MyPageLayout.StatsSize);
        page.myInfoGroup = group.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(group, "panel", UiPalette.Surface).RaycastTarget = false;

        var name = UiBuild.Rect("Name", group, UiBuild.Top, MyPageLayout.NamePosition, MyPageLayout.NameSize);
        // Unlike the panel behind it, this plate keeps its raycast target on, because the
        // ButtonBase added next needs it to receive presses.
        UiBuild.Image(name, "panel_inset");
        name.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(page.Click_NickName);
        page.textName = UiBuild.Text(name, "Text", UiBuild.Center, Vector2.Zero, MyPageLayout.NameTextSize, MyPageLayout.NameFont, Color.White);

        var badge = UiBuild.Rect("Level Badge", group, UiBuild.Top, MyPageLayout.BadgePosition, MyPageLayout.BadgeSize);
        UiBuild.Image(badge, "level_badge").RaycastTarget = false;
        page.textLevel = UiBuild.Text(badge, "Level", UiBuild.Center, Vector2.Zero, MyPageLayout.LevelTextSize, MyPageLayout.LevelFont, Color.White, "1");
        page.sliderExpBar = HomeScene.ExpBar(group, UiBuild.Top, MyPageLayout.ExpBarPosition, MyPageLayout.ExpBarSize);

        page.textBestScore = Row(group, 0, "BEST SCORE");
        page.textTurn = Row(group, 1, "BEST TURN");
        page.textCountPlay = Row(group, 2, "GAMES PLAYED");
        page.textCountBreakBricks = Row(group, 3, "BRICKS BROKEN");
        page.textCountAllClear = Row(group, 4, "ALL CLEARS");
        page.textCountLuckyBonus = Row(group, 5, "LUCKY BONUSES");
        page.textCountHighestCombo = Row(group, 6, "HIGHEST COMBO");
        ScoreChartScene.AddToPage(group);
    }

    /// <summary>
    /// Adds a fixed label and returns only the value text, which the page keeps. Offsets run down
    /// from the box's top: row 3 sits at -290 - 3 × 80 = -530.
    /// </summary>
    private static Text Row(RectTransform group, int index, string label)
    {
        float y = MyPageLayout.FirstStatY - index * MyPageLayout.StatRowHeight;
        UiBuild.Text(group, label, UiBuild.Top, new Vector2(MyPageLayout.StatLabelX, y), MyPageLayout.StatLabelSize, MyPageLayout.StatLabelFont, UiPalette.Soft, label, Platform.Rendering.TextAlign.MiddleLeft);
        return UiBuild.Number(group, label + " Value", UiBuild.Top, new Vector2(MyPageLayout.StatValueX, y), MyPageLayout.StatValueSize, MyPageLayout.StatValueFont, UiPalette.Gold, "0",
            Platform.Rendering.TextAlign.MiddleRight);
    }

    /// <summary>
    /// The builder makes a tree without a parent, so whoever uses the template has to place it. The
    /// dimming image fills the root and keeps its raycast target on, so it takes presses beside the
    /// box.
    /// </summary>
    private static Template NickNamePanelTemplate() => new("PanelNickName", _ =>
    {
        var root = RectTransform.Create("PanelNickName");
        root.Stretch();
        UiBuild.Image(root, null, UiPalette.Dim);
        var panel = root.GameObject.AddComponent<PanelNickName>();
        var box = UiBuild.Rect("Box", root, UiBuild.Center, Vector2.Zero, MyPageLayout.RenameBoxSize);
        UiBuild.Image(box, "popup_frame");
        panel.myPanel = box;
        UiBuild.Text(box, "Title", UiBuild.Top, MyPageLayout.RenameTitlePosition, MyPageLayout.RenameTitleSize, MyPageLayout.RenameTitleFont, Color.White, "RENAME");
        var field = HomePopupTemplates.NickNameField(box, new Vector2(0f, HomePopupTemplates.NickNameFieldY));
        panel.hint = HomePopupTemplates.NickNameHintLine(box);
        // Set before the listeners below are attached, so filling the field cannot call
        // ValueChanged on a panel whose textNickInput is still unset.
        field.Text = GameData.NickName;
        field.OnSelect.AddListener(_ => panel.StartEditing());
        field.OnValueChanged.AddListener(_ => panel.ValueChanged());
        field.OnEndEdit.AddListener(_ => panel.EndEditing());
        field.OnSubmit.AddListener(_ => panel.ClickOK());
        panel.textNickInput = field;
        var cancel = PopupBuilders.Button(box, "Button Cancel", MyPageLayout.RenameCancelPosition, MyPageLayout.RenameButtonSize, "button_gray", "CANCEL", MyPageLayout.RenameCancelFont);
        cancel.OnClick.AddListener(panel.ClosePanel);
        var ok = PopupBuilders.Button(box, "Button OK", MyPageLayout.RenameOkPosition, MyPageLayout.RenameButtonSize, "button_green", "OK", MyPageLayout.RenameOkFont);
        ok.OnClick.AddListener(panel.ClickOK);
        return root.GameObject;
    });
}
