using System.Diagnostics;
using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Rendering;

/// <summary>World renderables are drawn through the main camera first; overlay ones (UI canvases) on top.</summary>
public enum RenderPass { World, Overlay }

/// <summary>What a renderer needs to know about the camera it is seen through.</summary>
public interface ICameraView
{
    /// <summary>World point to screen pixels (origin top-left, y down).</summary>
    Vector2 WorldToScreen(Vector3 world);

    /// <summary>The mapping <see cref="WorldToScreen"/> applies, taken once for many points drawn in one frame.</summary>
    ScreenMapping Mapping { get; }

    /// <summary>Screen pixels to a world point on the z = 0 plane.</summary>
    Vector3 ScreenToWorld(Vector2 screen);

    /// <summary>Screen pixels per world unit.</summary>
    float PixelsPerUnit { get; }
}

/// <summary>The frame being drawn: the screen size and the main camera.</summary>
public sealed class RenderContext
{
    public Vector2 ScreenSize { get; set; }
    public ICameraView? Camera { get; set; }
}

/// <summary>Anything that draws itself into the frame's draw list.</summary>
public interface IRenderable
{
    RenderPass Pass { get; }

    /// <summary>Lower draws first; equal orders keep registration order.</summary>
    int SortingOrder { get; }

    /// <summary>False skips it this frame (inactive object, disabled renderer).</summary>
    bool IsVisible { get; }

    void Render(DrawList list, RenderContext context);
}

/// <summary>The runtime's graphics: the registered renderables, the main camera, and building the frame's draw list.</summary>
public sealed class GraphicsService
{
    // Visible renderables up to this many are sorted by insertion.
    private const int InsertionSortLimit = 32;

    // Registration order is the list's order, so a renderable's index breaks ties between equal orders.
    private readonly List<IRenderable> _renderables = new();
    private readonly HashSet<IRenderable> _registered = new();
    private long[] _keys = new long[256];
    private long[] _lastKeys = new long[256];
    private IRenderable[] _sorted = new IRenderable[256];
    // The last frame's order stands while the same renderables are registered and the same ones visible at the same
    // orders: most frames sort nothing. Any registration change starts the order afresh.
    private int _sortedCount = -1;
    private int _version, _sortedVersion;
    private readonly List<ICameraView> _mainCandidates = new();
    private readonly Log? _log;
    private Sprite? _circle;
    private Sprite? _line;
    private Sprite? _taper;

    public GraphicsService() : this(null) { }

    /// <summary>A graphics service whose fonts and sprite library report problems to <paramref name="log"/>.</summary>
    public GraphicsService(Log? log)
    {
        _log = log;
        Fonts = new FontService(log);
        Sprites = new SpriteLibrary(log);
    }

    public RenderContext Context { get; } = new();

    /// <summary>CPU seconds of the last <see cref="BuildFrame"/>: choosing and sorting the visible renderables, and their drawing into the list.</summary>
    public (double Sort, double Build) LastBuildSeconds { get; private set; }
    public DrawList DrawList { get; } = new();

    /// <summary>The fonts text is measured and drawn with.</summary>
    public FontService Fonts { get; }

    /// <summary>The game's sprites by name; the window backend packs them into its atlas.</summary>
    public SpriteLibrary Sprites { get; }

    /// <summary>A soft-edged white disc (64 px), made in memory: round line joins and default particles.</summary>
    public Sprite CircleSprite => _circle ??= BuiltinSprites.Circle(64);

    /// <summary>A white strip with soft long edges, made in memory: the pieces of lines and trails.</summary>
    public Sprite LineSprite => _line ??= BuiltinSprites.Line();

    /// <summary>A soft-edged ribbon narrowing from the bottom row to a point at the top, made in memory: the pieces of trails.</summary>
    public Sprite TaperSprite => _taper ??= BuiltinSprites.Taper(64);

    /// <summary>Sliced sprites baked into one image per size, so a steady sliced box draws as one quad.</summary>
    public SlicedSprites SlicedSprites { get; } = new();

    /// <summary>The camera that world renderables are seen through (the scene's main camera).</summary>
    public ICameraView? MainCamera { get; set; }

    /// <summary>Whether frames are drawn at all; false in a headless run that builds no draw list, where work done only for the picture (a trail's points) is skipped.</summary>
    public bool FramesDrawn { get; set; } = true;

    /// <summary>Makes a camera the main one; the previous candidates come back when it leaves.</summary>
    public void AddMainCameraCandidate(ICameraView camera)
    {
        _mainCandidates.Remove(camera);
        _mainCandidates.Add(camera);
        MainCamera = camera;
    }

    /// <summary>Withdraws a camera; the main camera falls back to the latest remaining candidate.</summary>
    public void RemoveMainCameraCandidate(ICameraView camera)
    {
        _mainCandidates.Remove(camera);
        if (MainCamera == camera) MainCamera = _mainCandidates.Count > 0 ? _mainCandidates[^1] : null;
    }

    public void Register(IRenderable r)
    {
        if (!_registered.Add(r)) return;
        _renderables.Add(r);
        _version++;
    }

    public void Unregister(IRenderable r)
    {
        if (!_registered.Remove(r)) return;
        _renderables.Remove(r);
        _version++;
    }

    public int Count => _renderables.Count;

    /// <summary>Fills <see cref="DrawList"/> with the frame: world pass sorted by order, then the overlay pass.</summary>
    public DrawList BuildFrame(Vector2 screenSize)
    {
        long start = Stopwatch.GetTimestamp();
        Context.ScreenSize = screenSize;
        Context.Camera = MainCamera;
        DrawList.Clear();
        int count = 0;
        for (int i = 0; i < _renderables.Count; i++)
        {
            var r = _renderables[i];
            if (!r.IsVisible) continue;
            if (count == _keys.Length) Array.Resize(ref _keys, count * 2);
            _keys[count++] = SortKey(r, i);
        }
        if (count != _sortedCount || _version != _sortedVersion || !_keys.AsSpan(0, count).SequenceEqual(_lastKeys.AsSpan(0, count)))
            Reorder(count);
        long sorted = Stopwatch.GetTimestamp();
        for (int k = 0; k < count; k++)
        {
            var r = _sorted[k];
            if (r.Pass == RenderPass.World && Context.Camera is null) continue;
            try
            {
                r.Render(DrawList, Context);
            }
            catch (Exception e)
            {
                // A renderer that throws once would throw every frame: it is dropped after one report.
                _log?.Error($"Exception in {r.GetType().Name}.Render, renderer removed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                Unregister(r);
            }
        }
        long end = Stopwatch.GetTimestamp();
        LastBuildSeconds = ((sorted - start) / (double)Stopwatch.Frequency, (end - sorted) / (double)Stopwatch.Frequency);
        return DrawList;
    }

    // Sorts this frame's visible renderables, whose keys are in _keys in registration order, and remembers the keys.
    private void Reorder(int count)
    {
        if (_lastKeys.Length < _keys.Length) _lastKeys = new long[_keys.Length];
        if (_sorted.Length < _keys.Length) Array.Resize(ref _sorted, _keys.Length);
        Array.Copy(_keys, _lastKeys, count);
        var keys = new Span<long>(_keys, 0, count);
        SortKeys(keys);
        // Only visible ones have keys; a key's low bits are the renderable's index.
        for (int k = 0; k < count; k++) _sorted[k] = _renderables[(int)(keys[k] & 0x3FFFFFFF)];
        if (_sortedCount > count) Array.Clear(_sorted, count, _sortedCount - count);
        _sortedCount = count;
        _sortedVersion = _version;
    }

    // No two keys are equal (each holds its renderable's index). A short list is sorted by insertion: the library's sort
    // sets itself up the first time it runs, a couple of milliseconds that the splash's first frame would otherwise pay.
    private static void SortKeys(Span<long> keys)
    {
        if (keys.Length > InsertionSortLimit)
        {
            keys.Sort();
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            long key = keys[i];
            int j = i - 1;
            for (; j >= 0 && keys[j] > key; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
    }

    // Pass, then sorting order, then registration: one number, so sorting compares integers only.
    private static long SortKey(IRenderable r, int index) =>
        ((long)r.Pass << 62) | ((long)(uint)(r.SortingOrder ^ int.MinValue) << 30) | (uint)(index & 0x3FFFFFFF);
}
