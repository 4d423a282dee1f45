/*
 * Opening freezes scaled game time, puts the popup on the screen stack and shows it; closing takes
 * it off the stack, restores time and hides it. The isOn flag pairs the two, so a repeated call to
 * either does nothing. Leaving for home or a new game goes through an interstitial, which is
 * handed the scene load as its follow-up. The music arrows write the chosen track to GameData,
 * then refresh the label and restart the music.
 */
using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Replays;
using Brickfall.Ui;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>The pause popup: stops game time, shows the best score, picks the music track, leads home or to a new game.</summary>
public sealed class PopupPause : Behaviour, IMusicSelector
{
    /// <summary>
    /// Stored track numbers run from 0 to 8; the label shows them as 1 to 9.
    /// </summary>
    private const int Tracks = 9;

    public CanvasGroup? canvasGroup;
    public Text? textBest;
    public Switch? buttonSwitch;
    /// <summary>
    /// Only Open and Close change this; PlayActions reads it so that a pause action is ignored
    /// while the popup is already up.
    /// </summary>
    public bool isOn { get; private set; }
    public Text? textMusic;
    public Image? imageArrowR;
    public Image? imageArrowL;
    public CanvasGroup? musicGroup;

    public void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        // Switches off the switch's parent, so whatever else sits under that parent disappears
        // with it.
        buttonSwitch?.Transform.Parent?.GameObject.SetActive(false);
    }

    public void Open()
    {
        if (isOn) return;
        isOn = true;
        // Back resumes as the resume button does: through the play actions, so a replay sees it.
        ScreenStack.For(Runtime).Push(ScreenLayer.PausePopup, this, static () => PlayActions.Submit(ReplayAction.Resume));
        Runtime.Time.TimeScale = 0f;
        if (textBest is not null) textBest.Value = Utility.ChangeThousandsSeparator(GameData.BestScore);
        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            // Reopening within 0.15 seconds of a close must drop the closing tween, whose
            // completion would deactivate the popup again.
            canvasGroup.KillTweens();
            // SetUpdate(true) runs the fade on unscaled time; with the time scale at 0 it would
            // otherwise never advance.
            canvasGroup.FadeTo(1f, 0.15f).SetEase(Ease.OutCubic).SetUpdate(true);
        }
        ShowTrack();
    }

    public void Close()
    {
        if (!isOn) return;
        isOn = false;
        ScreenStack.For(Runtime).Remove(this);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        Runtime.Time.TimeScale = 1f;
        if (canvasGroup is null)
        {
            GameObject.SetActive(false);
            return;
        }
        canvasGroup.KillTweens();
        canvasGroup.FadeTo(1f, 0.15f).SetEase(Ease.OutCubic).SetUpdate(true).OnComplete(() => GameObject.SetActive(false));
    }

    public void Click_Home()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        Interstitial(AfterHomeInter);
    }

    public void AfterHomeInter() => Singleton<PlayManager>.Instance?.LoadScene(Data.scene_home);

    public void Click_Again()
    {
        var sound = Singleton<SoundManager>.Instance;
        sound?.PlayEffect(SoundList.sound_common_btn_in);
        sound?.PlayEffect(SoundList.sound_play_sfx_in);
        Interstitial(AfterRetry);
    }

    public void AfterRetry() => Singleton<PlayManager>.Instance?.LoadScene(Data.scene_play);

    public void Click_Music_Right_Arrow()
    {
        int n = GameData.BgmCount + 1;
        // Wraps past the end: from 8, n is 9, so track 0 follows.
        GameData.BgmCount = n >= Tracks ? 0 : n;
        TrackChanged();
    }

    public void Click_Music_Left_Arrow()
    {
        int n = GameData.BgmCount - 1;
        // Wraps below the start: from 0, n is -1, so track 8 follows.
        GameData.BgmCount = n < 0 ? Tracks - 1 : n;
        TrackChanged();
    }

    /// <summary>
    /// Callers store the new BgmCount first, because the label is built from it and the play call
    /// carries no track number.
    /// </summary>
    private void TrackChanged()
    {
        ShowTrack();
        Singleton<SoundManager>.Instance?.PlayBGM(SoundList.sound_play_bgm, true);
    }

    private void ShowTrack()
    {
        if (textMusic is not null) textMusic.Value = string.Format("Music {0}", GameData.BgmCount + 1);
    }

    /// <summary>Greys the music selector and blocks its arrows while the music is muted.</summary>
    public void SetMusicOnOff(bool value)
    {
        var colour = Utility.HexToColor(value ? "dbd5e4" : "3b3253");
        if (textMusic is not null) textMusic.Color = colour;
        if (imageArrowR is not null) imageArrowR.Color = colour;
        if (imageArrowL is not null) imageArrowL.Color = colour;
        if (musicGroup is not null)
        {
            musicGroup.Interactable = value;
            musicGroup.BlocksRaycasts = value;
        }
    }

    /// <summary>An interstitial, then the action; with no advertising side at all the action runs at once.</summary>
    internal static void Interstitial(AdsManager.InterAfter_Method next)
    {
        if (AdsManager.Instance is { } ads) ads.ShowInterAd(next);
        else next();
    }
}
