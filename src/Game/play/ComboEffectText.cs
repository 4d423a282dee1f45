using System.Collections;
using System.Numerics;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>The all-clear and lucky banners of the HUD; the all-clear waits for a lucky banner to finish.</summary>
public sealed class ComboEffectText : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const string Animation = "animation";
    private const int AllClearBonus = 100;
    private const int LuckyBonusPoints = 200;
    private static readonly WaitForSeconds AllClearShow = new(1.8f);
    private static readonly WaitForSeconds LuckyShow = new(1.5f);

    public SkeletonGraphic? animAllClear;
    public Text? textAllClear;

    /// <summary>The caption on the all-clear ribbon; shown and faded with <see cref="textAllClear"/>.</summary>
    public CanvasGroup? allClearTitle;
    /// <summary>
    /// Set here and cleared by CtrGame.NextTurnMoveEnd, which copies it into CtrGame.isAllClear so
    /// that it affects the following turn.
    /// </summary>
    public bool isAllClear;
    /// <summary>
    /// Clears in the current streak; CtrGame.NextTurnMoveEnd sets it back to 0 after a turn without
    /// one.
    /// </summary>
    public int allClearCount;
    public ParticleSystem? fxShot;
    public SkeletonGraphic? animLucky;
    public CanvasGroup? imageLucky;
    /// <summary>
    /// True only while the lucky banner runs, unlike CtrUI.isLucky, which stays set until the turn
    /// ends.
    /// </summary>
    public bool isLucky;

    private Transform? AllClearTextParent => textAllClear?.Transform.Parent;

    public void UIReset()
    {
        if (AllClearTextParent is { } p) p.LocalScale = Vector3.Zero;
        if (imageLucky is not null) imageLucky.Transform.LocalScale = Vector3.Zero;
    }

    public void AllClear()
    {
        allClearCount += 1;
        isAllClear = true;
        GameObject.SetActive(true);
        animAllClear?.GameObject.SetActive(true);
        var game = Play?.Game;
        if (game is not null && game.isAllClear)
        {
            Singleton<SoundManager>.Instance?.PlayEffect(allClearCount == 2
                ? SoundList.sound_play_sfx_allclearbonus2
                : SoundList.sound_play_sfx_allclearbonus1);
            animAllClear?.SetSkin("x2");
        }
        else
        {
            animAllClear?.SetSkin("None");
        }
        animAllClear?.AnimationState.ClearTracks();
        StartCoroutine(AllClearCo());
    }

    private IEnumerator AllClearCo()
    {
        Play?.Hud?.Click_ReturnBall();
        while (isLucky) yield return null;
        var game = Play?.Game;
        game?.tiltCamera?.Shaking(0.1f);
        if (textAllClear is not null)
        {
            textAllClear.GameObject.SetActive(true);
            textAllClear.Alpha = 1f;
        }
        var title = allClearTitle;
        if (title is not null)
        {
            title.KillTweens();
            title.Alpha = 1f;
        }
        int bonus = game is not null && game.isAllClear ? AllClearBonus * 2 : AllClearBonus;
        if (game is not null) game.turnScore = Utility.SaturatingAdd(game.turnScore, bonus);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_lucky);
        if (textAllClear is not null) textAllClear.Value = string.Format("+{0}", Utility.ChangeThousandsSeparator(bonus));
        animAllClear?.AnimationState.SetAnimation(0, Animation, false);
        var parent = AllClearTextParent;
        if (parent is not null)
        {
            parent.LocalScale = Vector3.Zero;
            var text = textAllClear!;
            parent.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack)
                .OnComplete(() =>
                {
                    text.FadeTo(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.5f);
                    title?.FadeTo(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.5f);
                });
        }
        yield return AllClearShow;
        animAllClear?.GameObject.SetActive(false);
        if (textAllClear is not null)
        {
            textAllClear.GameObject.SetActive(false);
            textAllClear.Alpha = 1f;
        }
        if (title is not null) title.Alpha = 1f;
        if (parent is not null) parent.LocalScale = Vector3.Zero;
    }

    public void Lucky()
    {
        isLucky = true;
        GameObject.SetActive(true);
        animLucky?.GameObject.SetActive(true);
        StartCoroutine(LuckyCo());
    }

    private IEnumerator LuckyCo()
    {
        yield return null;
        var game = Play?.Game;
        if (game is not null) game.turnScore = Utility.SaturatingAdd(game.turnScore, LuckyBonusPoints);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_allclearbonus0);
        fxShot?.Play();
        Singleton<PlayManager>.Instance?.CameraSound();
        if (imageLucky is not null)
        {
            var image = imageLucky;
            image.Alpha = 1f;
            image.Transform.LocalScale = Vector3.Zero;
            image.GameObject.SetActive(true);
            image.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack)
                .OnComplete(() => image.FadeTo(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.25f));
        }
        animLucky?.AnimationState.SetAnimation(0, Animation, false);
        yield return LuckyShow;
        isLucky = false;
        animLucky?.GameObject.SetActive(false);
        if (imageLucky is not null)
        {
            imageLucky.GameObject.SetActive(false);
            imageLucky.Alpha = 1f;
        }
    }
}
