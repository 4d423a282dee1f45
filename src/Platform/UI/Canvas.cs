using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Where a canvas is drawn. With the game's orthographic camera both modes cover the whole screen the same way.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of a UI tree drawn over the world. Its rectangle is the screen measured in canvas units (see
/// <see cref="CanvasScaler"/>); it lays out and draws its subtree in hierarchy order, first child first, so
/// later siblings are on top. Inactive objects and disabled graphics are skipped. A canvas nested inside
/// another draws as part of it unless it overrides the sorting, in which case it draws on its own.
/// </summary>
public sealed class Canvas : Behaviour, IRenderable
{
    /// <summary>Layout passes at most per update; a pass that changes nothing ends it early.</summary>
    public const int MaxLayoutPasses = 4;

    private int _sortingOrder;
    private Matrix4x4 _worldToCanvas = Matrix4x4.Identity;
    private Matrix3x2 _canvasToScreen = Matrix3x2.Identity;
    private Vector2 _screen = new(1f, 1f);
    private float _scale = 1f;
    // The UI's layout input version when this canvas's last pass left its tree settled; -1 before the first.
    private long _settledAt = -1;
    // The parent transform and its version when the world-to-canvas matrix was last inverted from it.
    private Transform? _mappedParent;
    private int _mappedParentVersion;

    /// <summary>Order of the last registration; among equal sorting orders the later canvas is on top.</summary>
    internal int RegistrationOrder;

    /// <summary>Overlay or camera space; both fill the screen.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a ScreenSpaceCamera canvas (assigned by the game; drawing does not depend on it).</summary>
    public ICameraView? WorldCamera { get; set; }

    /// <summary>Canvases with a higher order draw on top and are hit first; a nested canvas shares its root's unless it overrides.</summary>
    public int SortingOrder
    {
        get => IsDrawRoot ? _sortingOrder : RootCanvas.SortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a nested canvas: draw on its own with its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    public RenderPass Pass => RenderPass.Overlay;

    public bool IsVisible => IsActiveAndEnabled && Transform as RectTransform is not null && IsDrawRoot;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform.");

    /// <summary>The outermost canvas above this one (itself when not nested); it owns the scaling.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent as RectTransform; t is not null; t = t.Parent as RectTransform)
            {
                t.EnsureParts();
                if (t.OwnCanvas is { IsDestroyed: false } c) root = c;
            }
            return root;
        }
    }

    /// <summary>Whether this canvas draws and hit-tests its own subtree.</summary>
    internal bool IsDrawRoot => OverrideSorting || RootCanvas == this;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            root.RefreshScreenMapping();
            return root._scale;
        }
    }

    /// <summary>Size of the root canvas rectangle in canvas units.</summary>
    public Vector2 Size => RootCanvas.ComputeSize();

    /// <summary>Screen pixels (origin top-left, y down) to canvas units (origin bottom-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var root = RootCanvas;
        root.RefreshScreenMapping();
        return new Vector2(screen.X / root._scale, (root._screen.Y - screen.Y) / root._scale);
    }

    /// <summary>Canvas units (origin bottom-left, y up) to screen pixels (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var root = RootCanvas;
        root.RefreshScreenMapping();
        return Vector2.Transform(canvas, root._canvasToScreen);
    }

    /// <summary>Maps world space to canvas space (identity unless the root canvas sits under a moved transform).</summary>
    internal Matrix4x4 WorldToCanvas
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null) return Matrix4x4.Identity;
            return Matrix4x4.Invert(parent.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Applies pending layout now: rectangles, layout groups and size fitters of the whole tree. Nothing is walked when
    /// no change was reported since the last pass left the tree settled (most frames: the UI stands still).
    /// </summary>
    public void UpdateLayout()
    {
        var root = RootCanvas;
        if (root != this) { root.UpdateLayout(); return; }
        if (Transform is not RectTransform rt) return;
        RefreshScreenMapping();
        var ui = rt.UI;
        rt.Resolve();
        if (_settledAt == ui.LayoutInputVersion && !rt.LayoutDirty)
        {
            if (ui.CheckSkippedLayouts) CheckSkip(rt, ui);
            return;
        }
        Lay(rt);
        _settledAt = rt.LayoutDirty ? -1 : ui.LayoutInputVersion;
    }

    private static void Lay(RectTransform rt)
    {
        for (int pass = 0; ; pass++)
        {
            rt.Resolve();
            ResolveTree(rt);
            if (!rt.LayoutDirty || pass == MaxLayoutPasses) break;
            LayoutEngine.Run(rt);
        }
    }

    private void CheckSkip(RectTransform rt, UIService ui)
    {
        long work = ui.LayoutWork;
        Lay(rt);
        if (ui.LayoutWork == work && !rt.LayoutDirty) return;
        ui.WrongSkips++;
        Runtime.Log.Error($"Canvas '{Name}': a layout pass that was skipped changed the layout; a change went unreported.");
    }

    internal Vector2 ComputeSize()
    {
        RefreshScreenMapping();
        return _screen / _scale;
    }

    internal Matrix3x2 LocalToScreen(RectTransform element)
    {
        var root = RootCanvas;
        var m = element.WorldMatrix * root._worldToCanvas;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * root._canvasToScreen;
    }

    private void RefreshScreenMapping()
    {
        var app = Runtime.App;
        var screen = new Vector2(Math.Max(1, app.ScreenWidth), Math.Max(1, app.ScreenHeight));
        float scale = 1f;
        if (Transform is RectTransform rt)
        {
            rt.EnsureParts();
            if (rt.Scaler is { } scaler) scale = scaler.ComputeScale(screen);
        }
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        _screen = screen;
        _scale = scale;
        _canvasToScreen = new Matrix3x2(scale, 0f, 0f, -scale, 0f, screen.Y);
        // Asked several times a frame: the inverse is kept until the parent moves (its version counts every move).
        var parent = Transform.Parent;
        if (parent == _mappedParent && (parent is null || parent.Version == _mappedParentVersion)) return;
        _worldToCanvas = WorldToCanvas;
        _mappedParent = parent;
        _mappedParentVersion = parent?.Version ?? 0;
    }

    private static void ResolveTree(RectTransform node)
    {
        node.EnsureParts();
        if (node.LayoutGroup is { IsActiveAndEnabled: true } group) group.WatchChildren();
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            child.Resolve();
            ResolveTree(child);
        }
    }

    protected override void Awake()
    {
        if (Transform as RectTransform is null) Runtime.Log.Error($"Canvas on '{Name}' needs a RectTransform; it will not draw.");
    }

    protected override void OnEnable()
    {
        Runtime.Graphics.Register(this);
        UIService.For(Runtime).AddCanvas(this);
        (Transform as RectTransform)?.MarkLayoutDirty();
    }

    protected override void OnDisable()
    {
        Runtime.Graphics.Unregister(this);
        UIService.For(Runtime).RemoveCanvas(this);
    }

    protected override void LateUpdate()
    {
        if (RootCanvas == this) UpdateLayout();
    }

    public void Render(DrawList list, RenderContext context)
    {
        if (Transform is not RectTransform rt) return;
        UpdateLayout();
        GroupState.Above(rt, out float alpha, out _, out _);
        DrawNode(rt, list, alpha, default, clipped: false, start: true);
    }

    private void DrawNode(RectTransform node, DrawList list, float alpha, RectangleF clip, bool clipped, bool start)
    {
        node.EnsureParts();
        if (!start && node.OwnCanvas is { OverrideSorting: true, IsActiveAndEnabled: true }) return;
        if (node.Group is { IsActiveAndEnabled: true } group) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        var graphic = node.Graphic;
        var mask = node.Mask is { IsActiveAndEnabled: true } m ? m : null;
        var overlay = node.Overlay is Behaviour { IsActiveAndEnabled: true } ? node.Overlay : null;
        bool drawGraphic = graphic is { IsActiveAndEnabled: true } && alpha > 0f && (mask is null || mask.ShowGraphic);
        UIDrawContext context = default;
        var rect = node.ResolvedRect;
        if (drawGraphic || mask is not null || overlay is not null)
            context = new UIDrawContext(list, this, LocalToScreen(node), alpha);
        if (drawGraphic && (!clipped || Overlaps(clip, ScreenBounds(context, rect)))) graphic!.DrawInto(context);

        bool pushed = false;
        if (mask is not null)
        {
            var bounds = ScreenBounds(context, rect);
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
            list.PushClip(clip);
            pushed = true;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            DrawNode(child, list, alpha, clip, clipped, start: false);
        }
        if (overlay is not null && alpha > 0f) overlay.DrawOverlay(context);
        if (pushed) list.PopClip();
    }

    /// <summary>The front-most raycast target under a point in canvas space, or null.</summary>
    internal GameObject? Raycast(Vector2 canvasPoint)
    {
        if (Transform is not RectTransform rt) return null;
        GroupState.Above(rt, out _, out bool blocks, out _);
        var toCanvas = RootCanvas._worldToCanvas;
        return HitNode(rt, canvasPoint, blocks, start: true, toCanvas);
    }

    private static GameObject? HitNode(RectTransform node, Vector2 point, bool blocks, bool start, in Matrix4x4 toCanvas)
    {
        node.EnsureParts();
        if (!start && node.OwnCanvas is { OverrideSorting: true, IsActiveAndEnabled: true }) return null;
        if (node.Group is { IsActiveAndEnabled: true } group)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        Vector2 local = default;
        bool haveLocal = false;
        if (node.Mask is { IsActiveAndEnabled: true })
        {
            if (!TryLocal(node, point, toCanvas, out local) || !node.ResolvedRect.Contains(local)) return null;
            haveLocal = true;
        }
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var hit = HitNode(child, point, blocks, start: false, toCanvas);
            if (hit is not null) return hit;
        }
        var graphic = node.Graphic;
        if (!blocks || graphic is not { IsActiveAndEnabled: true, RaycastTarget: true }) return null;
        if (!haveLocal && !TryLocal(node, point, toCanvas, out local)) return null;
        return graphic.IsRaycastLocationValid(local, node.ResolvedRect) ? node.GameObject : null;
    }

    private static bool TryLocal(RectTransform node, Vector2 point, in Matrix4x4 toCanvas, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(node.WorldMatrix * toCanvas, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(point, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    private static RectangleF ScreenBounds(in UIDrawContext context, Rect rect)
    {
        var a = context.ToScreen(rect.Min);
        var b = context.ToScreen(rect.Max);
        var c = context.ToScreen(new Vector2(rect.XMin, rect.YMax));
        var d = context.ToScreen(new Vector2(rect.XMax, rect.YMin));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    private static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectangleF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;
}
