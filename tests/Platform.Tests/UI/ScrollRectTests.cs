/*
 * Checks vertical scrolling in ScrollRect by driving a headless scene with pointer and wheel
 * input, or by setting the normalized position, and reading where the content ends up. Each test
 * creates its own scene, has List fill a 500-unit view with rows, then sends input and steps the
 * host so that it takes effect. The content hangs from its top edge, so AnchoredPosition.Y is 0 at
 * the top and grows as the list moves up. With the default 20 rows the far end is at 2000 - 500 =
 * 1500.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollRectTests
{
    private const int Rows = 20;
    private const float RowHeight = 100f;

    /// <summary>A 500 × 500 scroll view at the canvas origin over a list of 100-unit rows (2000 tall).</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<Button> Buttons) List(UIScene ui, int rows = Rows)
    {
        var view = ui.Image("Scroll", 0, 0, 500, 500);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Between side anchors 0 and 1, a zero SizeDelta gives the content the view's full width.
        // Its height comes from the layout group and the fitter: 20 rows of 100 make 2000.
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>();
        content.GameObject.AddComponent<ContentSizeFitter>();
        var buttons = new List<Button>();
        for (int i = 0; i < rows; i++)
        {
            var row = RectTransform.Create("Row" + i, content);
            row.SizeDelta = new Vector2(100, RowHeight);
            row.GameObject.AddComponent<Image>();
            var button = row.GameObject.AddComponent<Button>();
            buttons.Add(button);
        }
        scroll.Content = content;
        // One frame lets the layout run, since the scroll range depends on the content's fitted
        // height.
        ui.Host.Step();
        return (scroll, content, buttons);
    }

    /// <summary>
    /// Drags in two moves because the first 20 units only start the drag and do not scroll. With dy
    /// = 300 from y = 100 the pointer goes 100, 120, 420 and the list travels 300, not 320. The
    /// sign keeps those 20 units in the direction of the drag.
    /// </summary>
    private static void DragBy(UIScene ui, float dy, float x = 250f, float y = 100f)
    {
        ui.Down(x, y);
        ui.Move(x, y + MathF.Sign(dy) * 20f);
        ui.Host.Step();
        ui.Move(x, y + MathF.Sign(dy) * 20f + dy);
        ui.Host.Step();
        ui.Up(x, y + MathF.Sign(dy) * 20f + dy);
        ui.Host.Step();
    }

    [Fact]
    public void DraggingMovesTheContentWithTheFingerAndTheViewportClips()
    {
        using var ui = new UIScene();
        var (scroll, content, _) = List(ui);
        // With inertia the list could travel on after the release, and the exact 300 expected
        // below would not hold.
        scroll.Inertia = false;
        // List adds no mask of its own, so the one found here came with the ScrollRect.
        Assert.NotNull(scroll.GetComponent<RectMask>());
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        DragBy(ui, 300f);
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f - 300f / 1500f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void PullingPastAnEndResistsAndSpringsBack()
    {
        using var ui = new UIScene();
        var (scroll, content, _) = List(ui);
        ui.Down(250, 300);
        ui.Move(250, 280);
        ui.Host.Step();
        ui.Move(250, 80);
        ui.Host.Step();
        float pulled = content.AnchoredPosition.Y;
        // The finger pulled 200 units down with the list already at its top. Free movement would
        // give -200 and a hard stop 0, so the range accepts only a damped pull.
        Assert.InRange(pulled, -199f, -1f);

        ui.Up(250, 80);
        ui.Host.StepSeconds(1.0);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Clamped must hold the list at 0 under the same 200-unit pull, so this time no second is
        // allowed for springing back.
        scroll.MovementType = MovementType.Clamped;
        DragBy(ui, -200f, y: 300f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void AFlickCoastsAfterReleaseAndStopsAtTheEnd()
    {
        using var ui = new UIScene();
        var (scroll, content, _) = List(ui);
        ui.Down(250, 50);
        // Moving 100 units in each of four frames gives the scroll a speed to carry past the
        // release.
        for (int i = 1; i <= 4; i++)
        {
            ui.Move(250, 50 + i * 100f);
            ui.Host.Step();
        }
        ui.Up(250, 450);
        ui.Host.Step();
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0f);

        ui.Host.StepSeconds(0.2);
        Assert.True(content.AnchoredPosition.Y > released + 50f);
        ui.Host.StepSeconds(10);
        // The lower bound catches a list that runs backwards after release; the upper one allows
        // 0.01 of rounding beyond the end at 1500.
        Assert.InRange(content.AnchoredPosition.Y, released, 1500f + 0.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    /// <summary>
    /// One wheel step is worth 60 units, and negative steps move towards the end, so -2 gives 120.
    /// All steps are queued before a single frame, yet each is clamped in turn: -100 stops at 1500
    /// and +1 then returns to 1440, whereas clamping only the sum of -99 would leave 1500.
    /// </summary>
    [Theory]
    [InlineData(new[] { -2f }, 120f)]
    [InlineData(new[] { -2f, 5f }, 0f)]
    [InlineData(new[] { -100f }, 1500f)]
    [InlineData(new[] { -100f, 1f }, 1440f)]
    public void TheWheelScrollsAndStopsAtTheEnds(float[] steps, float expected)
    {
        using var ui = new UIScene();
        var (_, content, _) = List(ui);
        foreach (var s in steps) ui.Wheel(250, 250, s);
        ui.Host.Step();
        Assert.Equal(expected, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The scale runs from 1 at the top to 0 at the end, so 0.5 lands on 750. A value of 7 is held
    /// to 1, and NaN leaves the list at the top. The position is read without a step because the
    /// setter places the content at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1500f)]
    [InlineData(0.5f, 750f)]
    [InlineData(1f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void NormalizedPositionPlacesTheContent(float normalized, float expected)
    {
        using var ui = new UIScene();
        var (scroll, content, _) = List(ui);
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(expected, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Three rows are 300 units tall in a 500-unit view, so there is nothing to scroll. The list
    /// must return to the top, and the normalized position must read 1 although the scroll range is
    /// empty.
    /// </summary>
    [Fact]
    public void AShortListRestsAtTheTop()
    {
        using var ui = new UIScene();
        var (scroll, content, _) = List(ui, rows: 3);
        DragBy(ui, 200f);
        ui.Host.StepSeconds(1.0);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void DraggingOverARowButtonScrollsInsteadOfClicking()
    {
        using var ui = new UIScene();
        var (scroll, content, buttons) = List(ui);
        scroll.Inertia = false;
        int clicks = 0;
        buttons[4].OnClick.AddListener(() => clicks++);
        // Row 4 spans 400..500 units below the list's top edge (canvas y 500): canvas y 0..100.
        ui.Down(250, 50);
        ui.Host.Step();
        Assert.True(buttons[4].IsPressed);
        // The first move uses up the 20 units that start the drag, which takes the press away from
        // the button; the second scrolls by 100.
        ui.Move(250, 70);
        ui.Move(250, 170);
        ui.Host.Step();
        Assert.False(buttons[4].IsPressed);
        ui.Up(250, 170);
        ui.Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(100f, content.AnchoredPosition.Y, 3);

        // The list moved up by one row: row 5 is now under the same spot.
        buttons[5].OnClick.AddListener(() => clicks += 10);
        ui.Tap(250, 50);
        Assert.Equal(10, clicks);
    }
}
