using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>A loading spinner: an opacity group around an image that turns once a second.</summary>
public sealed class LoadingAnim : Behaviour
{
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;

    public void SetLoading(bool value) => Show(canvasGroupLoading, loading, value);

    /// <summary>Fades a spinner in (and starts it turning, in real time) or out (and stops it).</summary>
    internal static void Show(CanvasGroup? group, Transform? spinner, bool value)
    {
        if (group is null) return;
        if (value)
        {
            group.GameObject.SetActive(true);
            if (spinner is not null)
            {
                spinner.KillTweens();
                Spin(spinner, -360f, 1f).SetUpdate(true);
            }
            group.KillTweens();
            group.FadeTo(1f, 0.25f).SetEase(Ease.OutSine).SetUpdate(true);
            return;
        }
        group.KillTweens();
        group.FadeTo(0f, 0.15f).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() =>
        {
            spinner?.KillTweens();
            group.GameObject.SetActive(false);
        });
    }

    /// <summary>Turns a transform by a full turn every period, linearly, for ever.</summary>
    internal static Tweener<float> Spin(Transform t, float degrees, float period) =>
        t.LocalRotateTo(degrees, period).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}
