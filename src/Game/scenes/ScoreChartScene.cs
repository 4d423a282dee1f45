using System.Numerics;
using Platform;
using Platform.UI;

namespace Brickfall;

/// <summary>The score chart's size and texts (reference canvas units).</summary>
internal static class ScoreChartLayout
{
    public static readonly Vector2 Size = new(900f, 300f);
    public static readonly Color Background = new(0.04f, 0.05f, 0.13f, 0.85f);
    public const float LabelSize = 36f;
    public static readonly Vector2 LabelBox = new(420f, 50f);
    public const float EmptySize = 44f;
    public static readonly Color Soft = new(0.75f, 0.78f, 0.95f);
    public static readonly Color Gold = new(1f, 0.85f, 0.35f);
    public const string EmptyText = "Play a game to start your score history.";
}

/// <summary>Builds the score history chart; the page that holds it places it.</summary>
public static class ScoreChartScene
{
    public static ScoreChart Build(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var frame = UiBuild.Rect("ScoreChart", parent, anchor, position, ScoreChartLayout.Size);
        UiBuild.Image(frame, "panel_inset", ScoreChartLayout.Background).RaycastTarget = false;
        var area = UiBuild.Rect("Chart", frame, UiBuild.Center, new Vector2(0f, -20f), ScoreChartLayout.Size - new Vector2(20f, 60f));
        var chart = area.GameObject.AddComponent<ScoreChart>();
        chart.RaycastTarget = false;
        chart.textCaption = UiBuild.Text(frame, "Caption", new Vector2(0f, 1f), new Vector2(230f, -30f), ScoreChartLayout.LabelBox,
            ScoreChartLayout.LabelSize, ScoreChartLayout.Soft, "", Platform.Rendering.TextAlign.MiddleLeft);
        chart.textBest = UiBuild.Text(frame, "Best", new Vector2(1f, 1f), new Vector2(-230f, -30f), ScoreChartLayout.LabelBox,
            ScoreChartLayout.LabelSize, ScoreChartLayout.Gold, "", Platform.Rendering.TextAlign.MiddleRight);
        chart.textEmpty = UiBuild.Text(frame, "Empty", UiBuild.Center, Vector2.Zero, ScoreChartLayout.Size - new Vector2(40f, 40f),
            ScoreChartLayout.EmptySize, ScoreChartLayout.Soft, ScoreChartLayout.EmptyText);
        return chart;
    }
}
