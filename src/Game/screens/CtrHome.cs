using System.Collections;
using System.Numerics;
using Brickfall.Audio;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Online;
using Brickfall.Ui;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>
/// The home screen: the player banner, the overlay's counters, the start panel, the settings sheet and the
/// doors to the panels. A panel left unset hides the button that would open it. The home group stays hidden
/// until the player has a nickname.
/// </summary>
public sealed class CtrHome : CtrBase, IPanelHost
{
    public const string ExitPopup = "Popup/Popup_Exit";
    public const string InputNamePopup = "Popup/Popup_InputName";
    private const float SettingSeconds = 0.2f;
    private const float ShowSeconds = 0.25f;
    private const float PanelOutScale = 1.15f;
    private const float ShrunkScale = 0.9f;

    public GameObject? settingObjHaptic;
    public RectTransform? panelSetting;
    public Image? settingDim;
    public bool isOpenSetting;
    public CanvasGroup? canvasGroupHome;
    public MyInfo? _MyInfo;
    public float posOpenY = -40f;
    public float posCloseY = -930f;
    public GameObject? lockScreen;

    /// <summary>Opacity of the open sheet's dim layer; the image's own colour carries no transparency of its own.</summary>
    public float settingDimAlpha = 0.6f;
    public PanelStart? panelStart;
    public PanelMyPage? panelMyPage;
    public PanelRanking? panelRanking;
    public PanelBallSkin? panelBallSkin;
    public PanelShop? panelShop;
    public PopupBuy? _PopupBuy;

    /// <summary>The home buttons that open panels, hidden when their panel is missing.</summary>
    public GameObject? buttonShop, buttonBall, buttonRanking, buttonMyPage;
    /// <summary>The daily challenge button beside PLAY; shown only when a ranking server is configured.</summary>
    public GameObject? buttonDaily;
    /// <summary>The settings sheet's online board switch; shown only when a ranking server is configured.</summary>
    public GameObject? settingObjOnline;
    /// <summary>How much the settings sheet grows at its bottom edge for the online board's row; set by the scene.</summary>
    public float onlineRowExtra;
    /// <summary>Where PLAY stands when the daily button is beside it; set by the scene.</summary>
    public Vector2 playBesideDaily;

    /// <summary>The picture on the BALLS button: the skin in use.</summary>
    public Image? imageBallButton;

    /// <summary>Distance between neighbouring doors; the doors left are spread evenly around the centre.</summary>
    public float doorSpacing = 240f;

    private static CoinGem? Counter => Singleton<PlayManager>.Instance?.commonUI?._CoinGem;

    protected override void Awake()
    {
        BaseAwake();
        ScreenStack.For(Runtime).SetScreen(this, OfferQuit);
        var events = SavedValueEvents.For(Runtime);
        events.NickNameChanged += OnNickNameChanged;
        events.SkinChanged += OnSkinChanged;
        RankingClient.For(Runtime).ServerChanged += ShowOnline;
    }

    protected override void OnDestroy()
    {
        var events = SavedValueEvents.For(Runtime);
        events.NickNameChanged -= OnNickNameChanged;
        events.SkinChanged -= OnSkinChanged;
        RankingClient.For(Runtime).ServerChanged -= ShowOnline;
    }

    // The BALLS door shows the skin in use, whoever equips another.
    private void OnSkinChanged(ValueChange<int> change) => SetBallButton();

    // The first nickname (the first-start popup's) lets the home screen show itself.
    private void OnNickNameChanged(ValueChange<string> change)
    {
        if (string.IsNullOrEmpty(change.Old)) SetMyInfoMyPage();
    }

    protected override void Start() => SetData();

    public void SetData()
    {
        SetHomeUI(false, null, 0f);
        // The counters come into view with the home screen (the overlay keeps them hidden over the splash and title).
        Counter?.ShowFullSize();
        Counter?.SetCoin();
        Counter?.SetGem();
        if (string.IsNullOrEmpty(GameData.NickName)) CreatePopup(InputNamePopup);
        panelRanking?.UIReset();
        panelStart?.UIReset();
        panelMyPage?.UIReset();
        panelBallSkin?.UIReset();
        panelShop?.UIReset();
        _PopupBuy?.UIReset();
        settingObjHaptic?.SetActive(false);
        SetBallButton();
        HideMissing();
        buttonDaily?.SetActive(false);
        ShowOnline();
        if (!string.IsNullOrEmpty(GameData.NickName)) SetMyInfoMyPage();
    }

    /// <summary>
    /// Without a ranking server the home screen is as it always was; with one, DAILY stands beside PLAY and the
    /// settings sheet has the online board's switch. Also run when a server is first configured while home is up
    /// (the remote configuration came in late). A server that goes away mid-run leaves them in place until home is
    /// built again; meanwhile DAILY answers that it needs the online board.
    /// </summary>
    private void ShowOnline()
    {
        if (!RankingClient.For(Runtime).HasServer || buttonDaily is { ActiveSelf: true }) return;
        buttonDaily?.SetActive(true);
        ShowOnlineRow();
        if (canvasGroupHome?.Transform.Find("Button Play") is RectTransform play) play.AnchoredPosition = playBesideDaily;
    }

    private void HideMissing()
    {
        buttonShop?.SetActive(panelShop is not null);
        buttonBall?.SetActive(panelBallSkin is not null);
        buttonRanking?.SetActive(panelRanking is not null);
        buttonMyPage?.SetActive(panelMyPage is not null);
        int shown = Shown(buttonShop) + Shown(buttonBall) + Shown(buttonRanking) + Shown(buttonMyPage);
        float x = -(shown - 1) * doorSpacing * 0.5f;
        foreach (var door in (ReadOnlySpan<GameObject?>)[buttonShop, buttonBall, buttonRanking, buttonMyPage])
        {
            if (door is not { ActiveSelf: true } || door.Transform is not RectTransform r) continue;
            r.AnchoredPosition = r.AnchoredPosition with { X = x };
            x += doorSpacing;
        }
    }

    /// <summary>How many ball skins the game has, for the BALLS button when the skin list is missing; set by the builder.</summary>
    public int ballSkinCount = 1;

    /// <summary>Puts the skin in use on the BALLS button (when it is first shown and whenever another is equipped).</summary>
    public void SetBallButton()
    {
        if (imageBallButton is null) return;
        // The skin list's own picture of the skin where there is one (it is drawn large), else the ball the shooter fires.
        int skins = panelBallSkin is { ballDatas.Count: > 0 } panel ? panel.ballDatas.Count : ballSkinCount;
        int skin = GameData.SelectedSkin(skins);
        var sprite = panelBallSkin is { } p && skin < p.ballSprites.Length ? p.ballSprites[skin] : null;
        sprite ??= Runtime.Resources.Load<Platform.Rendering.Sprite>("Sprites/ball_" + skin);
        if (sprite is not null) imageBallButton.Sprite = sprite;
    }

    private static int Shown(GameObject? door) => door is { ActiveSelf: true } ? 1 : 0;

    /// <summary>Refreshes the banner and the profile page, then shows the home group.</summary>
    public void SetMyInfoMyPage() => StartCoroutine(SetMyInfoMyPageCo());

    private IEnumerator SetMyInfoMyPageCo()
    {
        yield return null;
        _MyInfo?.SetMyInfo();
        panelMyPage?.SetMyPage();
        SetHomeUI(true, null, ShowSeconds);
    }

    /// <summary>
    /// The panel transition: the home group gives way to a panel's group (false) or comes back (true). Each
    /// transition first stops both groups' tweens, so one that starts during the other's fade wins outright
    /// (a panel reopened while it fades out stays open).
    /// </summary>
    public void SetHomeUI(bool value, CanvasGroup? targetGroup, float t)
    {
        var home = canvasGroupHome;
        if (home is null) return;
        StopTweens(home);
        if (targetGroup is not null) StopTweens(targetGroup);
        if (!value)
        {
            StopTweens(home);
            home.FadeTo(0f, t).SetEase(Ease.OutSine);
            home.Transform.ScaleTo(PanelOutScale, t).SetEase(Ease.OutSine).OnComplete(() =>
            {
                home.GameObject.SetActive(false);
                if (targetGroup is null) return;
                targetGroup.GameObject.SetActive(true);
                StopTweens(targetGroup);
                targetGroup.FadeTo(1f, t).SetEase(Ease.OutCubic);
                targetGroup.Transform.ScaleTo(1f, t).SetEase(Ease.OutCubic);
                targetGroup.GetComponent<PanelBase>()?.Shown();
            });
            return;
        }
        Counter?.Show();
        if (targetGroup is null)
        {
            ShowHome(home, t);
            return;
        }
        StopTweens(targetGroup);
        targetGroup.FadeTo(0f, t).SetEase(Ease.OutCubic);
        targetGroup.Transform.ScaleTo(0.95f, t).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            targetGroup.GameObject.SetActive(false);
            ShowHome(home, t);
        });
    }

    private static void ShowHome(CanvasGroup home, float t)
    {
        StopTweens(home);
        home.GameObject.SetActive(true);
        home.FadeTo(1f, t).SetEase(Ease.OutCubic);
        home.Transform.ScaleTo(1f, t).SetEase(Ease.OutBack);
    }

    /// <summary>Shrinks the home group behind the start panel or the settings sheet (false), or restores it.</summary>
    public void SetHomeUI(bool value)
    {
        var home = canvasGroupHome;
        if (home is null) return;
        StopTweens(home);
        if (value)
        {
            home.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutCubic);
            Counter?.SetLargeSize();
        }
        else
        {
            home.Transform.ScaleTo(ShrunkScale, 0.25f).SetEase(Ease.OutCubic);
            Counter?.SetSmallSize();
        }
    }

    private static void StopTweens(CanvasGroup group)
    {
        group.KillTweens();
        group.Transform.KillTweens();
    }

    /// <summary>Shows the online board's row: the sheet grows by it (its other rows keep their places from the top) and closes that much lower.</summary>
    private void ShowOnlineRow()
    {
        if (settingObjOnline is not { } row || row.ActiveSelf || panelSetting is not { } sheet) return;
        sheet.SizeDelta += new Vector2(0f, onlineRowExtra);
        // The rows placed from the centre rise with the top edge, so the new room opens at the bottom.
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < sheet.ChildCount; i++)
            if (sheet.GetChild(i) is RectTransform r && r.AnchorMin == centre && r.AnchorMax == centre)
                r.AnchoredPosition += new Vector2(0f, onlineRowExtra / 2f);
        bool closed = sheet.AnchoredPosition.Y <= posCloseY;
        posCloseY -= onlineRowExtra;
        if (closed) sheet.AnchoredPosition = sheet.AnchoredPosition with { Y = posCloseY };
        row.SetActive(true);
    }

    public void ClickPlay() => panelStart?.SetPanelStart();

    public const string DailyNeedsServerToast = "The daily challenge needs the online board.";
    public const string DailyFetchingToast = "Fetching today's challenge...";

    /// <summary>Today's challenge: the day's seed from the server, then straight into the game (no resume offer).</summary>
    public void Click_Daily()
    {
        var ranking = RankingClient.For(Runtime);
        var ui = Singleton<PlayManager>.Instance?.commonUI;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        if (!ranking.Active)
        {
            ui?.SetToast(DailyNeedsServerToast);
            return;
        }
        if (ranking.FetchingDaily) return;
        ui?.SetToast(DailyFetchingToast, 1f);
        ranking.RequestDaily(problem =>
        {
            if (problem is null) Singleton<PlayManager>.Instance?.LoadScene(Data.scene_play);
            else Singleton<PlayManager>.Instance?.commonUI?.SetToast(problem, 2.5f);
        });
    }

    public void Click_Shop() => panelShop?.Open();

    public void Click_Ball()
    {
        if (panelBallSkin is null) return;
        panelBallSkin.SetData();
        panelBallSkin.Open();
    }

    public void Click_Ranking()
    {
        if (panelRanking is null) return;
        Counter?.Hide();
        panelRanking.Open();
    }

    public void Click_MyPage()
    {
        if (panelMyPage is null) return;
        Counter?.Hide();
        panelMyPage.Open();
    }

    public void Click_Settings()
    {
        var sound = Singleton<SoundManager>.Instance;
        if (isOpenSetting)
        {
            panelSetting?.KillTweens();
            panelSetting?.AnchorMoveYTo(posCloseY, SettingSeconds).SetEase(Ease.OutCubic);
            isOpenSetting = false;
            ScreenStack.For(Runtime).Remove(this);
            sound?.PlayEffect(SoundList.sound_common_btn_close);
            if (settingDim is { } dim)
            {
                dim.KillTweens();
                dim.FadeTo(0f, SettingSeconds).SetEase(Ease.OutCubic).OnComplete(() => dim.GameObject.SetActive(false));
            }
            SetHomeUI(true);
        }
        else
        {
            if (settingDim is { } dim)
            {
                dim.KillTweens();
                dim.GameObject.SetActive(true);
                dim.FadeTo(settingDimAlpha, SettingSeconds).SetEase(Ease.OutCubic);
            }
            panelSetting?.KillTweens();
            panelSetting?.AnchorMoveYTo(posOpenY, SettingSeconds).SetEase(Ease.InOutCubic);
            isOpenSetting = true;
            ScreenStack.For(Runtime).Push(ScreenLayer.SettingsSheet, this, Click_Settings);
            sound?.PlayEffect(SoundList.sound_common_btn_in);
            SetHomeUI(false);
        }
        lockScreen?.SetActive(isOpenSetting);
    }

    public void Click_Restore() => Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);

    public void Click_Review()
    {
        Runtime.App.OpenUrl(StoreLinks.For(Runtime).AppPage);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
    }

    public void Click_OtherGames()
    {
        Runtime.App.OpenUrl(StoreLinks.For(Runtime).DeveloperPage);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
    }

    /// <summary>The back key with nothing open over the home screen: the quit question.</summary>
    private void OfferQuit() => CreatePopup(ExitPopup);

    private void CreatePopup(string path)
    {
        var template = Runtime.Resources.LoadTemplate(path);
        if (template is null)
        {
            Runtime.Log.Warning($"CtrHome: the popup template \"{path}\" is missing.");
            return;
        }
        Runtime.Instantiate(template);
    }
}
