using System.Numerics;

namespace Platform.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by stretching a fill rectangle and placing a handle through
/// their anchors, and set by pressing or dragging along the slider. A non-interactable slider is a plain
/// progress bar the game can drive (by tween too).
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _grabOffset;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    /// <summary>Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value (its anchors along the slider's axis are driven).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Placed at the value (its anchors along the slider's axis are driven).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Which way the value grows along the slider.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>Value at the start of the slider; non-finite values are ignored.</summary>
    public float MinValue
    {
        get => _min;
        set { if (float.IsFinite(value)) { _min = value; Set(_value, notify: true); } }
    }

    /// <summary>Value at the end of the slider; non-finite values are ignored.</summary>
    public float MaxValue
    {
        get => _max;
        set { if (float.IsFinite(value)) { _max = value; Set(_value, notify: true); } }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value, clamped to the range (and rounded when whole numbers are on); non-finite values are ignored.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set { if (float.IsFinite(value)) Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), notify: true); }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPressed) return;
        _grabOffset = 0f;
        if (_handleRect is not null && _handleRect.ContainsScreenPoint(eventData.Position)
            && Area is { } area && area.TryScreenToLocal(eventData.Position, out var local))
        {
            var handleCenter = area.InverseTransformPoint(_handleRect.TransformPoint(new Vector3(_handleRect.Rect.Center, 0f)));
            _grabOffset = Along(local) - (Axis == 0 ? handleCenter.X : handleCenter.Y);
        }
        SetFromPointer(eventData.Position);
    }

    // The value follows the pointer from the first pixel, so the drag must not wait for the threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsPressed && IsInteractable()) SetFromPointer(eventData.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the pointer is measured in: the handle's or the fill's container, else the slider.</summary>
    private RectTransform? Area => (_handleRect?.Parent ?? _fillRect?.Parent ?? Transform) as RectTransform;

    private float Along(Vector2 v) => Axis == 0 ? v.X : v.Y;

    private void SetFromPointer(Vector2 screen)
    {
        if (Area is not { } area || !area.TryScreenToLocal(screen, out var local)) return;
        var rect = area.Rect;
        float length = Along(rect.Size);
        if (!(length > 0f)) return;
        float t = (Along(local) - _grabOffset - Along(rect.Min)) / length;
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        float start = Reversed ? 1f - n : 0f, end = Reversed ? 1f : n;
        int axis = Axis;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = WithAxis(_fillRect.AnchorMin, axis, start);
            _fillRect.AnchorMax = WithAxis(_fillRect.AnchorMax, axis, end);
        }
        if (_handleRect is not null)
        {
            float at = Reversed ? 1f - n : n;
            _handleRect.AnchorMin = WithAxis(_handleRect.AnchorMin, axis, at);
            _handleRect.AnchorMax = WithAxis(_handleRect.AnchorMax, axis, at);
        }
    }

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
