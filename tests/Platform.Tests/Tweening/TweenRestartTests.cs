/*
 * Checks that Restart brings back a tween that has completed, been killed, or is just running its
 * own completion callback, and that the manager lists it only once. Each test owns a manager and
 * steps it in frames of 0.1 seconds. Double listing is caught through ActiveCount or by counting
 * setter calls.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenRestartTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void ARestartedTweenPlaysAgainFromItsNewStartOnce()
    {
        var tweens = new TweenManager();
        float value = 0f;
        int completions = 0;
        var tween = tweens.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => completions++);
        for (int i = 0; i < 4; i++) tweens.Update(Frame, Frame);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);

        value = 0.5f;
        // The start value is read again, so the first frame gives 0.5 + (1 − 0.5) × 0.5 = 0.75.
        // The second call must not list the tween again.
        tween.Restart();
        tween.Restart();
        Assert.Equal(1, tweens.ActiveCount);
        tweens.Update(Frame, Frame);
        Assert.Equal(0.75f, value, 4);
        tweens.Update(Frame, Frame);
        Assert.Equal(1f, value);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void KilledThenRestartedInTheSameUpdateIsNotListedTwice()
    {
        var tweens = new TweenManager();
        int steps = 0;
        var tween = tweens.To(() => 0f, _ => steps++, 1f, 10f);
        tweens.Update(Frame, Frame);
        tween.Kill();
        tween.Restart();
        // Drops the steps made before the restart; a tween listed twice would then count 4 over
        // two updates, not 2.
        steps = 0;
        tweens.Update(Frame, Frame);
        tweens.Update(Frame, Frame);
        Assert.Equal(2, steps);
        Assert.Equal(1, tweens.ActiveCount);
    }

    [Fact]
    public void ARestartFromItsOwnCompletionKeepsItPlaying()
    {
        var tweens = new TweenManager();
        int completions = 0;
        // Declared before it is assigned because the completion callback captures the variable.
        Tweener<float>? tween = null;
        tween = tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() =>
        {
            // The first two completions restart the tween and the third lets it end, so the
            // remaining updates add nothing.
            if (++completions < 3) tween!.Restart();
        });
        for (int i = 0; i < 10; i++) tweens.Update(Frame, Frame);
        Assert.Equal(3, completions);
        Assert.False(tween.IsActive);
    }
}
