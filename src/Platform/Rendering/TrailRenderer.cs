using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object. After every frame's movement (LateUpdate) it records the
/// transform's position when it has moved at least <see cref="MinVertexDistance"/>; points older than
/// <see cref="Lifetime"/> seconds of scaled time drop off. Width and colour follow a point's age: 0 at the
/// object, 1 at <see cref="Lifetime"/>. Points live in a fixed ring, so a trail allocates nothing per frame.
/// Enabling the object starts a fresh trail; call <see cref="Clear"/> after moving a pooled object.
/// It is drawn as one indexed triangle mesh with colours blended along it; the backend joins the meshes of trails
/// drawn one after another into a single draw.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // The line sprite's clear edge rows take an eighth of its height each side.
    private const float SoftEdgeWidening = 8f / 6f;

    // Position and time side by side: recording a point and checking the oldest touch one array, not two.
    private TrailPoint[] _points = new TrailPoint[32];
    private Vector2[] _screen = new Vector2[33];
    private Vector2[] _directions = new Vector2[32];
    private float[] _ages = new float[33];
    private DrawVertex[] _mesh = new DrawVertex[33 * 2];
    private int[] _indices = new int[32 * 6];
    private int _head;
    private int _count;
    private Vector3 _newest;
    private float _oldestTime;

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

    /// <summary>Most points kept; the oldest go first when it is full.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            int cap = Math.Max(2, value);
            if (cap == _points.Length) return;
            _points = new TrailPoint[cap];
            _screen = new Vector2[cap + 1];
            _directions = new Vector2[cap];
            _ages = new float[cap + 1];
            _mesh = new DrawVertex[(cap + 1) * 2];
            _indices = new int[cap * 6];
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
        return _points[Index(i)].Position;
    }

    public override bool IsVisible => _count > 0 && base.IsVisible;

    protected override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    // Runs for every ball every frame: the newest point and the oldest point's time are kept beside the ring, so a
    // frame that neither records nor drops a point reads nothing else.
    protected override void LateUpdate()
    {
        float now = Time.TimeSinceStart;
        if (_count > 0 && now - _oldestTime > Lifetime) DropOld(now);
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_newest, pos) < MinVertexDistance * MinVertexDistance) return;
        if (++_head == _points.Length) _head = 0;
        _points[_head] = new TrailPoint(pos, now);
        _newest = pos;
        if (_count < _points.Length) _count++;
        _oldestTime = _points[Index(_count - 1)].Time;
    }

    private void DropOld(float now)
    {
        while (_count > 0 && now - _points[Index(_count - 1)].Time > Lifetime) _count--;
        if (_count > 0) _oldestTime = _points[Index(_count - 1)].Time;
    }

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        float now = Runtime.Time.TimeSinceStart;
        float life = Math.Max(Lifetime, 1e-4f);
        var mapping = camera.Mapping;
        int n = 0;
        if (Emitting)
        {
            _screen[n] = mapping.ToScreen(Transform.Position);
            _ages[n++] = 0f;
        }
        for (int i = 0; i < _count; i++)
        {
            int k = Index(i);
            _screen[n] = mapping.ToScreen(_points[k].Position);
            _ages[n++] = Math.Clamp((now - _points[k].Time) / life, 0f, 1f);
        }
        if (n < 2) return;

        float ppu = camera.PixelsPerUnit;
        var gradient = ColorGradient;
        if (_mesh.Length < n * 2) _mesh = new DrawVertex[Math.Max(n * 2, (_points.Length + 1) * 2)];
        if (_indices.Length < (n - 1) * 6) _indices = new int[Math.Max((n - 1) * 6, _points.Length * 6)];
        if (_directions.Length < n - 1) _directions = new Vector2[Math.Max(n - 1, _points.Length)];
        // Each piece's direction serves the mitres at both its ends.
        for (int i = 0; i < n - 1; i++) _directions[i] = Direction(_screen[i], _screen[i + 1]);
        // Each point gets a left and right edge vertex along the mitred normal, coloured by its age; each
        // piece is two triangles between two points' edges, across the soft-edged line sprite.
        int indexCount = 0;
        for (int i = 0; i < n; i++)
        {
            var normal = MitreNormal(i, n, out float stretch);
            float half = WidthAt(_ages[i]) * ppu * 0.5f * SoftEdgeWidening * stretch;
            var color = gradient.Evaluate(_ages[i]);
            _mesh[i * 2] = new DrawVertex(_screen[i] + normal * half, new Vector2(0.5f, 0f), color);
            _mesh[i * 2 + 1] = new DrawVertex(_screen[i] - normal * half, new Vector2(0.5f, 1f), color);
            if (i == 0 || (color.A <= 0f && _mesh[i * 2 - 1].Color.A <= 0f)) continue;
            int a = (i - 1) * 2;
            _indices[indexCount++] = a;
            _indices[indexCount++] = a + 1;
            _indices[indexCount++] = a + 3;
            _indices[indexCount++] = a;
            _indices[indexCount++] = a + 3;
            _indices[indexCount++] = a + 2;
        }
        if (indexCount > 0) list.IndexedTriangles(Runtime.Graphics.LineSprite, _mesh.AsSpan(0, n * 2), _indices.AsSpan(0, indexCount));
    }

    // The normal at point i halfway between its pieces' normals, and how much to lengthen it so the edges
    // keep their width through the bend (capped, so a turn-back does not spike).
    private Vector2 MitreNormal(int i, int n, out float stretch)
    {
        stretch = 1f;
        var before = i > 0 ? _directions[i - 1] : Vector2.Zero;
        var after = i < n - 1 ? _directions[i] : Vector2.Zero;
        var dir = before + after;
        if (dir.LengthSquared() < 1e-8f) dir = after != Vector2.Zero ? after : before;
        if (dir.LengthSquared() < 1e-8f) return Vector2.UnitY;
        dir = Vector2.Normalize(dir);
        var normal = new Vector2(-dir.Y, dir.X);
        if (before != Vector2.Zero && after != Vector2.Zero)
        {
            float cos = Vector2.Dot(normal, new Vector2(-before.Y, before.X));
            stretch = cos > 0.5f ? 1f / cos : 2f;
        }
        return normal;
    }

    private static Vector2 Direction(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-3f ? Vector2.Zero : d / len;
    }

    private float WidthAt(float age) => StartWidth + (EndWidth - StartWidth) * age;

    // Ring position of the i-th newest point.
    private int Index(int i)
    {
        int k = _head - i;
        return k < 0 ? k + _points.Length : k;
    }

    private readonly record struct TrailPoint(Vector3 Position, float Time);
}
