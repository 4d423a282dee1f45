using System.Globalization;
using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Ui;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>
/// The start panel: after a long game it offers to resume from half the stored turn and score for a rewarded
/// advertisement; otherwise play starts a new game at once. Each opening halves the stored resume point.
/// </summary>
public sealed class PanelStart : Behaviour
{
    /// <summary>Games that ended below this turn are not worth resuming: play starts at once.</summary>
    public const int MinResumeTurn = 50;

    private const float ClosedScale = 0.9f;
    private const float OpenSeconds = 0.2f;
    private const float BlinkSeconds = 0.5f;
    private const string TurnScoreFormat = "<size=18>TURN</size> {0} <size=18>SCORE</size> {1}";

    public CanvasGroup? canvasGroup;
    public Text? textTurnScore;
    public Image? replayLight;
    /// <summary>
    /// Set while closing and after a reward, to block further replay clicks and closes. Within this
    /// class only Closed clears it, so a rewarded panel stays locked while the scene loads.
    /// </summary>
    public bool isClick;

    /// <summary>True while the panel is up (opening or open, not closing).</summary>
    public bool IsOpen => GameObject.ActiveSelf && !isClick;

    private static CtrHome? Home => Singleton<PlayManager>.Instance?.currentBase as CtrHome;

    public void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        Transform.LocalScale = new System.Numerics.Vector3(ClosedScale, ClosedScale, 1f);
    }

    public void SetPanelStart()
    {
        if (GameData.Save_Turn < MinResumeTurn)
        {
            Click_Play();
            return;
        }
        if (replayLight is { } light)
        {
            light.KillTweens();
            light.Alpha = 1f;
            light.FadeTo(0f, BlinkSeconds).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // The resume point's two halves are one change: both reach the file or neither.
        Data.Store.InTransaction(static () =>
        {
            GameData.Save_Turn = GameData.Turn / 2;
            GameData.Save_Score = GameData.Score / 2;
        });
        if (textTurnScore is not null)
            textTurnScore.Value = string.Format(CultureInfo.InvariantCulture, TurnScoreFormat, GameData.Save_Turn,
                Utility.ChangeThousandsSeparator(GameData.Save_Score));
        // Opening wins over a close still fading out: its fade is stopped below, so its end must not be waited for.
        isClick = false;
        GameObject.SetActive(true);
        ScreenStack.For(Runtime).Push(ScreenLayer.StartPanel, this, Close);
        Transform.KillTweens();
        Transform.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutBack);
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(1f, OpenSeconds).SetEase(Ease.OutCubic);
        }
        Home?.SetHomeUI(false);
    }

    public void Click_Play()
    {
        Singleton<PlayManager>.Instance?.LoadScene(Data.scene_play);
        var sound = Singleton<SoundManager>.Instance;
        sound?.PlayEffect(SoundList.sound_home_btn_start);
        sound?.PlayEffect(SoundList.sound_common_btn_in);
        sound?.PlayEffect(SoundList.sound_play_sfx_in);
    }

    public void Click_Replay()
    {
        if (isClick) return;
        AdsManager.Instance?.ShowRewardAd(AfterReplay);
    }

    public void AfterReplay()
    {
        isClick = true;
        Runtime.Log.Info("AFTER REWARDED VIDEO AD!");
        RePlay();
    }

    public void RePlay()
    {
        var pm = Singleton<PlayManager>.Instance;
        // Must be set before Click_Play asks for the scene, so that the flag is in place when the
        // load begins.
        if (pm is not null) pm.isSaveGameStart = true;
        Click_Play();
    }

    public void Close()
    {
        if (isClick || ScreenStack.For(Runtime).IsCovered(this)) return;
        isClick = true;
        ScreenStack.For(Runtime).Remove(this);
        Transform.KillTweens();
        canvasGroup?.KillTweens();
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        Home?.SetHomeUI(true);
        if (canvasGroup is null)
        {
            Closed();
            return;
        }
        canvasGroup.FadeTo(0f, OpenSeconds).SetEase(Ease.OutCubic).OnComplete(Closed);
    }

    private void Closed()
    {
        isClick = false;
        GameObject.SetActive(false);
        // Back to the small size, so that the next opening has something to grow from.
        Transform.LocalScale = new System.Numerics.Vector3(ClosedScale, ClosedScale, 1f);
    }
}
