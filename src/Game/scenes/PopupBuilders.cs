/*
 * Assembles the continue and pause popups as trees of UI objects and connects their buttons to the
 * game. Continue and Pause both start from Frame, put their popup component on its root, store the
 * parts in that component's fields and leave the root inactive. Choices that affect the run go out
 * through PlayActions.Submit as replay actions, while the music arrows call the pause popup
 * directly. No state is kept here, so a second call builds a second tree. Frame and Button also
 * serve PopupBuyScene.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the play screen's continue and pause popups (hidden until opened).</summary>
internal static class PopupBuilders
{
    /// <summary>
    /// Gives the label the button's full size, raised by LabelOffset, and attaches no listener, so
    /// the caller connects the click. The child name "Label" matters: AdButton finds the caption by
    /// it.
    /// </summary>
    public static Button Button(RectTransform parent, string name, Vector2 position, Vector2 size, string sprite, string label, float fontSize = PopupLayout.ButtonFont)
    {
        var r = UiBuild.Rect(name, parent, UiBuild.Center, position, size);
        UiBuild.Image(r, sprite);
        var button = r.GameObject.AddComponent<ButtonBase>();
        UiBuild.Text(r, "Label", UiBuild.Center, PopupLayout.LabelOffset, size, fontSize, Color.White, label);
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
        // The badge is anchored to the button's left edge, so at 110 with a width of 96 it covers
        // 62 to 158. It takes no raycasts, leaving taps there to the button beneath.
        UiBuild.Image(UiBuild.Rect("Ad", r, new Vector2(0f, 0.5f), new Vector2(PopupLayout.AdBadgeX, PopupLayout.LabelOffset.Y), PopupLayout.AdBadgeSize), "ad_badge").RaycastTarget = false;
        // Both ends are measured from the button's left edge. For the 620-wide continue button,
        // left is 110 + 48 + 12 = 170 and right is 620 - 40 = 580, so the caption is 410 wide. A
        // button 210 wide or less would leave it no width at all.
        float left = PopupLayout.AdBadgeX + PopupLayout.AdBadgeSize.X / 2f + PopupLayout.AdCaptionGap;
        float right = size.X - PopupLayout.AdCaptionEndMargin;
        var caption = (RectTransform)r.Find("Label")!;
        caption.SizeDelta = new Vector2(right - left, size.Y);
        // The caption is anchored at the button's centre, so half the button's width comes off the
        // midpoint: (170 + 580 - 620) / 2 = 65 to the right.
        caption.AnchoredPosition = new Vector2((left + right - size.X) / 2f, PopupLayout.LabelOffset.Y);
        return button;
    }

    /// <summary>A popup's frame: the dim layer over the whole screen and the framed box centred on it, offset by <paramref name="boxPosition"/>.</summary>
    internal static (RectTransform Root, CanvasGroup Group, RectTransform Box) Frame(RectTransform parent, string name, Vector2 boxSize,
        Vector2 boxPosition, string boxName = "Box")
    {
        var root = UiBuild.Stretch(name, parent);
        // The group sits on the root, so it spans the dim layer, the box and anything else a
        // caller parents to the root, such as the No Thanks button.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(root, null, UiPalette.Dim);
        var box = UiBuild.Rect(boxName, root, UiBuild.Center, boxPosition, boxSize);
        UiBuild.Image(box, "popup_frame");
        return (root, group, box);
    }

    public static PopupContinue Continue(RectTransform parent)
    {
        var (root, group, box) = Frame(parent, "PopupContinue", PopupLayout.ContinueBoxSize, PopupLayout.PlayBoxPosition);
        var popup = root.GameObject.AddComponent<PopupContinue>();
        popup.canvasGroup = group;
        popup.popupBg = box.GameObject;
        UiBuild.Text(box, "Title", UiBuild.Top, PopupLayout.TitlePosition, PopupLayout.TitleSize, PopupLayout.TitleFont, Color.White, "CONTINUE?");
        popup.textTurn = UiBuild.Text(box, "Turn", UiBuild.Top, PopupLayout.SubtitlePosition, PopupLayout.TurnSize, PopupLayout.TurnFont, UiPalette.Soft);
        UiBuild.Text(box, "Score Label", UiBuild.Center, PopupLayout.ScoreLabelPosition, PopupLayout.LabelSize, PopupLayout.LabelFont, UiPalette.Soft, "SCORE");
        popup.textScore = UiBuild.Number(box, "Score", UiBuild.Center, PopupLayout.ScorePosition, PopupLayout.ScoreSize, PopupLayout.ScoreFont, UiPalette.Gold, "0");
        var go = AdButton(box, "Button Continue", PopupLayout.ContinuePosition, PopupLayout.ContinueSize, "button_green", "CONTINUE", PopupLayout.ContinueFont);
        go.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.ContinueAsked));
        // Parented to the root instead of the box because it stands below the frame: the box ends
        // at 60 - 490 = -430 from the screen's centre, and this button's top edge is at -610 + 60
        // = -550.
        var no = Button(root, "Button NoThanks", PopupLayout.NoThanksPosition, PopupLayout.NoThanksSize, "button_gray", "NO THANKS", PopupLayout.NoThanksFont);
        no.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.ContinueDeclined));
        popup.btnNoThanks = no.GameObject;
        root.GameObject.SetActive(false);
        return popup;
    }

    public static PopupPause Pause(RectTransform parent)
    {
        // The desktop has no vibration, so the haptic row stays hidden and the buttons sit right under the volumes.
        var (root, group, box) = Frame(parent, "PopupPause", PopupLayout.PauseBoxSize, PopupLayout.PlayBoxPosition);
        // The component has to exist before the arrows and the music volume row are built, since
        // both take a reference to it.
        var popup = root.GameObject.AddComponent<PopupPause>();
        popup.canvasGroup = group;
        UiBuild.Text(box, "Title", UiBuild.Top, PopupLayout.TitlePosition, PopupLayout.TitleSize, PopupLayout.TitleFont, Color.White, "PAUSED");
        UiBuild.Text(box, "Best Label", UiBuild.Top, PopupLayout.SubtitlePosition, PopupLayout.LabelSize, PopupLayout.LabelFont, UiPalette.Soft, "BEST");
        popup.textBest = UiBuild.Number(box, "Best", UiBuild.Top, PopupLayout.BestPosition, PopupLayout.BestSize, PopupLayout.BestFont, UiPalette.Gold, "0");

        var music = UiBuild.Rect("Music", box, UiBuild.Center, PopupLayout.MusicPosition, PopupLayout.MusicSize);
        popup.musicGroup = music.GameObject.AddComponent<CanvasGroup>();
        popup.textMusic = UiBuild.Text(music, "Text", UiBuild.Center, Vector2.Zero, PopupLayout.MusicTextSize, PopupLayout.MusicFont, Utility.HexToColor(PopupLayout.MusicInk));
        // Each arrow is anchored to its own end of the row with an opposite inset, so the pair
        // stays symmetrical. In the 700-wide row the left arrow covers 15 to 125 and the text area
        // begins at 140.
        var left = UiBuild.Rect("Arrow L", music, new Vector2(0f, 0.5f), new Vector2(PopupLayout.ArrowInset, 0f), PopupLayout.ArrowSize);
        popup.imageArrowL = UiBuild.Image(left, "arrow_left");
        left.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(popup.Click_Music_Left_Arrow);
        var right = UiBuild.Rect("Arrow R", music, new Vector2(1f, 0.5f), new Vector2(-PopupLayout.ArrowInset, 0f), PopupLayout.ArrowSize);
        popup.imageArrowR = UiBuild.Image(right, "arrow_right");
        right.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(popup.Click_Music_Right_Arrow);

        VolumeBar(box, "Volume Music", PopupLayout.MusicVolumePosition, AudioBar.SliderType.Music, "music_note", popup);
        VolumeBar(box, "Volume Effect", PopupLayout.EffectVolumePosition, AudioBar.SliderType.Effect, "sound_speaker", popup);

        // This row covers -175 to -265 and Resume covers -180 to -330, so showing it would also
        // mean moving the buttons down.
        var switchRow = UiBuild.Rect("Haptics", box, UiBuild.Center, PopupLayout.HapticsPosition, PopupLayout.RowSize);
        var knobBg = UiBuild.Rect("Switch", switchRow, UiBuild.Center, Vector2.Zero, PopupLayout.SwitchSize);
        var sw = knobBg.GameObject.AddComponent<Switch>();
        sw.imageBg = UiBuild.Image(knobBg, "switch_bg");
        var knob = UiBuild.Rect("Knob", knobBg, UiBuild.Center, Vector2.Zero, PopupLayout.KnobSize);
        sw.imageHandle = UiBuild.Image(knob, "switch_knob");
        sw.stwitchButton = knob;
        popup.buttonSwitch = sw;

        var resume = Button(box, "Button Resume", PopupLayout.ResumePosition, PopupLayout.ResumeSize, "button_green", "RESUME");
        resume.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Resume));
        // The pair stands close to the middle, so Down from a music arrow still reaches the volume sliders first.
        var home = Button(box, "Button Home", PopupLayout.HomePosition, PopupLayout.SmallButtonSize, "button_blue", "HOME", PopupLayout.SmallButtonFont);
        // Home and Retry submit the same Quit action and differ only in the argument, 0 here and 1
        // for Retry, so the two values must not be swapped.
        home.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Quit, 0));
        var again = Button(box, "Button Again", PopupLayout.AgainPosition, PopupLayout.SmallButtonSize, "button_yellow", "RETRY", PopupLayout.SmallButtonFont);
        again.OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Quit, 1));
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds one row of icon and slider, then hands the parts to an AudioBar on the track. The
    /// popup may be null and is used only for the music type.
    /// </summary>
    internal static void VolumeBar(RectTransform parent, string name, Vector2 position, AudioBar.SliderType type, string icon, PopupPause? popup)
    {
        var row = UiBuild.Rect(name, parent, UiBuild.Center, position, PopupLayout.RowSize);
        var iconRect = UiBuild.Rect("Icon", row, new Vector2(0f, 0.5f), PopupLayout.VolumeIconPosition, PopupLayout.VolumeIconSize);
        var iconImage = UiBuild.Image(iconRect, icon);
        // Being a child of the icon with the same size, the mute cross covers it exactly and moves
        // with it.
        var mute = UiBuild.Rect("Mute", iconRect, UiBuild.Center, Vector2.Zero, PopupLayout.VolumeIconSize);
        var muteImage = UiBuild.Image(mute, "close_x", PopupLayout.MuteColor);
        var track = UiBuild.Rect("Slider", row, UiBuild.Center, PopupLayout.SliderPosition, PopupLayout.SliderSize);
        UiBuild.Image(track, "slider_bg");
        var fill = RectTransform.Create("Fill", track);
        fill.AnchorMin = Vector2.Zero;
        // With a zero SizeDelta the anchors alone set the fill's size, so it starts as the left
        // half of the track, 260 of 520, in line with the knob placed at the centre.
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;
        UiBuild.Image(fill, "slider_fill", PopupLayout.SliderFill);
        var handle = UiBuild.Rect("Knob", track, UiBuild.Center, Vector2.Zero, PopupLayout.SliderKnobSize);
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
