using System.Collections;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Scenes;
using Brickfall.Ui;
using Platform;

namespace Brickfall.Flow;

/// <summary>Kind of the active scene.</summary>
public enum SceneType { None = 0, Home = 1, Play = 2, Result = 3 }

/// <summary>
/// The persistent flow manager: changes scenes (one change at a time), owns the shared overlay, keeps the
/// registry of the current controller, panel and popup, carries one game's score and counters to the result
/// screen, and plays the camera-flash bursts.
/// </summary>
public sealed class PlayManager : Singleton<PlayManager>
{
    private const string OverlayTemplate = "CommonUI";

    public SceneType sceneType;
    public bool isLoadScene;
    public int score;
    public int turn;
    public bool isSaveGameStart;
    public bool isFade;
    public int countPlay;
    public int countBreakeBrick;
    public int countAllClear;
    public int countLuckyBonus;
    public int countHighestCombo;
    public bool isPopupOn;
    public PanelBase? panelBase;
    public CommonUI? commonUI;
    public Scene? scene;
    private CtrBase? _ctrBase;
    public Routine? cameraRoutine;
    public bool isCameraSound;

    /// <summary>The registered scene controller (the home screen's panels treat it as the home controller).</summary>
    public CtrBase? currentBase
    {
        get => _ctrBase;
        set => _ctrBase = value;
    }

    /// <summary>Switches all user-interface input on or off through the overlay's event system.</summary>
    public bool IsTouch
    {
        set => commonUI?.SetTouch(value);
    }

    protected override void Awake()
    {
        SceneCheck();
        var stack = ScreenStack.For(Runtime);
        stack.Changed += FollowStack;
        FollowStack();
        if (commonUI is not null) return;
        var template = Runtime.Resources.LoadTemplate(OverlayTemplate);
        if (template is null)
        {
            Runtime.Log.Warning($"PlayManager: the overlay template \"{OverlayTemplate}\" is missing.");
            return;
        }
        var overlay = Runtime.Instantiate(template, System.Numerics.Vector3.Zero, 0f);
        commonUI = overlay.GetComponent<CommonUI>();
        overlay.Transform.SetParent(Transform, worldPositionStays: false);
        commonUI?.SetCamera(Runtime.Scenes.ActiveScene.MainCamera);
    }

    // The splash asks for the overlay's fade-in before the first scene change; the overlay is made in that frame.
    protected override void Start()
    {
        if (commonUI is null || !isFade) return;
        isFade = commonUI.fade is not null;
        commonUI.FadeIn(0.25f);
    }

    protected override void OnDestroy()
    {
        ScreenStack.For(Runtime).Changed -= FollowStack;
        base.OnDestroy();
    }

    // The registry's open panel and popup flag follow the screen stack, which decides what is open.
    private void FollowStack()
    {
        var stack = ScreenStack.For(Runtime);
        panelBase = stack.TopOf<PanelBase>();
        isPopupOn = stack.TopOf<PopupBase>() is not null;
    }

    /// <summary>Sets the scene kind from the active scene's name; splash and title leave it unchanged.</summary>
    public void SceneCheck()
    {
        switch (Runtime.Scenes.ActiveSceneName)
        {
            case Data.scene_home: sceneType = SceneType.Home; break;
            case Data.scene_play: sceneType = SceneType.Play; break;
            case Data.scene_result: sceneType = SceneType.Result; break;
        }
    }

    /// <summary>Reads the active scene and returns its name.</summary>
    public string GetSceneName()
    {
        scene = Runtime.Scenes.ActiveScene;
        return scene.Name;
    }

    /// <summary>Changes to the named scene; ignored while a change is under way.</summary>
    public void LoadScene(string sceneName)
    {
        if (isLoadScene) return;
        isLoadScene = true;
        Runtime.Time.TimeScale = 1f;
        StartCoroutine(LoadSceneCo(sceneName));
    }

    private IEnumerator LoadSceneCo(string sceneName)
    {
        PoolManager.DestroyAllInactive(false);
        var load = Runtime.Scenes.LoadSceneAsync(sceneName);
        while (!load.IsDone)
        {
            if (load.Progress < 0.9f)
            {
                load.AllowSceneActivation = false;
                yield return null;
            }
            else
            {
                yield return null;
                load.AllowSceneActivation = true;
                yield return null;
            }
        }
        SceneCheck();
        if (isCameraSound)
        {
            isCameraSound = false;
            StopCoroutine(cameraRoutine);
            cameraRoutine = null;
        }
        isLoadScene = false;
        Runtime.Time.TimeScale = 1f;
        commonUI?.SetCamera(Runtime.Scenes.ActiveScene.MainCamera);
        IsTouch = true;
    }

    /// <summary>One burst of five camera-flash sounds.</summary>
    public void CameraSound() => StartCoroutine(CameraSoundCo());

    /// <summary>Camera-flash sounds until the next scene change completes.</summary>
    public void CameraSoundLoop()
    {
        isCameraSound = true;
        cameraRoutine = StartCoroutine(CameraSoundLoopCo());
    }

    private IEnumerator CameraSoundCo()
    {
        for (int i = 0; i < 5; i++)
        {
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_gameover_sfx_cameraflash);
            yield return new WaitForSeconds(Runtime.Random.Range(0.1f, 0.3f));
        }
    }

    private IEnumerator CameraSoundLoopCo()
    {
        while (isCameraSound)
        {
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_gameover_sfx_cameraflash);
            yield return new WaitForSeconds(Runtime.Random.Range(0.1f, 0.3f));
        }
    }

    /// <summary>Opens the platform's leaderboard screen, signing in first if needed.</summary>
    public void ShowLeaderboardUI()
    {
        var services = Runtime.PlayerServices;
        if (services.IsAuthenticated)
        {
            services.ShowLeaderboardUI();
            return;
        }
        services.Authenticate(ok =>
        {
            if (ok) services.ShowLeaderboardUI();
        });
    }
}
