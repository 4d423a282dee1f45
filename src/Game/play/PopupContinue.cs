using System.Collections;
using System.Numerics;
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

/// <summary>
/// The game-over popup: counts up the score, offers a continue for a rewarded advertisement, and after a
/// pause offers the decline button that ends the game.
/// </summary>
public sealed class PopupContinue : Behaviour, IPlayPart
{
    /// <summary>The play session this popup belongs to, handed over when the scene is built.</summary>
    public PlayContext? Play { get; set; }

    private const float CountSeconds = 0.5f;
    private static readonly WaitForSeconds BeforeDecline = new(1f);

    public Text? textScore;
    public CanvasGroup? canvasGroup;
    public GameObject? btnNoThanks;
    public GameObject? popupBg;
    public Text? textTurn;
    public bool isClicked;

    private int _shown;
    private bool _isCounting;

    public void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        if (btnNoThanks is not null) btnNoThanks.Transform.LocalScale = Vector3.Zero;
        if (popupBg is not null) popupBg.Transform.LocalScale = Vector3.Zero;
    }

    public void Open()
    {
        isClicked = false;
        ScreenStack.For(Runtime).Push(ScreenLayer.ContinuePopup, this, static () => { });
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_continue_sfx_default);
        var game = Play?.Game;
        if (game is not null) game.isGameOver = true;
        if (textTurn is not null) textTurn.Value = string.Format("Turn {0}", game?.turnCount ?? 0);
        if (textScore is not null) textScore.Value = "0";
        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(1f, 0.15f).SetEase(Ease.OutCubic);
        }
        popupBg?.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
        StartCoroutine(ScoreCo());
    }

    private IEnumerator ScoreCo()
    {
        int score = Singleton<PlayManager>.Instance?.score ?? 0;
        _shown = 0;
        Runtime.Tweens.To(() => _shown, v => _shown = v, score, CountSeconds).SetEase(Ease.Linear).SetTarget(this);
        var sound = Singleton<SoundManager>.Instance;
        sound?.PlayEffectLoop(SoundList.sound_result_sfx_score);
        _isCounting = true;
        double end = Runtime.Time.TimeAsDouble + CountSeconds;
        while (Runtime.Time.TimeAsDouble < end)
        {
            if (textScore is not null) textScore.Value = Utility.ChangeThousandsSeparator(_shown);
            yield return null;
        }
        StopCountSound();
        if (textScore is not null) textScore.Value = Utility.ChangeThousandsSeparator(score);
        yield return BeforeDecline;
        btnNoThanks?.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutCubic);
    }

    public void Click_Continue()
    {
        Runtime.Log.Info("isClicked " + isClicked);
        if (isClicked) return;
        AdsManager.Instance?.ShowRewardAd(RewardArrived);
    }

    // The advertisement's reward is the player's continue: it enters the game (and its replay) as an action.
    private static void RewardArrived() => PlayActions.Submit(ReplayAction.AdRewarded);

    public void AfterRewardVideoAd()
    {
        isClicked = true;
        Runtime.Log.Info("AFTER REWARDED VIDEO AD!");
        Play?.Game?.Continue();
    }

    /// <summary>Hides the popup once the game goes on (it stays fully visible until then).</summary>
    public void Close()
    {
        // A reward can arrive during the count-up: its looping sound must not follow the player into the game.
        StopAllCoroutines();
        StopCountSound();
        ScreenStack.For(Runtime).Remove(this);
        if (canvasGroup is null)
        {
            GameObject.SetActive(false);
            return;
        }
        canvasGroup.KillTweens();
        canvasGroup.FadeTo(1f, 0.15f).SetEase(Ease.OutCubic).OnComplete(() => GameObject.SetActive(false));
    }

    private void StopCountSound()
    {
        if (!_isCounting) return;
        _isCounting = false;
        Singleton<SoundManager>.Instance?.StopEffectLoop();
    }

    public void Click_NoThanks() => Singleton<PlayManager>.Instance?.LoadScene(Data.scene_result);
}
