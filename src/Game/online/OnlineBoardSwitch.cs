using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Online;

/// <summary>
/// The settings sheet's switch for the online board: the same opt-in the ranking panel asks once, changed later.
/// Its row is shown only when a ranking server is configured.
/// </summary>
public sealed class OnlineBoardSwitch : Behaviour
{
    public RectTransform? knob;
    public Image? imageHandle;
    public Image? imageBg;

    protected override void OnEnable() => SwitchLook.Show(knob, imageHandle, imageBg, RankingClient.For(Runtime).Consented, animate: false);

    public void Click_Switch()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        var ranking = RankingClient.For(Runtime);
        bool on = !ranking.Consented;
        ranking.ConsentForRun = false;
        ranking.SetConsent(on);
        SwitchLook.Show(knob, imageHandle, imageBg, on, animate: true);
    }
}
