using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>The settings sheet's full-screen switch: shows whether the window fills the screen, and asks for the other state when pressed.</summary>
public sealed class FullScreenSwitch : Behaviour
{
    private const float KnobX = 42.3f;
    private const string OnHandle = "29d2af", OnBackground = "16958e";
    private const string OffHandle = "6b6185", OffBackground = "3b3253";

    public RectTransform? knob;
    public Image? imageHandle;
    public Image? imageBg;

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            Runtime.App.FullScreenChanged += OnFullScreenChanged;
            _subscribed = true;
        }
        Show(Runtime.App.FullScreen, animate: false);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    public void Click_Switch()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        Runtime.App.RequestFullScreen(!Runtime.App.FullScreen);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Runtime.App.FullScreenChanged -= OnFullScreenChanged;
        _subscribed = false;
    }

    // F11 or Alt+Enter change the state too; the switch follows whoever changed it.
    private void OnFullScreenChanged(bool on) => Show(on, animate: true);

    private void Show(bool on, bool animate)
    {
        float seconds = animate ? 0.2f : 0f;
        knob?.KillTweens();
        if (knob is not null)
        {
            if (animate) knob.AnchorMoveXTo(on ? KnobX : -KnobX, seconds).SetUpdate(true);
            else knob.AnchoredPosition = knob.AnchoredPosition with { X = on ? KnobX : -KnobX };
        }
        Tint(imageHandle, on ? OnHandle : OffHandle, animate);
        Tint(imageBg, on ? OnBackground : OffBackground, animate);
    }

    private static void Tint(Image? image, string hex, bool animate)
    {
        if (image is null) return;
        image.KillTweens();
        var colour = Utility.HexToColor(hex);
        if (animate) image.ColorTo(colour, 0.15f).SetEase(Ease.OutCubic).SetUpdate(true);
        else image.Color = colour;
    }
}
