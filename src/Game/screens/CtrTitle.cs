using System.Collections;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Ui;
using Platform;

namespace Brickfall.Screens;

/// <summary>The title: a spinner for a fixed time (or until the player presses something), then home.</summary>
public sealed class CtrTitle : CtrBase
{
    private const float WaitSeconds = 3.5f;

    public LoadingAnim? loadingAnim;

    protected override void Start()
    {
        StartCoroutine(TitleCo());
        BaseStart();
    }

    private IEnumerator TitleCo()
    {
        loadingAnim?.SetLoading(true);
        yield return IntroWait.Skippable(Runtime, Runtime.Tweens.DelayedCall(WaitSeconds, static () => { }));
        Singleton<PlayManager>.Instance?.LoadScene(Data.scene_home);
    }
}
