using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A thick polyline through <see cref="PositionCount"/> points, coloured by <see cref="ColorGradient"/> and
/// tapered from <see cref="StartWidth"/> to <see cref="EndWidth"/> along its length. Drawn as plain quads
/// (cut into short pieces when colour or width change along a segment) with round joins, so it shares the
/// sprite batch with everything else.
/// </summary>
public sealed class LineRenderer : Renderer
{
    // A segment whose colour or width changes is cut into pieces about this many pixels long.
    private const float PieceLengthPixels = 8f;
    private const int MaxPiecesPerSegment = 48;

    private Vector3[] _positions = new Vector3[2];
    private Vector2[] _screen = new Vector2[2];
    private float[] _distance = new float[2];

    public int PositionCount { get; private set; }

    /// <summary>True: positions are world points; false: they are local to the transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour along the line, 0 at the first point and 1 at the last.</summary>
    public Gradient ColorGradient { get; set; } = new();

    /// <summary>Discs at the corners, so turns look round rather than notched.</summary>
    public bool RoundJoins { get; set; } = true;

    /// <summary>Discs at both ends.</summary>
    public bool RoundCaps { get; set; }

    /// <summary>Image for the joins and caps; the built-in circle when null.</summary>
    public Sprite? JoinSprite { get; set; }

    /// <summary>Sets a two-colour gradient.</summary>
    public void SetColors(Color start, Color end) => ColorGradient = Gradient.Between(start, end);

    /// <summary>Sets the number of points, keeping the existing ones (new ones at the origin).</summary>
    public void SetPositionCount(int count)
    {
        count = Math.Max(0, count);
        EnsureCapacity(count);
        for (int i = PositionCount; i < count; i++) _positions[i] = default;
        PositionCount = count;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        PositionCount = positions.Length;
    }

    public override bool IsVisible => PositionCount >= 2 && base.IsVisible;

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        int n = PositionCount;
        float ppu = camera.PixelsPerUnit;
        float widthScale = UseWorldSpace ? ppu : ppu * MathF.Abs(Transform.LossyScale.Y);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var world = UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
            _screen[i] = camera.WorldToScreen(world);
            if (i > 0) total += Vector2.Distance(_screen[i - 1], _screen[i]);
            _distance[i] = total;
        }
        if (total <= 0f) return;

        var gradient = ColorGradient;
        bool varies = gradient.ColorKeys.Length > 1 || gradient.AlphaKeys.Length > 1 || StartWidth != EndWidth;
        var graphics = Runtime.Graphics;
        var circle = JoinSprite ?? graphics.CircleSprite;
        var piece = graphics.LineSprite;
        for (int i = 0; i < n - 1; i++)
        {
            var a = _screen[i];
            var b = _screen[i + 1];
            float segLen = _distance[i + 1] - _distance[i];
            int pieces = varies ? Math.Clamp((int)MathF.Ceiling(segLen / PieceLengthPixels), 1, MaxPiecesPerSegment) : 1;
            float startWidth = WidthAt(_distance[i] / total) * widthScale;
            float endWidth = WidthAt(_distance[i + 1] / total) * widthScale;
            float extendA = i > 0 ? StripBuilder.BendOverlap(_screen[i - 1], a, b, startWidth) : 0f;
            float extendB = i < n - 2 ? StripBuilder.BendOverlap(a, b, _screen[i + 2], endWidth) : 0f;
            for (int k = 0; k < pieces; k++)
            {
                float f0 = k / (float)pieces, f1 = (k + 1) / (float)pieces;
                float t = (_distance[i] + segLen * (f0 + f1) * 0.5f) / total;
                StripBuilder.Piece(list, piece, Vector2.Lerp(a, b, f0), Vector2.Lerp(a, b, f1), WidthAt(t) * widthScale,
                    gradient.Evaluate(t), k == 0 ? extendA : 0f, k == pieces - 1 ? extendB : 0f);
            }
            if (RoundJoins && i > 0)
                StripBuilder.Join(list, circle, _screen[i - 1], a, b, startWidth, gradient.Evaluate(_distance[i] / total));
        }
        if (RoundCaps)
        {
            StripBuilder.Cap(list, circle, _screen[0], StartWidth * widthScale, gradient.Evaluate(0f));
            StripBuilder.Cap(list, circle, _screen[n - 1], EndWidth * widthScale, gradient.Evaluate(1f));
        }
    }

    private float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;

    private void EnsureCapacity(int count)
    {
        if (count <= _positions.Length) return;
        Array.Resize(ref _positions, count);
        Array.Resize(ref _screen, count);
        Array.Resize(ref _distance, count);
    }
}
