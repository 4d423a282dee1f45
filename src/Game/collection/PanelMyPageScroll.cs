/*
 * Lets the player browse profile icons, seeing for each whether it is in use, can be chosen or
 * must be bought. The page calls SetData first, to lay out the strip, then OffScroll to show only
 * the stored icon; OnScroll opens the chooser. Pointer events and the per-frame check both feed
 * Swipe, which hands over to Step to slide the strip, move selectNum and refresh the buttons. The
 * button handlers act on whichever icon selectNum points at, while ownership and the choice in use
 * are read from the saved values.
 */
using System.Numerics;
using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The profile page's icon carousel. A swipe of more than 50 px steps one icon; the press point stays fixed for
/// the whole press, so holding the finger past it keeps stepping one icon per slide until the end of the list.
/// </summary>
public sealed class PanelMyPageScroll : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Screen pixels the pointer must move from the press point to step one icon.</summary>
    public const float SwipeThreshold = 50f;

    private const float SlideSeconds = 0.25f;
    private const float CentreSeconds = 0.15f;
    private const float OpenCentreScale = 1f;
    private const float ClosedCentreScale = 0.85f;

    /// <summary>
    /// Set by the first step of a press and cleared on release or closing, not when the slide ends;
    /// meanwhile a further pointer-down cannot move firstPos.
    /// </summary>
    public bool isAnim;
    /// <summary>
    /// True while the strip is sliding, not while a finger drags; it limits Swipe to one step per
    /// slide.
    /// </summary>
    public bool isDragging;
    public Vector2 firstPos;
    public Transform? contentTransform;
    /// <summary>
    /// Distance between neighbouring icons. Placement, strip offset and slide length all use it, so
    /// they stay aligned.
    /// </summary>
    public float contentSizeWidth = 320f;
    public Transform? centerTransform;
    /// <summary>
    /// Index of the icon in the middle, which may be a locked one being browsed; the icon in use is
    /// GameData.Select_Icon.
    /// </summary>
    public int selectNum;
    public List<PanelMyPageScrollContent> contents = new();
    public PanelMyPageScrollContent? selectIcon;
    public bool isOn;
    public GameObject? btnSelect, btnSelected, btnBuyCoin, btnBuyGem, btnBuyAds;
    public Text? textCostGem, textCostCoin, textAds;

    /// <summary>The page the carousel sits on; set by the page's builder.</summary>
    public PanelMyPage? panelMyPage;

    /// <summary>
    /// True only for a press that began on the carousel while open. Update polls the global
    /// pointer, so without this a press elsewhere would step the icons.
    /// </summary>
    private bool _pressed;

    /// <summary>
    /// Id 3 gives "Icon_Unlock3". Saved unlocks are found by this exact text, so changing it would
    /// lock owned icons again.
    /// </summary>
    private static string UnlockKey(int id) => "Icon_Unlock" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool IsUnlocked(int id) => PrefsBool.GetBool(UnlockKey(id));

    public void UnlockIconByNum(int id) => PrefsBool.SetBool(UnlockKey(id), true);

    private PanelMyPageScrollContent? Centre => selectNum >= 0 && selectNum < contents.Count ? contents[selectNum] : null;

    /// <summary>The stored icon in use, or icon 0 when the store names one that is not there or not owned.</summary>
    private int StoredIcon()
    {
        int n = GameData.Select_Icon;
        return n >= 0 && n < contents.Count && IsUnlocked(n) ? n : 0;
    }

    public void SetData()
    {
        // Icon 0 is the fallback of StoredIcon, so it has to be owned before that is called.
        UnlockIconByNum(0);
        if (contents.Count == 0) return;
        selectNum = StoredIcon();
        for (int i = 0; i < contents.Count; i++)
        {
            var icon = contents[i];
            icon.InIt(this, i);
            icon.Transform.LocalPosition = new Vector3(contentSizeWidth * i, 0f, 0f);
            icon.Deactive(0f);
        }
        SetMoveX();
        contents[selectNum].Active(0f);
        SetButtons();
        contents[selectNum].Select();
    }

    /// <summary>Places the strip so that the centre icon sits at the centre, at once.</summary>
    public void SetMoveX()
    {
        if (contentTransform is null) return;
        contentTransform.KillTweens();
        // With a width of 320 and selectNum 2 the strip sits at X = -640, cancelling that icon's
        // own 640.
        contentTransform.LocalPosition = contentTransform.LocalPosition with { X = -contentSizeWidth * selectNum };
    }

    public void OnScroll()
    {
        isOn = true;
        centerTransform?.KillTweens();
        centerTransform?.ScaleTo(OpenCentreScale, CentreSeconds).SetEase(Ease.OutSine);
        foreach (var icon in contents) icon.GameObject.SetActive(true);
        selectIcon?.selectFrame?.SetActive(true);
        SetButtons();
    }

    /// <summary>
    /// Closes the chooser and drops any browsing by returning to the stored icon. It brings the
    /// statistics back itself, whereas for opening the page hides them before calling OnScroll.
    /// </summary>
    public void OffScroll()
    {
        isOn = false;
        _pressed = false;
        isAnim = false;
        selectNum = StoredIcon();
        centerTransform?.KillTweens();
        centerTransform?.ScaleTo(ClosedCentreScale, CentreSeconds).SetEase(Ease.OutSine);
        for (int i = 0; i < contents.Count; i++)
        {
            contents[i].GameObject.SetActive(i == selectNum);
            contents[i].Deactive(SlideSeconds);
        }
        selectIcon?.selectFrame?.SetActive(false);
        panelMyPage?.SetInfoGroup(true);
        Centre?.Active(SlideSeconds);
        // Reset here because SetMoveX kills the slide whose completion would otherwise clear it.
        isDragging = false;
        SetMoveX();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isOn || isAnim) return;
        _pressed = true;
        firstPos = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed) Swipe(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        isAnim = false;
    }

    // A finger held still past the threshold sends no drag events, yet keeps stepping.
    protected override void Update()
    {
        if (_pressed && Runtime.Input.PointerHeld) Swipe(Runtime.Input.PointerPosition);
    }

    private void Swipe(Vector2 position)
    {
        if (!isOn || isDragging) return;
        // For a press at X = 400, going below 350 steps forward and above 450 steps back; exactly
        // 350 or 450 does nothing.
        if (position.X < firstPos.X - SwipeThreshold && selectNum < contents.Count - 1) Step(+1);
        else if (position.X > firstPos.X + SwipeThreshold && selectNum >= 1) Step(-1);
    }

    private void Step(int direction)
    {
        isAnim = isDragging = true;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_sfx_swipe);
        if (contentTransform is { } strip)
        {
            strip.KillTweens();
            // The move is relative: from -640, a forward step adds -320 and ends at -960, the
            // resting place of icon 3. It must therefore start from rest, which the isDragging
            // check in Swipe provides.
            strip.LocalMoveXTo(-contentSizeWidth * direction, SlideSeconds).SetRelative().SetEase(Ease.OutFlash)
                .OnComplete(() => isDragging = false);
        }
        else isDragging = false;
        // The old centre is shrunk back before selectNum changes, since Centre is looked up
        // through it.
        Centre?.Deactive(SlideSeconds);
        selectNum += direction;
        Centre?.Active(SlideSeconds);
        SetButtons();
    }

    public void SetButtons()
    {
        var icon = Centre;
        if (icon is null) return;
        if (IsUnlocked(selectNum))
        {
            btnBuyCoin?.SetActive(false);
            btnBuyGem?.SetActive(false);
            btnBuyAds?.SetActive(false);
            bool inUse = selectNum == GameData.Select_Icon;
            btnSelected?.SetActive(inUse);
            btnSelect?.SetActive(!inUse);
            return;
        }
        btnSelected?.SetActive(false);
        btnSelect?.SetActive(false);
        switch (icon.costType)
        {
            case CostType.Coin:
                ShowOnly(btnBuyCoin);
                if (textCostCoin is not null) textCostCoin.Value = Utility.ChangeThousandsSeparator(icon.cost);
                break;
            case CostType.Gem:
                ShowOnly(btnBuyGem);
                if (textCostGem is not null) textCostGem.Value = Utility.ChangeThousandsSeparator(icon.cost);
                break;
            case CostType.Ads:
                ShowOnly(btnBuyAds);
                if (textAds is not null) textAds.Value = string.Empty;
                break;
        }
    }

    private void ShowOnly(GameObject? button)
    {
        btnBuyCoin?.SetActive(button == btnBuyCoin);
        btnBuyGem?.SetActive(button == btnBuyGem);
        btnBuyAds?.SetActive(button == btnBuyAds);
    }

    public void Click_Select()
    {
        Runtime.Log.Info("Click_Select");
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_skin_btn_equip);
        Centre?.Select();
    }

    public void Click_Buy()
    {
        Runtime.Log.Info("Click_Buy");
        Centre?.BuyItem();
    }

    /// <summary>The advertisement button of an icon priced in advertisements: one rewarded advertisement unlocks it.</summary>
    public void Click_BuyAds()
    {
        var icon = Centre;
        if (icon is null || icon.costType != CostType.Ads || IsUnlocked(icon.id)) return;
        // The callback is bound to the icon centred at the click, so the reward goes to it even if
        // selectNum changes before the advertisement ends.
        AdsManager.Instance?.ShowRewardAd(icon.AfterRewardedAd);
    }
}
