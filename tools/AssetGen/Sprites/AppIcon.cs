using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>
/// The game's own window and launcher icon, drawn at each size a desktop asks for: a night-blue tile with two rows of
/// bricks and a ball rising from the floor on its aim line. Written to Icons/ beside the sprites, not into the atlas.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes launchers and window managers pick from (the freedesktop icon theme's usual set).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static string FileName(int size) => $"brickfall-{size}.png";

    public static Canvas Draw(int size)
    {
        var c = new Canvas(size, size).Centred(50f);
        // Small sizes drop the detail that would only blur: the aim dots and the brick bevel.
        bool small = size < 32;
        var tile = Shape.RoundBox(Vector2.Zero, 48f, 48f, 11f);
        c.Fill(tile, Paints.Vertical(-48f, 48f, Palette.Violet, Palette.NightDeep));
        if (!small) c.Stroke(Shape.RoundBox(Vector2.Zero, 46.5f, 46.5f, 9.5f), 1.6f, Palette.PanelBorder.WithAlpha(0.8f));

        Rgba[] colours = [Palette.Bricks[0], Palette.Bricks[2], Palette.Bricks[4], Palette.Bricks[1], Palette.Bricks[6], Palette.Bricks[3]];
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // The lower row misses its middle brick: the gap the ball is about to go through.
                if (row == 1 && col == 1) continue;
                var centre = new Vector2(-27f + col * 27f, -27f + row * 21f);
                var brick = Shape.RoundBox(centre, 12f, 8.5f, 3f);
                var colour = colours[row * 3 + col];
                c.Fill(brick, small ? Paints.Solid(colour) : Paints.Bevel(brick, Paints.Solid(colour), 3f));
            }
        }

        var ball = new Vector2(0f, 22f);
        if (!small)
        {
            for (int i = 1; i <= 3; i++)
                c.Fill(Shape.Circle(new Vector2(0f, 22f - i * 9.5f), 2.2f), Rgba.White.WithAlpha(0.75f - i * 0.15f));
        }
        c.Glow(Shape.Circle(ball, 7f), 8f, Palette.Cyan.WithAlpha(0.6f));
        c.Fill(Shape.Circle(ball, 7.5f), Paints.Radial(ball - new Vector2(2.5f, 2.5f), 9f, new Stop(0f, Rgba.White), new Stop(1f, Palette.Silver)));
        c.Fill(Shape.RoundBox(new Vector2(0f, 38f), 36f, 2f, 2f), Palette.GridLine.WithAlpha(0.7f));
        return c;
    }

    /// <summary>Writes every size into <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (int size in Sizes)
        {
            var image = Draw(size);
            File.WriteAllBytes(Path.Combine(folder, FileName(size)), PngWriter.Encode(size, size, image.ToRgba8()));
        }
    }
}
