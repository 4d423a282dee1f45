/*
 * Checks when coroutines started on a Behaviour resume, how they wait on each other, what ends
 * them, and that waiting costs no memory per frame. Setup gives each test a host with frames of
 * 0.1 s and an owner component; nothing advances until the test calls Host.Step, so the expected
 * frame can be worked out by hand. The small iterators at the end supply the routines: Hold and
 * After wait for one object, and Forever yields every frame without ending.
 */
using System.Collections;

namespace Platform.Tests.Core;

/// <summary>
/// Tests that count the bytes allocated on their thread: nothing may run beside them, so they share a collection that
/// never runs in parallel with another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RoutineAllocationCollection
{
    public const string Name = "Routine allocation";
}

[Collection(RoutineAllocationCollection.Name)]
public class RoutineTests
{
    private sealed class Owner : Behaviour { }

    private static (TestHost, Owner) Setup()
    {
        // The host is created before the GameObject, whose constructor is given no runtime to
        // belong to.
        var t = new TestHost();
        t.Host.FrameSeconds = 0.1;
        var owner = new GameObject("Owner").AddComponent<Owner>();
        return (t, owner);
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void ScaledWaitsStopWithTimeScaleZeroAndRealtimeWaitsGoOn(float timeScale, bool scaledDone, bool realtimeDone)
    {
        var (t, owner) = Setup();
        using var _ = t;
        bool scaled = false, realtime = false;
        owner.StartCoroutine(After(new WaitForSeconds(0.5f), () => scaled = true));
        owner.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => realtime = true));
        t.Runtime.Time.TimeScale = timeScale;
        // Six frames make 0.6 s, one frame past both waits at normal speed. With a time scale of 0
        // scaled time stands still, so only the realtime wait can finish.
        t.Host.Step(6);
        Assert.Equal(scaledDone, scaled);
        Assert.Equal(realtimeDone, realtime);
    }

    [Fact]
    public void ScaledWaitResumesOnTheFirstFrameAtOrPastItsTime()
    {
        var (t, owner) = Setup();
        using var _ = t;
        var frames = new List<int>();
        owner.StartCoroutine(Co());
        t.Host.Step(10);
        // Started before frame 1 (time 0); 0.25 s lands within frame 3 (time 0.3).
        Assert.Equal(new[] { 3, 3 }, frames);

        IEnumerator Co()
        {
            var wait = new WaitForSeconds(0.25f);
            yield return wait;
            frames.Add(t.Runtime.Time.FrameCount);
            yield return new WaitForSeconds(0f);
            // A wait of zero seconds still gives up the frame: the routine resumes in frame 4, and
            // subtracting 1 makes the expected entry 3.
            frames.Add(t.Runtime.Time.FrameCount - 1);
        }
    }

    [Fact]
    public void ConditionsNestedRoutinesAndStopping()
    {
        var (t, owner) = Setup();
        using var _ = t;
        bool flag = false;
        var log = new List<string>();
        var inner = owner.StartCoroutine(Inner());
        owner.StartCoroutine(Outer(inner));
        // Due at 0.35 s, so it would log in frame 4. It is stopped after frame 2, and the three
        // further steps reach 0.5 s to show that it stays silent.
        var doomed = owner.StartCoroutine(After(new WaitForSeconds(0.35f), () => log.Add("doomed")));

        t.Host.Step(2);
        owner.StopCoroutine(doomed);
        Assert.Equal(new[] { "inner-start" }, log);
        flag = true;
        t.Host.Step(3);
        // The order is part of the check: Outer goes on only after the routine it was handed has
        // ended, and then again only after its nested one has.
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-after-inner", "nested-done", "outer-end" }, log);
        Assert.False(doomed.IsRunning);

        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return new WaitUntil(() => flag);
            log.Add("inner-end");
        }

        IEnumerator Outer(Routine wait)
        {
            yield return wait;
            log.Add("outer-after-inner");
            // Yielding an enumerator, and not a started Routine, runs it as a nested routine that
            // must end before this one continues.
            yield return Nested();
            log.Add("outer-end");
        }

        IEnumerator Nested()
        {
            yield return new WaitWhile(() => !flag);
            log.Add("nested-done");
        }
    }

    [Fact]
    public void RoutinesEndWithTheirOwner()
    {
        var (t, owner) = Setup();
        using var _ = t;
        var r = owner.StartCoroutine(Forever());
        t.Runtime.Destroy(owner.GameObject);
        t.Host.Step();
        Assert.False(r.IsRunning);
        // The ended routine must also leave the runtime's collection, not just report that it has
        // stopped.
        Assert.Equal(0, t.Runtime.Routines.Count);
    }

    [Fact]
    public void ARoutineThatDeactivatesItsOwnObjectEndsQuietly()
    {
        var (t, owner) = Setup();
        using var _ = t;
        var r = owner.StartCoroutine(SelfDisable(owner));
        t.Host.Step(3);
        Assert.False(r.IsRunning);
        Assert.Equal(0, t.Runtime.Log.ErrorCount);

        static IEnumerator SelfDisable(Owner o)
        {
            // Yielding first puts the deactivation into a later step, so the routine is ended
            // while the runtime is in the middle of advancing it.
            yield return null;
            o.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndReturnsAStoppedRoutine()
    {
        var (t, owner) = Setup();
        using var _ = t;
        owner.GameObject.SetActive(false);
        var r = owner.StartCoroutine(Forever());
        // The caller gets a usable Routine object and not null, so it can read IsRunning without a
        // check.
        Assert.False(r.IsRunning);
        Assert.Equal(1, t.Runtime.Log.WarningCount);
    }

    [Fact]
    public void CommonWaitsDoNotAllocatePerFrame()
    {
        var (t, owner) = Setup();
        using var _ = t;
        t.Host.FrameSeconds = 1 / 60.0;
        // The wait and the condition are shared by 200 routines each, and neither finishes during
        // the test: 210 frames at 1/60 s are 3.5 s, far below 100 s.
        var wait = new WaitForSeconds(100f);
        var cond = new WaitUntil(() => false);
        for (int i = 0; i < 200; i++)
        {
            owner.StartCoroutine(Hold(wait));
            owner.StartCoroutine(Hold(cond));
            owner.StartCoroutine(Forever());
        }
        // These frames let first-use costs happen before measuring starts.
        t.Host.Step(30);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The quietest of three windows: a per-frame allocation shows in every one of them, while a one-off of the
        // runtime under load (a tier-up, a grown buffer elsewhere) lands in one at most.
        long perFrame = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread only, which is why the stepping and the measuring are
            // done on the same one.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Host.Step(60);
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / 60);
        }
        // With 200 routines of each kind, even one small object per routine and frame would come
        // to thousands of bytes, so 64 separates the two cases clearly.
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per frame");
    }

    private static IEnumerator Hold(object wait)
    {
        yield return wait;
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// The action runs only once the wait is over, so its effect tells a test that the routine
    /// resumed.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
