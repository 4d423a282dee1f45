using System.Numerics;
using Platform;
using Platform.UI;

namespace Brickfall;

/// <summary>Builds the play screen's continue and pause popups (hidden until opened).</summary>
internal static class PopupBuilders
{
    private const float AdBadgeX = 110f;
    private static readonly Vector2 AdBadgeSize = new(96f, 80f);
    private const float AdCaptionGap = 12f;
    private const float AdCaptionEndMargin = 40f;

    public static Button Button(RectTransform parent, string name, Vector2 position, Vector2 size, string sprite, string label, float fontSize = 60f)
    {
        var r = UiBuild.Rect(name, parent, UiBuild.Center, position, size);
        UiBuild.Image(r, sprite);
        var button = r.GameObject.AddComponent<ButtonBase>();
        UiBuild.Text(r, "Label", UiBuild.Center, new Vector2(0f, 4f), size, fontSize, Color.White, label);
        return button;
    }

    /// <summary>
    /// A button that plays an advertisement: the badge sits at its left end and the caption is centred in the room
    /// to the right of it, so a long caption never runs under the badge.
    /// </summary>
    public static Button AdButton(RectTransform parent, string name, Vector2 position, Vector2 size, string sprite, string label, float fontSize)
    {
        var button = Button(parent, name, position, size, sprite, label, fontSize);
        var r = (RectTransform)button.Transform;
        UiBuild.Image(UiBuild.Rect("Ad", r, new Vector2(0f, 0.5f), new Vector2(AdBadgeX, 4f), AdBadgeSize), "ad_badge").RaycastTarget = false;
        float left = AdBadgeX + AdBadgeSize.X / 2f + AdCaptionGap;
        float right = size.X - AdCaptionEndMargin;
        var caption = (RectTransform)r.Find("Label")!;
        caption.SizeDelta = new Vector2(right - left, size.Y);
        caption.AnchoredPosition = new Vector2((left + right - size.X) / 2f, 4f);
        return button;
    }

    private static readonly Vector2 PlayBoxPosition = new(0f, 60f);

    /// <summary>A popup's frame: the dim layer over the whole screen and the framed box centred on it, offset by <paramref name="boxPosition"/>.</summary>
    internal static (RectTransform Root, CanvasGroup Group, RectTransform Box) Frame(RectTransform parent, string name, Vector2 boxSize,
        Vector2 boxPosition, string boxName = "Box")
    {
        var root = UiBuild.Stretch(name, parent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(root, null, UiPalette.Dim);
        var box = UiBuild.Rect(boxName, root, UiBuild.Center, boxPosition, boxSize);
        UiBuild.Image(box, "popup_frame");
        return (root, group, box);
    }

    public static PopupContinue Continue(RectTransform parent)
    {
        var (root, group, box) = Frame(parent, "PopupContinue", new Vector2(860f, 980f), PlayBoxPosition);
        var popup = root.GameObject.AddComponent<PopupContinue>();
        popup.canvasGroup = group;
        popup.popupBg = box.GameObject;
        UiBuild.Text(box, "Title", UiBuild.Top, new Vector2(0f, -110f), new Vector2(800f, 120f), 92f, Color.White, "CONTINUE?");
        popup.textTurn = UiBuild.Text(box, "Turn", UiBuild.Top, new Vector2(0f, -220f), new Vector2(800f, 70f), 52f, UiPalette.Soft);
        UiBuild.Text(box, "Score Label", UiBuild.Center, new Vector2(0f, 150f), new Vector2(800f, 60f), 44f, UiPalette.Soft, "SCORE");
        popup.textScore = UiBuild.Number(box, "Score", UiBuild.Center, new Vector2(0f, 60f), new Vector2(800f, 130f), 120f, UiPalette.Gold, "0");
        var go = AdButton(box, "Button Continue", new Vector2(0f, -220f), new Vector2(620f, 170f), "button_green", "CONTINUE", 64f);
        go.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.ContinueAsked));
        var no = Button(root, "Button NoThanks", new Vector2(0f, -610f), new Vector2(460f, 120f), "button_gray", "NO THANKS", 48f);
        no.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.ContinueDeclined));
        popup.btnNoThanks = no.GameObject;
        root.GameObject.SetActive(false);
        return popup;
    }

    public static PopupPause Pause(RectTransform parent)
    {
        // The desktop has no vibration, so the haptic row stays hidden and the buttons sit right under the volumes.
        var (root, group, box) = Frame(parent, "PopupPause", new Vector2(860f, 1120f), PlayBoxPosition);
        var popup = root.GameObject.AddComponent<PopupPause>();
        popup.canvasGroup = group;
        UiBuild.Text(box, "Title", UiBuild.Top, new Vector2(0f, -110f), new Vector2(800f, 120f), 92f, Color.White, "PAUSED");
        UiBuild.Text(box, "Best Label", UiBuild.Top, new Vector2(0f, -220f), new Vector2(800f, 60f), 44f, UiPalette.Soft, "BEST");
        popup.textBest = UiBuild.Number(box, "Best", UiBuild.Top, new Vector2(0f, -290f), new Vector2(800f, 90f), 76f, UiPalette.Gold, "0");

        var music = UiBuild.Rect("Music", box, UiBuild.Center, new Vector2(0f, 140f), new Vector2(700f, 120f));
        popup.musicGroup = music.GameObject.AddComponent<CanvasGroup>();
        popup.textMusic = UiBuild.Text(music, "Text", UiBuild.Center, Vector2.Zero, new Vector2(420f, 100f), 60f, Utility.HexToColor("dbd5e4"));
        var left = UiBuild.Rect("Arrow L", music, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 110f));
        popup.imageArrowL = UiBuild.Image(left, "arrow_left");
        left.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(popup.Click_Music_Left_Arrow);
        var right = UiBuild.Rect("Arrow R", music, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(110f, 110f));
        popup.imageArrowR = UiBuild.Image(right, "arrow_right");
        right.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(popup.Click_Music_Right_Arrow);

        VolumeBar(box, "Volume Music", new Vector2(0f, 0f), AudioBar.SliderType.Music, "music_note", popup);
        VolumeBar(box, "Volume Effect", new Vector2(0f, -120f), AudioBar.SliderType.Effect, "sound_speaker", popup);

        var switchRow = UiBuild.Rect("Haptics", box, UiBuild.Center, new Vector2(0f, -220f), new Vector2(700f, 90f));
        var knobBg = UiBuild.Rect("Switch", switchRow, UiBuild.Center, Vector2.Zero, new Vector2(180f, 90f));
        var sw = knobBg.GameObject.AddComponent<Switch>();
        sw.imageBg = UiBuild.Image(knobBg, "switch_bg");
        var knob = UiBuild.Rect("Knob", knobBg, UiBuild.Center, Vector2.Zero, new Vector2(80f, 80f));
        sw.imageHandle = UiBuild.Image(knob, "switch_knob");
        sw.stwitchButton = knob;
        popup.buttonSwitch = sw;

        var resume = Button(box, "Button Resume", new Vector2(0f, -255f), new Vector2(620f, 150f), "button_green", "RESUME");
        resume.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Resume));
        // The pair stands close to the middle, so Down from a music arrow still reaches the volume sliders first.
        var home = Button(box, "Button Home", new Vector2(-135f, -420f), new Vector2(250f, 140f), "button_blue", "HOME", 54f);
        home.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Quit, 0));
        var again = Button(box, "Button Again", new Vector2(135f, -420f), new Vector2(250f, 140f), "button_yellow", "RETRY", 54f);
        again.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Quit, 1));
        root.GameObject.SetActive(false);
        return popup;
    }

    internal static void VolumeBar(RectTransform parent, string name, Vector2 position, AudioBar.SliderType type, string icon, PopupPause? popup)
    {
        var row = UiBuild.Rect(name, parent, UiBuild.Center, position, new Vector2(700f, 90f));
        var iconRect = UiBuild.Rect("Icon", row, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        var iconImage = UiBuild.Image(iconRect, icon);
        var mute = UiBuild.Rect("Mute", iconRect, UiBuild.Center, Vector2.Zero, new Vector2(80f, 80f));
        var muteImage = UiBuild.Image(mute, "close_x", new Color(1f, 0.4f, 0.4f));
        var track = UiBuild.Rect("Slider", row, UiBuild.Center, new Vector2(60f, 0f), new Vector2(520f, 44f));
        UiBuild.Image(track, "slider_bg");
        var fill = RectTransform.Create("Fill", track);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;
        UiBuild.Image(fill, "slider_fill", new Color(1f, 0.7f, 0.25f));
        var handle = UiBuild.Rect("Knob", track, UiBuild.Center, Vector2.Zero, new Vector2(70f, 70f));
        UiBuild.Image(handle, "slider_knob");
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var bar = track.GameObject.AddComponent<AudioBar>();
        bar.sliderType = type;
        bar.audioIcon = iconImage;
        bar.iconMude = muteImage;
        if (type == AudioBar.SliderType.Music) bar._PopupPause = popup;
    }
}
