using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>
/// The shared overlay kept with the flow manager for the whole run: the toast, the loading indicator, the
/// full-screen fade, the input switch (its event-system object), the coin and gem counters and the reward flight.
/// </summary>
public sealed class CommonUI : Behaviour
{
    // The toast comes in just under the coin and gem counters, over neither them nor the centred popups and the
    // shop's buttons that raise it: it fades in while dropping the last few units into place.
    public const float ToastShownY = -150f;
    public const float ToastHiddenY = ToastShownY + 40f;
    private const float ToastInSeconds = 0.2f;
    private const float ToastOutSeconds = 0.25f;
    private static readonly WaitForSecondsRealtime ToastHold = new(1.5f);

    /// <summary>Told once per run, the first time a change of the player's progress could not be written.</summary>
    public const string CannotSaveToast = "Progress cannot be saved";

    public Text? textToast;
    public RectTransform? toast;
    public CanvasGroup? toastGroup;
    public GetItem? _GetItem;
    public CoinGem? _CoinGem;
    public Image? fade;
    public Routine? toastRoutine;
    public GameObject? eventSystem;
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;
    public Canvas? canvas;
    private bool _toldCannotSave;

    protected override void Awake() => UIReset();

    protected override void Update()
    {
        if (_toldCannotSave || !Runtime.Prefs.SaveHasFailed) return;
        _toldCannotSave = true;
        SetToast(CannotSaveToast);
    }

    /// <summary>Switches all UI input on or off.</summary>
    public void SetTouch(bool on) => eventSystem?.SetActive(on);

    /// <summary>Gives the overlay's canvas the scene's main camera.</summary>
    public void SetCamera(object? camera)
    {
        if (canvas is not null) canvas.WorldCamera = camera as Platform.Rendering.ICameraView;
    }

    public void UIReset()
    {
        HideToastNow();
        if (canvasGroupLoading is not null) canvasGroupLoading.Alpha = 0f;
    }

    public void FadeOut(float time)
    {
        if (fade is null) return;
        fade.GameObject.SetActive(true);
        fade.KillTweens();
        fade.FadeTo(1f, time).SetEase(Ease.OutCubic);
    }

    public void FadeIn(float time)
    {
        if (fade is null) return;
        var image = fade;
        image.KillTweens();
        image.FadeTo(0f, time).SetEase(Ease.OutCubic).OnComplete(() => image.GameObject.SetActive(false));
    }

    /// <summary>Shows a short message; a new one replaces the one showing. It holds 1.5 s of real time.</summary>
    public void SetToast(string info, float time = 1.5f)
    {
        if (toast is null) return;
        if (toastRoutine is { IsRunning: true })
        {
            StopCoroutine(toastRoutine);
            HideToastNow();
        }
        if (textToast is not null) textToast.Value = info;
        toast.AnchorMoveYTo(ToastShownY, ToastInSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        toastGroup?.FadeTo(1f, ToastInSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
        toastRoutine = StartCoroutine(ToastCo());
    }

    private IEnumerator ToastCo()
    {
        yield return ToastHold;
        toast?.AnchorMoveYTo(ToastHiddenY, ToastOutSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
        toastGroup?.FadeTo(0f, ToastOutSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
    }

    private void HideToastNow()
    {
        if (toast is null) return;
        toast.KillTweens();
        toast.AnchoredPosition = toast.AnchoredPosition with { Y = ToastHiddenY };
        if (toastGroup is null) return;
        toastGroup.KillTweens();
        toastGroup.Alpha = 0f;
    }

    public void Loading(bool value) => LoadingAnim.Show(canvasGroupLoading, value);
}
