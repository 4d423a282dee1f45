using Brickfall.Core;
using Brickfall.Ui;
using Platform;

namespace Brickfall.Flow;

/// <summary>
/// The one reader of the back key (Escape, the pad's B, the phone's back): it hands each press to the screen
/// stack, which gives it to the topmost layer. Lives for the whole run. The phone build reacts on Android only;
/// the desktop build stands in for the phone, so it reacts here too.
/// </summary>
public sealed class BackKey : Behaviour
{
    /// <summary>Makes the run's back-key reader (once, kept across scenes).</summary>
    public static void Install(Runtime runtime)
    {
        var go = new GameObject(runtime, "BackKey");
        go.AddComponent<BackKey>();
        runtime.DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (!Controls.For(Runtime).Back) return;
        if (Singleton<PlayManager>.Existing is { isLoadScene: true }) return;
        ScreenStack.For(Runtime).Back();
    }
}
