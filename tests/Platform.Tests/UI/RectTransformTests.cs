/*
 * Checks how RectTransform turns anchors, pivot, size and anchored position into a rectangle, and
 * how that follows changes to parents, scale and the transform itself. Most tests hang a child
 * under the 400 by 300 object made by Parent and read it back through Placement or PivotInParent.
 * Placement is recomputed on reading, so few tests step the host, and the helpers read Rect before
 * LocalPosition to get current values.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectTransformTests
{
    private const float ParentWidth = 400f, ParentHeight = 300f;

    /// <summary>Where the child's rectangle lands in the parent, measured from the parent's bottom-left corner.</summary>
    private static Rect Placement(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        // LocalPosition is the pivot seen from the parent's pivot, and Rect starts at an offset
        // from the child's pivot; subtracting the parent's Rect origin shifts the result to the
        // parent's corner. For the top-right case x is 190 - 100 + 200 = 290. Rect has to be read
        // first, since that updates LocalPosition.
        var r = child.Rect;
        var p = child.LocalPosition;
        return new Rect(p.X + r.X - parent.Rect.X, p.Y + r.Y - parent.Rect.Y, r.Width, r.Height);
    }

    /// <summary>The pivot's place in the parent's space; reading the rectangle first brings the transform up to date.</summary>
    private static Vector2 PivotInParent(RectTransform rt)
    {
        _ = rt.Rect;
        return new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y);
    }

    /// <summary>
    /// The parent is moved off the root's centre by (37, -12). Placement is relative to the parent,
    /// so this offset must not appear in any expected rectangle.
    /// </summary>
    private static RectTransform Parent(UIScene ui)
    {
        var parent = RectTransform.Create("Parent", ui.Root);
        parent.SizeDelta = new Vector2(ParentWidth, ParentHeight);
        parent.AnchoredPosition = new Vector2(37f, -12f);
        return parent;
    }

    /// <summary>
    /// Columns are name, AnchorMin, AnchorMax, Pivot, SizeDelta, AnchoredPosition and expected
    /// rectangle. Size is the anchor span times the parent's size plus SizeDelta; the pivot sits at
    /// its own fraction of the anchor span, moved by AnchoredPosition. With margins, 400 - 20 = 380
    /// and 300 - 40 = 260, centred on (200, 150), start at (10, 20). With a top-left pivot the
    /// pivot is at (200, 150) and the box hangs down to y 100.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new(150, 125, 100, 50) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new(10, 20, 100, 50) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new(290, 230, 100, 50) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 400, 300) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new(10, 20, 380, 260) },
        { "stretched moved", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(5, 5), new(5, 5, 400, 300) },
        { "horizontal band", new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0, 60), new(0, 30), new(0, 150, 400, 60) },
        { "partial stretch", new(0.25f, 0.5f), new(0.75f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 150, 200, 150) },
        { "top-left pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), new(100, 50), Vector2.Zero, new(200, 100, 100, 50) },
        { "right pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1f, 0.5f), new(100, 50), new(0, 10), new(100, 135, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotSizeAndPositionPlaceTheRectangleInsideTheParent(
        string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Rect expected)
    {
        using var ui = new UIScene();
        var child = RectTransform.Create(layout, Parent(ui));
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        AssertRect(expected, Placement(child));
        // Rect is measured from the pivot, so a pivot of (1, 0.5) on a 100 by 50 box gives an
        // origin of (-100, -25).
        Assert.Equal(-pivot.X * expected.Width, child.Rect.X, 3);
        Assert.Equal(-pivot.Y * expected.Height, child.Rect.Y, 3);
    }

    [Fact]
    public void OffsetsSetTheCornersOfAStretchedRectangle()
    {
        using var ui = new UIScene();
        var child = RectTransform.Create("Child", Parent(ui));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Offsets run from each anchor to its corner, leaving 400 - 10 - 30 = 360 by 300 - 20 - 40
        // = 240. Setting OffsetMax second must leave OffsetMin as it was, so both are read back.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(10, 20, 360, 240), Placement(child));
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void ChangesAboveReachStretchedChildrenAndEqualValuesChangeNothing()
    {
        using var ui = new UIScene();
        var parent = Parent(ui);
        var child = RectTransform.Create("Child", parent);
        child.Stretch();
        var grandchild = RectTransform.Create("Grandchild", child);
        grandchild.AnchorMin = new Vector2(1f, 1f);
        grandchild.AnchorMax = new Vector2(1f, 1f);
        grandchild.SizeDelta = new Vector2(10, 10);
        // Grandchild is anchored to the top-right corner of a stretched child, half of 400 by 300
        // away from the centre pivot.
        Assert.Equal(new Vector2(200, 150), PivotInParent(grandchild));

        // Taken after a read has settled the placement. Assigning an equal size must then leave
        // Version alone, even after another read, while a real change two levels up must alter it.
        int version = grandchild.Version;
        parent.SizeDelta = new Vector2(ParentWidth, ParentHeight);
        Assert.Equal(new Vector2(200, 150), PivotInParent(grandchild));
        Assert.Equal(version, grandchild.Version);

        parent.SizeDelta = new Vector2(600, 100);
        Assert.Equal(new Vector2(600, 100), child.Rect.Size);
        Assert.Equal(new Vector2(300, 50), PivotInParent(grandchild));
        Assert.NotEqual(version, grandchild.Version);
    }

    [Fact]
    public void MovingTheTransformItselfMovesTheAnchoredPosition()
    {
        using var ui = new UIScene();
        var child = RectTransform.Create("Child", Parent(ui));
        child.AnchoredPosition = new Vector2(10, 10);
        // Brings the transform up to date, so the += below starts from the placed position and not
        // from an older one.
        _ = child.Rect;

        child.LocalPosition += new Vector3(5, -3, 0);
        Assert.Equal(new Vector2(15, 7), child.AnchoredPosition);

        // Steps of 0.25 seconds finish the 0.5 second tween in two, and a third runs past its end.
        // The child's anchors and the parent's pivot are both central, so the local target of 115
        // is also the anchored x.
        ui.Host.FrameSeconds = 0.25;
        child.LocalMoveXTo(115f, 0.5f).SetEase(Ease.Linear);
        ui.Host.Step(3);
        Assert.Equal(115f, child.AnchoredPosition.X, 3);
        Assert.Equal(7f, child.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ReparentingKeepsLocalValuesAndFollowsTheNewParent()
    {
        using var ui = new UIScene();
        var a = Parent(ui);
        var b = RectTransform.Create("B", ui.Root);
        b.SizeDelta = new Vector2(100, 100);
        var child = RectTransform.Create("Child", a);
        child.Stretch();
        Assert.Equal(new Vector2(ParentWidth, ParentHeight), child.Rect.Size);

        // The stretch anchors are kept and nothing else is set, so the child's size switches from
        // 400 by 300 to that of B.
        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(100, 100), child.Rect.Size);
    }

    [Fact]
    public void ReparentingWithTheWorldPositionKeptReanchorsInTheNewParent()
    {
        using var ui = new UIScene();
        var from = UIScene.Place("From", ui.Root, 100, 100, 200, 200);
        var to = UIScene.Place("To", ui.Root, 600, 900, 300, 300);
        var child = UIScene.Place("Child", from, 20, 30, 50, 50);
        // Anchored to the corner of From at (300, 300), the offset (-80, -70) puts the child's
        // lower-left pivot at (220, 230).
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 1f);
        child.AnchoredPosition = new Vector2(-80, -70);
        Span<Vector3> before = stackalloc Vector3[4];
        child.GetWorldCorners(before);

        child.SetParent(to, worldPositionStays: true);
        Span<Vector3> after = stackalloc Vector3[4];
        child.GetWorldCorners(after);
        Assert.Equal(before[0], after[0]);
        // The anchors stay at the top right, which in To is (900, 1200), so holding the child at
        // (220, 230) needs a new anchored position of (-680, -970).
        Assert.Equal(new Vector2(220 - 900, 230 - 1200), child.AnchoredPosition);

        // To grows to the right from its lower-left pivot, moving the anchored edge, and therefore
        // the child, by 100.
        to.SizeDelta = new Vector2(400, 300);
        child.GetWorldCorners(after);
        Assert.Equal(before[0].X + 100, after[0].X, 3);
    }

    [Fact]
    public void WorldCornersFollowScaleAndScreenConversionRoundTrips()
    {
        using var ui = new UIScene(540, 960);
        var box = UIScene.Place("Box", ui.Root, 100, 200, 300, 50);
        box.LocalScale = new Vector3(2, 2, 1);
        Span<Vector3> corners = stackalloc Vector3[4];
        box.GetWorldCorners(corners);
        // Scaling by 2 works about the lower-left pivot: that corner stays at (100, 200) and the
        // 300 by 50 box reaches (700, 300).
        Assert.Equal(new Vector3(100, 200, 0), corners[0]);
        Assert.Equal(new Vector3(700, 300, 0), corners[2]);

        // Local results are unscaled: (400 - 100) / 2 = 150 and (250 - 200) / 2 = 25. The hit test
        // does respect scale, so x 690 is inside the right edge at 700 and x 710 is not.
        Assert.True(box.TryScreenToLocal(ui.Screen(400, 250), out var local));
        Assert.Equal(150f, local.X, 3);
        Assert.Equal(25f, local.Y, 3);
        Assert.True(box.ContainsScreenPoint(ui.Screen(690, 290)));
        Assert.False(box.ContainsScreenPoint(ui.Screen(710, 290)));
    }

    [Fact]
    public void ValuesSetBeforeTheObjectExistsApplyOnceItDoes()
    {
        using var ui = new UIScene();
        // The values are set with no GameObject or parent yet, and must hold once both are given.
        // With anchors and pivot at zero, the anchored position is the distance from the root's
        // lower-left corner.
        var rt = new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(30, 40), AnchoredPosition = new(5, 6) };
        _ = new GameObject("Early", rt);
        rt.SetParent(ui.Root, worldPositionStays: false);
        Assert.Equal(new Rect(0, 0, 30, 40), rt.Rect);
        Assert.Equal(5f, rt.Position.X);
        Assert.Equal(6f, rt.Position.Y);
    }

    [Fact]
    public void MalformedValuesAreIgnored()
    {
        using var ui = new UIScene();
        var child = RectTransform.Create("Child", Parent(ui));
        // One bad component rejects the whole vector: the valid 10 is not taken either, and the
        // size stays at its default of 100 by 100. A NaN anchor that got through would also spoil
        // the size checked below.
        child.SizeDelta = new Vector2(float.NaN, 10);
        child.AnchoredPosition = new Vector2(float.PositiveInfinity, 0);
        child.AnchorMin = new Vector2(float.NaN, float.NaN);
        Assert.Equal(new Vector2(100, 100), child.Rect.Size);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    /// <summary>
    /// Compares to three decimals, since the placements come from float arithmetic and need not
    /// match exactly.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
