using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same padding on every side.</summary>
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Places its active children one after another along an axis, with padding, spacing and an alignment of the
/// whole block. It can set the children's sizes (their preferred size along the axis, the full width across it)
/// and share spare room among them. Children are anchored to the top-left corner while the group drives them.
/// It re-arranges only when a child is added, removed, switched on or off, resized, or its own rectangle changes.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private Padding _padding;
    private float _spacing;
    private TextAlign _childAlignment = TextAlign.UpperLeft;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;
    private int _signature;
    private bool _arranged;
    private Vector2 _arrangedSize;

    private protected LayoutGroup(bool controlWidth, bool controlHeight, bool expandWidth, bool expandHeight)
    {
        _controlWidth = controlWidth;
        _controlHeight = controlHeight;
        _expandWidth = expandWidth;
        _expandHeight = expandHeight;
    }

    /// <summary>0 when children follow each other along x, 1 along y (top to bottom).</summary>
    private protected abstract int MainAxis { get; }

    /// <summary>Room kept free inside the edges.</summary>
    public Padding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set { if (float.IsFinite(value)) Set(ref _spacing, value); }
    }

    /// <summary>Where the block of children sits when it is smaller than the room inside the padding.</summary>
    public TextAlign ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    /// <summary>Set the children's widths (to their preferred width, or the full width when expanding).</summary>
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }

    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }

    /// <summary>Give children spare width: across the axis they fill it, along it they share it.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }

    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    /// <summary>Fraction of the spare room placed before the block along an axis (x from the left, y from the top).</summary>
    private float AlignFraction(int axis)
    {
        int index = (int)_childAlignment;
        return (axis == 0 ? index % 3 : index / 3) * 0.5f;
    }

    private float PadStart(int axis) => axis == 0 ? _padding.Left : _padding.Top;
    private float PadTotal(int axis) => axis == 0 ? _padding.Left + _padding.Right : _padding.Top + _padding.Bottom;

    /// <summary>Size the children need along an axis, padding included.</summary>
    internal float PreferredSize(RectTransform self, int axis)
    {
        float sum = 0f, max = 0f;
        int count = 0;
        for (int i = 0; i < self.ChildCount; i++)
        {
            if (!LayoutEngine.Participates(self.GetChild(i))) continue;
            var child = (RectTransform)self.GetChild(i);
            float size = Controls(axis) ? LayoutEngine.Preferred(child, axis) : LayoutEngine.Current(child, axis);
            sum += size;
            max = MathF.Max(max, size);
            count++;
        }
        if (axis != MainAxis) return PadTotal(axis) + max;
        return PadTotal(axis) + sum + (count > 1 ? _spacing * (count - 1) : 0f);
    }

    internal void Arrange(RectTransform self)
    {
        int main = MainAxis, cross = 1 - main;
        var size = self.Rect.Size;
        float innerMain = (main == 0 ? size.X : size.Y) - PadTotal(main);
        float innerCross = (cross == 0 ? size.X : size.Y) - PadTotal(cross);

        int count = 0;
        float sumBase = 0f, sumWeight = 0f;
        for (int i = 0; i < self.ChildCount; i++)
        {
            if (!LayoutEngine.Participates(self.GetChild(i))) continue;
            var child = (RectTransform)self.GetChild(i);
            sumBase += BaseSize(child, main);
            sumWeight += Weight(child, main);
            count++;
        }
        float spacingTotal = count > 1 ? _spacing * (count - 1) : 0f;
        float spare = innerMain - spacingTotal - sumBase;
        bool share = spare > 0f && sumWeight > 0f;
        float used = share ? innerMain : sumBase + spacingTotal;
        float pos = PadStart(main) + MathF.Max(0f, innerMain - used) * AlignFraction(main);

        for (int i = 0; i < self.ChildCount; i++)
        {
            if (!LayoutEngine.Participates(self.GetChild(i))) continue;
            var child = (RectTransform)self.GetChild(i);
            float baseSize = BaseSize(child, main);
            float slot = share ? baseSize + spare * Weight(child, main) / sumWeight : baseSize;
            float mainSize = Controls(main) ? slot : baseSize;
            float mainPos = pos + (slot - mainSize) * AlignFraction(main);

            float crossSize;
            if (!Controls(cross)) crossSize = LayoutEngine.Current(child, cross);
            else if (Expands(cross) || LayoutEngine.Flexible(child, cross) > 0f) crossSize = innerCross;
            else crossSize = LayoutEngine.Preferred(child, cross);
            float crossPos = PadStart(cross) + (innerCross - crossSize) * AlignFraction(cross);

            if (main == 0) Place(child, mainPos, crossPos, mainSize, crossSize);
            else Place(child, crossPos, mainPos, crossSize, mainSize);
            pos += slot + _spacing;
        }
        _signature = ChildSignature(self);
        _arrangedSize = size;
        _arranged = true;
    }

    /// <summary>Schedules a new arrangement when the children or the group's own size changed since the last one.</summary>
    internal void WatchChildren()
    {
        if (Transform is not RectTransform self) return;
        if (_arranged && _arrangedSize == self.ResolvedRect.Size && _signature == ChildSignature(self)) return;
        self.UI.LayoutWork++;
        self.MarkLayoutDirty();
    }

    private float BaseSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutEngine.Preferred(child, axis) : LayoutEngine.Current(child, axis);

    private float Weight(RectTransform child, int axis)
    {
        float flexible = LayoutEngine.Flexible(child, axis);
        return flexible > 0f ? flexible : Expands(axis) ? 1f : 0f;
    }

    // Child positions are measured from the parent's top-left corner, x to the right and y downwards.
    private static void Place(RectTransform child, float left, float top, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + pivot.X * width, -(top + (1f - pivot.Y) * height));
    }

    private static int ChildSignature(RectTransform self)
    {
        var hash = new HashCode();
        hash.Add(self.ChildCount);
        for (int i = 0; i < self.ChildCount; i++)
        {
            var child = self.GetChild(i);
            hash.Add(RuntimeHelpers.GetHashCode(child));
            hash.Add(child.GameObject.ActiveSelf);
        }
        return hash.ToHashCode();
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed() => (Transform as RectTransform)?.MarkLayoutDirty();
}

/// <summary>Stacks children from the top down; by default it sets their widths to the room available and keeps their heights.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup() : base(controlWidth: true, controlHeight: false, expandWidth: true, expandHeight: false) { }

    private protected override int MainAxis => 1;
}

/// <summary>Lines children up from the left; by default it sets their heights to the room available and keeps their widths.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup() : base(controlWidth: false, controlHeight: true, expandWidth: false, expandHeight: true) { }

    private protected override int MainAxis => 0;
}
