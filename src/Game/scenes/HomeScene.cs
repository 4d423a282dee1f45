/*
 * Assembles the home screen in code and wires it to its controller, CtrHome. Build makes the
 * camera, the canvas and the controller first, because the buttons made afterwards attach its
 * methods as listeners. Parts the controller has to show, hide or move are stored in its fields as
 * they are built. Order also decides stacking, since later children of the canvas are drawn above
 * earlier ones: background, home group, start panel, settings sheet, panels, purchase popup.
 * Banner, ExpBar and Door build the repeated or larger pieces.
 */
using System.Numerics;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>
/// Builds the home scene "2_Home": background, the home group (banner, title, play button, panel doors,
/// settings button), the start panel, the settings sheet and whichever home panels exist.
/// </summary>
public static class HomeScene
{

    public static void Build(Scene scene)
    {
        SceneCamera.Build();
        var canvas = UiBuild.Canvas("Canvas Home", 0);
        UiBuild.Image(UiBuild.Stretch("Background", canvas), "bg_home");
        var ctr = new GameObject("CtrHome").AddComponent<CtrHome>();
        ctr.ballSkinCount = PlayTemplates.BallSkinCount;

        // Banner, logo, buttons and doors go below this group, while the panels go directly below
        // the canvas. Fading the group therefore fades the home screen without touching an open
        // panel.
        var home = UiBuild.Stretch("Home", canvas);
        ctr.canvasGroupHome = home.GameObject.AddComponent<CanvasGroup>();
        ctr._MyInfo = Banner(home, ctr);
        UiBuild.Image(UiBuild.Rect("Logo", home, UiBuild.Center, HomeLayout.LogoPosition, HomeLayout.LogoSize), "logo_mark").RaycastTarget = false;
        UiBuild.Text(home, "Title", UiBuild.Center, HomeLayout.TitlePosition, new Vector2(1000f, 200f), 150f, Color.White,
            "BRICK<color=#FFB040>FALL</color>");
        var play = PopupBuilders.Button(home, "Button Play", HomeLayout.PlayPosition, HomeLayout.PlaySize, "button_green", "PLAY", 110f);
        play.OnClick.AddListener(ctr.ClickPlay);
        var daily = PopupBuilders.Button(home, "Button Daily", HomeLayout.DailyPosition, HomeLayout.DailySize, "button_yellow", "DAILY", HomeLayout.DailyFont);
        daily.OnClick.AddListener(ctr.Click_Daily);
        ctr.buttonDaily = daily.GameObject;
        // PLAY is built in the middle, reaching x = 320, and would run under DAILY, whose left
        // edge is at 333 - 95 = 238. At -107 it ends at 213 instead, 25 units short of DAILY, and
        // the pair spans -427 to 428. The controller gets the position because the move is needed
        // only while DAILY is shown.
        ctr.playBesideDaily = HomeLayout.PlayBesideDailyPosition;

        ctr.buttonShop = Door(home, "Button Shop", 0, "cart", "SHOP", ctr.Click_Shop);
        ctr.buttonBall = Door(home, "Button Ball", 1, "ball_0", "BALLS", ctr.Click_Ball);
        // Depends on the child name "Icon" that Door gives its picture. If that name changes, the
        // lookup yields null and the controller has no image to set.
        ctr.imageBallButton = ctr.buttonBall.Transform.Find("Icon")?.GetComponent<Image>();
        ctr.buttonRanking = Door(home, "Button Ranking", 2, "ranking_bars", "RANK", ctr.Click_Ranking);
        ctr.buttonMyPage = Door(home, "Button MyPage", 3, "person", "PROFILE", ctr.Click_MyPage);

        // The same spacing Door uses, handed over so that the row can be centred again when some
        // doors are hidden.
        ctr.doorSpacing = HomeLayout.DoorSpacing;
        // Anchored to the bottom edge, unlike the centred buttons above, so it keeps its height
        // over that edge on taller screens.
        var gear = UiBuild.Rect("Button Settings", home, new Vector2(0.5f, 0f), HomeLayout.SettingsButtonPosition, HomeLayout.SettingsButtonSize);
        UiBuild.Image(gear, "settings_gear");
        gear.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(ctr.Click_Settings);

        ctr.panelStart = StartPanelScene.Build(canvas);
        // Returns nothing to store: the sheet is given the controller and connects itself to it.
        SettingsSheetScene.Build(canvas, ctr);

        // The home panels, one line each; a panel not built here leaves its door hidden.
        ctr.panelMyPage = MyPagePanelScene.Build(canvas);
        ctr.panelShop = ShopPanelScene.Build(canvas);
        ctr.panelBallSkin = BallSkinPanelScene.Build(canvas);
        ctr.panelRanking = RankingPanelScene.Build(canvas);

        // The purchase popup goes last so that it sits above every panel that uses it.
        ctr._PopupBuy = PopupBuyScene.Build(canvas);
    }

    /// <summary>
    /// The whole banner is a button that leads to the same page as the PROFILE door. Its inner
    /// images ignore raycasts, so a tap on the icon or the badge still counts.
    /// </summary>
    private static MyInfo Banner(RectTransform home, CtrHome ctr)
    {
        var banner = UiBuild.Rect("MyInfo", home, UiBuild.Top, HomeLayout.BannerPosition, HomeLayout.BannerSize);
        UiBuild.Image(banner, "panel", UiPalette.Surface);
        var info = banner.GameObject.AddComponent<MyInfo>();
        info.canvasGroup = banner.GameObject.AddComponent<CanvasGroup>();
        banner.GameObject.AddComponent<Button>().OnClick.AddListener(ctr.Click_MyPage);

        // 16 units larger than the icon, which leaves a border of 8 on every side. The frame ends
        // at 115 + 93 = 208 from the banner's left edge.
        var frame = UiBuild.Rect("Icon Frame", banner, new Vector2(0f, 0.5f), new Vector2(115f, 0f), HomeLayout.BannerIconSize + new Vector2(16f, 16f));
        UiBuild.Image(frame, "icon_frame").RaycastTarget = false;
        var icon = UiBuild.Rect("Icon", frame, UiBuild.Center, Vector2.Zero, HomeLayout.BannerIconSize);
        info.imageIcon = UiBuild.Image(icon, null);
        info.imageIcon.RaycastTarget = false;

        // Centred at 520 and 560 wide, so it covers 240 to 800, between the icon frame ending at
        // 208 and the level badge starting at 810. The experience bar below uses the same column.
        info.textName = UiBuild.Text(banner, "Name", new Vector2(0f, 0.5f), new Vector2(520f, 40f), new Vector2(560f, 90f), 68f, Color.White,
            align: TextAlign.MiddleLeft);
        var badge = UiBuild.Rect("Level Badge", banner, new Vector2(1f, 0.5f), new Vector2(-90f, 40f), new Vector2(120f, 120f));
        UiBuild.Image(badge, "level_badge").RaycastTarget = false;
        info.textLv = UiBuild.Text(badge, "Level", UiBuild.Center, Vector2.Zero, new Vector2(110f, 80f), 54f, Color.White, "1");
        UiBuild.Text(banner, "Lv Label", new Vector2(1f, 0.5f), new Vector2(-90f, -50f), new Vector2(160f, 50f), 34f, UiPalette.Soft, "LEVEL");
        info.slider = ExpBar(banner, new Vector2(0f, 0.5f), new Vector2(520f, -50f), new Vector2(560f, 40f));
        return info;
    }

    /// <summary>A read-only bar (the experience within the level).</summary>
    internal static Slider ExpBar(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bar = UiBuild.Rect("Exp", parent, anchor, position, size);
        UiBuild.Image(bar, "bar_bg").RaycastTarget = false;
        var fill = RectTransform.Create("Fill", bar);
        fill.AnchorMin = Vector2.Zero;
        // Half width is only a starting shape; once assigned as FillRect, the rectangle follows
        // the slider's value.
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;
        UiBuild.Image(fill, "bar_fill", new Color(0.35f, 0.85f, 1f)).RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        // Starts empty without raising the change event, so nothing listening reacts to the setup.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    private static GameObject Door(RectTransform home, string name, int index, string icon, string label, Action click)
    {
        // 1.5 is the middle of the indexes 0 to 3, so four doors land at -360, -120, 120 and 360.
        // A fifth door would need a new middle to keep the row centred.
        float x = (index - 1.5f) * HomeLayout.DoorSpacing;
        var door = UiBuild.Rect(name, home, UiBuild.Center, new Vector2(x, HomeLayout.DoorRowY), HomeLayout.DoorSize);
        UiBuild.Image(door, "button_round", new Color(0.24f, 0.27f, 0.5f));
        door.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(click);
        // Sits 18 above the centre to make room for the label: the icon ends at -37 and the label
        // starts at -43.
        UiBuild.Image(UiBuild.Rect("Icon", door, UiBuild.Center, new Vector2(0f, 18f), new Vector2(110f, 110f)), icon).RaycastTarget = false;
        UiBuild.Text(door, "Label", UiBuild.Center, new Vector2(0f, -68f), new Vector2(200f, 50f), 36f, UiPalette.Gold, label);
        return door.GameObject;
    }
}
