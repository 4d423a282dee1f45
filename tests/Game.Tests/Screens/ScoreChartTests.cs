/*
 * Checks the score chart twice: alone in a bare scene, and on the profile page behind its switch
 * button. Chart registers a scene holding just a camera, a canvas and the chart, so the frame's
 * quads can be counted with little else in them. Games are recorded through ScoreHistory before
 * the chart is built, since the tests expect it to show them from the start.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Scenes;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class ScoreChartTests
{
    private static ScoreChart Chart(GameHost g)
    {
        ScoreChart? chart = null;
        // The scene builder runs when the scene starts, not here; it fills the captured variable,
        // which is why the result is returned only after Start and two frames.
        g.Runtime.Scenes.Register("Chart", _ =>
        {
            SceneCamera.Build();
            var canvas = UiBuild.Canvas("Canvas", 0);
            chart = ScoreChartScene.Build(canvas, UiBuild.Center, Vector2.Zero);
        });
        g.Host.Start("Chart");
        g.Host.Step(2);
        return chart!;
    }

    /// <summary>
    /// Builds a frame at the current screen size and counts its entries. The number means little
    /// alone; the test uses the difference between the chart shown and hidden.
    /// </summary>
    private static int Quads(GameHost g) =>
        g.Runtime.Graphics.BuildFrame(new Vector2(g.Runtime.App.ScreenWidth, g.Runtime.App.ScreenHeight)).Count;

    [Fact]
    public void AnEmptyHistoryShowsItsLineOfTextAndNoChart()
    {
        using var g = new GameHost().Start();
        var chart = Chart(g);
        Assert.Empty(chart.Scores);
        // With no scores there is no valid index, so -1 stands for no best game.
        Assert.Equal(-1, chart.BestIndex);
        Assert.True(chart.textEmpty!.GameObject.ActiveSelf);
        Assert.False(chart.textBest!.GameObject.ActiveSelf);
        Assert.Equal(ScoreChartLayout.EmptyText, chart.textEmpty.Value);
    }

    [Fact]
    public void TheChartShowsTheLastThirtyScoresWithTheBestMarkedAndHighest()
    {
        using var g = new GameHost().Start();
        var history = ScoreHistory.For(g.Runtime);
        // 35 games: an early best that has scrolled out, then a best inside the window.
        for (int i = 0; i < 35; i++)
            history.Record(new GameRecord(DateTimeOffset.UnixEpoch, i == 2 ? 99_999 : i == 20 ? 5_000 : 100 + i * 10, 1, 0, 0, 0f));
        var chart = Chart(g);
        int drawnWith = Quads(g);

        Assert.Equal(ScoreChart.Games, chart.Scores.Count);
        // Of games 0 to 34 the last 30 are 5 to 34, so the first one shown is game 5: 100 + 5 × 10
        // = 150. The 99,999 of game 2 is outside, and game 20 lands at index 15.
        Assert.Equal(150, chart.Scores[0]);
        Assert.Equal(20 - 5, chart.BestIndex);
        Assert.Equal("BEST 5,000", chart.textBest!.Value);
        Assert.Equal("LAST 30 GAMES", chart.textCaption!.Value);
        Assert.False(chart.textEmpty!.GameObject.ActiveSelf);

        var rect = chart.RectTransform!.Rect;
        // Y grows upwards here: the best point must have the largest Y, and X must rise from game
        // to game.
        var best = chart.PointOf(chart.BestIndex, rect);
        for (int i = 0; i < chart.Scores.Count; i++)
        {
            var p = chart.PointOf(i, rect);
            Assert.True(rect.Contains(p), $"point {i} at {p} outside {rect}");
            if (i != chart.BestIndex) Assert.True(p.Y < best.Y);
            if (i > 0) Assert.True(p.X > chart.PointOf(i - 1, rect).X);
        }

        // Drawn with the game's own drawing list: a segment per pair, a dot per game, the grid and the best's two marks.
        chart.GameObject.SetActive(false);
        int drawnWithout = Quads(g);
        // Thirty games give 29 segments and 29 dots besides the best's, plus 3 grid lines and the
        // best's 2 marks: at least 63 quads.
        Assert.True(drawnWith - drawnWithout >= 29 + 29 + 3 + 2, $"{drawnWith - drawnWithout} quads");
    }
}

[Collection("Game")]
public class ProfileScoreHistoryTests
{
    [Fact]
    public void TheProfilePageOpensOnItsStatisticsAndItsButtonShowsTheChartOfRecordedGames()
    {
        // The store callback writes the three games into the preferences through a ScoreHistory of
        // its own, so the page has to read them back from storage.
        using var rig = new HomeRig(store: static prefs =>
        {
            var history = new ScoreHistory(prefs, new Platform.Diagnostics.Log { EchoToConsole = false });
            foreach (int score in new[] { 300, 1_250, 800 }) history.Record(new GameRecord(DateTimeOffset.UnixEpoch, score, 5, 9, 1, 1f));
        });
        var page = rig.Home.panelMyPage!;
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        var toggle = page.GetComponentInChildren<ScoreChartSwitch>()!;
        Assert.False(toggle.IsChartShown);
        Assert.Equal(ScoreChartSwitch.ShowChart, toggle.label!.Value);

        rig.Tap(toggle.GetComponent<ButtonBase>()!);
        rig.Step(0.2);
        Assert.True(toggle.IsChartShown);
        var chart = page.GetComponentInChildren<ScoreChart>()!;
        Assert.Equal(new[] { 300, 1_250, 800 }, chart.Scores);
        Assert.Equal(1, chart.BestIndex);
        Assert.Equal("BEST 1,250", chart.textBest!.Value);

        // Closing and opening the page again starts on the statistics.
        page.Close();
        rig.Step(0.6);
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        // The same switch object is asked again, so the chart state it held before closing must
        // have been reset.
        Assert.False(toggle.IsChartShown);
    }
}
