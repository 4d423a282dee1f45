using System.Numerics;
using Platform;
using Platform.UI;

namespace Brickfall;

/// <summary>Builds the result scene "4_Result".</summary>
internal static class ResultScene
{
    /// <summary>How far the best score, level and coins rise when there is no NEW BEST ribbon above them.</summary>
    public const float RibbonGap = 150f;

    public static void Build(Scene scene)
    {
        GameSetup.MainCamera();
        var root = UiBuild.Canvas("Canvas Result", 0);
        UiBuild.Image(UiBuild.Stretch("Background", root), "bg_home");
        var ctr = root.GameObject.AddComponent<CtrResult>();

        UiBuild.Text(root, "Title", UiBuild.Top, new Vector2(0f, -230f), new Vector2(1000f, 140f), 110f, Color.White, "GAME OVER");
        ctr.textTurn = UiBuild.Text(root, "Turn", UiBuild.Top, new Vector2(0f, -340f), new Vector2(800f, 70f), 56f, UiPalette.Soft);
        UiBuild.Text(root, "Score Label", UiBuild.Center, new Vector2(0f, 500f), new Vector2(800f, 60f), 48f, UiPalette.Soft, "SCORE");
        ctr.textScore = UiBuild.Number(root, "Score", UiBuild.Center, new Vector2(0f, 390f), new Vector2(1000f, 170f), 160f, UiPalette.Gold, "0");

        var ribbon = UiBuild.Rect("Ribbon", root, UiBuild.Center, new Vector2(0f, 230f), new Vector2(720f, 200f));
        UiBuild.Image(ribbon, "ribbon", new Color(1f, 0.55f, 0.35f));
        UiBuild.Text(ribbon, "Text", UiBuild.Center, new Vector2(0f, 6f), new Vector2(700f, 120f), 72f, Color.White, "NEW BEST!");
        ribbon.GameObject.SetActive(false);
        ctr.objRibon = ribbon.GameObject;

        // What stands under the ribbon moves up into its place when the game set no new best.
        var below = UiBuild.Stretch("Below Ribbon", root);
        ctr.belowRibbon = below;
        ctr.ribbonGap = RibbonGap;
        UiBuild.Text(below, "Best Label", UiBuild.Center, new Vector2(0f, 90f), new Vector2(800f, 60f), 44f, UiPalette.Soft, "BEST");
        ctr.textBestScore = UiBuild.Number(below, "Best", UiBuild.Center, new Vector2(0f, 10f), new Vector2(800f, 100f), 80f, Color.White, "0");

        var level = UiBuild.Rect("Level", below, UiBuild.Center, new Vector2(0f, -170f), new Vector2(860f, 130f));
        var badge = UiBuild.Rect("Badge", level, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(130f, 130f));
        UiBuild.Image(badge, "level_badge");
        ctr.textLv = UiBuild.Text(badge, "Level", UiBuild.Center, Vector2.Zero, new Vector2(120f, 90f), 58f, Color.White, "1");
        var bar = UiBuild.Rect("Exp", level, UiBuild.Center, new Vector2(80f, 0f), new Vector2(640f, 56f));
        UiBuild.Image(bar, "bar_bg");
        var fill = RectTransform.Create("Fill", bar);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;
        UiBuild.Image(fill, "bar_fill", new Color(0.35f, 0.85f, 1f));
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        ctr.slideExpBar = slider;
        ctr.levelupText = UiBuild.Text(level, "LevelUp", UiBuild.Center, new Vector2(80f, 80f), new Vector2(600f, 70f), 54f, UiPalette.Gold, "LEVEL UP!");
        ctr.levelupText.GameObject.SetActive(false);

        var coin = UiBuild.Rect("Coins", below, UiBuild.Center, new Vector2(0f, -340f), new Vector2(420f, 110f));
        UiBuild.Image(coin, "panel_inset");
        UiBuild.Image(UiBuild.Rect("Icon", coin, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f)), "coin");
        ctr.textCoin = UiBuild.Number(coin, "Text", UiBuild.Center, new Vector2(40f, 0f), new Vector2(300f, 90f), 64f, UiPalette.Gold, "0");
        ctr.coinObject = coin.GameObject;

        var home = PopupBuilders.Button(root, "Button Home", new Vector2(-220f, -620f), new Vector2(380f, 170f), "button_blue", "HOME");
        home.OnClick.AddListener(ctr.Click_Home);
        ctr.buttonHome = home.GameObject;
        var play = PopupBuilders.Button(root, "Button Play", new Vector2(220f, -620f), new Vector2(380f, 170f), "button_green", "PLAY");
        play.OnClick.AddListener(ctr.Click_Play);
        ctr.buttonPlay = play.GameObject;
    }
}
