/*
 * Checks how PlayManager carries the game from scene to scene: what survives a change, what it
 * resets and what it refuses. Tests start a GameHost, reach managers through Singleton<T>.Instance
 * and move time on by hand with Step, StepSeconds or RunUntil. LoadScene only begins a change;
 * isLoadScene stays true until it is over, so the final state is read after waiting for that flag.
 * Other tests cover how Singleton<T> picks, creates or refuses an instance.
 */
using Brickfall.Audio;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;

namespace Game.Tests.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because Singleton,
/// Data and GameData are reached through static members.
/// </summary>
[Collection("Game")]
public class FlowTests
{
    [Fact]
    public void FirstUseCreatesOneNamedManagerWithTheOverlayAndBothSurviveSceneChanges()
    {
        using var g = new GameHost().Start(Data.scene_home);
        var pm = Singleton<PlayManager>.Instance!;
        Assert.Same(pm, Singleton<PlayManager>.Instance);
        Assert.Equal("(Singleton) PlayManager", pm.GameObject.Name);
        Assert.NotNull(pm.commonUI);
        Assert.Same(pm.Transform, pm.commonUI!.Transform.Parent);

        pm.LoadScene(Data.scene_play);
        Assert.True(g.Host.RunUntil(() => !pm.isLoadScene, 5));
        Assert.Equal(Data.scene_play, g.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(SceneType.Play, pm.sceneType);
        Assert.False(pm.IsDestroyed);
        Assert.False(pm.commonUI.IsDestroyed);
        // Counts the managers after the change, since a second one made by the new scene would not
        // show through Instance.
        Assert.Single(g.Runtime.FindObjectsOfType<PlayManager>());
    }

    [Fact]
    public void ASecondRequestDuringAChangeIsIgnored()
    {
        using var g = new GameHost().Start(Data.scene_home);
        var loaded = new List<string>();
        g.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var pm = Singleton<PlayManager>.Instance!;
        pm.LoadScene(Data.scene_play);
        // One step puts both later requests inside the running change; one repeats its target and
        // the other names a different scene, and both must be dropped.
        g.Host.Step();
        pm.LoadScene(Data.scene_play);
        pm.LoadScene(Data.scene_result);
        g.Host.RunUntil(() => !pm.isLoadScene, 5);
        // The extra frames give a request that was queued instead of dropped the time to load and
        // appear in the list.
        g.Host.Step(10);
        Assert.Equal(new[] { Data.scene_play }, loaded);
    }

    [Fact]
    public void ChangeFromAPausedGameRestoresTimeAndTouch()
    {
        using var g = new GameHost().Start(Data.scene_play);
        var pm = Singleton<PlayManager>.Instance!;
        g.Runtime.Time.TimeScale = 0f;
        pm.IsTouch = false;
        Assert.False(pm.commonUI!.eventSystem!.ActiveSelf);
        pm.LoadScene(Data.scene_home);
        // Read before any step, so LoadScene itself must set the scale back to 1. The next line
        // stops time again to show that the change still finishes and restores the scale a second
        // time at its end.
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        g.Runtime.Time.TimeScale = 0f;
        Assert.True(g.Host.RunUntil(() => !pm.isLoadScene, 5));
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Assert.True(pm.commonUI.eventSystem.ActiveSelf);
    }

    [Fact]
    public void CameraFlashLoopRunsUntilTheNextChangeCompletes()
    {
        using var g = new GameHost().Start(Data.scene_result);
        var pm = Singleton<PlayManager>.Instance!;
        pm.CameraSoundLoop();
        g.Host.StepSeconds(1);
        Assert.True(pm.cameraRoutine!.IsRunning);
        // Keeps the routine itself, because the manager's field is null once the change completes.
        var routine = pm.cameraRoutine;
        pm.LoadScene(Data.scene_home);
        g.Host.Step();
        Assert.True(routine.IsRunning);
        Assert.True(g.Host.RunUntil(() => !pm.isLoadScene, 5));
        Assert.False(routine.IsRunning);
        Assert.Null(pm.cameraRoutine);
        Assert.False(pm.isCameraSound);
    }

    [Fact]
    public void TwoManagersInTheSceneLogAnErrorAndTheFirstIsUsed()
    {
        using var g = new GameHost().Start();
        var a = new GameObject("A").AddComponent<SoundManager>();
        new GameObject("B").AddComponent<SoundManager>();
        Assert.Same(a, Singleton<SoundManager>.Instance);
        Assert.Equal(1, g.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void DestroyedManagerIsNotCreatedAgain()
    {
        using var g = new GameHost().Start();
        var gm = Singleton<GameManager>.Instance!;
        g.Runtime.Destroy(gm.GameObject);
        // The step lets the destruction go through before Instance is asked again; the answer is
        // then null with one warning, not a new manager.
        g.Host.Step();
        Assert.Null(Singleton<GameManager>.Instance);
        Assert.Equal(1, g.Runtime.Log.WarningCount);
    }

    [Fact]
    public void HeadlessRunWalksFromSplashToHomeWithoutErrors()
    {
        using var g = new GameHost().Start(Data.scene_splash);
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_home, 30));
        g.Host.StepSeconds(2);
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
        Assert.Single(g.Runtime.FindObjectsOfType<PlayManager>());
    }

    [Fact]
    public void TheHomeButtonStartsAGameAndTouchOffBlocksIt()
    {
        using var g = new GameHost();
        // Stored between building the host and starting it, so the home scene finds the name when
        // it loads.
        g.Runtime.Prefs.SetString("NickName", "Tester");
        g.Start(Data.scene_home);
        var pm = Singleton<PlayManager>.Instance!;
        g.Host.StepSeconds(0.6);
        // Both taps use this one point, so IsTouch is the only difference between the tap that
        // does nothing and the one that starts a game.
        var centre = AutoPlayer.CenterOnScreen((Platform.UI.RectTransform)g.Host.Find("Button Play")!.Transform);
        pm.IsTouch = false;
        g.Host.Tap(centre);
        g.Host.Step(2);
        Assert.False(pm.isLoadScene);
        pm.IsTouch = true;
        g.Host.Tap(centre);
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_play, 5));
    }
}
