using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>The settings sheet's full-screen switch: shows whether the window fills the screen, and asks for the other state when pressed.</summary>
public sealed class FullScreenSwitch : Behaviour
{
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

    private void Show(bool on, bool animate) => SwitchLook.Show(knob, imageHandle, imageBg, on, animate);
}
