using Brickfall.Screens;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class FullScreenSwitchTests
{
    [Fact]
    public void The_settings_switch_asks_for_full_screen_and_follows_every_change_of_it()
    {
        using var rig = new HomeRig();
        var ctr = rig.Home;
        ctr.Click_Settings();
        rig.Step(0.6);
        var sw = rig.Game.Host.FindObjectOfType<FullScreenSwitch>()!;
        Assert.True(sw.GameObject.ActiveInHierarchy);
        Assert.False(rig.Runtime.App.FullScreen);
        Assert.True(sw.knob!.AnchoredPosition.X < 0f, "off: the knob rests on the left");

        rig.Tap(sw.GetComponent<Button>()!);
        rig.Step(0.4);
        Assert.True(rig.Runtime.App.FullScreen);
        Assert.True(sw.knob.AnchoredPosition.X > 0f, "on: the knob moved right");

        // F11 in the window changes the state behind the switch's back; the switch shows it all the same.
        rig.Runtime.App.RequestFullScreen(false);
        rig.Step(0.4);
        Assert.True(sw.knob.AnchoredPosition.X < 0f);

        // The hidden vibration row stays hidden beside it.
        Assert.False(ctr.settingObjHaptic!.ActiveSelf);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }
}
