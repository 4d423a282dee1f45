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
    // On the home screen the toast comes in just under the coin and gem counters, over neither them nor the centred
    // popups; on a panel it comes in under the panel's title bar and back arrow. Where that place would cover the
    // control that raised it, it moves just below that control (above it, near the bottom). It fades in while
    // dropping the last few units into place.
    public const float ToastShownY = -150f;
    public const float ToastHiddenY = ToastShownY + ToastDrop;
    public const float ToastDrop = 40f;
    public static readonly Vector2 ToastSize = new(900f, 140f);
    private const float ToastGap = 15f;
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
    /// <summary>Canvas units at the bottom edge the toast stays out of (the banner advertisement's room).</summary>
    public float toastFloor;
    private float _toastShownY = ToastShownY;
    private readonly List<RectTransform> _keepClear = new();
    private readonly List<(float Top, float Bottom)> _spans = new();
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

    /// <summary>
    /// Shows a short message; a new one replaces the one showing. It holds 1.5 s of real time. The control that
    /// raised it, when given, stays uncovered.
    /// </summary>
    public void SetToast(string info, float time = 1.5f, RectTransform? raisedBy = null)
    {
        if (toast is null) return;
        if (toastRoutine is { IsRunning: true }) StopCoroutine(toastRoutine);
        _toastShownY = -ToastTop(raisedBy);
        HideToastNow();
        if (textToast is not null) textToast.Value = info;
        toast.AnchorMoveYTo(_toastShownY, ToastInSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        toastGroup?.FadeTo(1f, ToastInSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
        toastRoutine = StartCoroutine(ToastCo());
    }

    /// <summary>Where the toast's top edge comes to rest, in canvas units below the top edge.</summary>
    public float ToastTop(RectTransform? raisedBy)
    {
        var panel = ScreenStack.For(Runtime).TopOf<PanelBase>();
        float top = panel is null ? -ToastShownY : panel.topBarBottom + ToastGap;
        if (canvas is null) return top;
        _keepClear.Clear();
        panel?.KeepClearOfToasts(_keepClear);
        if (raisedBy is not null) _keepClear.Add(raisedBy);
        _spans.Clear();
        foreach (var element in _keepClear)
            if (SpanFromTop(element, out float above, out float below)) _spans.Add((above, below));
        _spans.Sort();
        // Down past each thing it would cover; where that runs into the banner's room, up above what raised it.
        foreach (var (above, below) in _spans)
            if (top < below && top + ToastSize.Y > above) top = below + ToastGap;
        if (top + ToastSize.Y <= canvas.Size.Y - toastFloor || raisedBy is null || !SpanFromTop(raisedBy, out float raisedTop, out _)) return top;
        return raisedTop - ToastGap - ToastSize.Y;
    }

    // The element's top and bottom edges in this overlay's canvas units, measured down from its top edge.
    private bool SpanFromTop(RectTransform element, out float top, out float bottom)
    {
        top = bottom = 0f;
        var own = element.Canvas;
        if (own is null || canvas is null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        float height = canvas.Size.Y;
        float a = height - canvas.ScreenToCanvas(own.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y))).Y;
        float b = height - canvas.ScreenToCanvas(own.CanvasToScreen(new Vector2(corners[1].X, corners[1].Y))).Y;
        (top, bottom) = (MathF.Min(a, b), MathF.Max(a, b));
        return true;
    }

    private IEnumerator ToastCo()
    {
        yield return ToastHold;
        toast?.AnchorMoveYTo(_toastShownY + ToastDrop, ToastOutSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
        toastGroup?.FadeTo(0f, ToastOutSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
    }

    private void HideToastNow()
    {
        if (toast is null) return;
        toast.KillTweens();
        toast.AnchoredPosition = toast.AnchoredPosition with { Y = _toastShownY + ToastDrop };
        if (toastGroup is null) return;
        toastGroup.KillTweens();
        toastGroup.Alpha = 0f;
    }

    public void Loading(bool value) => LoadingAnim.Show(canvasGroupLoading, value);
}
