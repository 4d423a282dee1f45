/*
 * Drives the interface that lies over the scenes: toasts, panels, the coin and gem counters, and
 * the flow from splash to home. Most tests start from Overlay, which brings up the home scene and
 * returns the host with the PlayManager's CommonUI, then act and step the host before reading
 * positions, alpha or text. The host must be stepped for animations and the back key to take
 * effect. The last two tests start from the splash scene instead.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>
/// GameData and the singletons are static state shared between tests. xUnit does not run classes of
/// one collection in parallel, so leaving this collection would let tests overwrite each other's
/// values.
/// </summary>
[Collection("Game")]
public class OverlayTests
{
    private sealed class TestPanel : PanelBase { }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The name is stored before the scene
    /// starts, and one step is run before CommonUI is read.
    /// </summary>
    private static (GameHost, CommonUI) Overlay()
    {
        // A player with a name, so the first-start popup does not stand over the home screen.
        var g = new GameHost();
        g.Runtime.Prefs.SetString("NickName", "Tester");
        g.Start(Data.scene_home);
        g.Host.Step();
        return (g, Singleton<PlayManager>.Instance!.commonUI!);
    }

    [Fact]
    public void AToastReplacesAToastAndTimesOutInRealTimeWhilePaused()
    {
        var (g, ui) = Overlay();
        using var _ = g;
        ui.SetToast("first");
        g.Host.StepSeconds(1.0);
        AssertShown(ui, true);
        ui.SetToast("second");
        Assert.Equal("second", ui.textToast!.Value);
        // A new toast starts again from the hidden position, even though the first one was fully
        // shown a moment ago.
        Assert.Equal(CommonUI.ToastHiddenY, ui.toast!.AnchoredPosition.Y, 2);
        // With the time scale at zero, a toast timed by game time would stay up for good. It must
        // still be shown after 1.4 seconds and be gone after 1.9.
        g.Runtime.Time.TimeScale = 0f;
        g.Host.StepSeconds(1.4);
        AssertShown(ui, true);
        g.Host.StepSeconds(0.5);
        AssertShown(ui, false);
    }

    [Fact]
    public void AShownToastCoversNeitherCounter()
    {
        var (g, ui) = Overlay();
        using var _ = g;
        ui.SetToast("Not enough gem.");
        g.Host.StepSeconds(1.0);
        var toast = ScreenBox(ui.toast!);
        foreach (var counter in new[] { ui._CoinGem!.textCoin!.Transform.Parent!, ui._CoinGem.textGem!.Transform.Parent! })
        {
            var box = ScreenBox((RectTransform)counter);
            // Two boxes overlap only if their ranges cross on both axes. The strict comparisons
            // let edges touch without counting as an overlap.
            bool overlap = toast.Min.X < box.Max.X && box.Min.X < toast.Max.X && toast.Min.Y < box.Max.Y && box.Min.Y < toast.Max.Y;
            Assert.False(overlap, $"the toast {toast} covers the counter {box}");
        }
    }

    private static void AssertShown(CommonUI ui, bool shown)
    {
        Assert.Equal(shown ? CommonUI.ToastShownY : CommonUI.ToastHiddenY, ui.toast!.AnchoredPosition.Y, 2);
        Assert.Equal(shown ? 1f : 0f, ui.toastGroup!.Alpha, 2);
    }

    private static (Vector3 Min, Vector3 Max) ScreenBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Taking the extremes of the four corners gives a valid box whatever order the corners
        // come in.
        var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
        var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
        return (min, max);
    }

    [Fact]
    public void APanelOpensOnceClosesOnceAndTheBackKeyClosesIt()
    {
        var (g, _) = Overlay();
        using var __ = g;
        var panel = RectTransform.Create("Panel").GameObject.AddComponent<TestPanel>();
        var pm = Singleton<PlayManager>.Instance!;
        panel.Open();
        // The second Open must change nothing, so that a single back key is enough to close the
        // panel.
        panel.Open();
        Assert.Same(panel, pm.panelBase);
        Assert.True(panel.isOpen);
        g.Host.Back();
        g.Host.Step();
        Assert.False(panel.isOpen);
        Assert.Null(pm.panelBase);
        // The log entry counts closings by the back key. The later Back and Close find the panel
        // already closed, so the count must still be one at the end.
        Assert.Single(g.Runtime.Log.Recent, e => e.Message == "CloseBackey");
        g.Host.Back();
        g.Host.Step();
        panel.Close();
        Assert.Single(g.Runtime.Log.Recent, e => e.Message == "CloseBackey");
    }

    [Theory]
    [InlineData(1234, 75, "1,234")]
    [InlineData(500, 0, "500")]
    public void CoinsCountUpToTheStoredTotal(int total, int gain, string final)
    {
        var (g, ui) = Overlay();
        using var _ = g;
        GameData.Coin = total;
        var counter = ui._CoinGem!;
        counter.SetCoin(gain);
        g.Host.Step();
        int shown = int.Parse(counter.textCoin!.Value.Replace(",", ""));
        // One step into the count, the figure may be anywhere from the old total to the new one:
        // 1,159 to 1,234 for a gain of 75. With no gain the range is the single value 500.
        Assert.InRange(shown, total - gain, total);
        if (gain == 0) Assert.Equal(final, counter.textCoin.Value);
        g.Host.StepSeconds(0.6);
        Assert.Equal(final, counter.textCoin.Value);
    }

    [Fact]
    public void TheCoinSetterRefreshesOnlyTheCoinFigure()
    {
        var (g, ui) = Overlay();
        using var _ = g;
        // The marker is no valid number, so any refresh of the gem figure would overwrite it and
        // be noticed.
        ui._CoinGem!.textGem!.Value = "keep";
        GameData.Coin = 4321;
        Assert.Equal("4,321", ui._CoinGem.textCoin!.Value);
        Assert.Equal("keep", ui._CoinGem.textGem.Value);
    }

    [Fact]
    public void TheAdvertisementObjectIsMadeOncePerRunAndALoaderWithoutItsBarDoesNothing()
    {
        using var g = new GameHost().Start(Data.scene_splash);
        g.Host.Step();
        // Loading the splash a second time would leave two such objects among the persistent roots
        // if it made a new one on each load.
        g.Runtime.Scenes.LoadSceneNow(Data.scene_splash);
        g.Host.Step();
        Assert.Single(g.Runtime.Scenes.Persistent.Roots, o => o.Name == "AdObject");

        var loader = new GameObject("Loader").AddComponent<Loader>();
        g.Host.StepSeconds(2);
        Assert.Null(loader.fillImg);
        Assert.Equal(0f, loader.incrFloat);
    }

    [Fact]
    public void TheSplashFlowsToTitleAndHomeWithTheOverlayFadedIn()
    {
        using var g = new GameHost();
        g.Runtime.App.SystemLanguage = SystemLanguage.Korean;
        g.Start(Data.scene_splash);
        // The manager does not exist yet while the splash is up, so it is fetched only after the
        // title scene has become active.
        Assert.Null(Singleton<PlayManager>.Existing);
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_title, 6));
        var pm = Singleton<PlayManager>.Instance!;
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_home, 6));
        Assert.False(pm.commonUI!.fade!.GameObject.ActiveSelf);
        Assert.Equal("kr", GameData.CountryCode);
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
    }
}
