using System.Numerics;

namespace Platform.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum MovementType
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an end with resistance and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the content rectangle moves inside a viewport that clips it. Drag to scroll, with inertia
/// after release and elastic ends; the mouse wheel scrolls too and stops at the ends. Positions are those of the
/// content's anchored position, in the viewport's units.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    /// <summary>Fraction of the finger's movement the content follows when pulled past an end, at first.</summary>
    private const float RubberResistance = 0.55f;

    /// <summary>Spring rate, in units of 1 / <see cref="Elasticity"/>: the return is nearly done after one elasticity.</summary>
    private const float SpringRate = 4f;

    /// <summary>Speeds below this (units per second) count as stopped.</summary>
    private const float RestSpeed = 1f;

    /// <summary>How quickly the measured drag speed follows the latest frame (per second).</summary>
    private const float VelocitySmoothing = 10f;

    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>The moving rectangle, normally a child of the viewport.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _hasLastPosition = false;
        }
    }

    /// <summary>The clipping window; null uses this object's own rectangle. It is given a <see cref="RectMask"/> if it lacks one.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (IsActiveAndEnabled) EnsureClip();
        }
    }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; }
    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>What happens at the ends of the content.</summary>
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds (unscaled) an elastic end takes to spring back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Current speed of the content in units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with (horizontal, vertical) normalized position whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>True while the player is dragging the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>0 = the bottom of the content shows, 1 = the top (1 when everything fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 = the left of the content shows, 1 = the right (0 when everything fits).</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null || !ViewRect.TryScreenToLocal(eventData.Position, out _pointerStart)) return;
        _contentStart = _content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null || !ViewRect.TryScreenToLocal(eventData.Position, out var local)) return;
        Refresh();
        var target = _contentStart + (local - _pointerStart);
        var offset = Overflow(target);
        if (MovementType == MovementType.Clamped) target += offset;
        else if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.ResolvedRect.Size;
            if (offset.X != 0f) target.X += offset.X - Rubber(offset.X, view.X);
            if (offset.Y != 0f) target.Y += offset.Y - Rubber(offset.Y, view.Y);
        }
        Move(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData) => Scroll(eventData.ScrollDelta.Y);

    /// <summary>Scrolls as that many wheel notches would (positive shows what is above), for keys and gamepads too.</summary>
    public void Scroll(float notches)
    {
        if (_content is null) return;
        Refresh();
        float amount = notches * ScrollSensitivity;
        var position = _content.AnchoredPosition;
        // Wheel up shows what is above: the content moves down. With only horizontal scrolling the wheel moves sideways.
        if (Vertical) position.Y -= amount;
        else if (Horizontal) position.X += amount;
        if (MovementType != MovementType.Unrestricted) position += Overflow(position);
        Velocity = Vector2.Zero;
        Move(position);
    }

    protected override void OnEnable() => EnsureClip();

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (_content is null) return;
        Refresh();
        float dt = Runtime.Time.UnscaledDeltaTime;
        var position = _content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia && dt > 0f && _hasLastPosition)
            {
                var measured = (position - _lastPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * VelocitySmoothing));
            }
        }
        else if (dt > 0f)
        {
            var offset = MovementType == MovementType.Unrestricted ? Vector2.Zero : Overflow(position);
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Get(position, axis), v = Get(velocity, axis), o = Get(offset, axis);
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    Spring(ref p, p + o, ref v, dt);
                }
                else if (Inertia && v != 0f)
                {
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < RestSpeed) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                position = With(position, axis, p);
                velocity = With(velocity, axis, v);
            }
            if (MovementType == MovementType.Clamped)
            {
                var clamp = Overflow(position);
                position += clamp;
                if (clamp.X != 0f) velocity.X = 0f;
                if (clamp.Y != 0f) velocity.Y = 0f;
            }
            Velocity = velocity;
            if (position != _content.AnchoredPosition) Move(position);
        }
        var now = _content.AnchoredPosition;
        if (_hasLastPosition && now != _lastPosition)
            OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
        _lastPosition = now;
        _hasLastPosition = true;
    }

    private RectTransform ViewRect => _viewport ?? (RectTransform)Transform;

    private void EnsureClip()
    {
        if (Transform as RectTransform is null) return;
        var view = ViewRect;
        if (view.GetComponent<RectMask>() is null) view.GameObject.AddComponent<RectMask>();
    }

    private void Refresh() => ViewRect.Canvas?.UpdateLayout();

    /// <summary>The viewport and content rectangles in the viewport's space.</summary>
    private void Bounds(out Rect view, out Rect content)
    {
        var viewRect = ViewRect;
        view = viewRect.Rect;
        var r = _content!.Rect;
        if (!System.Numerics.Matrix4x4.Invert(viewRect.WorldMatrix, out var toView))
        {
            content = view;
            return;
        }
        var m = _content.WorldMatrix * toView;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        content = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The move that would bring the content back inside its limits if it stood at <paramref name="position"/>.</summary>
    private Vector2 Overflow(Vector2 position)
    {
        Bounds(out var view, out var content);
        var shift = position - _content!.AnchoredPosition;
        var min = content.Min + shift;
        var max = content.Max + shift;
        // Content smaller than the view is treated as view-sized around its pivot, so a short list rests at its top.
        var pivot = _content.Pivot;
        var excess = Vector2.Max(Vector2.Zero, view.Size - (max - min));
        min -= excess * pivot;
        max += excess * (Vector2.One - pivot);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
            else if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (_content is null) return axis == 1 ? 1f : 0f;
        Refresh();
        Bounds(out var view, out var content);
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0f) return axis == 1 ? 1f : 0f;
        return Math.Clamp((Get(view.Min, axis) - Get(content.Min, axis)) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (_content is null || !float.IsFinite(value)) return;
        Refresh();
        Bounds(out var view, out var content);
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0f) return;
        float targetMin = Get(view.Min, axis) - Math.Clamp(value, 0f, 1f) * hidden;
        var position = _content.AnchoredPosition;
        position = With(position, axis, Get(position, axis) + targetMin - Get(content.Min, axis));
        Velocity = With(Velocity, axis, 0f);
        _content.AnchoredPosition = position;
    }

    private void Move(Vector2 position)
    {
        var current = _content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        _content.AnchoredPosition = position;
    }

    // Pulled past an end by `overshoot`, the content shows only a part of it, never more than the view's size.
    private static float Rubber(float overshoot, float viewSize)
    {
        if (!(viewSize > 0f)) return 0f;
        return overshoot * viewSize * RubberResistance / (viewSize + MathF.Abs(overshoot) * RubberResistance);
    }

    // Critically damped spring solved exactly over the step, so the return never overshoots whatever the frame length.
    private void Spring(ref float position, float target, ref float velocity, float dt)
    {
        float rate = SpringRate / MathF.Max(Elasticity, 1e-3f);
        float x = position - target;
        float k = velocity + rate * x;
        float decay = MathF.Exp(-rate * dt);
        float nextX = (x + k * dt) * decay;
        float nextV = (velocity - rate * k * dt) * decay;
        if (MathF.Abs(nextX) < 0.01f && MathF.Abs(nextV) < RestSpeed)
        {
            nextX = 0f;
            nextV = 0f;
        }
        position = target + nextX;
        velocity = nextV;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
