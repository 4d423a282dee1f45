/*
 * Checks the draw commands that world renderers put into a DrawList, without opening a window. The
 * scene tests add renderers through a setup callback, step the host with scene.Frame() and read
 * the list that frame left; one test calls SlicedQuads directly. Expected pixels follow from the
 * test camera: screen x is 50 + 10 × world x and screen y is 100 - 10 × world y, so y turns over.
 * Trail tests move the object and step a frame for each move, then read the list's shared vertex
 * and index buffers through the ranges in the mesh command.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DrawListTests
{
    // The test camera shows 10 pixels per world unit with the world origin at the screen centre (50, 100).
    [Fact]
    public void World_renderers_draw_by_sorting_order_then_enable_order_and_only_while_enabled()
    {
        using var scene = new RenderScene();
        // No sprite is set on these renderers, yet a visible one still gives a command, so colour
        // alone tells them apart. The two low ones share a sorting order, which leaves the order
        // of enabling to decide between them.
        scene.Add<SpriteRenderer>("top", Vector3.Zero, r => { r.SortingOrder = 5; r.Color = Color.Red; });
        var firstLow = scene.Add<SpriteRenderer>("low 1", Vector3.Zero, r => r.Color = Color.Green);
        var secondLow = scene.Add<SpriteRenderer>("low 2", Vector3.Zero, r => r.Color = Color.Blue);
        scene.Add<SpriteRenderer>("hidden", Vector3.Zero, r => r.Enabled = false);
        scene.Add<SpriteRenderer>("clear", Vector3.Zero, r => r.Color = Color.Clear);

        // Five renderers give three colours: the disabled one and the fully transparent one put
        // nothing in the list.
        var colors = Colors(scene.Frame());
        Assert.Equal([Color.Green, Color.Blue, Color.Red], colors);

        // Order 9 carries green past red's 5, and deactivating blue's object takes it out, so a
        // changed order and a changed active state must both show in the very next frame.
        firstLow.SortingOrder = 9;
        secondLow.GameObject.SetActive(false);
        Assert.Equal([Color.Red, Color.Green], Colors(scene.Frame()));
    }

    /// <summary>
    /// The 2 × 1 unit sprite scaled by (2, -1) covers 40 × 10 pixels. Its centre lies (2, -0.5)
    /// units from the pivot, which a turn of 90 degrees makes (0.5, 2); from (1, 2) that is world
    /// (1.5, 4), or screen (65, 60).
    /// </summary>
    [Fact]
    public void A_sprite_is_placed_by_its_pivot_scale_rotation_and_flips()
    {
        using var scene = new RenderScene();
        var sprite = new Sprite("s", 20, 10) { PixelsPerUnit = 10f, Pivot = new Vector2(0f, 0f) };
        scene.Add<SpriteRenderer>("s", new Vector3(1f, 2f, 0f), r =>
        {
            r.Sprite = sprite;
            // FlipX mirrors only the image. The centre expected below is the one the scale alone
            // gives, so a flip that also swung the quad around its pivot would fail.
            r.FlipX = true;
            r.Transform.LocalScale = new Vector3(2f, -1f, 1f);
            r.Transform.Rotation = 90f;
        });

        var quad = scene.Frame().Commands[0];

        Assert.Equal(DrawCommandKind.Quad, quad.Kind);
        Assert.Same(sprite, quad.Sprite);
        // The size stays positive although the y scale is negative; the sign is carried by the
        // flip flags instead.
        Assert.Equal(new Vector2(40f, 10f), quad.Size);
        // An anticlockwise turn in the world, where y points up, is a negative angle on the
        // screen, where y points down.
        Assert.Equal(-MathF.PI / 2f, quad.Rotation, 4);
        // Pivot at the bottom-left: the centre is half the scaled size away, turned by 90 degrees.
        Assert.Equal(50f + 10f + 5f, quad.Position.X, 3);
        Assert.Equal(100f - 20f - 20f, quad.Position.Y, 3);
        // Negative y scale mirrors vertically; FlipX with positive x scale mirrors horizontally.
        Assert.Equal(QuadFlip.Horizontal | QuadFlip.Vertical, quad.Flip);
    }

    [Fact]
    public void A_sliced_sprite_draws_nine_quads_that_tile_its_box()
    {
        using var scene = new RenderScene();
        // Borders 4 left, 2 bottom, 6 right, 8 top (pixels) on a 20 × 20 sprite at 10 pixels per unit.
        var sprite = new Sprite("panel", 20, 20) { Border = new Vector4(4f, 2f, 6f, 8f), PixelsPerUnit = 10f };
        scene.Add<SpriteRenderer>("panel", Vector3.Zero, r =>
        {
            r.Sprite = sprite;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(6f, 4f);
        });

        var quads = scene.Frame().Commands.ToArray();

        // The 60 × 40 pixel box is cut into columns of 4, 50 and 6 and rows of 8, 30 and 2, listed
        // row by row from the top left: index 1 is the top middle piece and index 8 the bottom
        // right corner.
        Assert.Equal(9, quads.Length);
        Assert.All(quads, q => Assert.Equal(DrawCommandKind.Quad, q.Kind));
        // Corners keep their pixel size; the middle column and row stretch.
        Assert.Equal(new Vector2(4f, 8f), quads[0].Size);
        Assert.Equal(new RectangleF(0f, 0f, 4f, 8f), quads[0].Source);
        Assert.Equal(new Vector2(50f, 8f), quads[1].Size);
        // Between the borders 20 - 4 - 6 = 10 source pixels are left, which stretch to the 50
        // pixels of the middle column.
        Assert.Equal(new RectangleF(4f, 0f, 10f, 8f), quads[1].Source);
        Assert.Equal(new Vector2(6f, 2f), quads[8].Size);
        Assert.Equal(new RectangleF(14f, 18f, 6f, 2f), quads[8].Source);
        // The areas must add up to 2400; a gap or an overlap between the pieces would change the
        // sum.
        float area = 0f;
        foreach (var q in quads) area += q.Size.X * q.Size.Y;
        Assert.Equal(60f * 40f, area, 2);
        // The box spans x 20 to 80 and y 80 to 120, and a quad's position is its centre: each
        // corner piece sits half its own size in from the box's corner.
        Assert.Equal(new Vector2(20f + 2f, 80f + 4f), quads[0].Position);
        Assert.Equal(new Vector2(80f - 3f, 120f - 1f), quads[8].Position);
    }

    /// <summary>
    /// The left and right borders want 6 + 2 = 8 pixels of a box 4 wide, so both are halved to 3
    /// and 1. That leaves the middle column no width and it is not drawn: two columns by three rows
    /// make six quads, and index 1 is already the right column.
    /// </summary>
    [Fact]
    public void A_box_smaller_than_its_borders_shrinks_the_borders_in_proportion()
    {
        var list = new DrawList();
        var sprite = new Sprite("panel", 20, 20) { Border = new Vector4(6f, 6f, 2f, 2f) };

        SlicedQuads.Add(list, sprite, new Vector2(100f, 100f), new Vector2(4f, 40f), 0f, Color.White, borderScale: 1f);

        var quads = list.Commands.ToArray();
        Assert.Equal(6, quads.Length);
        Assert.Equal(3f, quads[0].Size.X, 4);
        Assert.Equal(1f, quads[1].Size.X, 4);
    }

    [Fact]
    public void Lines_trails_and_world_text_produce_their_commands()
    {
        using var scene = new RenderScene();
        scene.Add<LineRenderer>("line", Vector3.Zero, l =>
        {
            l.SetPositions([new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0f, 3f, 0f)]);
            l.StartWidth = l.EndWidth = 0.5f;
            l.SortingOrder = 1;
        });
        scene.Add<WorldText>("text", new Vector3(1f, -1f, 0f), t =>
        {
            t.Text = "<b>12</b>";
            t.FontSize = 0.8f;
            t.BoxSize = new Vector2(2f, 1f);
            t.SortingOrder = 2;
        });

        var commands = scene.Frame().Commands.ToArray();

        // Two plain pieces, then a round join where the line turns.
        Assert.Equal(4, commands.Length);
        // The first segment runs from (30, 100) to (50, 100), which gives centre 40 and length 20.
        // The second climbs the screen to (50, 70), hence the quarter turn with a minus sign.
        Assert.Equal(new Vector2(40f, 100f), commands[0].Position);
        Assert.Equal(20f, commands[0].Size.X, 3);
        Assert.Equal(0f, commands[0].Rotation, 4);
        Assert.Equal(-MathF.PI / 2f, commands[1].Rotation, 4);
        Assert.Same(scene.Runtime.Graphics.CircleSprite, commands[2].Sprite);
        Assert.Equal(new Vector2(50f, 100f), commands[2].Position);
        // The text has the higher sorting order, so it follows all three commands of the line.
        var text = commands[3];
        Assert.Equal(DrawCommandKind.Text, text.Kind);
        Assert.Equal(8f, text.FontSize, 4);
        // A text command is placed by the top left corner of its box, not by its centre as a quad
        // is: a 20 × 10 box centred on (60, 110) starts at (50, 105).
        Assert.Equal(new Vector2(50f, 105f), text.Position);
        Assert.Equal(new Vector2(20f, 10f), text.Size);
        Assert.Equal(10f, text.UnitScale, 4);
    }

    [Fact]
    public void A_gradient_line_is_cut_into_pieces_coloured_along_its_length()
    {
        using var scene = new RenderScene();
        scene.Add<LineRenderer>("line", Vector3.Zero, l =>
        {
            l.SetPositions([new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f)]);
            l.SetColors(Color.Red, Color.Blue);
        });

        var pieces = scene.Frame().Commands.ToArray();

        Assert.Equal(10, pieces.Length);
        // The first piece covers the first tenth of the line, where red falls only from 1 to 0.9;
        // the last piece mirrors this for blue.
        Assert.True(pieces[0].Color.R > 0.9f && pieces[^1].Color.B > 0.9f);
        // Each piece has one colour, so a strict fall in red shows that no two neighbours share a
        // step of the blend.
        for (int i = 1; i < pieces.Length; i++) Assert.True(pieces[i].Color.R < pieces[i - 1].Color.R);
    }

    [Fact]
    public void A_trail_draws_one_indexed_mesh_that_fades_towards_its_tail()
    {
        using var scene = new RenderScene();
        var trail = scene.Add<TrailRenderer>("trail", Vector3.Zero, t =>
        {
            t.Lifetime = 1f;
            t.MinVertexDistance = 0.01f;
        });
        // Each move gets its own frame so that the trail can record the position; several moves
        // before one frame would leave it only the last.
        for (int i = 1; i <= 5; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            scene.Frame();
        }

        var list = scene.Runtime.Graphics.DrawList;
        var mesh = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawCommandKind.Triangles, mesh.Kind);
        // Five points on a line at an even pace: one piece from the object to the oldest point says it all, two vertices
        // across each end, one quad.
        Assert.Equal(2 * 2, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        var vertices = list.Vertices.Slice(mesh.VertexStart, mesh.VertexCount);
        // Vertices run from the object to the tail, so the first is the newest and most opaque.
        Assert.True(vertices[0].Color.A > vertices[^1].Color.A);
        // Indices count from the mesh's own first vertex, not from the start of the shared buffer,
        // so they must stay below VertexCount.
        foreach (int index in list.Indices.Slice(mesh.IndexStart, mesh.IndexCount)) Assert.InRange(index, 0, mesh.VertexCount - 1);
    }

    /// <summary>
    /// Three points are kept. With full width that is 3 × 2 vertices and two quads of 6 indices;
    /// when the tail shrinks to a point, its pair becomes one vertex and the last quad one
    /// triangle: 5 vertices and 6 + 3 indices.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 9)]
    [InlineData(0.4f, 6, 12)]
    public void A_trail_ends_in_a_point_where_its_oldest_end_is_under_a_pixel_wide(float endWidth, int vertices, int indices)
    {
        using var scene = new RenderScene();
        var trail = scene.Add<TrailRenderer>("trail", Vector3.Zero, t =>
        {
            // A long life keeps the first point from expiring while the path is laid; it is cut to
            // the wanted length before the last frame.
            t.Lifetime = 10f;
            t.MinVertexDistance = 0.01f;
            t.StartWidth = 0.4f;
            t.EndWidth = endWidth;
        });
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            scene.Frame();
        }
        // One more frame makes the oldest point three frames old: at 0.95 of its life a narrowing trail is 0.2 pixels
        // wide there, one as wide as at the object 4 pixels. The newest point, on the object a frame old, breaks the even
        // pace, so two pieces: the first a quad, the last a quad or a triangle.
        trail.Lifetime = 3f * scene.Runtime.Time.DeltaTime / 0.95f;
        scene.Frame();

        var list = scene.Runtime.Graphics.DrawList;
        var mesh = Assert.Single(list.Commands.ToArray());
        Assert.Equal((vertices, indices), (mesh.VertexCount, mesh.IndexCount));
        // The last vertex belongs to the oldest point, recorded at the world origin. Only a single
        // tip lies on the centre line at (50, 100); the wide end has a vertex on either side of
        // it, so it is not compared.
        var tail = list.Vertices[mesh.VertexStart + mesh.VertexCount - 1];
        if (endWidth == 0f) Assert.Equal(new Vector2(50f, 100f), tail.Position);
    }

    [Fact]
    public void World_text_set_to_shrink_is_drawn_small_enough_for_its_box_and_short_text_at_its_size()
    {
        using var scene = new RenderScene();
        // 10 pixels per unit: a box 60 pixels wide, text 30 pixels tall.
        WorldText Label(string text) => scene.Add<WorldText>(text, Vector3.Zero, t =>
        {
            t.Text = text;
            t.FontSize = 3f;
            t.BoxSize = new Vector2(6f, 4f);
            t.ShrinkToFit = true;
        });
        Label("9");
        Label("9,999");

        var commands = scene.Frame().Commands.ToArray();

        var fonts = scene.Runtime.Graphics.Fonts;
        Assert.Equal(30f, commands[0].FontSize, 4);
        Assert.True(commands[1].FontSize < 30f);
        float width = fonts.MeasureWidth("9,999", commands[1].FontSize, bold: true);
        // The upper bound is the box width plus a hundredth of a pixel for rounding; the lower one
        // fails a shrink that wastes over a tenth of the box.
        Assert.InRange(width, 54f, 60.01f);
    }

    /// <summary>
    /// The number is how many points along the trail keep vertices. Two ends are enough for an even
    /// straight run; a turn, a change of pace or a colour key inside the trail's age needs more,
    /// since position and colour are blended linearly along a piece.
    /// </summary>
    public static TheoryData<string, int> TrailPaths => new()
    {
        { "straight", 2 },
        { "corner", 3 },
        { "slowing", 3 },
        { "gradient key", 4 },
    };

    // The merged mesh must draw what one piece per recorded point drew: its centre line passes through every point,
    // and the colour blended along a piece is the gradient's colour at each point's age.
    [Theory]
    [MemberData(nameof(TrailPaths))]
    public void A_trail_merges_straight_runs_without_changing_its_look(string path, int expectedPoints)
    {
        using var scene = new RenderScene();
        var gradient = path == "gradient key"
            ? new Gradient([new(Color.White, 0f), new(Color.Red, 0.2f), new(Color.Blue, 1f)], [new(1f, 0f), new(0f, 1f)])
            : Gradient.Between(Color.White, Color.Blue.WithAlpha(0f));
        var trail = scene.Add<TrailRenderer>("trail", Vector3.Zero, t =>
        {
            t.Lifetime = 1f;
            t.MinVertexDistance = 0.01f;
            t.StartWidth = 0.4f;
            t.ColorGradient = gradient;
        });
        var recorded = new List<(Vector3 Position, int Frame)>();
        var position = Vector3.Zero;
        const int Frames = 30;
        for (int f = 1; f <= Frames; f++)
        {
            // The slowing path keeps its direction and halves its step, so only the link between
            // distance and age changes; "straight" and "gradient key" share the default step.
            var step = path switch
            {
                "corner" => f <= 15 ? new Vector3(0.3f, 0f, 0f) : new Vector3(0f, 0.3f, 0f),
                "slowing" => f <= 15 ? new Vector3(0.3f, 0.1f, 0f) : new Vector3(0.15f, 0.05f, 0f),
                _ => new Vector3(0.3f, 0.1f, 0f),
            };
            position += step;
            trail.Transform.Position = position;
            recorded.Add((position, f));
            scene.Frame();
        }

        var list = scene.Runtime.Graphics.DrawList;
        var mesh = Assert.Single(list.Commands.ToArray());
        var vertices = list.Vertices.Slice(mesh.VertexStart, mesh.VertexCount).ToArray();
        Assert.Equal(expectedPoints * 2, vertices.Length);
        var mapping = scene.Camera.Mapping;
        // Recorded positions older than the points the trail still holds are skipped, as nothing
        // is drawn for them.
        foreach (var (world, frame) in recorded.Skip(Frames - trail.PointCount))
        {
            var p = mapping.ToScreen(world);
            // Seconds at 60 frames each second; with a lifetime of 1 this is also the share of
            // life the gradient is read at. The oldest point, from frame 1, gets 29 / 60.
            float age = (Frames - frame) / 60f;
            bool found = false;
            for (int i = 0; i + 1 < vertices.Length / 2 && !found; i++)
            {
                // Vertices come in pairs across the trail, so the middle of a pair lies on the
                // centre line, and two neighbouring pairs bound one piece.
                var a = (vertices[i * 2].Position + vertices[i * 2 + 1].Position) * 0.5f;
                var b = (vertices[i * 2 + 2].Position + vertices[i * 2 + 3].Position) * 0.5f;
                var ab = b - a;
                // Projects the point onto the piece; the clamp keeps the nearest place between its
                // two ends, and the same t then blends the end colours.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                if (Vector2.Distance(a + ab * t, p) > 0.3f) continue;
                found = true;
                var blended = Color.LerpUnclamped(vertices[i * 2].Color, vertices[i * 2 + 2].Color, t);
                var expected = gradient.Evaluate(age);
                Assert.InRange(MathF.Abs(blended.R - expected.R) + MathF.Abs(blended.G - expected.G) + MathF.Abs(blended.B - expected.B)
                    + MathF.Abs(blended.A - expected.A), 0f, 0.04f);
            }
            Assert.True(found, $"{path}: the point recorded in frame {frame} at {p} lies off the drawn trail");
        }
    }

    // A piece narrowing from the object to a point is two triangles: its soft edges follow the narrowing only if each
    // end's edges land on the taper sprite's row of that end's width, at that row's ribbon edges.
    [Fact]
    public void A_narrowing_trail_maps_each_end_onto_the_taper_row_of_its_width()
    {
        using var scene = new RenderScene();
        var trail = scene.Add<TrailRenderer>("trail", Vector3.Zero, t =>
        {
            t.Lifetime = 1f;
            t.MinVertexDistance = 0.01f;
            t.StartWidth = 0.4f;
            t.EndWidth = 0.1f;
        });
        for (int f = 1; f <= 30; f++)
        {
            trail.Transform.Position = new Vector3(f * 0.3f, f * 0.1f, 0f);
            scene.Frame();
        }

        var list = scene.Runtime.Graphics.DrawList;
        var mesh = Assert.Single(list.Commands.ToArray());
        Assert.Same(scene.Runtime.Graphics.TaperSprite, mesh.Sprite);
        var vertices = list.Vertices.Slice(mesh.VertexStart, mesh.VertexCount).ToArray();
        float oldest = 29f / 60f;
        for (int i = 0; i < vertices.Length; i += 2)
        {
            float width = (vertices[i].Position - vertices[i + 1].Position).Length();
            // Uv.Y is the width here as a share of the widest end, and the two sides lie half that
            // share either side of the sprite's middle. A share of 0.6 puts them at 0.2 and 0.8.
            float share = vertices[i].Uv.Y;
            Assert.Equal(share, vertices[i + 1].Uv.Y);
            Assert.Equal(0.5f - share * 0.5f, vertices[i].Uv.X, 1e-5f);
            Assert.Equal(0.5f + share * 0.5f, vertices[i + 1].Uv.X, 1e-5f);
            // The newest end is the widest; the share follows the drawn width.
            Assert.Equal(width / ((vertices[0].Position - vertices[1].Position).Length()), share, 1e-3f);
        }
        Assert.Equal(1f, vertices[0].Uv.Y, 1e-5f);
        // The width falls from 0.4 to 0.1, a loss of 0.75 of itself over a full life. At age 29 /
        // 60 the share is about 0.64.
        Assert.Equal(1f - 0.75f * oldest, vertices[^1].Uv.Y, 1e-3f);

        // Each row of the sprite is the line's profile squeezed into the row's share of the width: clear outside it,
        // solid at its middle, half covered about one line row (an eighth) in from its edge.
        var taper = scene.Runtime.Graphics.TaperSprite;
        int size = taper.Width;
        foreach (int row in new[] { size / 4, size / 2, size - 1 })
        {
            float b = (row + 0.5f) / size;
            // Reads the alpha byte of a four-byte pixel; across runs from -1 at the left edge to 1
            // at the right. In the last row b * 1.05 can pass the edge, and the clamp then reads
            // the outermost column.
            byte Alpha(float across) => taper.Pixels![(row * size + Math.Clamp((int)((across + 1f) * 0.5f * size), 0, size - 1)) * 4 + 3];
            Assert.Equal(255, Alpha(0f));
            Assert.Equal(0, Alpha(b * 1.05f));
            Assert.Equal(0, Alpha(-b * 1.05f));
            Assert.InRange(Alpha(b * 0.75f), 60, 200);
        }
    }

    /// <summary>
    /// A renderer without a sprite does draw when there is a camera, so the empty list here comes
    /// from the disabled camera alone.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_world_renderers_are_skipped()
    {
        using var scene = new RenderScene();
        scene.Add<SpriteRenderer>("s", Vector3.Zero);
        scene.Camera.Enabled = false;
        Assert.Equal(0, scene.Frame().Count);
    }

    /// <summary>
    /// The second frame is the point of the test: a renderer that was only caught and not dropped
    /// would log a second error. The good sprite's single command shows that the failure does not
    /// stop the others.
    /// </summary>
    [Fact]
    public void A_renderer_that_throws_is_reported_once_and_dropped()
    {
        using var scene = new RenderScene();
        scene.Add<SpriteRenderer>("good", Vector3.Zero);
        scene.Add<ThrowingRenderer>("bad", Vector3.Zero);

        scene.Frame();
        scene.Frame();

        Assert.Equal(1, scene.Runtime.Log.ErrorCount);
        Assert.Equal(1, scene.Runtime.Graphics.DrawList.Count);
    }

    private sealed class ThrowingRenderer : Renderer
    {
        public override void Render(DrawList list, RenderContext context) => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Copies the colours out in drawing order, so that a missing or extra command shows as a
    /// different length.
    /// </summary>
    private static Color[] Colors(DrawList list)
    {
        var colors = new Color[list.Count];
        for (int i = 0; i < colors.Length; i++) colors[i] = list.Commands[i].Color;
        return colors;
    }
}
