/*
 * Plays the intro from the splash scene to home one step at a time, watching what is visible and
 * which managers exist after each step. RunIntro does this with or without presses at set times
 * and returns the order in which managers appeared and the time taken. The theory compares a run
 * without presses to one with two, so skipping must save time without changing that order. Both
 * loops fail after 30 seconds of host time instead of running on.
 */
using System.Numerics;
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;

namespace Game.Tests.Core;

[Collection("Game")]
public class IntroSkipTests
{
    [Fact]
    public void TheCountersStayHiddenOverTheSplashAndTheTitleAndAppearWithHome()
    {
        using var g = new GameHost().Start(Data.scene_splash);
        // Without this flag the test would also pass if the title never came up, as nothing would
        // have been checked over it.
        bool sawTitle = false;
        while (g.Runtime.Scenes.ActiveSceneName != Data.scene_home)
        {
            Assert.True(g.Host.Elapsed < 30, "never reached home");
            g.Host.Step();
            sawTitle |= g.Runtime.Scenes.ActiveSceneName == Data.scene_title;
            var counter = Singleton<PlayManager>.Instance?.commonUI?._CoinGem;
            if (g.Runtime.Scenes.ActiveSceneName != Data.scene_home && counter is not null)
                Assert.False(counter.GameObject.ActiveInHierarchy, $"the counters show over {g.Runtime.Scenes.ActiveSceneName}");
        }
        Assert.True(sawTitle);
        g.Host.StepSeconds(1);
        Assert.True(Singleton<PlayManager>.Instance!.commonUI!._CoinGem!.GameObject.ActiveInHierarchy);
    }

    /// <summary>Runs from the splash to home, pressing at the given times; returns the managers in the order they appeared and the seconds it took.</summary>
    private static (List<string> Order, double Seconds) RunIntro(Action<GameHost>? press, double[] pressAt)
    {
        using var g = new GameHost().Start(Data.scene_splash);
        var order = new List<string>();
        int next = 0;
        while (g.Runtime.Scenes.ActiveSceneName != Data.scene_home)
        {
            Assert.True(g.Host.Elapsed < 30, "never reached home");
            // A press goes out on the first pass at or after its time, and the index moves on so
            // that it is sent once; at most one is sent per pass.
            if (press is not null && next < pressAt.Length && g.Host.Elapsed >= pressAt[next])
            {
                press(g);
                next++;
            }
            g.Host.Step();
            // Managers that first appear within the same step are noted in the order of these
            // three calls.
            Note(g.Runtime.FindObjectsOfType<GameManager>().Count, "GameManager");
            Note(g.Runtime.FindObjectsOfType<AdsManager>().Count, "AdObject");
            Note(g.Runtime.FindObjectsOfType<PlayManager>().Count, "PlayManager");
        }
        // Taken before the extra second below, which only gives a late duplicate or error time to
        // show.
        double seconds = g.Host.Elapsed;
        g.Host.StepSeconds(1);
        Assert.Single(g.Runtime.FindObjectsOfType<GameManager>());
        Assert.Single(g.Runtime.FindObjectsOfType<AdsManager>());
        Assert.Single(g.Runtime.FindObjectsOfType<PlayManager>());
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
        return (order, seconds);

        // Fails at the step where a second instance exists, even if it would be gone by the end,
        // and lists a name only on its first sighting.
        void Note(int count, string name)
        {
            Assert.True(count <= 1, $"{count} of {name}");
            if (count == 1 && !order.Contains(name)) order.Add(name);
        }
    }

    public static TheoryData<string> Presses => new() { "click", "key", "pad" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressOnTheSplashAndTheTitleSkipsTheirWaitAndMakesTheManagersOnce(string kind)
    {
        var (plainOrder, plainSeconds) = RunIntro(null, []);
        Action<GameHost> press = kind switch
        {
            "click" => static g => g.Host.Tap(new Vector2(200f, 300f)),
            "key" => static g => Press(g, InputButton.Space),
            _ => static g => Press(g, InputButton.PadA),
        };
        // Once early in the splash's hold, once on the title.
        var (order, seconds) = RunIntro(press, [0.5, 1.6]);
        // Sorting both sides checks only that all three managers appeared; the next line then
        // holds the pressed run to the plain run's actual order.
        Assert.Equal(new[] { "GameManager", "AdObject", "PlayManager" }.Order(), plainOrder.Order());
        Assert.Equal(plainOrder, order);
        Assert.True(plainSeconds > 7.0, $"the plain intro took {plainSeconds:0.00} s");
        // The last press is due at 1.6 s, so home has to follow within about 0.9 s of it.
        Assert.True(seconds < 2.5, $"the skipped intro took {seconds:0.00} s");
    }

    /// <summary>
    /// Holds the button down for one step. The release is seen by the next step, which RunIntro
    /// takes right after the press.
    /// </summary>
    private static void Press(GameHost game, InputButton button)
    {
        game.Runtime.Input.ButtonDown(button);
        game.Host.Step();
        game.Runtime.Input.ButtonUp(button);
    }
}
