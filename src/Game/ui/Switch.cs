/*
 * Shows the stored haptics flag as a knob, colours and icon, and flips it on a press. Start and
 * Click_Switch both go through SetSwitch, which reads GameData.HapticOff afresh, so no copy is
 * kept here.
 */
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>The haptics on/off switch of the settings.</summary>
public sealed class Switch : Behaviour
{
    private const float KnobX = 42.3f;

    public Image? icon;
    public Sprite?[] spriteIcon = new Sprite?[2];
    public RectTransform? stwitchButton;
    public Image? imageHandle;
    public Image? imageBg;

    protected override void Start() => SetSwitch();

    public void Click_Switch()
    {
        GameData.HapticOff = !GameData.HapticOff;
        SetSwitch();
    }

    public void SetSwitch()
    {
        // Stops a slide still running from an earlier press, so two moves never pull the knob
        // opposite ways.
        stwitchButton?.KillTweens();
        bool off = GameData.HapticOff;
        // Index 0 holds the off sprite and index 1 the on sprite.
        if (icon is not null && spriteIcon.Length > 1) icon.Sprite = spriteIcon[off ? 0 : 1];
        Tint(imageHandle, off ? "6b6185" : "29d2af");
        Tint(imageBg, off ? "3b3253" : "16958e");
        stwitchButton?.AnchorMoveXTo(off ? -KnobX : KnobX, 0.2f).SetUpdate(true);
    }

    private static void Tint(Image? image, string hex)
    {
        if (image is null) return;
        image.KillTweens();
        image.ColorTo(Utility.HexToColor(hex), 0.15f).SetEase(Ease.OutCubic).SetUpdate(true);
    }
}
