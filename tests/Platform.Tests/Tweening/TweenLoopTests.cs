/*
 * Checks how a looping tween counts its loops, which values Restart and Yoyo produce, and when
 * completion fires. The tests build a one-second tween over the shared box with the Tween helper,
 * then move time by hand through TweenManager.Update, giving scaled and unscaled time the same
 * step. xUnit creates a new instance of the class for each case, so the manager and box start
 * fresh. Steps are quarters or whole seconds, which floats hold exactly, so values are compared
 * without a tolerance.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenLoopTests
{
    private readonly TweenManager _tweens = new();
    private readonly Box<float> _box = new(0f);

    private Tweener<float> Tween(float end, Ease ease = Ease.Linear) =>
        _tweens.To(() => _box.Value, v => _box.Value = v, end, 1f).SetEase(ease);

    // Quarter-second steps through loops of one second: the value after each step.
    [Theory]
    [InlineData(2, LoopType.Restart, new[] { 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f })]
    [InlineData(2, LoopType.Yoyo, new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f })]
    [InlineData(3, LoopType.Yoyo, new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 1f, 2f, 3f, 4f })]
    public void Loops_play_the_given_number_of_times_then_complete(int count, LoopType type, float[] expected)
    {
        int completions = 0;
        var tween = Tween(4f).SetLoops(count, type).OnComplete(() => completions++);

        for (int i = 0; i < expected.Length; i++)
        {
            // Checked before each step, so only the last step may complete the tween.
            Assert.Equal(0, completions);
            _tweens.Update(0.25f, 0.25f);
            // With Restart, step 4 already shows 0 because the next loop has begun, while step 8
            // stays on 4 because no loop follows.
            Assert.Equal(expected[i], _box.Value);
        }

        Assert.Equal(1, completions);
        Assert.Equal(count, tween.CompletedLoops);
        // Elapsed runs on across loops; at one second per loop it equals the loop count.
        Assert.Equal(count, tween.Elapsed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Yoyo_back_half_retraces_the_curve_backwards()
    {
        Tween(1f, Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        _tweens.Update(0.25f, 0.25f);
        float outward = _box.Value;
        _tweens.Update(1f, 1f);

        // A quarter into the way back is three quarters along the curve; playing the curve forwards from the
        // end would give 1 - InQuad(0.25) = 0.9375 instead.
        Assert.Equal(0.0625f, outward);
        Assert.Equal(0.5625f, _box.Value);
    }

    [Fact]
    public void One_large_step_can_cross_several_loops()
    {
        var tween = Tween(4f).SetLoops(5);

        // 2.25 seconds are two whole loops plus a quarter of the third: 4 × 0.25 = 1.
        _tweens.Update(2.25f, 2.25f);

        Assert.Equal(2, tween.CompletedLoops);
        Assert.Equal(1f, _box.Value);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete_on_their_own()
    {
        int completions = 0;
        var tween = Tween(4f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);

        // 1000 quarter steps make 250 loops. That count is even, so Yoyo is back at 0, and one
        // more step heads outward to 1.
        for (int frame = 0; frame < 1000; frame++)
        {
            _tweens.Update(0.25f, 0.25f);
        }

        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(250, tween.CompletedLoops);
        Assert.Equal(0f, _box.Value);

        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(1f, _box.Value);
    }

    [Theory]
    [InlineData(-1, LoopType.Yoyo, 4f)]
    [InlineData(-1, LoopType.Restart, 4f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Restart, 4f)]
    public void Completing_a_looping_tween_lands_where_its_last_loop_would_end(int count, LoopType type, float expected)
    {
        int completions = 0;
        var tween = Tween(4f).SetLoops(count, type).OnComplete(() => completions++);
        _tweens.Update(0.25f, 0.25f);

        // Called during the first loop. Two Yoyo loops end back at 0, while an endless Yoyo has no
        // last loop and lands on the end value, 4.
        tween.Complete();

        Assert.Equal(expected, _box.Value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-5, -1)]
    public void Loop_count_is_normalised(int given, int stored) =>
        Assert.Equal(stored, Tween(1f).SetLoops(given).Loops);
}
