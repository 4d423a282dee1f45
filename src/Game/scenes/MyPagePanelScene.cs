using System.Numerics;
using Platform;
using Platform.UI;

namespace Brickfall;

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
    public const float IconSpacing = 320f;
    /// <summary>Between the carousel's centre highlight and the statistics box, clear of both.</summary>
    public static readonly Vector2 ActionPosition = new(0f, 235f);
    public static readonly Vector2 ActionSize = new(460f, 140f);
    public static readonly Vector2 StatsPosition = new(0f, -275f);
    public static readonly Vector2 StatsSize = new(960f, 860f);
    public const float StatsTop = 60f;
    public const float StatRowHeight = 80f;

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
        var page = PanelScaffold.Build<PanelMyPage>(parent, "PanelMyPage", "PROFILE", MyPageLayout.TitleY, MyPageLayout.TitleSize,
            MyPageLayout.TitleFont, MyPageLayout.ClosePosition, backdrop: MyPageLayout.Backdrop);
        var root = (RectTransform)page.Transform;

        page.panelMyPageScroll = Carousel(root, page);
        Stats(root, page);

        var change = PopupBuilders.Button(root, "Button Change", MyPageLayout.ActionPosition, MyPageLayout.ActionSize, "button_blue", "CHANGE ICON", 52f);
        change.OnClick.AddListener(page.Click_ChangeIcon);
        page.btnChange = change.GameObject;
        page.pNickName = NickNamePanelTemplate();
        root.GameObject.SetActive(false);
        return page;
    }

    private static PanelMyPageScroll Carousel(RectTransform root, PanelMyPage page)
    {
        var area = UiBuild.Rect("Scroll", root, UiBuild.Center, MyPageLayout.CarouselPosition, MyPageLayout.CarouselSize);
        UiBuild.Image(area, null, new Color(0f, 0f, 0f, 0f));
        var scroll = area.GameObject.AddComponent<PanelMyPageScroll>();
        scroll.contentSizeWidth = MyPageLayout.IconSpacing;
        var centre = UiBuild.Rect("Center", area, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize + new Vector2(50f, 50f));
        UiBuild.Image(centre, "soft_glow", new Color(1f, 0.8f, 0.35f, 0.8f)).RaycastTarget = false;
        scroll.centerTransform = centre;
        var strip = UiBuild.Rect("Content", area, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize);
        scroll.contentTransform = strip;
        for (int i = 0; i < MyPageLayout.Icons.Length; i++)
        {
            var icon = UiBuild.Rect("Icon " + i, strip, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize);
            UiBuild.Image(icon, ProfileIcons.Name(i)).RaycastTarget = false;
            var frame = UiBuild.Rect("Select Frame", icon, UiBuild.Center, Vector2.Zero, MyPageLayout.IconSize + new Vector2(24f, 24f));
            UiBuild.Image(frame, "icon_frame", UiPalette.Gold).RaycastTarget = false;
            frame.GameObject.SetActive(false);
            var content = icon.GameObject.AddComponent<PanelMyPageScrollContent>();
            (content.costType, content.cost) = MyPageLayout.Icons[i];
            scroll.contents.Add(content);
        }

        var buttons = UiBuild.Rect("Icon Buttons", root, UiBuild.Center, MyPageLayout.ActionPosition, MyPageLayout.ActionSize);
        buttons.LocalScale = new Vector3(0f, 0f, 1f);
        page.iconButtons = buttons.GameObject;
        scroll.btnSelect = Action(buttons, "Button Select", "button_green", "SELECT", scroll.Click_Select);
        scroll.btnSelected = Action(buttons, "Button Selected", "button_gray", "IN USE", null);
        scroll.btnBuyCoin = Action(buttons, "Button Buy Coin", "button_yellow", "", scroll.Click_Buy);
        scroll.textCostCoin = Price(scroll.btnBuyCoin, "coin");
        scroll.btnBuyGem = Action(buttons, "Button Buy Gem", "button_blue", "", scroll.Click_Buy);
        scroll.textCostGem = Price(scroll.btnBuyGem, "gem");
        scroll.btnBuyAds = Action(buttons, "Button Buy Ads", "button_red", "", scroll.Click_BuyAds);
        scroll.textAds = Price(scroll.btnBuyAds, "ad_badge");
        UiBuild.Text((RectTransform)scroll.btnBuyAds.Transform, "Label", UiBuild.Center, new Vector2(40f, 4f), new Vector2(300f, 100f), 52f,
            Color.White, "WATCH");
        return scroll;
    }

    private static GameObject Action(RectTransform parent, string name, string sprite, string label, Action? click)
    {
        var button = PopupBuilders.Button(parent, name, Vector2.Zero, MyPageLayout.ActionSize, sprite, label, 56f);
        if (click is not null) button.OnClick.AddListener(click);
        else button.Interactable = false;
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    private static Text Price(GameObject button, string icon)
    {
        var r = (RectTransform)button.Transform;
        UiBuild.Image(UiBuild.Rect("Icon", r, new Vector2(0f, 0.5f), new Vector2(90f, 4f), new Vector2(90f, 90f)), icon).RaycastTarget = false;
        return UiBuild.Number(r, "Price", UiBuild.Center, new Vector2(40f, 4f), new Vector2(300f, 100f), 60f, Color.White);
    }

    private static void Stats(RectTransform root, PanelMyPage page)
    {
        var group = UiBuild.Rect("MyInfo", root, UiBuild.Center, MyPageLayout.StatsPosition, MyPageLayout.StatsSize);
        page.myInfoGroup = group.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(group, "panel", UiPalette.Surface).RaycastTarget = false;

        var name = UiBuild.Rect("Name", group, UiBuild.Top, new Vector2(0f, -80f), new Vector2(700f, 110f));
        UiBuild.Image(name, "panel_inset");
        name.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(page.Click_NickName);
        page.textName = UiBuild.Text(name, "Text", UiBuild.Center, Vector2.Zero, new Vector2(680f, 100f), 68f, Color.White);

        var badge = UiBuild.Rect("Level Badge", group, UiBuild.Top, new Vector2(-360f, -200f), new Vector2(110f, 110f));
        UiBuild.Image(badge, "level_badge").RaycastTarget = false;
        page.textLevel = UiBuild.Text(badge, "Level", UiBuild.Center, Vector2.Zero, new Vector2(100f, 80f), 50f, Color.White, "1");
        page.sliderExpBar = HomeScene.ExpBar(group, UiBuild.Top, new Vector2(60f, -200f), new Vector2(720f, 44f));

        page.textBestScore = Row(group, 0, "BEST SCORE");
        page.textTurn = Row(group, 1, "BEST TURN");
        page.textCountPlay = Row(group, 2, "GAMES PLAYED");
        page.textCountBreakBricks = Row(group, 3, "BRICKS BROKEN");
        page.textCountAllClear = Row(group, 4, "ALL CLEARS");
        page.textCountLuckyBonus = Row(group, 5, "LUCKY BONUSES");
        page.textCountHighestCombo = Row(group, 6, "HIGHEST COMBO");
        ScoreChartScene.AddToPage(group);
    }

    private static Text Row(RectTransform group, int index, string label)
    {
        float y = -290f - index * MyPageLayout.StatRowHeight;
        UiBuild.Text(group, label, UiBuild.Top, new Vector2(-180f, y), new Vector2(500f, 80f), 44f, UiPalette.Soft, label, Platform.Rendering.TextAlign.MiddleLeft);
        return UiBuild.Number(group, label + " Value", UiBuild.Top, new Vector2(220f, y), new Vector2(420f, 80f), 54f, UiPalette.Gold, "0",
            Platform.Rendering.TextAlign.MiddleRight);
    }

    private static Template NickNamePanelTemplate() => new("PanelNickName", _ =>
    {
        var root = RectTransform.Create("PanelNickName");
        root.Stretch();
        UiBuild.Image(root, null, UiPalette.Dim);
        var panel = root.GameObject.AddComponent<PanelNickName>();
        var box = UiBuild.Rect("Box", root, UiBuild.Center, Vector2.Zero, new Vector2(860f, 620f));
        UiBuild.Image(box, "popup_frame");
        panel.myPanel = box;
        UiBuild.Text(box, "Title", UiBuild.Top, new Vector2(0f, -110f), new Vector2(800f, 110f), 76f, Color.White, "RENAME");
        var field = HomePopupTemplates.NickNameField(box, new Vector2(0f, HomePopupTemplates.NickNameFieldY));
        panel.hint = HomePopupTemplates.NickNameHintLine(box);
        field.Text = GameData.NickName;
        field.OnSelect.AddListener(_ => panel.StartEditing());
        field.OnValueChanged.AddListener(_ => panel.ValueChanged());
        field.OnEndEdit.AddListener(_ => panel.EndEditing());
        field.OnSubmit.AddListener(_ => panel.ClickOK());
        panel.textNickInput = field;
        var cancel = PopupBuilders.Button(box, "Button Cancel", new Vector2(-180f, -190f), new Vector2(320f, 140f), "button_gray", "CANCEL", 52f);
        cancel.OnClick.AddListener(panel.ClosePanel);
        var ok = PopupBuilders.Button(box, "Button OK", new Vector2(180f, -190f), new Vector2(320f, 140f), "button_green", "OK", 60f);
        ok.OnClick.AddListener(panel.ClickOK);
        return root.GameObject;
    });
}
