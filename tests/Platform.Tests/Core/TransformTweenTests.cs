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

    // A brick's hit kills its number's and picture's tweens and restarts them, many times a second: whether the tweens
    // are running, queued, restarted after their end or retargeted, a kill by target must end exactly the active ones
    // aimed at that object, and tweens with a kill callback still hear it in the order the manager holds them (running, then queued).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingAnObjectsTweensEndsExactlyItsActiveOnes(bool withKillCallbacks)
    {
        using var t = new TestHost();
        t.Host.FrameSeconds = 0.1;
        var go = new GameObject("Brick");
        var other = new GameObject("Other");
        var log = new List<string>();
        Tween Logged(Tween tween, string name) => withKillCallbacks ? tween.OnKill(() => log.Add(name)) : tween;

        var running = Logged(go.Transform.MoveXTo(5f, 1f), "running");
        var ended = Logged(go.Transform.MoveYTo(1f, 0.1f), "ended");
        var retargeted = Logged(other.Transform.MoveXTo(2f, 1f), "retargeted");
        var othersOwn = other.Transform.MoveYTo(2f, 1f);
        t.Host.Step(2);
        Assert.False(ended.IsActive);
        log.Clear();
        ended.Restart();
        retargeted.SetTarget(go.Transform);
        var queued = Logged(go.Transform.ScaleTo(2f, 1f), "queued");

        Assert.Equal(4, go.Transform.KillTweens());
        Assert.Equal(0, go.Transform.KillTweens());
        Assert.All(new[] { running, ended, retargeted, queued }, tween => Assert.False(tween.IsActive));
        Assert.True(othersOwn.IsActive);
        Assert.Equal(withKillCallbacks ? ["running", "retargeted", "ended", "queued"] : [], log);

        // Restarted after the kill, they are counted and killed again.
        running.Restart();
        queued.Restart();
        Assert.Equal(2, go.Transform.KillTweens());
        Assert.Equal(1, other.Transform.KillTweens());
        Assert.Equal(0, t.Runtime.Tweens.ActiveCount);
    }
}
