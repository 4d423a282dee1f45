using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>A loading spinner: an opacity group around an image that turns (its <see cref="RotateObject"/>) while shown.</summary>
public sealed class LoadingAnim : Behaviour
{
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;

    public void SetLoading(bool value) => Show(canvasGroupLoading, value);

    /// <summary>Fades a spinner's group in or out; the spinner turns while its group is active.</summary>
    internal static void Show(CanvasGroup? group, bool value)
    {
        if (group is null) return;
        if (value)
        {
            group.GameObject.SetActive(true);
            group.KillTweens();
            group.FadeTo(1f, 0.25f).SetEase(Ease.OutSine).SetUpdate(true);
            return;
        }
        group.KillTweens();
        group.FadeTo(0f, 0.15f).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() => group.GameObject.SetActive(false));
    }

    /// <summary>Makes a spinner (or the splash logo) turn once a second, clockwise, in real time.</summary>
    internal static void Spinner(RectTransform spinner)
    {
        var turn = spinner.GameObject.AddComponent<RotateObject>();
        turn.time = 1f;
        turn.isRight = true;
        turn.realTime = true;
    }
}
