using System.Numerics;
using Brickfall.Online;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the home screen's settings sheet with its dim layer and input blocker, closed below the bottom edge.</summary>
internal static class SettingsSheetScene
{
    // Rows from the sheet's centre, the last one as far above the bottom edge as the title is below the top; the
    // hidden vibration row keeps its place between the full-screen switch and the restore button.
    private const float MusicRowY = 185f;
    private const float EffectRowY = 75f;
    private const float FullScreenRowY = -35f;
    private const float HapticRowY = -65f;
    private const float RestoreRowY = -155f;
    private const float LinksRowY = -285f;
    // With a ranking server the sheet grows by a row at its bottom edge for the online board's switch.
    private const float OnlineRowExtra = 130f;
    private const float OnlineRowBottom = 100f;

    public static void Build(RectTransform canvas, CtrHome ctr)
    {
        var dim = UiBuild.Stretch("Setting Dim", canvas);
        ctr.settingDim = UiBuild.Image(dim, null, new Color(0.02f, 0.02f, 0.08f));
        ctr.settingDim.RaycastTarget = false;
        ctr.settingDim.Alpha = 0f;
        dim.GameObject.SetActive(false);

        // Catches every press outside the sheet while it is open; a press there closes it, as players expect.
        var blocker = UiBuild.Stretch("Lock Screen", canvas);
        UiBuild.Image(blocker, null, new Color(0f, 0f, 0f, 0f));
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(ctr.Click_Settings);
        blocker.GameObject.SetActive(false);
        ctr.lockScreen = blocker.GameObject;

        var sheet = UiBuild.Rect("Panel Setting", canvas, new Vector2(0.5f, 0f), new Vector2(0f, HomeLayout.SheetClosedY), HomeLayout.SheetSize);
        sheet.Pivot = new Vector2(0.5f, 0f);
        UiBuild.Image(sheet, "popup_frame");
        ctr.panelSetting = sheet;
        ctr.posOpenY = HomeLayout.SheetOpenY;
        ctr.posCloseY = HomeLayout.SheetClosedY;

        UiBuild.Text(sheet, "Title", UiBuild.Top, new Vector2(0f, -90f), new Vector2(800f, 110f), 80f, Color.White, "SETTINGS");
        var close = UiBuild.Rect("Button Close", sheet, new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(100f, 100f));
        UiBuild.Image(close, "close_x");
        close.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(ctr.Click_Settings);

        PopupBuilders.VolumeBar(sheet, "Volume Music", new Vector2(0f, MusicRowY), AudioBar.SliderType.Music, "music_note", null);
        PopupBuilders.VolumeBar(sheet, "Volume Effect", new Vector2(0f, EffectRowY), AudioBar.SliderType.Effect, "sound_speaker", null);
        FullScreenRow(sheet);

        var haptic = UiBuild.Rect("Haptic", sheet, UiBuild.Center, new Vector2(0f, HapticRowY), new Vector2(700f, 90f));
        UiBuild.Text(haptic, "Label", new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(320f, 80f), 44f, UiPalette.Soft, "VIBRATION");
        ctr.settingObjHaptic = haptic.GameObject;
        ctr.settingObjOnline = OnlineBoardRow(sheet);
        ctr.onlineRowExtra = OnlineRowExtra;

        var restore = PopupBuilders.Button(sheet, "Button Restore", new Vector2(0f, RestoreRowY), new Vector2(700f, 120f), "button_blue", "RESTORE PURCHASES", 46f);
        restore.OnClick.AddListener(ctr.Click_Restore);
        var review = PopupBuilders.Button(sheet, "Button Review", new Vector2(-180f, LinksRowY), new Vector2(340f, 120f), "button_yellow", "RATE US", 46f);
        review.OnClick.AddListener(ctr.Click_Review);
        var others = PopupBuilders.Button(sheet, "Button OtherGames", new Vector2(180f, LinksRowY), new Vector2(340f, 120f), "button_green", "MORE GAMES", 46f);
        others.OnClick.AddListener(ctr.Click_OtherGames);
    }

    private static GameObject OnlineBoardRow(RectTransform sheet)
    {
        var row = UiBuild.Rect("Online Board", sheet, new Vector2(0.5f, 0f), new Vector2(0f, OnlineRowBottom), new Vector2(700f, 90f));
        UiBuild.Text(row, "Label", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(400f, 80f), 44f, UiPalette.Soft, "ONLINE BOARD");
        var track = UiBuild.Rect("Switch", row, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(180f, 90f));
        var sw = track.GameObject.AddComponent<OnlineBoardSwitch>();
        sw.imageBg = UiBuild.Image(track, "switch_bg");
        var knob = UiBuild.Rect("Knob", track, UiBuild.Center, Vector2.Zero, new Vector2(80f, 80f));
        sw.imageHandle = UiBuild.Image(knob, "switch_knob");
        sw.knob = knob;
        track.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(sw.Click_Switch);
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    // A desktop window can fill the screen; the switch sits beside the sound rows and follows F11 and Alt+Enter too.
    private static void FullScreenRow(RectTransform sheet)
    {
        var row = UiBuild.Rect("Full Screen", sheet, UiBuild.Center, new Vector2(0f, FullScreenRowY), new Vector2(700f, 90f));
        UiBuild.Text(row, "Label", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(400f, 80f), 44f, UiPalette.Soft, "FULL SCREEN");
        var track = UiBuild.Rect("Switch", row, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(180f, 90f));
        var sw = track.GameObject.AddComponent<FullScreenSwitch>();
        sw.imageBg = UiBuild.Image(track, "switch_bg");
        var knob = UiBuild.Rect("Knob", track, UiBuild.Center, Vector2.Zero, new Vector2(80f, 80f));
        sw.imageHandle = UiBuild.Image(knob, "switch_knob");
        sw.knob = knob;
        track.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(sw.Click_Switch);
    }
}
