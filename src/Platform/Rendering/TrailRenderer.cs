using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object. After every frame's movement (LateUpdate) it records the
/// transform's position when it has moved at least <see cref="MinVertexDistance"/>; points older than
/// <see cref="Lifetime"/> seconds of scaled time drop off. Width and colour follow a point's age: 0 at the
/// object, 1 at <see cref="Lifetime"/>. Points live in a fixed ring, so a trail allocates nothing per frame.
/// Enabling the object starts a fresh trail; call <see cref="Clear"/> after moving a pooled object.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[32];
    private float[] _times = new float[32];
    private Vector2[] _screen = new Vector2[33];
    private float[] _ages = new float[33];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>Width in world units at the object.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width in world units at the oldest end.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour by age, 0 at the object and 1 at the end of its lifetime.</summary>
    public Gradient ColorGradient { get; set; } = Gradient.Between(Color.White, Color.White.WithAlpha(0f));

    /// <summary>World distance the object moves before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no points are recorded and the ribbon no longer reaches the object.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Discs where the trail turns sharply (a ball's bounce).</summary>
    public bool RoundJoins { get; set; } = true;

    /// <summary>Most points kept; the oldest go first when it is full.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            int cap = Math.Max(2, value);
            if (cap == _points.Length) return;
            _points = new Vector3[cap];
            _times = new float[cap];
            _screen = new Vector2[cap + 1];
            _ages = new float[cap + 1];
            Clear();
        }
    }

    /// <summary>Points currently recorded.</summary>
    public int PointCount => _count;

    /// <summary>Forgets every point, so the next frame starts the trail where the object is.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    /// <summary>The recorded point <paramref name="i"/>, 0 = newest.</summary>
    public Vector3 GetPoint(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return _points[Index(i)];
    }

    public override bool IsVisible => _count > 0 && base.IsVisible;

    protected override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    protected override void LateUpdate()
    {
        float now = Time.TimeSinceStart;
        while (_count > 0 && now - _times[Index(_count - 1)] > Lifetime) _count--;
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_head], pos) < MinVertexDistance * MinVertexDistance) return;
        _head = (_head + 1) % _points.Length;
        _points[_head] = pos;
        _times[_head] = now;
        if (_count < _points.Length) _count++;
    }

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        float now = Runtime.Time.TimeSinceStart;
        float life = Math.Max(Lifetime, 1e-4f);
        int n = 0;
        if (Emitting)
        {
            _screen[n] = camera.WorldToScreen(Transform.Position);
            _ages[n++] = 0f;
        }
        for (int i = 0; i < _count; i++)
        {
            int k = Index(i);
            _screen[n] = camera.WorldToScreen(_points[k]);
            _ages[n++] = Math.Clamp((now - _times[k]) / life, 0f, 1f);
        }
        if (n < 2) return;

        float ppu = camera.PixelsPerUnit;
        var gradient = ColorGradient;
        var graphics = Runtime.Graphics;
        var circle = graphics.CircleSprite;
        var piece = graphics.LineSprite;
        for (int i = 0; i < n - 1; i++)
        {
            float age = (_ages[i] + _ages[i + 1]) * 0.5f;
            var color = gradient.Evaluate(age);
            if (color.A <= 0f) continue;
            float width = WidthAt(age) * ppu;
            float extendA = i > 0 ? StripBuilder.BendOverlap(_screen[i - 1], _screen[i], _screen[i + 1], width) : 0f;
            float extendB = i < n - 2 ? StripBuilder.BendOverlap(_screen[i], _screen[i + 1], _screen[i + 2], width) : 0f;
            StripBuilder.Piece(list, piece, _screen[i], _screen[i + 1], width, color, extendA, extendB);
            if (RoundJoins && i > 0)
                StripBuilder.Join(list, circle, _screen[i - 1], _screen[i], _screen[i + 1], WidthAt(_ages[i]) * ppu, gradient.Evaluate(_ages[i]));
        }
    }

    private float WidthAt(float age) => StartWidth + (EndWidth - StartWidth) * age;

    // Ring position of the i-th newest point.
    private int Index(int i)
    {
        int k = _head - i;
        return k < 0 ? k + _points.Length : k;
    }
}
