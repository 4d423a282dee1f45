/*
 * Checks that tweens started on a Transform move it only as the host steps, and that they end when
 * killed or when their object is destroyed. The frame length is set in each test, so the expected
 * progress follows from the number of steps.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Core;

public class TransformTweenTests
{
    [Fact]
    public void ZeroLengthMoveLandsAtTheNextTweenUpdateAndKillStopsAMove()
    {
        using var t = new TestHost();
        var go = new GameObject("Mover");
        go.Transform.MoveXTo(3f, 0f);
        Assert.Equal(0f, go.Transform.Position.X);
        t.Host.Step();
        Assert.Equal(3f, go.Transform.Position.X);

        go.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        t.Host.FrameSeconds = 0.25;
        t.Host.Step(2);
        // Two frames of 0.25 s are half of the linear move from 3 to 10, about 6.5. The kill count
        // of 1 shows that the finished zero-length move is no longer counted.
        float mid = go.Transform.Position.X;
        Assert.InRange(mid, 3.1f, 9.9f);
        Assert.Equal(1, go.Transform.KillTweens());
        t.Host.Step(4);
        Assert.Equal(mid, go.Transform.Position.X);
    }

    [Fact]
    public void RelativeUnscaledMoveRunsWhilePausedAndDestroyKillsTweens()
    {
        using var t = new TestHost();
        t.Host.FrameSeconds = 0.1;
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.Transform.LocalMoveYTo(0.5f, 0.2f).SetRelative().SetUpdate(true);
        b.Transform.LocalMoveYTo(0.5f, 0.2f);
        t.Runtime.Time.TimeScale = 0f;
        t.Host.Step(3);
        Assert.Equal(0.5f, a.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, b.Transform.LocalPosition.Y);

        int completed = 0;
        b.Transform.ScaleTo(2f, 1f).OnComplete(() => completed++);
        t.Runtime.Destroy(b);
        t.Runtime.Time.TimeScale = 1f;
        // Two seconds of frames outlast the 1 s scale tween, so it would have completed had it
        // survived its object.
        t.Host.Step(20);
        Assert.Equal(0, completed);
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }
}
