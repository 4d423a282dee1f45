using System.Numerics;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Where the play screen's keyboard and gamepad controls and the fast-forward button sit (reference canvas units).</summary>
internal static class PlayControlsLayout
{
    // In the strip under the floor line, left of the recall button: a tap on it, or where it has just gone, lands
    // below the floor, where presses never aim.
    public static readonly Vector2 ButtonAnchor = new(1f, 0f);
    public static readonly Vector2 ButtonPosition = new(-PlayLayout.FloorButtonX - PlayLayout.FloorButtonSize / 2f - 40f - 115f, PlayLayout.FloorButtonY);
    public static readonly Vector2 ButtonSize = new(230f, 120f);
    public const float LabelSize = 54f;
    public static readonly Color ButtonColor = new(0.22f, 0.55f, 0.95f, 0.92f);
    public static readonly Color LabelColor = new(0.97f, 0.98f, 1f);
}

/// <summary>Adds the keyboard and gamepad play controls and the fast-forward button to the play HUD.</summary>
internal static class PlayControlsScene
{
    public static FastForward Build(RectTransform hud, Transform aim, DragRotation drag)
    {
        var controls = hud.GameObject.AddComponent<PlayControls>();
        controls.playerCenter = aim;
        controls.dragRotation = drag;

        var rect = UiBuild.Rect("Button FastForward", hud, PlayControlsLayout.ButtonAnchor, PlayControlsLayout.ButtonPosition,
            PlayControlsLayout.ButtonSize);
        UiBuild.Image(rect, "button", PlayControlsLayout.ButtonColor);
        var ff = hud.GameObject.AddComponent<FastForward>();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.FastForwardStep));
        ff.label = UiBuild.Text(rect, "Text", UiBuild.Center, Vector2.Zero, PlayControlsLayout.ButtonSize,
            PlayControlsLayout.LabelSize, PlayControlsLayout.LabelColor);
        ff.button = rect.GameObject;
        rect.GameObject.SetActive(false);
        return ff;
    }
}
