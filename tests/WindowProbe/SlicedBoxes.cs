using System.Numerics;
using Platform;
using Platform.Rendering;

namespace WindowProbe;

/// <summary>
/// Two alike sliced boxes side by side on whole pixels at 10 pixels per unit, 70 × 46 pixels each: the left one a sliced
/// sprite renderer (its baked image from the second frame on), the right one always its nine pieces.
/// </summary>
internal static class SlicedBoxes
{
    public const int Width = 180, Height = 320;
    private static readonly Color Tint = new(1f, 0.8f, 0.6f);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 16f;
        var sprite = new Sprite("pattern", 16, 16) { Border = new Vector4(5f, 3f, 4f, 6f), PixelsPerUnit = 10f, Pixels = Pattern(16) };
        var baked = new GameObject("Baked");
        baked.Transform.Position = new Vector3(-4.5f, 0f, 0f);
        var renderer = baked.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vector2(7f, 4.6f);
        renderer.Color = Tint;
        var pieces = new GameObject("Pieces");
        pieces.Transform.Position = new Vector3(4.5f, 0f, 0f);
        pieces.AddComponent<Pieces>().Sprite = sprite;
    }

    // Colour ramps, a clear corner and half-clear dots: filtering shows wherever the image is sampled differently.
    private static byte[] Pattern(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(x * 255 / (size - 1));
                pixels[i + 1] = (byte)((x + y) % 3 * 120);
                pixels[i + 2] = (byte)(y * 255 / (size - 1));
                pixels[i + 3] = (byte)(x + y < 4 ? 0 : x * y % 5 == 0 ? 128 : 255);
            }
        return pixels;
    }

    private sealed class Pieces : Renderer
    {
        public Sprite? Sprite;

        public override void Render(DrawList list, RenderContext context)
        {
            if (context.Camera is not { } camera || Sprite is null) return;
            SlicedQuads.Add(list, Sprite, camera.WorldToScreen(Transform.Position), new Vector2(70f, 46f), 0f, Tint,
                camera.PixelsPerUnit / Sprite.PixelsPerUnit);
        }
    }
}
