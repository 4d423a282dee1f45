/*
 * Checks how tweens end: by playing out, by a kill through the tween, its target or its id, and by
 * calls made from inside callbacks. Many tests build tweens with Logged, which drives a Box and
 * writes completions and kills to _log, so both the value reached and the order of callbacks can
 * be compared. Time moves by the deltas handed to Update, so the expected values can be worked out
 * by hand. xUnit creates a new instance of the class for each case, so the manager and the log
 * start empty.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenKillTests
{
    private readonly TweenManager _tweens = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Linear ease keeps the value proportional to elapsed time: from 0 to 8 over one second, an
    /// update of 0.25 gives 2. The box is also the target, so Kill(box) finds the tween. A test
    /// that calls OnComplete again on the result replaces the logging callback, while the kill is
    /// still logged.
    /// </summary>
    private Tweener<float> Logged(string name, Box<float> box, float end, float duration = 1f) =>
        _tweens.To(() => box.Value, v => box.Value = v, end, duration)
            .SetEase(Ease.Linear)
            .SetTarget(box)
            .OnComplete(() => _log.Add($"{name} complete at {box.Value}"))
            .OnKill(() => _log.Add($"{name} kill"));

    [Theory]
    [InlineData(false, 2f, new[] { "a kill", "b kill" })]
    [InlineData(true, 8f, new[] { "a complete at 8", "a kill", "b complete at 8", "b kill" })]
    public void Kill_by_target_ends_every_tween_of_that_target(bool complete, float valueAfter, string[] expectedLog)
    {
        var paddle = new Box<float>(0f);
        var ball = new Box<float>(0f);
        var a = Logged("a", paddle, 8f);
        // The delay equals the first update, so b has not moved the box beyond a's 2 when the kill
        // comes. With complete set it must still land on 8 and raise its own callbacks after a's.
        var b = Logged("b", paddle, 8f).SetDelay(0.25f);
        var other = Logged("other", ball, 8f);
        _tweens.Update(0.25f, 0.25f);

        int killed = _tweens.Kill(paddle, complete);
        // A second update shows that the killed tweens write nothing more, while the one on the
        // other target runs on to 8 * 0.5 = 4.
        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(2, killed);
        Assert.Equal(valueAfter, paddle.Value);
        Assert.Equal(expectedLog, _log);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(complete, a.IsComplete);
        Assert.True(other.IsActive);
        Assert.Equal(4f, ball.Value);
    }

    [Fact]
    public void Kill_counts_only_tweens_still_active()
    {
        var box = new Box<float>(0f);
        Logged("a", box, 1f);

        Assert.Equal(1, _tweens.Kill(box));
        Assert.Equal(0, _tweens.Kill(box));
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_reads_its_start_first()
    {
        var box = new Box<float>(2f);
        // Relative means the end is added to the start value, which is read when the tween starts.
        // The five-second delay has not passed, so completing must read the start 2 first to land
        // on 2 + 3 = 5.
        var tween = Logged("a", box, 3f).SetRelative().SetDelay(5f);

        tween.Kill(complete: true);

        Assert.Equal(5f, box.Value);
        Assert.Equal(["a complete at 5", "a kill"], _log);
    }

    [Fact]
    public void Kill_by_id_matches_by_value()
    {
        var box = new Box<float>(0f);
        Logged("a", box, 1f).SetId("intro");
        Logged("b", box, 1f).SetId("outro");

        Assert.Equal(1, _tweens.KillById("intro"));
        Assert.Equal(["a kill"], _log);
    }

    [Fact]
    public void Kill_all_ends_queued_and_running_tweens()
    {
        var box = new Box<float>(0f);
        Logged("a", box, 1f);
        _tweens.Update(0.25f, 0.25f);
        // Created after the update, so this tween is still waiting for its first one when KillAll
        // runs; it must be counted and killed like the running one.
        Logged("b", box, 1f);

        Assert.Equal(2, _tweens.KillAll());
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.Equal(["a kill", "b kill"], _log);
    }

    [Fact]
    public void A_tween_that_plays_out_completes_then_is_killed_once()
    {
        var box = new Box<float>(0f);
        var tween = Logged("a", box, 4f);
        // Replaces the callback set by Logged, hence no "complete at" entry in the expected log.
        // Both kills run while the tween is already finishing, and neither may raise completion or
        // kill a second time.
        tween.OnComplete(() =>
        {
            _log.Add("a complete");
            tween.Kill();
            tween.Kill(complete: true);
        });

        _tweens.Update(1f, 1f);
        _tweens.Update(1f, 1f);

        Assert.Equal(["a complete", "a kill"], _log);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_was()
    {
        var box = new Box<float>(0f);
        var tween = Logged("a", box, 4f);
        _tweens.Update(0.5f, 0.5f);

        tween.Kill();
        // A value the tween would not produce itself, so any write by the later Update or Complete
        // would show.
        box.Value = -1f;
        _tweens.Update(0.5f, 0.5f);
        tween.Complete();

        Assert.Equal(-1f, box.Value);
        Assert.Equal(["a kill"], _log);
    }

    [Fact]
    public void Callbacks_may_create_and_kill_tweens_during_an_update()
    {
        var earlierBox = new Box<float>(0f);
        var triggerBox = new Box<float>(0f);
        var laterBox = new Box<float>(0f);
        var spawnedBox = new Box<float>(0f);
        var earlier = Logged("earlier", earlierBox, 4f);
        Tweener<float>? spawned = null;
        // Runs in the middle of the second update, after earlier has moved and before later has
        // its turn. Earlier therefore keeps 4 * 0.5 = 2 from this update, and later keeps the 1
        // from the update before.
        Logged("trigger", triggerBox, 1f, 0.5f).OnComplete(() =>
        {
            spawned = Logged("spawned", spawnedBox, 4f);
            _tweens.Kill(earlierBox);
            _tweens.Kill(laterBox);
        });
        var later = Logged("later", laterBox, 4f);

        _tweens.Update(0.25f, 0.25f);
        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(2f, earlierBox.Value);
        Assert.Equal(1f, laterBox.Value);
        Assert.False(earlier.IsActive);
        Assert.False(later.IsActive);
        Assert.NotNull(spawned);
        // A tween made during an update waits for the next one, so it has neither started nor
        // written its box. The following 0.25 then takes it to 1.
        Assert.False(spawned.HasStarted);
        Assert.Equal(0f, spawnedBox.Value);

        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(1f, spawnedBox.Value);
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void A_callback_killing_a_tween_with_complete_lands_it_at_once()
    {
        var triggerBox = new Box<float>(0f);
        var laterBox = new Box<float>(0f);
        // Later has not had its turn in this update, yet it must reach 4 inside the Kill call. Its
        // two log entries therefore come before the trigger's own kill, which follows once the
        // trigger's completion callback returns.
        Logged("trigger", triggerBox, 1f, 0.25f).OnComplete(() => _tweens.Kill(laterBox, complete: true));
        Logged("later", laterBox, 4f);

        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(4f, laterBox.Value);
        Assert.Equal(["later complete at 4", "later kill", "trigger kill"], _log);
    }

    [Fact]
    public void Update_cannot_be_called_from_a_callback()
    {
        var box = new Box<float>(0f);
        // A zero duration makes the tween complete in the first update, so the nested call is
        // reached at once. Its exception has to pass out through the outer Update for the
        // assertion to see it.
        _tweens.To(() => box.Value, v => box.Value = v, 1f, 0f).OnComplete(() => _tweens.Update(1f, 1f));

        Assert.Throws<InvalidOperationException>(() => _tweens.Update(1f, 1f));
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_sees_it_finish_when_complete_or_killed()
    {
        var box = new Box<float>(0f);
        var played = Logged("a", box, 1f);
        var killed = Logged("b", box, 1f);

        // The tween is its own wait object. A finished wait shows as IsActive being false, for a
        // kill as well as a completion; IsComplete tells the two apart.
        Assert.Same(played, played.WaitForCompletion());
        Assert.True(played.IsActive);

        killed.Kill();
        _tweens.Update(1f, 1f);

        Assert.False(played.IsActive);
        Assert.True(played.IsComplete);
        Assert.False(killed.IsActive);
        Assert.False(killed.IsComplete);
    }
    /// <summary>
    /// Gives the kill tests a target that is an engine object, which takes the counted path that a
    /// plain Box does not.
    /// </summary>
    private sealed class Thing : EngineObject;

    [Theory]
    [InlineData("played out, then restarted", 1)]
    [InlineData("killed, then restarted", 1)]
    [InlineData("moved to another target", 0)]
    [InlineData("one of two played out", 1)]
    [InlineData("restarted by its own completion", 1)]
    [InlineData("killed through its target twice", 0)]
    public void Kill_by_an_engine_object_finds_every_active_tween_however_it_got_there(string story, int expected)
    {
        // An engine object counts the active tweens that name it and Kill skips the walk when it has none: the count
        // must follow every way a tween starts, ends and starts again.
        var thing = new Thing();
        var box = new Box<float>(0f);
        Tweener<float> Make(float duration) =>
            _tweens.To(() => box.Value, v => box.Value = v, 1f, duration).SetTarget(thing);
        switch (story)
        {
            case "played out, then restarted":
                var a = Make(0.1f);
                _tweens.Update(0.2f, 0.2f);
                Assert.Equal(0, _tweens.Kill(thing));
                a.Restart();
                break;
            case "killed, then restarted":
                var b = Make(1f);
                b.Kill();
                // Lets an update pass between kill and restart, so the restart has to bring back a
                // tween the manager has already dealt with as killed.
                _tweens.Update(0.1f, 0.1f);
                b.Restart();
                break;
            case "moved to another target":
                Make(1f).SetTarget(box);
                Assert.Equal(1, _tweens.Kill(box));
                break;
            case "one of two played out":
                Make(0.1f);
                Make(1f);
                _tweens.Update(0.2f, 0.2f);
                break;
            case "restarted by its own completion":
                Tween? c = null;
                // The variable is declared first because the callback needs the tween that this
                // statement returns; it is set by the time Update runs the callback. Restarting
                // there must leave the tween active and counted when that update ends.
                c = Make(0.1f).OnComplete(() => c!.Restart());
                _tweens.Update(0.2f, 0.2f);
                break;
            case "killed through its target twice":
                Make(1f);
                Assert.Equal(1, _tweens.Kill(thing));
                break;
        }

        // The first kill must find what the story left active, and the second must find nothing,
        // which shows the count went back to zero.
        Assert.Equal(expected, _tweens.Kill(thing));
        Assert.Equal(0, _tweens.Kill(thing));
    }
}
