using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object. After every frame's movement (LateUpdate) it records the
/// transform's position when it has moved at least <see cref="MinVertexDistance"/>; points older than
/// <see cref="Lifetime"/> seconds of scaled time drop off. Width and colour follow a point's age: 0 at the
/// object, 1 at <see cref="Lifetime"/>. Points live in a fixed ring, so a trail allocates nothing per frame.
/// Enabling the object starts a fresh trail; call <see cref="Clear"/> after moving a pooled object.
/// It is drawn as one indexed triangle mesh with colours blended along it, straight runs of points merged into one
/// piece; the backend joins the meshes of trails drawn one after another into a single draw.
/// </summary>
public sealed class TrailRenderer : Renderer, IPictureLateUpdate
{
    // The line sprite's clear edge rows take an eighth of its height each side.
    private const float SoftEdgeWidening = 8f / 6f;

    // Vertices across the ribbon, and indices of the quad of one piece.
    private const int Rows = 2, IndicesPerPiece = 6;

    // Merging straight runs: a point within this many pixels of the run's line, its age within this much of the even
    // spacing (a hundredth of the gradient and width), is drawn by the run's ends. Shorter first pieces give no direction.
    private const float RunPixelTolerance = 0.25f;
    private const float RunAgeTolerance = 0.01f;
    private const float MinRunPixels = 0.5f;

    // An oldest end narrower than this (pixels, soft edges included) looks the same drawn as a point.
    private const float PointEndPixels = 1f;

    // Position and time side by side: recording a point and checking the oldest touch one array, not two.
    private TrailPoint[] _points = new TrailPoint[32];

    // Scratch of the drawing: the trails of a frame are drawn one after another on one thread, so they share these
    // arrays, which stay in the cache, instead of each carrying its own; the mesh is written straight into the list.
    [ThreadStatic] private static Vector2[]? _screenScratch;
    [ThreadStatic] private static Vector2[]? _directionScratch;
    [ThreadStatic] private static float[]? _ageScratch;
    private int _head;
    private int _count;
    private Vector3 _newest;
    private float _oldestTime;
    private int _lastFrame = int.MinValue;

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

    // Runs for every ball every frame that is drawn (the engine skips it where nothing draws, see IPictureLateUpdate):
    // the newest point and the oldest point's time are kept beside the ring, so a frame that neither records nor drops
    // a point reads nothing else.
    protected override void LateUpdate()
    {
        // The frames before went undrawn (this hook was skipped): the object moved with no trail, which starts afresh.
        int frame = Time.FrameCount;
        if (frame != _lastFrame + 1) _count = 0;
        _lastFrame = frame;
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
        int most = _count + 1;
        var screen = _screenScratch is { } sa && sa.Length >= most ? sa : _screenScratch = new Vector2[Math.Max(most, 64)];
        var ages = _ageScratch is { } aa && aa.Length >= most ? aa : _ageScratch = new float[Math.Max(most, 64)];
        var directions = _directionScratch is { } da && da.Length >= most ? da : _directionScratch = new Vector2[Math.Max(most, 64)];
        int n = 0;
        if (Emitting)
        {
            screen[n] = mapping.ToScreen(Transform.Position);
            ages[n++] = 0f;
        }
        float perSecond = 1f / life;
        for (int i = 0, k = _head; i < _count; i++)
        {
            ref readonly var point = ref _points[k];
            screen[n] = mapping.ToScreen(point.Position);
            ages[n++] = Math.Clamp((now - point.Time) * perSecond, 0f, 1f);
            if (--k < 0) k = _points.Length - 1;
        }
        if (n < 2) return;
        n = Simplify(screen, ages, n);

        float ppu = camera.PixelsPerUnit;
        var gradient = ColorGradient;
        // Each piece's direction serves the mitres at both its ends.
        for (int i = 0; i < n - 1; i++) directions[i] = Direction(screen[i], screen[i + 1]);
        list.ReserveIndexedTriangles(n * Rows, (n - 1) * IndicesPerPiece, out var mesh, out var indices);
        // Each point gets two vertices across the ribbon along the mitred normal, coloured by its age, and each piece is
        // one quad between its ends, a piece of several merged points too. The taper sprite draws it: across, the texture
        // runs over ±b of its width, down, to row b, b being the point's width as a share of the widest. Both change
        // evenly along the piece, so its two triangles show soft edges that narrow with it (the plain line sprite over a
        // narrowing quad would bend them into the ribbon).
        float widest = MathF.Max(MathF.Max(StartWidth, EndWidth), 1e-6f);
        int indexCount = 0, vertexCount = n * Rows;
        for (int i = 0; i < n; i++)
        {
            var normal = MitreNormal(directions, i, n, out float stretch);
            float width = WidthAt(ages[i]);
            float half = width * ppu * 0.5f * SoftEdgeWidening * stretch;
            float share = Math.Clamp(width / widest, 0f, 1f);
            var color = gradient.Evaluate(ages[i]);
            var edge = normal * half;
            int v = i * Rows;
            if (i == n - 1 && i > 0 && half * 2f < PointEndPixels)
            {
                // The oldest end, under a pixel wide, is drawn as a point: its piece is one triangle, not a quad.
                mesh[v] = new DrawVertex(screen[i], new Vector2(0.5f, share), color);
                if (color.A > 0f || mesh[v - 1].Color.A > 0f)
                {
                    indices[indexCount++] = v - Rows;
                    indices[indexCount++] = v - Rows + 1;
                    indices[indexCount++] = v;
                }
                vertexCount = v + 1;
                break;
            }
            mesh[v] = new DrawVertex(screen[i] + edge, new Vector2((1f - share) * 0.5f, share), color);
            mesh[v + 1] = new DrawVertex(screen[i] - edge, new Vector2((1f + share) * 0.5f, share), color);
            if (i == 0 || (color.A <= 0f && mesh[v - 1].Color.A <= 0f)) continue;
            int a = v - Rows;
            Quad(indices, ref indexCount, a, a + 1, v + 1, v);
        }
        list.CommitIndexedTriangles(Runtime.Graphics.TaperSprite, vertexCount, indexCount);
    }

    private static void Quad(Span<int> indices, ref int count, int a0, int a1, int b1, int b0)
    {
        indices[count++] = a0;
        indices[count++] = a1;
        indices[count++] = b1;
        indices[count++] = a0;
        indices[count++] = b1;
        indices[count++] = b0;
    }

    // A ball flies straight between bounces, so most of its points lie on a line, their ages spaced evenly along it:
    // width and colour blend linearly between a piece's ends, so the inner points of such a run add triangles and
    // nothing to the picture. A point is kept where the line bends by more than a fraction of a pixel, where its age
    // strays from the even spacing, or where a key of the gradient falls inside the run. Returns the points kept,
    // moved to the front of the screen and age arrays.
    private int Simplify(Vector2[] screen, float[] ages, int n)
    {
        if (n < 3) return n;
        var gradient = ColorGradient;
        // Ages lie in 0..1, so keys at the ends are never inside a run: most gradients need no look at every point.
        bool innerKeys = HasInnerKeys(gradient);
        int kept = 1;
        int start = 0;
        var origin = screen[0];
        var along = Vector2.Zero;
        float rate = 0f;
        for (int j = 1; j < n; j++)
        {
            var offset = screen[j] - origin;
            bool fits = j - start == 1 || !innerKeys || !KeyBetween(gradient, ages[start], ages[j]);
            if (fits && along == Vector2.Zero)
            {
                // The run's direction comes from its first point far enough from its start (the newest point often
                // sits on the object itself).
                StartRun(offset, ages[j] - ages[start], ref along, ref rate);
                continue;
            }
            if (fits && FitsRun(offset, along, rate, ages[j] - ages[start])) continue;
            // Point j - 1 ends the run and starts the next one.
            start = j - 1;
            screen[kept] = screen[start];
            ages[kept] = ages[start];
            kept++;
            origin = screen[start];
            along = Vector2.Zero;
            StartRun(screen[j] - origin, ages[j] - ages[start], ref along, ref rate);
        }
        screen[kept] = screen[n - 1];
        ages[kept] = ages[n - 1];
        return kept + 1;
    }

    private static void StartRun(Vector2 offset, float age, ref Vector2 along, ref float rate)
    {
        float length = offset.Length();
        if (length < MinRunPixels) return;
        along = offset / length;
        rate = age / length;
    }

    private static bool FitsRun(Vector2 offset, Vector2 along, float rate, float age)
    {
        float distance = Vector2.Dot(offset, along);
        if (distance <= 0f) return false;
        float side = offset.X * along.Y - offset.Y * along.X;
        return MathF.Abs(side) <= RunPixelTolerance && MathF.Abs(age - rate * distance) <= RunAgeTolerance;
    }

    private static bool HasInnerKeys(Gradient gradient)
    {
        foreach (var key in gradient.ColorKeys)
            if (key.Time > 0f && key.Time < 1f) return true;
        foreach (var key in gradient.AlphaKeys)
            if (key.Time > 0f && key.Time < 1f) return true;
        return false;
    }

    // Keys strictly inside the run's ages: at a key the colour changes its slope, so the run must end there.
    private static bool KeyBetween(Gradient gradient, float from, float to)
    {
        foreach (var key in gradient.ColorKeys)
            if (key.Time > from && key.Time < to) return true;
        foreach (var key in gradient.AlphaKeys)
            if (key.Time > from && key.Time < to) return true;
        return false;
    }

    // The normal at point i halfway between its pieces' normals, and how much to lengthen it so the edges
    // keep their width through the bend (capped, so a turn-back does not spike).
    private static Vector2 MitreNormal(Vector2[] directions, int i, int n, out float stretch)
    {
        stretch = 1f;
        var before = i > 0 ? directions[i - 1] : Vector2.Zero;
        var after = i < n - 1 ? directions[i] : Vector2.Zero;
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
