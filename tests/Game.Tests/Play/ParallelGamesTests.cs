using Brickfall.Autoplay;
using Brickfall.Core;

namespace Game.Tests.Play;

/// <summary>
/// Games in one process: every runtime owns its managers, pools and cached look-ups, so games on several threads
/// at once play exactly what the same seeds play one by one (what a server verifying submitted games needs).
/// </summary>
[Collection("Game")]
public class ParallelGamesTests
{
    private const int GamesEach = 2;

    private static List<string> Play(int seed)
    {
        using var g = new GameHost(seed);
        var lines = new List<string>();
        g.Start(Data.scene_play);
        AutoPlayer.Attach(g.Runtime, GamesEach, seed, lines.Add);
        Assert.True(g.Host.RunUntil(() => g.Runtime.App.QuitRequested, 3600));
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
        return lines;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void GamesOnSeveralThreadsAtOnceEqualTheSameSeedsPlayedOneByOne(int threads)
    {
        var seeds = Enumerable.Range(1, threads).Select(i => i * 7 + 3).ToArray();
        var sequential = seeds.Select(Play).ToArray();

        var parallel = new List<string>[threads];
        var failures = new Exception?[threads];
        using var start = new Barrier(threads);
        var workers = seeds.Select((seed, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                parallel[i] = Play(seed);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) Assert.True(w.Join(GameHost.HangGuard), "a game thread hung");

        for (int i = 0; i < threads; i++)
        {
            Assert.Null(failures[i]);
            Assert.Equal(GamesEach, sequential[i].Count);
            Assert.Equal(sequential[i], parallel[i]);
        }
        // Different seeds played different games, so equal lines are not one game copied to every thread.
        Assert.True(sequential.Select(s => s[0]).Distinct().Count() > 1);
    }
}
