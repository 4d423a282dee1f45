using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// Counts the bytes the tween code allocates on this thread, so nothing else may run beside it: the test has a
/// collection of its own that never runs in parallel with another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenAllocationCollection
{
    public const string Name = "Tween allocation";
}

[Collection(TweenAllocationCollection.Name)]
public class TweenAllocationTests
{
    private const int TweenCount = 1000;
    private const int WarmUpFrames = 10;
    private const int MeasuredFrames = 1000;
    private const float Frame = 1f / 60f;

    [Fact]
    public void Updating_a_thousand_tweens_allocates_nothing_once_warm()
    {
        var tweens = new TweenManager();
        var floats = new float[TweenCount];
        var positions = new Vector3[TweenCount];
        var tints = new Color[TweenCount];
        var counters = new int[TweenCount];
        var all = new Tween[TweenCount];
        int updates = 0;
        for (int i = 0; i < TweenCount; i++)
        {
            int slot = i;
            all[i] = (i % 4) switch
            {
                0 => tweens.To(() => floats[slot], v => floats[slot] = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo),
                1 => tweens.To(() => positions[slot], v => positions[slot] = v, Vector3.One, 0.7f).SetEase(Ease.OutBounce).SetLoops(-1),
                2 => tweens.To(() => tints[slot], v => tints[slot] = v, Color.Red, 0.3f).SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Yoyo),
                _ => tweens.To(() => counters[slot], v => counters[slot] = v, 100, 1.1f).SetLoops(-1).SetUpdate(true).OnUpdate(() => updates++),
            };
        }
        // The warm-up also kills one tween, so the sweep's cached delegate exists before measuring.
        var warmKill = tweens.To(() => 0f, _ => { }, 1f, 1f);
        for (int frame = 0; frame < WarmUpFrames; frame++)
        {
            if (frame == 1)
            {
                warmKill.Kill();
            }
            tweens.Update(Frame, Frame);
        }

        // A fence: garbage and finalizers of earlier tests are dealt with before counting starts.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Only the tween calls are counted, each on its own, so the test's own bookkeeping never adds to the sum.
        long allocated = 0;
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            long before;
            if (frame % 100 == 0)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                all[frame].Kill();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            before = GC.GetAllocatedBytesForCurrentThread();
            tweens.Update(Frame, Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(TweenCount - MeasuredFrames / 100, tweens.ActiveCount);
        Assert.True(updates > 0);
    }
}
