/*
 * Runs the overlay's two animations while it is enabled. OnEnable restarts an endless backdrop
 * pulse and starts ArrowChase, which flashes the arrows from the last index down to 0, then pauses
 * and repeats.
 */
using System.Collections;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>The lane-choice overlay: a pulsing backdrop and arrows lighting up in turn.</summary>
public sealed class RocketArea : Behaviour
{
    private static readonly WaitForSeconds ArrowStep = new(0.2f);
    private static readonly WaitForSeconds ChasePause = new(0.3f);

    public Image[] arrow = Array.Empty<Image>();
    public Image? backImage;

    protected override void OnEnable()
    {
        if (backImage is not null)
        {
            // Clears any earlier pulse first, so repeated enabling never stacks two endless fades
            // on one image.
            backImage.KillTweens();
            backImage.Alpha = 0.5f;
            backImage.FadeTo(1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        StartCoroutine(ArrowChase());
    }

    protected override void OnDisable() => backImage?.KillTweens();

    private IEnumerator ArrowChase()
    {
        while (true)
        {
            for (int i = arrow.Length - 1; i >= 0; i--)
            {
                // Out and back takes 0.7 s but the next arrow starts after 0.2 s, so neighbouring
                // flashes overlap.
                arrow[i].FadeTo(0.75f, 0.35f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
                yield return ArrowStep;
            }
            yield return ChasePause;
        }
    }
}
