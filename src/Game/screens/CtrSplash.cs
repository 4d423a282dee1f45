using System.Collections;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>The splash: the logo fades in and out (a press cuts its hold short), the managers come into being, then the title.</summary>
public sealed class CtrSplash : CtrBase
{
    private const float HoldSeconds = 3.5f;
    private static readonly WaitForSeconds AfterFade = new(0.2f);

    public Image? logo;

    /// <summary>The splash does not register itself with the flow manager (that would create it too early).</summary>
    protected override void Awake()
    {
        if (logo is not null) logo.Alpha = 0f;
    }

    protected override void Start()
    {
        StartCoroutine(SplashCo());
        StartCoroutine(AfterFirstFrameCo());
    }

    // The device settings and the stored values they touch (the first write of the run waits for the preferences
    // file's check) come one frame later, once the splash's first frame is on screen.
    private IEnumerator AfterFirstFrameCo()
    {
        yield return null;
        BaseStart();
    }

    private IEnumerator SplashCo()
    {
        logo?.FadeTo(1f, 0.25f).SetEase(Ease.OutCubic);
        yield return IntroWait.Skippable(Runtime, HoldSeconds);
        logo?.FadeTo(0f, 0.2f).SetEase(Ease.InCubic);
        yield return AfterFade;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.isFade = true;
        yield return Runtime.Tweens.DelayedCall(0.2f, static () => { });
        Singleton<PlayManager>.Instance?.LoadScene(Data.scene_title);
    }
}
