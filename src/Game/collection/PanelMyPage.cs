using System.Globalization;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Ui;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>The profile page: the player's statistics, and the icon chooser behind them.</summary>
public sealed class PanelMyPage : PanelBase
{
    public Text? textName;
    public Text? textBestScore;
    public Text? textTurn;
    public Text? textLevel;
    public Text? textCountPlay, textCountBreakBricks, textCountAllClear, textCountLuckyBonus, textCountHighestCombo;
    public Slider? sliderExpBar;
    public CanvasGroup? myInfoGroup;
    public GameObject? btnChange;
    public GameObject? iconButtons;
    public PanelMyPageScroll? panelMyPageScroll;

    /// <summary>The rename panel's template, opened by a tap on the name.</summary>
    public Template? pNickName;

    /// <summary>
    /// The rename panel last opened. It can be destroyed while this reference remains, so its users
    /// test IsDestroyed as well as null.
    /// </summary>
    private PanelNickName? _nickName;

    private static CoinGem? Counter => Singleton<PlayManager>.Instance?.commonUI?._CoinGem;

    public override void Open()
    {
        // SetData goes first: it numbers and places the icons and settles the stored choice, which
        // OffScroll then leaves as the one visible icon.
        panelMyPageScroll?.SetData();
        panelMyPageScroll?.OffScroll();
        base.Open();
    }

    /// <summary>Back leaves the icon chooser first, and only then the page (a purchase or the rename panel over it take back themselves).</summary>
    public override void Close()
    {
        if (ScreenStack.For(Runtime).IsCovered(this)) return;
        if (panelMyPageScroll is { isOn: true } scroll)
        {
            scroll.OffScroll();
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_close);
            return;
        }
        base.Close();
    }

    /// <summary>In the icon chooser a toast stays off the icon in the middle and the buttons under it.</summary>
    public override void KeepClearOfToasts(List<RectTransform> into)
    {
        if (panelMyPageScroll is not { isOn: true } scroll) return;
        if (scroll.centerTransform is RectTransform centre) into.Add(centre);
        if (iconButtons?.Transform is RectTransform buttons) into.Add(buttons);
    }

    // While shown the page follows the nickname (the rename panel over it changes it).
    protected override void OnEnable() => SavedValueEvents.For(Runtime).NickNameChanged += OnNickNameChanged;

    protected override void OnDisable() => SavedValueEvents.For(Runtime).NickNameChanged -= OnNickNameChanged;

    private void OnNickNameChanged(ValueChange<string> change) => SetMyPage();

    /// <summary>
    /// True shows the statistics, false the chooser. Both branches kill running tweens first, so a
    /// quick switch does not leave two of them pulling at the same alpha or scale.
    /// </summary>
    public void SetInfoGroup(bool value)
    {
        if (value)
        {
            Counter?.Hide();
            iconButtons?.Transform.KillTweens();
            // Set at once rather than tweened, so the buttons vanish immediately and the next
            // ScaleTo grows them from zero.
            if (iconButtons is not null) iconButtons.Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
            myInfoGroup?.KillTweens();
            myInfoGroup?.FadeTo(1f, 0.25f).SetEase(Ease.OutCubic);
            btnChange?.SetActive(true);
        }
        else
        {
            Counter?.Show();
            myInfoGroup?.KillTweens();
            myInfoGroup?.FadeTo(0f, 0.2f).SetEase(Ease.OutCubic);
            iconButtons?.Transform.KillTweens();
            iconButtons?.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
            btnChange?.SetActive(false);
        }
        // The statistics are not pressable while the chooser covers them.
        if (myInfoGroup is not null) myInfoGroup.BlocksRaycasts = value;
    }

    public void Click_ChangeIcon()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        SetInfoGroup(false);
        panelMyPageScroll?.OnScroll();
    }

    /// <summary>Opens the rename panel over the page.</summary>
    public void Click_NickName()
    {
        // One rename panel at a time: a second tap does nothing while the first panel is alive.
        if (pNickName is null || _nickName is { IsDestroyed: false }) return;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        _nickName = Runtime.Instantiate(pNickName, Transform).GetComponent<PanelNickName>();
    }

    public void SetMyPage()
    {
        PlayerText.Show(textName, GameData.NickName);
        Set(textBestScore, Utility.ChangeThousandsSeparator(GameData.BestScore));
        Set(textTurn, string.Format(CultureInfo.InvariantCulture, "TURN {0}", GameData.BestTurn));
        Set(textCountPlay, Utility.ChangeThousandsSeparator(GameData.CountPlay));
        Set(textCountBreakBricks, Utility.ChangeThousandsSeparator(GameData.CountBreakBricks));
        Set(textCountAllClear, Utility.ChangeThousandsSeparator(GameData.CountAllClear));
        Set(textCountLuckyBonus, Utility.ChangeThousandsSeparator(GameData.CountLuckyBonus));
        Set(textCountHighestCombo, Utility.ChangeThousandsSeparator(GameData.CountHighestCombo));
        float max = GameData.PlayerMaxExp;
        if (sliderExpBar is not null) sliderExpBar.Value = max > 0f ? GameData.PlayerExp / max : 0f;
        Set(textLevel, GameData.PlayerLevel.ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
