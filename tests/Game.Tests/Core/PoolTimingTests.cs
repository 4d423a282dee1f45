/*
 * Checks that a delayed despawn belongs to the use of the object it was asked for and not to later
 * uses. Each test preloads a single instance, so despawning and spawning again returns the same
 * object while its old timer could still fire. Host time is then stepped past the old deadline to
 * see whether the new use survives.
 */
using System.Numerics;
using Brickfall.Core;
using Platform;

namespace Game.Tests.Core;

[Collection("Game")]
public class PoolTimingTests
{
    private static Template Make(string name) => new(name, rt => new GameObject(rt, name));

    [Fact]
    public void AnOvertakenDelayedDespawnLeavesTheNextUseAlone()
    {
        using var g = new GameHost().Start();
        var burst = Make("Burst");
        PoolManager.CreatePool(burst, 1, false, 0);
        var first = PoolManager.Spawn(burst, Vector3.Zero, 0f)!;
        PoolManager.Despawn(first, 1f);
        g.Host.StepSeconds(0.3);
        // Despawned early and spawned again (the pool's only instance) before the old timer runs out.
        PoolManager.Despawn(first, 0f);
        var again = PoolManager.Spawn(burst, Vector3.Zero, 0f)!;
        // The case depends on this: with a different instance, the old timer could not touch the
        // second use at all.
        Assert.Same(first, again);
        // The old timer was due at 1.0 s and this one is due at 2.3 s. The checks fall at about
        // 1.5 s, between the two, and 2.7 s, after both.
        PoolManager.Despawn(again, 2f);
        g.Host.StepSeconds(1.2);
        Assert.True(again.ActiveSelf, "the first use's timer despawned the second use");
        g.Host.StepSeconds(1.2);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void TheOldTimerDoesNotEndANewUseThatAskedForNoDespawn()
    {
        using var g = new GameHost().Start();
        var burst = Make("Burst");
        PoolManager.CreatePool(burst, 1, false, 0);
        var first = PoolManager.Spawn(burst, Vector3.Zero, 0f)!;
        PoolManager.Despawn(first, 0.5f);
        g.Host.StepSeconds(0.3);
        PoolManager.Despawn(first, 0f);
        var again = PoolManager.Spawn(burst, Vector3.Zero, 0f)!;
        // Ends at about 1.3 s, well past the old deadline of 0.5 s.
        g.Host.StepSeconds(1);
        Assert.True(again.ActiveSelf);
        Assert.Equal(0, g.Runtime.Log.WarningCount);
    }
}
