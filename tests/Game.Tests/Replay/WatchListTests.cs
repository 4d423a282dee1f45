using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Replays;
using Brickfall.Scenes;
using Brickfall.Ui;
using Game.Tests.Screens;

namespace Game.Tests.Replay;

/// <summary>The profile's score history lists the last games to watch, the best marked; WATCH opens that game's replay.</summary>
[Collection("Game")]
public class WatchListTests
{
    [Fact]
    public void TheLastThirtyGamesAreListedNewestFirstWithTheBestMarkedAndWatchOpensTheRightGame()
    {
        using var rig = new HomeRig(store: static prefs =>
        {
            var history = new ScoreHistory(prefs, new Platform.Diagnostics.Log { EchoToConsole = false });
            // 35 games, the best (score 3,400) among the last thirty; the first two were kept before replays were.
            for (int i = 1; i <= 35; i++)
                history.Record(new GameRecord(DateTimeOffset.UnixEpoch, i == 20 ? 3_400 : i * 10, i, i, 0, 0f), null, i <= 2 ? null : [(byte)i]);
        });
        ReplayLauncher.Requested(rig.Runtime).Clear();
        var page = rig.Home.panelMyPage!;
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        var toggle = page.GetComponentInChildren<ScoreChartSwitch>()!;
        rig.Tap(toggle.GetComponent<ButtonBase>()!);
        rig.Step(0.2);

        var list = page.GetComponentInChildren<ScoreHistoryReplays>()!;
        Assert.Equal(ScoreHistoryReplays.Shown, list.watchButtons.Count);
        Assert.Equal(Enumerable.Range(6, 30).Reverse().Select(i => (long)i), list.watchButtons.Select(b => b.Id));
        var rows = Enumerable.Range(0, list.content!.ChildCount).Select(i => list.content.GetChild(i).GameObject).ToList();
        var best = Assert.Single(rows, static r =>
        {
            var texts = new List<Platform.UI.Text>();
            r.GetComponentsInChildren(texts, false);
            return texts.Any(t => t.Value == ScoreHistoryReplays.BestMark);
        });
        Assert.Equal("Game 20", best.Name);

        // The newest row is in view; its WATCH asks for that game's replay.
        rig.Tap(list.watchButtons[0].Button);
        rig.Step(0.1);
        Assert.Equal(new long[] { 35 }, ReplayLauncher.Requested(rig.Runtime));
    }
}
