/*
 * Checks when a tween starts, moves and completes: delays, leftover time, zero duration, pausing,
 * unscaled time and the order of callbacks. The tests create tweens or delayed calls on a manager
 * that is new for each test, then feed Update a scaled and an unscaled time step. A tween first
 * uses up its delay, then reads its start value, applies values through the setter and finally
 * runs its completion callback. Most expected values are linear fractions of the end value, so
 * they can be worked out by hand.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTimingTests
{
    private readonly TweenManager _tweens = new();

    /// <summary>
    /// Linear easing makes the value start + (end − start) × played time ÷ duration, so expected
    /// numbers need no curve.
    /// </summary>
    private Tweener<float> Linear(Box<float> box, float end, float duration) =>
        _tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Waits_out_the_delay_then_plays_for_the_duration()
    {
        var box = new Box<float>(0f);
        var tween = Linear(box, 8f, 1f).SetDelay(0.5f);

        // The first two steps use up the delay. The second ends exactly on it, so the value is
        // still 0; after that each quarter second adds 2.
        float[] expected = [0f, 0f, 2f, 4f, 6f, 8f];
        foreach (float value in expected)
        {
            _tweens.Update(0.25f, 0.25f);
            Assert.Equal(value, box.Value);
        }

        Assert.True(tween.IsComplete);
        // Elapsed leaves out the delay: 1.5 seconds have passed, but only 1 was played.
        Assert.Equal(1f, tween.Elapsed);
    }

    [Fact]
    public void Time_left_over_after_the_delay_is_played_in_the_same_update()
    {
        var box = new Box<float>(0f);
        var tween = Linear(box, 8f, 1f).SetDelay(0.25f);

        // The delay takes 0.25 of the 0.5 seconds and the rest is played at once: 8 × 0.25 = 2.
        _tweens.Update(0.5f, 0.5f);

        Assert.True(tween.HasStarted);
        Assert.Equal(2f, box.Value);
        Assert.Equal(0.25f, tween.Elapsed);
    }

    [Fact]
    public void New_tweens_use_out_quad_unless_told_otherwise()
    {
        var box = new Box<float>(0f);
        var tween = _tweens.To(() => box.Value, v => box.Value = v, 8f, 1f);

        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // OutQuad at half time is 1 − 0.5² = 0.75, and 8 × 0.75 = 6; a linear ease would give 4.
        Assert.Equal(6f, box.Value);
    }

    [Fact]
    public void With_time_scale_zero_scaled_tweens_freeze_and_unscaled_ones_advance()
    {
        var scaledBox = new Box<float>(0f);
        var unscaledBox = new Box<float>(0f);
        var scaled = Linear(scaledBox, 1f, 1f);
        var unscaled = Linear(unscaledBox, 1f, 1f).SetUpdate(unscaled: true);

        for (int frame = 0; frame < 30; frame++)
        {
            // The first argument is scaled time and the second unscaled. Thirty frames add up to
            // half a second with a little rounding, hence the tolerance below.
            _tweens.Update(0f, 1f / 60f);
        }

        Assert.Equal(0f, scaledBox.Value);
        Assert.Equal(0f, scaled.Elapsed);
        Assert.Equal(0.5f, unscaledBox.Value, 1e-4f);

        // One frame more than the missing half second needs, so rounding in the summed steps can't
        // leave the tween just short of its end.
        for (int frame = 0; frame < 31; frame++)
        {
            _tweens.Update(0f, 1f / 60f);
        }

        Assert.True(scaled.IsActive);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(1f, unscaledBox.Value);
    }

    [Fact]
    public void Unscaled_delay_also_ignores_the_time_scale()
    {
        int scaledCalls = 0;
        int unscaledCalls = 0;
        _tweens.DelayedCall(0.5f, () => scaledCalls++);
        _tweens.DelayedCall(0.5f, () => unscaledCalls++, unscaled: true);

        for (int frame = 0; frame < 4; frame++)
        {
            // One unscaled second passes, twice the delay, yet the call must run only once.
            _tweens.Update(0f, 0.25f);
        }

        Assert.Equal(0, scaledCalls);
        Assert.Equal(1, unscaledCalls);
    }

    [Fact]
    public void Delayed_call_runs_once_when_its_delay_is_over()
    {
        int calls = 0;
        var call = _tweens.DelayedCall(0.5f, () => calls++);

        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(0, calls);
        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(1, calls);
        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(1, calls);
        Assert.True(call.IsComplete);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void Zero_duration_lands_on_the_end_at_the_next_update_and_completes()
    {
        var box = new Box<float>(3f);
        float seenOnComplete = float.NaN;
        var tween = Linear(box, 7f, 0f).OnComplete(() => seenOnComplete = box.Value);

        Assert.Equal(3f, box.Value);
        Assert.False(tween.IsComplete);

        // Even a step of zero time is enough, but the update is needed: creating the tween changes
        // nothing.
        _tweens.Update(0f, 0f);

        Assert.Equal(7f, box.Value);
        Assert.Equal(7f, seenOnComplete);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completion_applies_the_exact_end_value_before_on_complete()
    {
        var box = new Box<float>(0.1f);
        float seenOnComplete = float.NaN;
        // The curve overshoots, and interpolating from 0.1 to 0.7 in floats may miss 0.7 by a
        // rounding error. The checks are exact, so the last value has to be the end value itself,
        // in place before the callback runs.
        _tweens.To(() => box.Value, v => box.Value = v, 0.7f, 0.3f)
            .SetEase(Ease.OutElastic)
            .OnComplete(() => seenOnComplete = box.Value);

        for (int frame = 0; frame < 30; frame++)
        {
            _tweens.Update(1f / 60f, 1f / 60f);
        }

        Assert.Equal(0.7f, box.Value);
        Assert.Equal(0.7f, seenOnComplete);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_not_when_it_is_created()
    {
        var box = new Box<float>(0f);
        var tween = Linear(box, 10f, 1f).SetDelay(0.5f);

        // 4 is written and replaced while the delay still runs. The delay ends in the second
        // update, when the box holds 6, so half the way to 10 is 8.
        box.Value = 4f;
        _tweens.Update(0.25f, 0.25f);
        box.Value = 6f;
        _tweens.Update(0.25f, 0.25f);
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(6f, tween.StartValue);
        Assert.Equal(8f, box.Value);
    }

    [Fact]
    public void Tweens_created_together_chain_through_the_delay()
    {
        var box = new Box<float>(0f);
        // Both tweens write the same box. In the update that ends the first, its 10 must be
        // applied before the second reads its start; starting from 0, the second would reach 10
        // and not 15.
        Linear(box, 10f, 1f);
        Linear(box, 20f, 1f).SetDelay(1f);

        _tweens.Update(1f, 1f);
        Assert.Equal(10f, box.Value);
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(15f, box.Value);
    }

    [Fact]
    public void Paused_tween_holds_still_delay_included_until_played()
    {
        var box = new Box<float>(0f);
        var tween = Linear(box, 4f, 1f).SetDelay(0.5f);
        tween.Pause();

        // This second would cover the whole delay if a paused tween counted time. After Play, 0.75
        // seconds still pay for the 0.5 delay first and play 0.25.
        _tweens.Update(1f, 1f);
        Assert.False(tween.HasStarted);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _tweens.Update(0.75f, 0.75f);

        Assert.True(tween.IsPlaying);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Pause_and_play_by_target_affect_only_that_target()
    {
        var paddle = new Box<float>(0f);
        var ball = new Box<float>(0f);
        Linear(paddle, 4f, 1f).SetTarget(paddle);
        Linear(ball, 4f, 1f).SetTarget(ball);

        // The returned number counts the tweens for the target, one here.
        Assert.Equal(1, _tweens.Pause(paddle));
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(0f, paddle.Value);
        Assert.Equal(2f, ball.Value);

        Assert.Equal(1, _tweens.Play(paddle));
        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(1f, paddle.Value);
    }

    [Fact]
    public void On_update_runs_after_each_applied_value_but_not_during_the_delay()
    {
        var box = new Box<float>(0f);
        var seen = new List<float>();
        Linear(box, 4f, 1f).SetDelay(0.5f).OnUpdate(() => seen.Add(box.Value));

        // The first update falls within the delay and adds nothing. The second starts the tween
        // and reports 0, the next four report 1 to 4, and the last two come after completion.
        for (int frame = 0; frame < 8; frame++)
        {
            _tweens.Update(0.25f, 0.25f);
        }

        Assert.Equal([0f, 1f, 2f, 3f, 4f], seen);
    }
}
