using System.Numerics;

namespace Platform.Rendering;

/// <summary>A laid-out run of text: a range of the source string in one style at a place in its box.</summary>
public struct TextRun
{
    public int Start;
    public int Length;

    /// <summary>Top-left of the run relative to the box's top-left, pixels.</summary>
    public Vector2 Position;

    public float Width;
    public float Size;
    public Color Color;
    public bool Bold;
    public int Line;

    /// <summary>Distance from the run's top to its baseline.</summary>
    public float Ascent;
}

/// <summary>What to lay out: the style of the text and the box it goes in.</summary>
public struct TextSettings
{
    /// <summary>Base font size in pixels.</summary>
    public float Size;

    /// <summary>Pixels per unit of a size tag.</summary>
    public float UnitScale;

    public Color Color;
    public bool Bold;
    public bool RichText;
    public TextAlign Align;

    /// <summary>Box size in pixels; a zero axis aligns around the box's corner point on that axis.</summary>
    public Vector2 Box;

    /// <summary>Break lines at spaces so they fit the box width.</summary>
    public bool Wrap;

    public static TextSettings For(in DrawCommand c) => new()
    {
        Size = c.FontSize,
        UnitScale = c.UnitScale > 0f ? c.UnitScale : 1f,
        Color = c.Color,
        Bold = c.Bold,
        RichText = c.RichText,
        Align = c.Align,
        Box = c.Size,
        Wrap = c.Wrap,
    };
}

/// <summary>
/// Lays text out in a box: rich-text spans, line breaks at '\n', word wrap at spaces when asked (a word
/// wider than the box keeps a line of its own), each line aligned left, centre or right, the block aligned
/// top, middle or bottom, and runs of different sizes sharing a baseline. Reuses its buffers.
/// </summary>
public sealed class TextLayout
{
    private readonly RichTextParser _parser = new();
    private readonly List<TextSpan> _spans = new();
    private readonly List<LineInfo> _lines = new();
    private TextRun[] _runs = new TextRun[16];
    private int _runCount;
    private float _x;
    private float _trailingSpace;

    private struct LineInfo
    {
        public int FirstRun;
        public float Width;
        public float Height;
        public float Ascent;
    }

    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, _runCount);

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line and height of all lines, pixels.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; the result is in <see cref="Runs"/> until the next call.</summary>
    public void Layout(string text, in TextSettings settings, ITextMetrics metrics)
    {
        _runCount = 0;
        _lines.Clear();
        _parser.Parse(text, settings.RichText, settings.Size, settings.UnitScale, settings.Color, settings.Bold, _spans);
        float maxWidth = settings.Wrap && settings.Box.X > 0f ? settings.Box.X : float.PositiveInfinity;

        StartLine();
        foreach (var span in _spans)
        {
            int i = span.Start, end = span.Start + span.Length;
            while (i < end)
            {
                if (text[i] == '\n')
                {
                    EndLine(settings, metrics);
                    StartLine();
                    i++;
                    continue;
                }
                bool space = text[i] == ' ';
                int j = i;
                while (j < end && text[j] != '\n' && (text[j] == ' ') == space) j++;
                float w = metrics.MeasureWidth(text.AsSpan(i, j - i), span.Size, span.Bold);
                if (space)
                {
                    // Spaces at the start of a wrapped line are dropped, so it starts flush.
                    if (_x > 0f)
                    {
                        Add(span, i, j - i, w, metrics);
                        _trailingSpace += w;
                    }
                }
                else
                {
                    if (_x > 0f && _x - _trailingSpace + w > maxWidth + 0.01f)
                    {
                        EndLine(settings, metrics);
                        StartLine();
                    }
                    Add(span, i, j - i, w, metrics);
                    _trailingSpace = 0f;
                }
                i = j;
            }
        }
        EndLine(settings, metrics);
        Place(settings);
    }

    private void StartLine()
    {
        _lines.Add(new LineInfo { FirstRun = _runCount });
        _x = 0f;
        _trailingSpace = 0f;
    }

    private void Add(in TextSpan span, int start, int length, float width, ITextMetrics metrics)
    {
        int line = _lines.Count - 1;
        if (_runCount > _lines[line].FirstRun)
        {
            ref var last = ref _runs[_runCount - 1];
            if (last.Start + last.Length == start && last.Size == span.Size && last.Bold == span.Bold && last.Color == span.Color)
            {
                last.Length += length;
                last.Width += width;
                _x += width;
                return;
            }
        }
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = new TextRun
        {
            Start = start,
            Length = length,
            Position = new Vector2(_x, 0f),
            Width = width,
            Size = span.Size,
            Color = span.Color,
            Bold = span.Bold,
            Line = line,
            Ascent = metrics.Ascent(span.Size, span.Bold),
        };
        _x += width;
    }

    private void EndLine(in TextSettings settings, ITextMetrics metrics)
    {
        int index = _lines.Count - 1;
        var line = _lines[index];
        float height = 0f, ascent = 0f;
        for (int r = line.FirstRun; r < _runCount; r++)
        {
            height = MathF.Max(height, metrics.LineHeight(_runs[r].Size, _runs[r].Bold));
            ascent = MathF.Max(ascent, _runs[r].Ascent);
        }
        if (_runCount == line.FirstRun)
        {
            height = metrics.LineHeight(settings.Size, settings.Bold);
            ascent = metrics.Ascent(settings.Size, settings.Bold);
        }
        line.Width = _x - _trailingSpace;
        line.Height = height;
        line.Ascent = ascent;
        _lines[index] = line;
    }

    private void Place(in TextSettings settings)
    {
        float total = 0f, widest = 0f;
        foreach (var line in _lines)
        {
            total += line.Height;
            widest = MathF.Max(widest, line.Width);
        }
        Size = new Vector2(widest, total);
        int vertical = (int)settings.Align / 3, horizontal = (int)settings.Align % 3;
        float y = vertical switch { 0 => 0f, 1 => (settings.Box.Y - total) * 0.5f, _ => settings.Box.Y - total };
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float dx = horizontal switch { 0 => 0f, 1 => (settings.Box.X - line.Width) * 0.5f, _ => settings.Box.X - line.Width };
            int endRun = l + 1 < _lines.Count ? _lines[l + 1].FirstRun : _runCount;
            for (int r = line.FirstRun; r < endRun; r++)
            {
                ref var run = ref _runs[r];
                run.Position = new Vector2(run.Position.X + dx, y + line.Ascent - run.Ascent);
            }
            y += line.Height;
        }
    }
}
