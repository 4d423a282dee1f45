/*
 * Puts a switch's knob and two images into the on or off look, either at once or by tweens. It
 * keeps no state: the caller passes the value, and null parts are skipped.
 */
using Brickfall.Core;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>How the settings sheet's on/off switches look: the knob's side and the colours of knob and track.</summary>
public static class SwitchLook
{
    private const float KnobX = 42.3f;
    private const string OnHandle = "29d2af", OnBackground = "16958e";
    private const string OffHandle = "6b6185", OffBackground = "3b3253";

    public static void Show(RectTransform? knob, Image? handle, Image? background, bool on, bool animate)
    {
        float seconds = animate ? 0.2f : 0f;
        // Needed even without animation, since a tween still running would overwrite the position
        // set below.
        knob?.KillTweens();
        if (knob is not null)
        {
            // On is the right side, x = 42.3, and off is -42.3; the direct path replaces only X
            // and keeps Y.
            if (animate) knob.AnchorMoveXTo(on ? KnobX : -KnobX, seconds).SetUpdate(true);
            else knob.AnchoredPosition = knob.AnchoredPosition with { X = on ? KnobX : -KnobX };
        }
        Tint(handle, on ? OnHandle : OffHandle, animate);
        Tint(background, on ? OnBackground : OffBackground, animate);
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
