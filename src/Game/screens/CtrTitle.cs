using System.Collections;
using Platform;

namespace Brickfall;

/// <summary>The title: a spinner for a fixed time, then home.</summary>
public sealed class CtrTitle : CtrBase
{
    public LoadingAnim? loadingAnim;

    protected override void Start()
    {
        StartCoroutine(TitleCo());
        BaseStart();
    }

    private IEnumerator TitleCo()
    {
        loadingAnim?.SetLoading(true);
        yield return Runtime.Tweens.DelayedCall(3.5f, static () => { });
        Singleton<PlayManager>.Instance?.LoadScene(Data.scene_home);
    }
}
