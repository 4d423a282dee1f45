using System.Numerics;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// A small line chart of the last games' scores, oldest on the left, with the best of them marked. It reads the
/// score history each time it is shown; with no games yet it shows its line of text instead.
/// </summary>
public sealed class ScoreChart : Graphic
{
    /// <summary>Games the chart shows at most.</summary>
    public const int Games = 30;

    public float lineWidth = 6f;
    public float dotSize = 14f;
    public float bestSize = 30f;
    public float padding = 30f;
    public Color lineColor = new(0.45f, 0.75f, 1f);
    public Color bestColor = new(1f, 0.82f, 0.3f);
    public Color gridColor = new(1f, 1f, 1f, 0.12f);

    // The axes' values: scores left of the three grid lines, the first and last game's number under the line, and
    // the best score beside its mark. Room is kept for them on the left and at the bottom.
    public float axisFont = 30f;
    public float leftAxis = 110f;
    public float bottomAxis = 44f;
    public Color axisColor = new(0.75f, 0.78f, 0.9f, 0.9f);
    public Text? textEmpty;
    public Text? textBest;
    public Text? textCaption;

    private readonly List<int> _scores = new();
    private int _best = -1;
    // The chart's height stands for this score; never below zero, so an all-zero history lies on the floor.
    private int _top;
    private Platform.Rendering.Sprite? _dot;
    private readonly string[] _scoreLabels = new string[3];
    private string _firstGame = "", _lastGame = "", _bestLabel = "";

    /// <summary>The scores on show, oldest first.</summary>
    public IReadOnlyList<int> Scores => _scores;

    /// <summary>Index in <see cref="Scores"/> of the best score (the latest of equals), or -1 when there are none.</summary>
    public int BestIndex => _best;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <summary>Reads the history again.</summary>
    public void Refresh()
    {
        ScoreHistory.For(Runtime).LastScores(Games, _scores);
        _best = -1;
        for (int i = 0; i < _scores.Count; i++)
            if (_best < 0 || _scores[i] >= _scores[_best]) _best = i;
        _top = _best < 0 ? 0 : Math.Max(0, _scores[_best]);
        bool empty = _scores.Count == 0;
        textEmpty?.GameObject.SetActive(empty);
        textBest?.GameObject.SetActive(!empty);
        textCaption?.GameObject.SetActive(!empty);
        if (empty) return;
        if (textBest is not null) textBest.Value = "BEST " + Utility.ChangeThousandsSeparator(_scores[_best]);
        for (int i = 0; i < _scoreLabels.Length; i++) _scoreLabels[i] = Utility.ChangeThousandsSeparator(_top * i / (_scoreLabels.Length - 1));
        _firstGame = "1";
        _lastGame = _scores.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _bestLabel = Utility.ChangeThousandsSeparator(_scores[_best]);
        if (textCaption is not null) textCaption.Value = _scores.Count == 1 ? "LAST GAME" : $"LAST {_scores.Count} GAMES";
    }

    /// <summary>Where score <paramref name="index"/> is drawn, in the chart's own space.</summary>
    public Vector2 PointOf(int index, Rect rect)
    {
        float x0 = rect.XMin + leftAxis, x1 = rect.XMax - padding;
        float y0 = rect.YMin + bottomAxis, y1 = rect.YMax - padding;
        float x = _scores.Count <= 1 ? (x0 + x1) / 2f : x0 + (x1 - x0) * index / (_scores.Count - 1);
        float y = _top <= 0 ? y0 : y0 + (y1 - y0) * Math.Max(0, _scores[index]) / _top;
        return new Vector2(x, y);
    }

    protected override void OnDraw(in UIDrawContext context, Rect rect)
    {
        if (_scores.Count == 0) return;
        var list = context.List;
        float scale = MathF.Min(context.ScaleX, context.ScaleY);
        var grid = Tinted(gridColor, context);
        var axis = Tinted(axisColor, context);
        float font = axisFont * context.ScaleY;
        for (int i = 0; i <= 2; i++)
        {
            float y = rect.YMin + bottomAxis + (rect.Height - bottomAxis - padding) * i / 2f;
            Segment(list, context.ToScreen(new Vector2(rect.XMin + leftAxis, y)), context.ToScreen(new Vector2(rect.XMax - padding, y)),
                2f * scale, grid);
            Label(list, _scoreLabels[i], context.ToScreen(new Vector2(rect.XMin + leftAxis - 12f, y)), font, axis, Platform.Rendering.TextAlign.MiddleRight);
        }
        float under = rect.YMin + bottomAxis / 2f;
        Label(list, _firstGame, context.ToScreen(new Vector2(PointOf(0, rect).X, under)), font, axis, Platform.Rendering.TextAlign.MiddleCenter);
        if (_scores.Count > 1)
            Label(list, _lastGame, context.ToScreen(new Vector2(PointOf(_scores.Count - 1, rect).X, under)), font, axis, Platform.Rendering.TextAlign.MiddleCenter);
        var line = Tinted(lineColor, context);
        var previous = context.ToScreen(PointOf(0, rect));
        for (int i = 1; i < _scores.Count; i++)
        {
            var at = context.ToScreen(PointOf(i, rect));
            Segment(list, previous, at, lineWidth * scale, line);
            previous = at;
        }
        var dot = Dot();
        for (int i = 0; i < _scores.Count; i++)
        {
            if (i == _best) continue;
            list.Quad(dot, context.ToScreen(PointOf(i, rect)), new Vector2(dotSize * scale), 0f, line);
        }
        var best = context.ToScreen(PointOf(_best, rect));
        var gold = Tinted(bestColor, context);
        list.Quad(dot, best, new Vector2(bestSize * scale), 0f, gold);
        list.Quad(dot, best, new Vector2(bestSize * 0.45f * scale), 0f, Tinted(Color.White, context));
        // The best score beside its mark, on the side with more room.
        var bestAt = PointOf(_best, rect);
        bool toLeft = bestAt.X > rect.Center.X;
        var beside = context.ToScreen(bestAt + new Vector2(toLeft ? -bestSize : bestSize, 0f));
        Label(list, _bestLabel, beside, font, gold, toLeft ? Platform.Rendering.TextAlign.MiddleRight : Platform.Rendering.TextAlign.MiddleLeft);
    }

    private const float LabelBoxWidth = 400f;

    // One line of text whose box is anchored at a point: its right end, middle or left end, vertically centred on it.
    private static void Label(Platform.Rendering.DrawList list, string text, Vector2 at, float font, Color color, Platform.Rendering.TextAlign align)
    {
        if (text.Length == 0) return;
        float w = LabelBoxWidth * font / 26f, h = font * 1.4f;
        float left = align switch
        {
            Platform.Rendering.TextAlign.MiddleRight => at.X - w,
            Platform.Rendering.TextAlign.MiddleCenter => at.X - w / 2f,
            _ => at.X,
        };
        list.Text(text, new Vector2(left, at.Y - h / 2f), new Vector2(w, h), font, color, align, richText: false);
    }

    private Platform.Rendering.Sprite? Dot() => _dot ??= Runtime.Resources.Load<Platform.Rendering.Sprite>("Sprites/circle");

    // The part's own colour under the graphic's colour, tint and the fades above it.
    private Color Tinted(Color c, in UIDrawContext context)
    {
        var own = DrawColor(context);
        return new Color(c.R * own.R, c.G * own.G, c.B * own.B, c.A * own.A);
    }

    // A segment is one quad turned along it (screen y runs down, so the angle is clockwise).
    private static void Segment(Platform.Rendering.DrawList list, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 0.5f) return;
        list.Quad(null, (a + b) / 2f, new Vector2(length, width), MathF.Atan2(d.Y, d.X), color);
    }
}
