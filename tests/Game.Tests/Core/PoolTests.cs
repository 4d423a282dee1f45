/*
 * Exercises PoolManager's life cycle: preloading, spawning, despawning at once or after a delay,
 * trimming and clearing on a scene change. Make builds a Template whose objects carry a Probe, and
 * the pool for it is looked up in PoolManager.Pools by that same template. An object moves between
 * the pool's active and inactive lists, and the tests read these lists, the probe's counts and the
 * log. A despawn delay of 0 acts at once, while a longer one needs the host to be stepped.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;

namespace Game.Tests.Core;

[Collection("Game")]
public class PoolTests
{
    /// <summary>
    /// Counts the pool's messages. No code here calls the two private methods; they are reached
    /// from outside by name, so renaming them would leave the counts at zero.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public int Spawns, Despawns;
        private void OnSpawn() => Spawns++;
        private void OnDespawn() => Despawns++;
    }

    private static Template Make(string name) => new(name, rt =>
    {
        var go = new GameObject(rt, name);
        go.AddComponent<Probe>();
        return go;
    });

    [Fact]
    public void PreloadNumbersInstancesAndSpawnReusesThemInOrder()
    {
        using var g = new GameHost().Start();
        var row = Make("Row");
        // Preloads three instances with no limit; the limited pool in the next test passes true
        // and a maximum of 1 instead.
        PoolManager.CreatePool(row, 3, false, 0);
        var pool = PoolManager.Pools[row];
        Assert.Equal(new[] { "Row001", "Row002", "Row003" }, pool.inactive.Select(o => o.Name));
        Assert.All(pool.inactive, o => Assert.False(o.ActiveSelf));

        var a = PoolManager.Spawn(row, new Vector3(1, 2, 0), 0f)!;
        Assert.Equal("Row001", a.Name);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        Assert.Equal(1, a.GetComponent<Probe>()!.Spawns);

        PoolManager.Despawn(a, 0f);
        Assert.Equal(1, a.GetComponent<Probe>()!.Despawns);
        // A despawned object joins the end of the inactive list, while Spawn takes from the front.
        Assert.Equal("Row001", pool.inactive[^1].Name);

        // The stock is now Row002, Row003, Row001, so three spawns empty it and the fourth has to
        // make Row004.
        for (int i = 0; i < 4; i++) PoolManager.Spawn(row, Vector3.Zero, 0f);
        Assert.Equal("Row004", pool.active[^1].Name);

        // A second pool for a template that already has one is refused with a single logged error.
        PoolManager.CreatePool(row, 3, false, 0);
        Assert.Equal(1, g.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void LimitedPoolGivesNothingWhenFullAndTheSameInstanceAfterADespawn()
    {
        using var g = new GameHost().Start();
        var rocket = Make("Roket");
        PoolManager.CreatePool(rocket, 1, true, 1);
        var first = PoolManager.Spawn(rocket, Vector3.Zero, 0f);
        Assert.NotNull(first);
        Assert.Null(PoolManager.Spawn(rocket, Vector3.Zero, 0f));
        PoolManager.Despawn(first!, 0f);
        Assert.Same(first, PoolManager.Spawn(rocket, Vector3.Zero, 0f));
    }

    [Fact]
    public void DespawnTwiceLogsAndChangesNothing()
    {
        using var g = new GameHost().Start();
        var t = Make("Ball");
        // No pool was created beforehand; Spawn makes one for the template itself.
        var ball = PoolManager.Spawn(t, Vector3.Zero, 0f)!;
        Assert.Single(PoolManager.Pools);
        PoolManager.Despawn(ball, 0f);
        PoolManager.Despawn(ball, 0f);
        Assert.Equal(1, g.Runtime.Log.ErrorCount);
        // Listed twice, the same ball could be handed out to two users at once.
        Assert.Single(PoolManager.Pools[t].inactive);
        Assert.Equal(1, ball.GetComponent<Probe>()!.Despawns);
        Assert.Same(ball, PoolManager.Spawn(t, Vector3.Zero, 0f));
        Assert.Single(PoolManager.Pools);
    }

    [Fact]
    public void DelayedDespawnOvertakenByAnotherDoesNothingMore()
    {
        using var g = new GameHost().Start();
        var t = Make("Fx");
        var fx = PoolManager.Spawn(t, Vector3.Zero, 0f)!;
        PoolManager.Despawn(fx, 1f);
        g.Host.StepSeconds(0.5);
        Assert.True(fx.ActiveSelf);
        PoolManager.Despawn(fx, 0f);
        // Runs past the moment when the first, delayed despawn was due; it must neither send a
        // second message nor log anything.
        g.Host.StepSeconds(1);
        Assert.Equal(1, fx.GetComponent<Probe>()!.Despawns);
        Assert.Equal(0, g.Runtime.Log.WarningCount + g.Runtime.Log.ErrorCount);

        var other = PoolManager.Spawn(t, Vector3.Zero, 0f)!;
        PoolManager.Despawn(other, 0.5f);
        // The delay counts scaled time, so a full second of steps with time stopped uses up none
        // of the 0.5 s. It runs out only after the scale is back at 1.
        g.Runtime.Time.TimeScale = 0f;
        g.Host.StepSeconds(1);
        Assert.True(other.ActiveSelf);
        g.Runtime.Time.TimeScale = 1f;
        g.Host.StepSeconds(0.6);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void DestroyUnusedKeepsThePreloadedStockOrNothing()
    {
        using var g = new GameHost().Start();
        var t = Make("Brick");
        PoolManager.CreatePool(t, 5, false, 0);
        // Five of the eight come from the stock and three are new. Despawned in the order they
        // were spawned, they leave the preloaded five at the front of the list.
        var spawned = Enumerable.Range(0, 8).Select(_ => PoolManager.Spawn(t, Vector3.Zero, 0f)!).ToList();
        foreach (var s in spawned) PoolManager.Despawn(s, 0f);
        var pool = PoolManager.Pools[t];
        var firstFive = pool.inactive.Take(5).ToList();
        var lastThree = pool.inactive.Skip(5).ToList();
        pool.DestroyUnused(true);
        // The step lets the destruction go through before IsDestroyed is read.
        g.Host.Step();
        Assert.Equal(firstFive, pool.inactive);
        Assert.All(lastThree, o => Assert.True(o.IsDestroyed));
        // With false, the preloaded stock goes too.
        PoolManager.DestroyAllInactive(false);
        Assert.Empty(pool.inactive);
    }

    [Fact]
    public void SceneChangeEmptiesTheRegistry()
    {
        using var g = new GameHost().Start(Data.scene_home);
        var t = Make("Row");
        PoolManager.CreatePool(t, 2, false, 0);
        var pm = Singleton<PlayManager>.Instance!;
        pm.LoadScene(Data.scene_home);
        Assert.True(g.Host.RunUntil(() => !pm.isLoadScene, 5));
        Assert.Empty(PoolManager.Pools);
        // Creating a pool twice logs an error, as shown above, so a clean log here proves that the
        // old entry is really gone.
        PoolManager.CreatePool(t, 2, false, 0);
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
    }
}
