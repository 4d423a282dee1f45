using System.Numerics;
using Brickfall.Collection;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>The score chart's size and texts (reference canvas units).</summary>
internal static class ScoreChartLayout
{
    public static readonly Vector2 Size = new(900f, 300f);
    public static readonly Color Background = new(0.04f, 0.05f, 0.13f, 0.85f);

    // On the profile page: over the statistics rows, with its switch below the statistics, clear of the bottom banner.
    public static readonly Vector2 PageChartPosition = new(0f, -553f);
    public static readonly Vector2 PageChartSize = new(940f, 590f);
    public static readonly Color PageCover = new(0.12f, 0.13f, 0.28f, 1f);
    public static readonly Vector2 SwitchPosition = new(0f, -752f);
    public static readonly Vector2 SwitchSize = new(460f, 84f);
    public const float SwitchLabelSize = 44f;
    public const float LabelSize = 36f;
    public static readonly Vector2 LabelBox = new(420f, 50f);
    public const float EmptySize = 44f;
    public const string EmptyText = "Play a game to start your score history.";

    // The chart in the top part of the cover, the watch list of the last games below it.
    public static readonly Vector2 PageChartAreaSize = new(920f, 300f);
    public static readonly Vector2 PageChartAreaPosition = new(0f, -160f);
    public static readonly Vector2 WatchListPosition = new(0f, 145f);
    public static readonly Vector2 WatchListSize = new(920f, 270f);
    public const float WatchRowSpacing = 8f;
}

/// <summary>Builds the score history chart; the page that holds it places it.</summary>
public static class ScoreChartScene
{
    public static ScoreChart Build(RectTransform parent, Vector2 anchor, Vector2 position) =>
        Build(parent, anchor, position, ScoreChartLayout.Size);

    /// <summary>
    /// Puts the chart on the profile page: over the statistics panel's rows (covering them while shown), opened
    /// and closed by a button below that panel. Both belong to the statistics group, so they fade and stop taking
    /// presses with it while the icon chooser is up. The switch's position is given on the page.
    /// </summary>
    public static ScoreChartSwitch AddToPage(RectTransform statistics)
    {
        var cover = UiBuild.Rect("ScoreHistory", statistics, UiBuild.Top, ScoreChartLayout.PageChartPosition, ScoreChartLayout.PageChartSize);
        UiBuild.Image(cover, "panel", ScoreChartLayout.PageCover);
        Build(cover, UiBuild.Top, ScoreChartLayout.PageChartAreaPosition, ScoreChartLayout.PageChartAreaSize);
        var view = UiBuild.Rect("WatchList", cover, new Vector2(0.5f, 0f), ScoreChartLayout.WatchListPosition, ScoreChartLayout.WatchListSize);
        UiBuild.Image(view, null, new Color(0f, 0f, 0f, 0.25f));
        var watch = view.GameObject.AddComponent<ScoreHistoryReplays>();
        watch.content = UiBuild.VerticalScrollList(view, ScoreChartLayout.WatchRowSpacing);
        watch.rowWidth = ScoreChartLayout.WatchListSize.X - 20f;

        var button = PopupBuilders.Button(statistics, "Button ScoreHistory", ScoreChartLayout.SwitchPosition - statistics.AnchoredPosition,
            ScoreChartLayout.SwitchSize,
            "button_blue", ScoreChartSwitch.ShowChart, ScoreChartLayout.SwitchLabelSize);
        var toggle = button.GameObject.AddComponent<ScoreChartSwitch>();
        toggle.chartFrame = cover.GameObject;
        toggle.label = button.GetComponentInChildren<Text>();
        button.OnClick.AddListener(toggle.Click_Switch);
        cover.GameObject.SetActive(false);
        return toggle;
    }

    private static ScoreChart Build(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var frame = UiBuild.Rect("ScoreChart", parent, anchor, position, size);
        UiBuild.Image(frame, "panel_inset", ScoreChartLayout.Background).RaycastTarget = false;
        var area = UiBuild.Rect("Chart", frame, UiBuild.Center, new Vector2(0f, -20f), size - new Vector2(20f, 60f));
        var chart = area.GameObject.AddComponent<ScoreChart>();
        chart.RaycastTarget = false;
        chart.textCaption = UiBuild.Text(frame, "Caption", new Vector2(0f, 1f), new Vector2(230f, -30f), ScoreChartLayout.LabelBox,
            ScoreChartLayout.LabelSize, UiPalette.Soft, "", Platform.Rendering.TextAlign.MiddleLeft);
        chart.textBest = UiBuild.Text(frame, "Best", new Vector2(1f, 1f), new Vector2(-230f, -30f), ScoreChartLayout.LabelBox,
            ScoreChartLayout.LabelSize, UiPalette.Gold, "", Platform.Rendering.TextAlign.MiddleRight);
        chart.textEmpty = UiBuild.Text(frame, "Empty", UiBuild.Center, Vector2.Zero, size - new Vector2(40f, 40f),
            ScoreChartLayout.EmptySize, UiPalette.Soft, ScoreChartLayout.EmptyText);
        return chart;
    }
}
