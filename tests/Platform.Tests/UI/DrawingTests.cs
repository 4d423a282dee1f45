/*
 * Checks the draw list a UI scene produces: order, visibility, alpha, sorting, sliced and filled
 * images, text and clipping. Each test builds a small hierarchy, calls Draw and inspects the
 * resulting commands, often drawing again after a change to see its effect. Canvas positions count
 * up from the bottom-left while screen positions count down from the top, so many expected y
 * values are 1920 minus a canvas y. On the default screen one unit is one pixel.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Colours serve as name tags: they show which image a quad came from, so draw order can be
    /// compared as a list of colours.
    /// </summary>
    private static readonly Color A = new(1, 0, 0), B = new(0, 1, 0), C = new(0, 0, 1);

    /// <summary>
    /// Draws the scene anew on each call, so it reflects changes made since the last one. The order
    /// of the list is the order of drawing.
    /// </summary>
    private static List<Color> QuadColors(UIScene ui)
    {
        var colors = new List<Color>();
        foreach (var q in UIScene.Quads(ui.Draw())) colors.Add(q.Color);
        return colors;
    }

    [Fact]
    public void SiblingsDrawInHierarchyOrderAndLastSiblingComesToTheFront()
    {
        using var ui = new UIScene();
        var a = ui.Image("A", 0, 0, 100, 100, color: A);
        ui.Image("B", 0, 0, 100, 100, color: B);
        var c = ui.Image("C", 0, 0, 100, 100, color: C);
        Assert.Equal([A, B, C], QuadColors(ui));

        a.Transform.SetAsLastSibling();
        Assert.Equal([B, C, A], QuadColors(ui));
        // Moves C from the middle of B, C, A to the front of the sibling list, so it is drawn
        // first and lies underneath.
        c.Transform.SetAsFirstSibling();
        Assert.Equal([C, B, A], QuadColors(ui));
    }

    [Fact]
    public void ParentsDrawUnderChildrenAndInactiveOrDisabledPartsAreSkipped()
    {
        using var ui = new UIScene();
        var parent = ui.Image("Parent", 0, 0, 500, 500, color: A);
        var child = ui.Image("Child", 10, 10, 50, 50, parent.Transform, B);
        var hidden = ui.Image("Hidden", 10, 10, 50, 50, parent.Transform, C);
        // A grandchild in the same colour: deactivating its parent must remove both C quads.
        ui.Image("UnderHidden", 0, 0, 5, 5, hidden.Transform, C);
        Assert.Equal([A, B, C, C], QuadColors(ui));

        hidden.GameObject.SetActive(false);
        Assert.Equal([A, B], QuadColors(ui));

        // Disabling the image component hides only its own quad and the child still draws, unlike
        // deactivating the whole object.
        parent.Enabled = false;
        Assert.Equal([B], QuadColors(ui));

        // A fully transparent image yields no quad at all, not an invisible one.
        child.Color = child.Color.WithAlpha(0f);
        Assert.Empty(QuadColors(ui));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesThroughTheSubtree()
    {
        using var ui = new UIScene();
        var outer = RectTransform.Create("Outer", ui.Root);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = RectTransform.Create("Inner", outer);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = ui.Image("Image", 0, 0, 10, 10, inner, new Color(1, 1, 1, 0.8f));
        ui.Image("Text", 0, 0, 10, 10, outer).GameObject.AddComponent<Text>();
        var label = UIScene.Place("Label", outer, 0, 0, 100, 40).GameObject.AddComponent<Text>();
        label.Value = "Hi";

        var list = ui.Draw();
        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2. The label sits
        // under the outer group alone and gets 0.5.
        Assert.Equal(0.2f, UIScene.Quads(list)[0].Color.A, 4);
        Assert.Equal(0.5f, TextCommand(list).Color.A, 4);

        // Cuts off the outer group, leaving 0.5 × 0.8 = 0.4. The image's own Alpha stays 0.8, as
        // group alpha enters only when drawing.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, UIScene.Quads(ui.Draw())[0].Color.A, 4);
        Assert.Equal(0.8f, image.Alpha, 4);
    }

    [Fact]
    public void HigherSortingOrderCanvasDrawsLater()
    {
        using var ui = new UIScene();
        // The popup and its image are created before the main image, so creation order can't
        // explain why the popup draws last.
        var top = ui.NewCanvas("Popup", sortingOrder: 10);
        ui.Image("OnPopup", 0, 0, 10, 10, top.RectTransform, B);
        ui.Image("OnMain", 0, 0, 10, 10, color: A);
        Assert.Equal([A, B], QuadColors(ui));

        top.SortingOrder = -1;
        Assert.Equal([B, A], QuadColors(ui));
    }

    /// <summary>
    /// The box's centre is at (100 + 150, 200 + 25) = (250, 225) on the canvas, so its screen y is
    /// 1920 − 225 = 1695. On the half-size screen each number halves.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 250f, 1695f, 300f, 50f)]
    [InlineData(540, 960, 125f, 847.5f, 150f, 25f)]
    public void QuadsLandOnScreenPixels(int width, int height, float cx, float cy, float w, float h)
    {
        using var ui = new UIScene(width, height);
        var image = ui.Image("Box", 100, 200, 300, 50);
        var quad = UIScene.Quads(ui.Draw())[0];
        Assert.Equal(new Vector2(cx, cy), quad.Position);
        Assert.Equal(new Vector2(w, h), quad.Size);
        Assert.Equal(0f, quad.Rotation);
        Assert.Null(quad.Sprite);

        // The transform takes degrees and the quad radians. The sign flips because screen y points
        // down.
        image.Transform.LocalRotation = 90f;
        Assert.Equal(-MathF.PI / 2f, UIScene.Quads(ui.Draw())[0].Rotation, 4);
    }

    [Fact]
    public void SlicedImageDrawsNineQuadsWithFixedCorners()
    {
        using var ui = new UIScene();
        // The border holds left, bottom, right and top, as the corner pieces below show.
        var sprite = new Sprite("Panel", 100, 100) { Border = new Vector4(10, 20, 30, 40) };
        var image = ui.Image("Panel", 0, 0, 300, 200);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var quads = UIScene.Quads(ui.Draw());
        Assert.Equal(9, quads.Count);
        // Bottom-left corner: 10 × 20 units at the canvas origin, from the bottom-left of the sprite.
        AssertPiece(quads[0], x: 0, y: 0, w: 10, h: 20, new RectangleF(0, 80, 10, 20));
        // The pieces run row by row from the bottom left, so 4 is the centre: 300 − 10 − 30 = 260
        // wide and 200 − 20 − 40 = 140 high. Its source starts at y 40, below the top border,
        // since sprite y runs down.
        AssertPiece(quads[4], x: 10, y: 20, w: 260, h: 140, new RectangleF(10, 40, 60, 40));
        AssertPiece(quads[8], x: 270, y: 160, w: 30, h: 40, new RectangleF(70, 0, 30, 40));

        image.FillCenter = false;
        Assert.Equal(8, UIScene.Quads(ui.Draw()).Count);

        // The side borders need 10 + 30 = 40 units but only 20 are there, so both halve to 5 and
        // 15. With the middle column gone, the second quad is the bottom-right corner.
        image.RectTransform!.SizeDelta = new Vector2(20, 200);
        var narrow = UIScene.Quads(ui.Draw());
        // Borders wider than the rectangle shrink in proportion, and the empty middle column is not drawn.
        Assert.Equal(5f, narrow[0].Size.X, 3);
        Assert.Equal(15f, narrow[1].Size.X, 3);
        Assert.All(narrow, q => Assert.True(q.Size.X > 0f && q.Size.Y > 0f));
    }

    /// <summary>
    /// The first four numbers are the drawn rectangle, counted from the bottom-left; the last four
    /// are the sprite part, counted from the top-left. Filling half from the bottom therefore draws
    /// at y 0 but reads the sprite from y 50. The image is cropped, not squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 25f, 100f, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75f, 0f, 25f, 100f, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0f, 0f, 100f, 50f, 0f, 50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 75f, 100f, 25f, 0f, 0f, 100f, 25f)]
    public void LinearFillsDrawThePartOfTheSpriteThatShows(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var ui = new UIScene();
        var image = ui.Image("Bar", 0, 0, 100, 100);
        image.Sprite = new Sprite("Bar", 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        AssertPiece(UIScene.Quads(ui.Draw()).Single(), x, y, w, h, new RectangleF(sx, sy, sw, sh));
    }

    /// <summary>
    /// The amounts are eighths of a turn. At these angles a sweep around a square's centre covers
    /// the same share of its area, which lets the test compare areas; at other angles the two
    /// shares can differ.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.125f)]
    [InlineData(FillOrigin.Top, true, 0.25f)]
    [InlineData(FillOrigin.Bottom, false, 0.5f)]
    [InlineData(FillOrigin.Left, true, 0.625f)]
    [InlineData(FillOrigin.Right, false, 0.875f)]
    public void RadialFillCoversItsShareOfTheSquareFromTheOrigin(FillOrigin origin, bool clockwise, float amount)
    {
        using var ui = new UIScene();
        var image = ui.Image("Timer", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var list = ui.Draw();
        var command = Assert.Single(list.Commands.ToArray(), c => c.Kind == DrawCommandKind.Triangles);
        // The command holds only a range into the vertex buffer of the list, so its own vertices
        // are cut out first.
        var vertices = list.Vertices.Slice(command.VertexStart, command.VertexCount).ToArray();
        Assert.Equal(0, vertices.Length % 3);
        float area = 0f;
        for (int i = 0; i < vertices.Length; i += 3)
        {
            var (p, q, r) = (vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position);
            // Half the cross product of two edges is the triangle's area. The absolute value makes
            // the winding irrelevant, and an amount of 0.125 should sum to 1250.
            area += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        Assert.Equal(amount * 100f * 100f, area, 0);

        // The first edge starts at the origin's edge midpoint (screen y is down: the canvas bottom is 1920).
        var start = vertices[1].Position;
        // The square covers 0 to 100 on the canvas, which is 1820 to 1920 in screen y, with its
        // centre at 1870. The last arm stands for Right.
        var expectedStart = origin switch
        {
            FillOrigin.Top => new Vector2(50, 1820),
            FillOrigin.Bottom => new Vector2(50, 1920),
            FillOrigin.Left => new Vector2(0, 1870),
            _ => new Vector2(100, 1870),
        };
        Assert.Equal(expectedStart.X, start.X, 3);
        Assert.Equal(expectedStart.Y, start.Y, 3);

        // The second boundary point shows the direction: clockwise from the top goes right.
        if (origin == FillOrigin.Top) Assert.True(vertices[2].Position.X > 50f);
    }

    [Fact]
    public void RadialFillIsAPlainQuadWhenFullAndNothingWhenEmpty()
    {
        using var ui = new UIScene();
        var image = ui.Image("Timer", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // The fill amount is left at its default here, which counts as full and needs no
        // triangles.
        Assert.Single(UIScene.Quads(ui.Draw()));
        image.FillAmount = 0f;
        // Counts all commands, not just quads, so an empty set of triangles would fail too.
        Assert.Equal(0, ui.Draw().Count);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var ui = new UIScene();
        var image = ui.Image("Icon", 0, 0, 200, 100);
        image.Sprite = new Sprite("Icon", 50, 50);
        // The square sprite can grow only to the smaller side, 100. It stays centred in the 200 ×
        // 100 rectangle, at canvas (100, 50), which is screen (100, 1870).
        image.PreserveAspect = true;
        var quad = UIScene.Quads(ui.Draw()).Single();
        Assert.Equal(new Vector2(100, 100), quad.Size);
        Assert.Equal(new Vector2(100, 1870), quad.Position);
    }

    [Fact]
    public void TextIsPassedThroughWithItsTagsScaledToTheScreen()
    {
        // Half the reference size, so the scale is 0.5 and the font size of 40 becomes 20. The
        // string is handed on unchanged, so its size tag still says 60.
        using var ui = new UIScene(540, 960);
        var label = UIScene.Place("Label", ui.Root, 100, 200, 400, 100).GameObject.AddComponent<Text>();
        label.Value = "<size=60>Best</size> <color=#FFCC00>42</color>";
        label.FontSize = 40;
        label.Alignment = TextAlign.UpperLeft;
        label.Bold = false;

        var text = TextCommand(ui.Draw());
        Assert.Equal(label.Value, text.Text);
        Assert.True(text.RichText);
        Assert.False(text.Bold);
        Assert.Equal(20f, text.FontSize);
        Assert.Equal(TextAlign.UpperLeft, text.Align);
        // A text command is placed by its top-left corner, while a quad uses its centre. The top
        // edge is at 200 + 100 = 300 units, or 150 pixels, and 960 − 150 = 810.
        Assert.Equal(new Vector2(50, 810), text.Position);
        Assert.Equal(new Vector2(200, 50), text.Size);
    }

    [Fact]
    public void MasksClipChildrenAndSkipWhatFallsOutside()
    {
        using var ui = new UIScene();
        var window = ui.Image("Window", 100, 100, 200, 200, color: A);
        window.GameObject.AddComponent<RectMask>();
        ui.Image("Inside", 10, 10, 50, 50, window.Transform, B);
        // Lies wholly outside the 200 × 200 window, so no command is expected for it.
        ui.Image("Outside", 500, 500, 50, 50, window.Transform, C);
        // A sibling of the window, drawn after the clip is popped, which shows that the mask ends
        // with its own children.
        ui.Image("After", 0, 0, 10, 10, color: C);

        var kinds = new List<DrawCommandKind>();
        var list = ui.Draw();
        foreach (var c in list.Commands) kinds.Add(c.Kind);
        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.Quad], kinds);
        // The window's top edge is at canvas y 100 + 200 = 300, which is screen y 1920 − 300 =
        // 1620.
        Assert.Equal(new RectangleF(100, 1620, 200, 200), list.Commands[1].Clip);
        Assert.Equal(B, list.Commands[2].Color);

        // Only the window's own quad goes away; the mask still clips, so the list now opens with
        // the clip.
        window.GetComponent<RectMask>()!.ShowGraphic = false;
        Assert.Equal(DrawCommandKind.PushClip, ui.Draw().Commands[0].Kind);
    }

    /// <summary>
    /// Returns the first text command in draw order. It throws when there is none, so a missing
    /// text fails with a clear message and not on a default value.
    /// </summary>
    private static DrawCommand TextCommand(DrawList list)
    {
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Text) return c;
        throw new InvalidOperationException("No text was drawn.");
    }

    /// <summary>
    /// Takes a piece by its bottom-left corner and size in canvas units and compares it with the
    /// quad's centre on screen. A 10 × 20 piece at the origin becomes centre (5, 1910). The fixed
    /// 1920 makes it valid only for a scene of that height at scale 1.
    /// </summary>
    private static void AssertPiece(DrawCommand quad, float x, float y, float w, float h, RectangleF source)
    {
        // At the reference resolution one unit is one pixel; screen y runs down from the top (1920 tall).
        Assert.Equal(new Vector2(x + w / 2, 1920 - (y + h / 2)), quad.Position);
        Assert.Equal(new Vector2(w, h), quad.Size);
        Assert.Equal(source, quad.Source);
    }
}
