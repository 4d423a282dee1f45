/*
 * Runs the home scene in a window host and checks that the back key brings up the exit popup and
 * that its okay button ends the run. Run holds the calling thread until the loop ends, so the
 * input is fed from a FrameEnded callback and the results are asserted afterwards.
 */
using Brickfall;
using Game.Tests.Ads;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Screens;

[Collection("Game")]
public sealed class ExitWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-exitwindow-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheBackKeyOnHomeOffersToQuitAndOkayClosesTheWindow()
    {
        Directory.CreateDirectory(_dir);
        using var host = new WindowHost(new RuntimeOptions { DataDir = _dir, EchoLog = false, LogToFile = false },
            new WindowHostOptions { VSync = false, QuitAfterSeconds = 30 });
        var runtime = host.Runtime;
        GameSetup.Register(runtime);
        runtime.Prefs.SetString("NickName", "Tester");
        host.Start(Data.scene_home);
        int frame = 0;
        bool tapped = false;
        runtime.FrameEnded += () =>
        {
            frame++;
            if (frame == 40) runtime.Input.Back();
            // Waits for full alpha before tapping, so the press doesn't land on a popup still
            // fading in; once tapped is set, later frames do nothing.
            if (tapped || runtime.FindObjectOfType<PopupExit>() is not { } exit || exit.canvasGroup is not { Alpha: >= 1f }) return;
            var okay = (Platform.UI.RectTransform)exit.Transform.Find("Popup/Button Okay")!;
            var p = AutoPlayer.CenterOnScreen(okay);
            runtime.Input.PointerDown(p);
            runtime.Input.PointerUp(p);
            tapped = true;
        };
        host.Run();
        // Tells a quit by the button from a run that merely hit its 30 second limit.
        Assert.True(tapped);
        Assert.True(runtime.App.QuitRequested);
        Assert.Contains(runtime.Log.Recent, e => e.Message == "Quit");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
