using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors, a pivot, a size
/// delta and an anchored position (units of the canvas, y up). The rectangle and the local position it implies
/// are worked out lazily and kept until this element or its parent's rectangle changes: a setter brings its own
/// element up to date at once, while the children of a resized element catch up when read or when the canvas
/// lays out (at the end of every frame and before drawing). Setting the transform's LocalPosition directly moves
/// the anchored position by the same amount, so transform tweens work too. Every change that the canvas's pass
/// reads is reported to the runtime's UI (<see cref="UIService.LayoutInputVersion"/>), so a canvas whose tree saw
/// none since its last pass skips it.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    private Rect _rect;
    private Vector3 _appliedLocal;
    private bool _dirty = true;
    private bool _reanchor;
    private bool _attached;
    private Transform? _resolvedParentTransform;
    private int _parentRectVersion = -1;
    private int _partsCount = -1;
    private UIService? _ui;

    /// <summary>Bumped whenever the computed rectangle changes; children compare it to know they must recompute.</summary>
    internal int RectVersion;

    /// <summary>Set when something in this subtree changed that a layout group or size fitter must react to.</summary>
    internal bool LayoutDirty = true;

    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal Canvas? OwnCanvas;
    internal CanvasScaler? Scaler;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;
    internal IUIOverlay? Overlay;

    public RectTransform() => ReportsLayoutInput = true;

    /// <summary>Creates a game object with a rectangle transform, optionally under a parent (local values kept).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(parent?.Runtime ?? Runtime.Current, name, rt);
        if (parent is not null) rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetShape(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetShape(ref _anchorMax, value);
    }

    /// <summary>Point of the rectangle that sits at the anchored position, as a fraction of its size; (0,0) = bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetShape(ref _pivot, value);
    }

    /// <summary>Size added to the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetShape(ref _sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point (the anchors' box at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncPosition();
            return _anchoredPosition;
        }
        set
        {
            if (!IsFinite(value)) return;
            if (IsAttached) SyncPosition();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            _dirty = true;
            if (IsAttached) ResolveUpward();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            if (!IsFinite(value)) return;
            var max = OffsetMax;
            SetShape(ref _sizeDelta, max - value);
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            if (!IsFinite(value)) return;
            var min = OffsetMin;
            SetShape(ref _sizeDelta, value - min);
            AnchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>The rectangle in this element's own space, whose origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            ResolveUpward();
            return _rect;
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors, keeping them.</summary>
    public void SetSize(int axis, float size)
    {
        var parent = ParentSize();
        var delta = _sizeDelta;
        if (axis == 0) delta.X = size - (_anchorMax.X - _anchorMin.X) * parent.X;
        else delta.Y = size - (_anchorMax.Y - _anchorMin.Y) * parent.Y;
        SizeDelta = delta;
    }

    /// <summary>Makes the rectangle fill its parent's exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The canvas this element is drawn by (the nearest one above it, itself included).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = this; t is not null; t = t.Parent as RectTransform)
            {
                t.EnsureParts();
                if (t.OwnCanvas is not null) return t.OwnCanvas;
            }
            return null;
        }
    }

    /// <summary>Converts a screen point (pixels, y down) into this element's space; false when not on a canvas or degenerate.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas?.RootCanvas;
        if (canvas is null) return false;
        ResolveUpward();
        var point = canvas.ScreenToCanvas(screen);
        if (!Matrix4x4.Invert(WorldMatrix * canvas.WorldToCanvas, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(point, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point (pixels, y down) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && _rect.Contains(local);

    internal UIService UI => _ui ??= UIService.For(Runtime);

    /// <summary>The rectangle as last resolved (the canvas resolves its tree before drawing and hit-testing).</summary>
    internal Rect ResolvedRect => _rect;

    /// <summary>Resolves the ancestors first, then this element.</summary>
    internal void ResolveUpward()
    {
        (Parent as RectTransform)?.ResolveUpward();
        Resolve();
    }

    /// <summary>Recomputes the rectangle and local position if this element or its parent's rectangle changed; the parent must be resolved.</summary>
    internal void Resolve()
    {
        AbsorbExternalMove();
        var parent = Parent as RectTransform;
        Canvas? rootCanvas = null;
        if (parent is null)
        {
            EnsureParts();
            rootCanvas = OwnCanvas;
        }
        if (rootCanvas is not null)
        {
            var size = rootCanvas.ComputeSize();
            if (!_dirty && size == _rect.Size && Parent == _resolvedParentTransform && _parentRectVersion == 0) return;
            UI.LayoutWork++;
            bool resized = size != _rect.Size;
            Apply(new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y), size * _pivot);
            _resolvedParentTransform = Parent;
            _parentRectVersion = 0;
            _reanchor = false;
            if (resized) MarkLayoutDirty();
            return;
        }
        int stamp = parent?.RectVersion ?? -2;
        if (!_dirty && Parent == _resolvedParentTransform && stamp == _parentRectVersion) return;
        UI.LayoutWork++;
        Vector2 sizeNow, pivotPos;
        var anchorRef = Vector2.Zero;
        if (parent is not null)
        {
            var pr = parent._rect;
            var aMin = pr.Min + _anchorMin * pr.Size;
            var aMax = pr.Min + _anchorMax * pr.Size;
            sizeNow = aMax - aMin + _sizeDelta;
            anchorRef = aMin + (aMax - aMin) * _pivot;
        }
        else
        {
            sizeNow = _sizeDelta;
        }
        if (_reanchor)
        {
            var local = LocalPosition;
            _anchoredPosition = new Vector2(local.X, local.Y) - anchorRef;
            _reanchor = false;
        }
        pivotPos = anchorRef + _anchoredPosition;
        Apply(new Rect(-_pivot.X * sizeNow.X, -_pivot.Y * sizeNow.Y, sizeNow.X, sizeNow.Y), pivotPos);
        _resolvedParentTransform = Parent;
        _parentRectVersion = stamp;
    }

    private void Apply(Rect rect, Vector2 pivotPos)
    {
        if (rect != _rect)
        {
            _rect = rect;
            RectVersion++;
            LayoutInputChanged();
        }
        var local = LocalPosition;
        var next = new Vector3(pivotPos.X, pivotPos.Y, local.Z);
        if (next != local) LocalPosition = next;
        _appliedLocal = next;
        _dirty = false;
    }

    /// <summary>Brings the anchored position up to date with the transform before it is read or replaced.</summary>
    private void SyncPosition()
    {
        if (Parent != _resolvedParentTransform) ResolveUpward();
        else AbsorbExternalMove();
    }

    // Someone moved the transform itself (a transform tween, Position =): keep the move as anchored position.
    // After a change of parent the local position is relative to the new parent, so it is re-anchored there.
    private void AbsorbExternalMove()
    {
        var local = LocalPosition;
        if (local == _appliedLocal) return;
        if (Parent != _resolvedParentTransform)
        {
            _reanchor = true;
            _dirty = true;
            return;
        }
        float dx = local.X - _appliedLocal.X, dy = local.Y - _appliedLocal.Y;
        _appliedLocal = local;
        if (!float.IsFinite(dx) || !float.IsFinite(dy)) return;
        if (dx == 0f && dy == 0f) return;
        _anchoredPosition += new Vector2(dx, dy);
        _dirty = true;
    }

    private Vector2 ParentSize()
    {
        if (Parent is RectTransform p) return p.Rect.Size;
        EnsureParts();
        return OwnCanvas?.ComputeSize() ?? Vector2.Zero;
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (!IsFinite(value) || field == value) return;
        AbsorbExternalMove();
        field = value;
        _dirty = true;
        if (!IsAttached) return;
        NoteLayoutInputChanged();
        ResolveUpward();
    }

    /// <summary>Marks the layout dirty when this element takes part in one (its own group or fitter, or its parent's group).</summary>
    internal void NoteLayoutInputChanged()
    {
        EnsureParts();
        if (LayoutGroup is not null || Fitter is not null) { MarkLayoutDirty(); return; }
        if (Parent is RectTransform p)
        {
            p.EnsureParts();
            if (p.LayoutGroup is not null) MarkLayoutDirty();
        }
    }

    /// <summary>Flags this element and its ancestors for the next layout pass (ignored while a pass is running).</summary>
    internal void MarkLayoutDirty()
    {
        if (UI.InLayoutPass) return;
        // Always walks to the top: a subtree skipped by the last pass (inactive) may still carry an old flag.
        for (var t = this; t is not null; t = t.Parent as RectTransform) t.LayoutDirty = true;
    }

    /// <summary>Caches this object's UI components; re-scans only when the component list changed.</summary>
    internal void EnsureParts()
    {
        var comps = GameObject.Components;
        if (comps.Count == _partsCount && !Stale(Graphic) && !Stale(Group) && !Stale(Mask) && !Stale(OwnCanvas)
            && !Stale(Scaler) && !Stale(LayoutGroup) && !Stale(Fitter) && !Stale(LayoutElement) && !Stale(Overlay as Component))
            return;
        Graphic = null;
        Group = null;
        Mask = null;
        OwnCanvas = null;
        Scaler = null;
        LayoutGroup = null;
        Fitter = null;
        LayoutElement = null;
        Overlay = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g: Graphic ??= g; break;
                case CanvasGroup cg: Group ??= cg; break;
                case RectMask m: Mask ??= m; break;
                case Canvas cv: OwnCanvas ??= cv; break;
                case CanvasScaler s: Scaler ??= s; break;
                case LayoutGroup lg: LayoutGroup ??= lg; break;
                case ContentSizeFitter f: Fitter ??= f; break;
                case LayoutElement le: LayoutElement ??= le; break;
            }
            if (c is IUIOverlay o) Overlay ??= o;
        }
        _partsCount = comps.Count;
    }

    // Values may be set in an object initializer, before the game object exists; layout waits for it.
    private bool IsAttached
    {
        get
        {
            if (_attached) return true;
            try { _ = GameObject; }
            catch (InvalidOperationException) { return false; }
            return _attached = true;
        }
    }

    private protected override void LayoutInputChanged()
    {
        if (_ui is not null || IsAttached) UI.LayoutInputVersion++;
    }

    private static bool Stale(Component? c) => c is not null && c.IsDestroyed;

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
