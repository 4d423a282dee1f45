using System.Numerics;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>The frame the home screen's full-screen panels share: backdrop, title and the back arrow that closes them.</summary>
internal static class PanelScaffold
{
    public static readonly Vector2 ClosePosition = new(90f, -240f);
    public static readonly Vector2 CloseSize = new(110f, 110f);
    public const float TitleY = -240f;
    public static readonly Vector2 TitleSize = new(600f, 130f);
    public const float TitleFont = 92f;
    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.17f, 0.97f);

    /// <summary>Builds the frame; a panel with its own proportions passes the numbers that differ from the shared ones.</summary>
    public static T Build<T>(RectTransform parent, string name, string title, float titleY = TitleY, Vector2? titleSize = null,
        float titleFont = TitleFont, Vector2? closePosition = null, Vector2? closeSize = null, Color? backdrop = null) where T : PanelBase, new()
    {
        var root = UiBuild.Stretch(name, parent);
        var panel = root.GameObject.AddComponent<T>();
        panel.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(root, null, backdrop ?? Backdrop);
        var titleBox = titleSize ?? TitleSize;
        UiBuild.Text(root, "Title", UiBuild.Top, new Vector2(0f, titleY), titleBox, titleFont, Color.White, title);
        var closeAt = closePosition ?? ClosePosition;
        var closeBox = closeSize ?? CloseSize;
        var close = UiBuild.Rect("Button Close", root, new Vector2(0f, 1f), closeAt, closeBox);
        panel.topBarBottom = MathF.Max(titleBox.Y / 2f - titleY, closeBox.Y / 2f - closeAt.Y);
        UiBuild.Image(close, "arrow_left");
        close.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(panel.Close);
        return panel;
    }

    /// <summary>Leaves a built panel reset and hidden until the home screen opens it.</summary>
    public static void Hide(PanelBase panel)
    {
        panel.UIReset();
        panel.GameObject.SetActive(false);
    }
}
