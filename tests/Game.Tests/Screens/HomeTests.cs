/*
 * Exercises the home screen: the counters, the level banner, the panel buttons, the settings
 * sheet, the back key and the store links. Each test starts its own HomeRig, often with stored
 * values that the scene must pick up, then acts by taps, drags, keys or direct handler calls and
 * steps time before it reads the widgets. State reaches the screen from the preferences, so
 * several tests write there and check what is shown. DragKnob serves the volume test, and
 * TestPanel stands in for a panel in the back key test.
 */
using Brickfall.Audio;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class HomeTests
{
    /// <summary>
    /// The button's picture has two sources, the stored choice at start and a click in the skin
    /// list, and both are checked against the same sprite array.
    /// </summary>
    [Fact]
    public void TheBallsButtonShowsTheSkinInUseAfterARelaunchAndAfterEquipping()
    {
        // A relaunch: the choice comes from the store.
        using var rig = new HomeRig(store: p => p.SetInt("SelectBallNum", 3));
        var home = rig.Home;
        var skins = home.panelBallSkin!;
        Assert.Equal(skins.ballSprites[3], home.imageBallButton!.Sprite);

        // Equipping another owned skin in the list changes the button at once.
        home.Click_Ball();
        rig.Step(0.5);
        skins.panelBallLists[0].Click_List();
        Assert.Equal(skins.ballSprites[0], home.imageBallButton.Sprite);
        // Unlocked by hand, so that the click equips the skin whatever the store says about owning
        // it.
        skins.ballDatas[5].isUnlock = true;
        skins.panelBallLists[5].Click_List();
        Assert.Equal(skins.ballSprites[5], home.imageBallButton.Sprite);
        // If the two sprites were the same, the check above would pass on a button that had not
        // changed.
        Assert.NotEqual(skins.ballSprites[0], skins.ballSprites[5]);
    }

    [Fact]
    public void TheCountersShowTheStoredCoinsAndGemsOnEveryHomeStart()
    {
        using var rig = new HomeRig(store: p => { p.SetInt("Coin", 45); p.SetInt("Gem", 1234); });
        Assert.Equal("45", rig.Counter.textCoin!.Value);
        Assert.Equal("1,234", rig.Counter.textGem!.Value);
        Assert.True(rig.Counter.GameObject.ActiveInHierarchy);

        // Play and result hide the counter; the stored figures change behind it.
        rig.Manager.LoadScene(Data.scene_play);
        // Both conditions are awaited, since the name of the active scene alone does not tell that
        // the manager has finished loading. RunUntil's result is asserted, so a change that does
        // not finish within the limit fails here and not at a later line.
        Assert.True(rig.Game.Host.RunUntil(() => rig.Runtime.Scenes.ActiveSceneName == Data.scene_play && !rig.Manager.isLoadScene, 5));
        rig.Step(0.5);
        Assert.False(rig.Counter.GameObject.ActiveSelf);
        // Written straight to the store and not through the counter, so the 90 at the end can only
        // come from a fresh read.
        rig.Runtime.Prefs.SetInt("Coin", 90);
        rig.Manager.LoadScene(Data.scene_home);
        Assert.True(rig.Game.Host.RunUntil(() => rig.Runtime.Scenes.ActiveSceneName == Data.scene_home && !rig.Manager.isLoadScene, 5));
        rig.Step(0.6);
        Assert.True(rig.Counter.GameObject.ActiveInHierarchy);
        Assert.Equal("90", rig.Counter.textCoin.Value);
    }

    [Fact]
    public void TheCounterReadsTheStoreWheneverItComesIntoView()
    {
        using var rig = new HomeRig();
        // Hidden first, so that the new figures are stored while the counter is out of view and
        // Show has to fetch them.
        rig.Counter.Hide();
        rig.Runtime.Prefs.SetInt("Coin", 77);
        rig.Runtime.Prefs.SetInt("Gem", 5);
        rig.Counter.Show();
        Assert.Equal("77", rig.Counter.textCoin!.Value);
        Assert.Equal("5", rig.Counter.textGem!.Value);
    }

    [Fact]
    public void TheHomeGroupShowsAfterAFrameWhenANicknameIsStored()
    {
        using var rig = new HomeRig();
        var home = rig.Home.canvasGroupHome!;
        Assert.True(home.GameObject.ActiveSelf);
        Assert.Equal(1f, home.Alpha, 3);
        Assert.Equal(1f, home.Transform.LocalScale.X, 3);
        // The stored nickname is what keeps the name popup away; a rig made with a null nickname
        // gets one.
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupInputName>());
        Assert.Equal("Tester", rig.Home._MyInfo!.textName!.Value);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TheBannerShowsTheLevelAndTheExperienceWithinIt()
    {
        using var rig = new HomeRig(store: p => { p.SetInt("PlayerLevel", 3); p.SetFloat("PlayerExp", 7501.5f); });
        var info = rig.Home._MyInfo!;
        Assert.Equal("3", info.textLv!.Value);
        // The slider shows a fraction and not the stored number: level 3 with 7501.5 experience
        // gives one half.
        Assert.Equal(0.5f, info.slider!.Value, 3);
        Assert.Equal(1f, info.canvasGroup!.Alpha, 3);
    }

    [Fact]
    public void MissingPanelsHideTheirButtons()
    {
        using var rig = new HomeRig();
        var ctr = rig.Home;
        // Each button is compared with its panel's presence, not with a fixed answer, so the check
        // holds whether or not the scene has the panel.
        Assert.Equal(ctr.panelShop is not null, ctr.buttonShop!.ActiveSelf);
        Assert.Equal(ctr.panelBallSkin is not null, ctr.buttonBall!.ActiveSelf);
        Assert.Equal(ctr.panelRanking is not null, ctr.buttonRanking!.ActiveSelf);
        Assert.Equal(ctr.panelMyPage is not null, ctr.buttonMyPage!.ActiveSelf);
        // The handlers are called directly, which works even for a hidden button, so they must
        // cope with an absent panel without logging an error.
        ctr.Click_Shop();
        ctr.Click_Ball();
        ctr.Click_Ranking();
        rig.Step(0.1);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TheSettingsSheetLocksTheScreenWhileOpenAndRestoresHomeAndCounter()
    {
        using var rig = new HomeRig();
        var ctr = rig.Home;
        // Held from before the sheet opens, so the same group is seen dimmed to 0.5 and then
        // restored to 1.
        var counterGroup = rig.Counter.group!;
        ctr.Click_Settings();
        rig.Step(0.4);
        Assert.True(ctr.isOpenSetting);
        Assert.True(ctr.lockScreen!.ActiveSelf);
        Assert.Equal(ctr.posOpenY, ctr.panelSetting!.AnchoredPosition.Y, 2);
        Assert.Equal(0.9f, ctr.canvasGroupHome!.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, counterGroup.Alpha, 3);
        Assert.Equal(ctr.settingDimAlpha, ctr.settingDim!.Alpha, 3);
        Assert.False(ctr.settingObjHaptic!.ActiveSelf);

        // A press outside the sheet (above it) lands on the blocker, which closes the sheet.
        rig.Game.Host.Tap(new System.Numerics.Vector2(540f, 300f));
        // The blocker must be gone straight after the tap, while the sheet's resting place is read
        // only once the closing movement has had its 0.4 seconds.
        Assert.False(ctr.lockScreen.ActiveSelf);
        rig.Step(0.4);
        Assert.False(ctr.isOpenSetting);
        Assert.Equal(ctr.posCloseY, ctr.panelSetting.AnchoredPosition.Y, 2);
        Assert.Equal(1f, ctr.canvasGroupHome.Transform.LocalScale.X, 3);
        Assert.Equal(1f, counterGroup.Alpha, 3);
        Assert.Equal(1f, rig.Counter.Transform.LocalScale.X, 3);
        Assert.False(ctr.settingDim.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachSettingsSliderSetsItsOwnVolumeAtOnceAndLeavesTheOtherAlone()
    {
        // The starting volumes differ from each other and from both drag targets, so a slider tied
        // to the wrong volume would show up.
        using var rig = new HomeRig(store: p => { p.SetFloat("VolumeMusic", 0.6f); p.SetFloat("VolumeEffect", 0.8f); });
        var sound = Singleton<SoundManager>.Instance!;
        var bgm = sound.activeBGM!;
        rig.Step(0.6);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(0.6f, bgm.Volume, 3);
        rig.Tap(rig.Home.canvasGroupHome!.Transform.Find("Button Settings")!);
        rig.Step(0.4);
        var sheet = rig.Home.panelSetting!;

        // The knob is grabbed where it stands and dragged along the track.
        DragKnob(rig, (RectTransform)sheet.Find("Volume Music/Slider")!, from: 0.6f, to: 0.25f);
        Assert.Equal(0.25f, Data.VolumeMusic, 2);
        // The drag may miss its target by a little, hence the two decimals above, but the playing
        // music must carry exactly the value that was stored.
        Assert.Equal(Data.VolumeMusic, bgm.Volume);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(0.8f, Data.VolumeEffect);
        Assert.Equal(0.8f, sound.activeEffect!.Volume);
        Assert.Equal(0.8f, sound.activeEffectLoop!.Volume);

        DragKnob(rig, (RectTransform)sheet.Find("Volume Effect/Slider")!, from: 0.8f, to: 0.4f);
        Assert.Equal(0.4f, Data.VolumeEffect, 2);
        Assert.Equal(Data.VolumeEffect, sound.activeEffect.Volume);
        Assert.Equal(Data.VolumeEffect, sound.activeEffectLoop.Volume);
        // Repeated after the second drag, which must not have moved the music away from its 0.25.
        Assert.Equal(Data.VolumeMusic, bgm.Volume);
        Assert.Equal(0.25f, bgm.Volume, 2);
    }

    /// <summary>
    /// Both fractions are measured along the track's width, and from must match the slider's
    /// present value, or the drag would not start on the knob.
    /// </summary>
    private static void DragKnob(HomeRig rig, RectTransform track, float from, float to)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        track.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, which gives both ends and the middle height. On
        // a track from x = 100 to 500, a drag from 0.6 to 0.25 goes from 340 to 200.
        var (left, right, y) = (c[0].X, c[2].X, (c[0].Y + c[2].Y) / 2f);
        System.Numerics.Vector2 At(float f) => track.Canvas!.CanvasToScreen(new System.Numerics.Vector2(left + (right - left) * f, y));
        rig.Game.Host.Drag(At(from), At(to));
    }

    /// <summary>
    /// Goes through the back key's cases in turn within one scene, with time between them so that
    /// one closing has run before the next case opens something.
    /// </summary>
    [Fact]
    public void TheBackKeyOffersToQuitOnlyWithNothingOpenAndTheExitPopupQuits()
    {
        using var rig = new HomeRig();
        var ctr = rig.Home;

        // A panel open: back closes the panel, no exit popup.
        var panel = Platform.UI.RectTransform.Create("Test Panel").GameObject.AddComponent<TestPanel>();
        panel.canvasGroup = panel.GameObject.AddComponent<Platform.UI.CanvasGroup>();
        panel.Open();
        rig.Step(0.1);
        rig.Back();
        Assert.False(panel.isOpen);
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupExit>());

        // The settings sheet open: back closes it.
        rig.Step(0.6);
        ctr.Click_Settings();
        rig.Step(0.3);
        rig.Back();
        Assert.False(ctr.isOpenSetting);
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupExit>());

        // Nothing open: back opens the exit popup; back again closes it; a second popup can be opened.
        rig.Step(0.3);
        rig.Back();
        var exit = rig.Game.Host.FindObjectOfType<PopupExit>();
        Assert.NotNull(exit);
        rig.Step(0.3);
        Assert.True(rig.Manager.isPopupOn);
        rig.Back();
        rig.Step(0.1);
        // The variable still refers to the closed popup, so its destruction can be checked
        // directly.
        Assert.True(exit!.IsDestroyed);
        Assert.False(rig.Manager.isPopupOn);
        rig.Back();
        rig.Step(0.3);
        exit = rig.Game.Host.FindObjectOfType<PopupExit>()!;
        // Exactly one popup may exist, which also shows that the first did not linger.
        Assert.Single(rig.Runtime.FindObjectsOfType<PopupExit>());

        var okay = exit.GameObject.Transform.Find("Popup/Button Okay")!;
        rig.Tap(okay);
        Assert.True(rig.Runtime.App.QuitRequested);
        // The log entry must appear once, so a single tap may not ask to quit twice.
        Assert.Single(rig.Runtime.Log.Recent, e => e.Message == "Quit");
    }

    [Fact]
    public void ReviewAndOtherGamesOpenTheShippedStoreAddresses()
    {
        using var rig = new HomeRig();
        // With launching off, the addresses are only recorded in OpenedLinks, in the order of the
        // clicks, and the test reads them there.
        rig.Runtime.App.LaunchLinks = false;
        rig.Home.Click_Review();
        rig.Home.Click_OtherGames();
        // Loaded from the same assets folder with the runtime's own log, so the warning count at
        // the end covers this load too.
        var links = StoreLinks.Load(Path.Combine(Data.AssetsFolder, StoreLinks.FileName), rig.Runtime.Log);
        Assert.Equal(new[] { links.AppPage, links.DeveloperPage }, rig.Runtime.App.OpenedLinks);
        Assert.StartsWith("https://", links.AppPage);
        Assert.EndsWith("com.brickfall.game", links.AppPage);
        Assert.Equal(0, rig.Runtime.Log.WarningCount);
    }

    /// <summary>
    /// Adds nothing to PanelBase, so the back key is tested against the base behaviour and not
    /// against one of the home screen's own panels.
    /// </summary>
    private sealed class TestPanel : PanelBase { }
}
