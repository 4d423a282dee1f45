/*
 * Builds the start panel on a popup frame and connects its buttons to PanelStart. The component
 * sits on the frame's root while the visible content goes into its box. Build hands the component
 * the group, score text and glow it works with, then returns it switched off; the home screen's
 * PLAY button calls SetPanelStart on its start panel.
 */
using System.Numerics;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the start panel: resume the last game for an advertisement, or start a new one.</summary>
internal static class StartPanelScene
{
    /// <summary>The panel's own title: it offers to resume the last game, unlike the continue offer at game over.</summary>
    public const string Title = "RESUME?";

    public static PanelStart Build(RectTransform parent)
    {
        var (root, group, box) = PopupBuilders.Frame(parent, "PanelStart", HomeLayout.StartBoxSize, HomeLayout.StartBoxPosition);
        var panel = root.GameObject.AddComponent<PanelStart>();
        panel.canvasGroup = group;
        UiBuild.Text(box, "Title", UiBuild.Top, new Vector2(0f, -120f), new Vector2(800f, 120f), 88f, Color.White, Title);
        UiBuild.Text(box, "Hint", UiBuild.Top, new Vector2(0f, -220f), new Vector2(800f, 60f), 40f, UiPalette.Soft, "Resume from half your last game");
        // Created empty and kept by the panel, since its text depends on the last game; a long
        // figure shrinks to fit.
        panel.textTurnScore = UiBuild.Number(box, "TurnScore", UiBuild.Center, new Vector2(0f, 110f), new Vector2(820f, 100f), 56f,
            UiPalette.Gold);

        // Shares the RESUME button's centre and is created first, so it lies behind it; at 700 ×
        // 210 against 620 × 170 it shows 40 units at each side and 20 above and below.
        var light = UiBuild.Rect("Replay Light", box, UiBuild.Center, new Vector2(0f, -60f), new Vector2(700f, 210f));
        panel.replayLight = UiBuild.Image(light, "soft_glow", new Color(1f, 0.9f, 0.4f));
        panel.replayLight.RaycastTarget = false;
        var replay = PopupBuilders.AdButton(box, "Button Replay", new Vector2(0f, -60f), new Vector2(620f, 170f), "button_yellow", "RESUME", 64f);
        replay.OnClick.AddListener(panel.Click_Replay);

        var fresh = PopupBuilders.Button(box, "Button NewGame", new Vector2(0f, -270f), new Vector2(520f, 140f), "button_green", "NEW GAME", 56f);
        fresh.OnClick.AddListener(panel.Click_Play);
        // Anchored to the box's top right corner, so the negative offset moves it inwards.
        var close = UiBuild.Rect("Button Close", box, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        UiBuild.Image(close, "close_x");
        close.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(panel.Close);
        root.GameObject.SetActive(false);
        return panel;
    }
}
