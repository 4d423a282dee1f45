/*
 * Builds the replay controls on a canvas of their own and hands the status text, button images and
 * pause label to a ReplayBar component. The given runtime is made current before anything is
 * created, and the canvas is then registered with that same runtime to outlive scene changes. The
 * buttons are bare images without click listeners, so reacting to presses is left to ReplayBar.
 */
using System.Numerics;
using Brickfall.Play;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the replay bar: a strip at the foot of the picture over everything else, kept across scene changes.</summary>
internal static class ReplayBarScene
{
    private const int SortingOrder = 500;
    private static readonly Vector2 StripPosition = new(0f, 95f);
    private static readonly Vector2 StripSize = new(1040f, 170f);
    private static readonly Vector2 ButtonSize = new(180f, 96f);
    private const float ButtonY = -28f;
    private const float ButtonSpacing = 200f;
    private static readonly Vector2 StatusPosition = new(0f, 52f);
    private static readonly Vector2 StatusSize = new(1000f, 50f);

    public static ReplayBar Build(Runtime runtime)
    {
        runtime.MakeCurrent();
        var root = UiBuild.Canvas("ReplayBar", SortingOrder);
        runtime.DontDestroyOnLoad(root.GameObject);
        var bar = root.GameObject.AddComponent<ReplayBar>();
        var strip = UiBuild.Rect("Strip", root, new Vector2(0.5f, 0f), StripPosition, StripSize);
        UiBuild.Image(strip, "panel", new Color(0.07f, 0.08f, 0.18f, 0.92f));
        bar.status = UiBuild.Text(strip, "Status", UiBuild.Center, StatusPosition, StatusSize, 36f, UiPalette.Soft);

        // Labels and sprites are matched by index, and the assignments after the loop rely on the
        // same order: 0 to 2 speeds, 3 pause, 4 quit.
        string[] labels = ["1\u00D7", "2\u00D7", "4\u00D7", "PAUSE", "QUIT"];
        string[] sprites = ["button_blue", "button_blue", "button_blue", "button_yellow", "button_red"];
        var images = new Image[labels.Length];
        var texts = new Text[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Subtracting 2 centres five buttons: their middles run from -400 to 400 and their
            // edges reach ±490, inside the strip's ±520.
            var button = UiBuild.Rect("Button " + labels[i], strip, UiBuild.Center, new Vector2((i - 2) * ButtonSpacing, ButtonY), ButtonSize);
            images[i] = UiBuild.Image(button, sprites[i]);
            texts[i] = UiBuild.Text(button, "Label", UiBuild.Center, Vector2.Zero, ButtonSize, 40f, Color.White, labels[i]);
        }
        bar.speedButtons = [images[0], images[1], images[2]];
        bar.pauseButton = images[3];
        bar.pauseLabel = texts[3];
        bar.quitButton = images[4];
        return bar;
    }
}
