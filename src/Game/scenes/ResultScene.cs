/*
 * Builds the result screen: camera, canvas, background, then the score, best score, level, coins
 * and the two buttons. The CtrResult component is added to the canvas early, because the later
 * steps store their parts in its fields and bind the button clicks to its methods. The texts and
 * the bar get placeholder values here; the real ones are left to the controller. The ribbon and
 * the level-up text start hidden.
 */
using System.Numerics;
using Brickfall.Screens;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the result scene "4_Result".</summary>
internal static class ResultScene
{
    public static void Build(Scene scene)
    {
        SceneCamera.Build();
        var root = UiBuild.Canvas("Canvas Result", 0);
        // Made first, so the parts created after it are drawn over it.
        UiBuild.Image(UiBuild.Stretch("Background", root), "bg_home");
        var ctr = root.GameObject.AddComponent<CtrResult>();

        UiBuild.Text(root, "Title", UiBuild.Top, ResultLayout.TitlePosition, ResultLayout.TitleSize, ResultLayout.TitleFont, Color.White, "GAME OVER");
        ctr.textTurn = UiBuild.Text(root, "Turn", UiBuild.Top, ResultLayout.TurnPosition, ResultLayout.TurnSize, ResultLayout.TurnFont, UiPalette.Soft);
        UiBuild.Text(root, "Score Label", UiBuild.Center, ResultLayout.ScoreLabelPosition, ResultLayout.LabelSize, ResultLayout.ScoreLabelFont, UiPalette.Soft, "SCORE");
        ctr.textScore = UiBuild.Number(root, "Score", UiBuild.Center, ResultLayout.ScorePosition, ResultLayout.ScoreSize, ResultLayout.ScoreFont, UiPalette.Gold, "0");

        var ribbon = UiBuild.Rect("Ribbon", root, UiBuild.Center, ResultLayout.RibbonPosition, ResultLayout.RibbonSize);
        UiBuild.Image(ribbon, "ribbon", ResultLayout.RibbonColor);
        UiBuild.Text(ribbon, "Text", UiBuild.Center, ResultLayout.RibbonTextPosition, ResultLayout.RibbonTextSize, ResultLayout.RibbonFont, Color.White, "NEW BEST!");
        ribbon.GameObject.SetActive(false);
        ctr.objRibon = ribbon.GameObject;

        // What stands under the ribbon moves up into its place when the game set no new best.
        var below = UiBuild.Stretch("Below Ribbon", root);
        // Stretched over the whole canvas, so its children measure from the same centre as those
        // of the root. It is built in the lowered place that suits a visible ribbon; the
        // controller gets this rectangle and the gap to raise it by.
        ctr.belowRibbon = below;
        ctr.ribbonGap = ResultLayout.RibbonGap;
        UiBuild.Text(below, "Best Label", UiBuild.Center, ResultLayout.BestLabelPosition, ResultLayout.LabelSize, ResultLayout.BestLabelFont, UiPalette.Soft, "BEST");
        ctr.textBestScore = UiBuild.Number(below, "Best", UiBuild.Center, ResultLayout.BestPosition, ResultLayout.BestSize, ResultLayout.BestFont, Color.White, "0");

        var level = UiBuild.Rect("Level", below, UiBuild.Center, ResultLayout.LevelPosition, ResultLayout.LevelSize);
        var badge = UiBuild.Rect("Badge", level, new Vector2(0f, 0.5f), ResultLayout.BadgePosition, ResultLayout.BadgeSize);
        UiBuild.Image(badge, "level_badge");
        ctr.textLv = UiBuild.Text(badge, "Level", UiBuild.Center, Vector2.Zero, ResultLayout.LevelTextSize, ResultLayout.LevelFont, Color.White, "1");
        var bar = UiBuild.Rect("Exp", level, UiBuild.Center, ResultLayout.BarPosition, ResultLayout.BarSize);
        UiBuild.Image(bar, "bar_bg");
        var fill = RectTransform.Create("Fill", bar);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        // With no extra size the fill is exactly as large as its anchors span: from 0 to 0.5 of a
        // bar 640 wide, which is 320.
        fill.SizeDelta = Vector2.Zero;
        UiBuild.Image(fill, "bar_fill", ResultLayout.BarFill);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider serves as a progress display, so the player cannot drag it.
        slider.Interactable = false;
        ctr.slideExpBar = slider;
        ctr.levelupText = UiBuild.Text(level, "LevelUp", UiBuild.Center, ResultLayout.LevelUpPosition, ResultLayout.LevelUpSize, ResultLayout.LevelUpFont, UiPalette.Gold, "LEVEL UP!");
        ctr.levelupText.GameObject.SetActive(false);

        var coin = UiBuild.Rect("Coins", below, UiBuild.Center, ResultLayout.CoinPosition, ResultLayout.CoinSize);
        UiBuild.Image(coin, "panel_inset");
        UiBuild.Image(UiBuild.Rect("Icon", coin, new Vector2(0f, 0.5f), ResultLayout.CoinIconPosition, ResultLayout.CoinIconSize), "coin");
        ctr.textCoin = UiBuild.Number(coin, "Text", UiBuild.Center, ResultLayout.CoinTextPosition, ResultLayout.CoinTextSize, ResultLayout.CoinFont, UiPalette.Gold, "0");
        // The whole box is handed over, so switching it takes the icon and the number together.
        ctr.coinObject = coin.GameObject;

        // Both buttons hang on the root and not on the part below the ribbon, so they stay put
        // when that part rises.
        var home = PopupBuilders.Button(root, "Button Home", ResultLayout.HomePosition, ResultLayout.ButtonSize, "button_blue", "HOME");
        home.OnClick.AddListener(ctr.Click_Home);
        ctr.buttonHome = home.GameObject;
        var play = PopupBuilders.Button(root, "Button Play", ResultLayout.PlayPosition, ResultLayout.ButtonSize, "button_green", "PLAY");
        play.OnClick.AddListener(ctr.Click_Play);
        ctr.buttonPlay = play.GameObject;
    }
}
