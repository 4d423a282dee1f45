using System.Numerics;

namespace Platform.Rendering;

/// <summary>How a sprite fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The whole image stretched to the size.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>
/// Draws a sprite at its transform in the world pass: tinted, at <see cref="Size"/> world units (the sprite's
/// own world size unless set), placed by the sprite's pivot. No sprite draws a plain rectangle of the colour.
/// </summary>
public sealed class SpriteRenderer : Renderer, IAlphaTarget
{
    private Vector2? _size;
    private Vector2 _slicedSize;
    private float _slicedBorderScale;
    private Sprite? _slicedSprite;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Size in world units before the transform's scale; defaults to the sprite's world size (1 × 1 without a sprite).</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.One;
        set => _size = value;
    }

    /// <summary>Goes back to the sprite's own size.</summary>
    public void ResetSize() => _size = null;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    public override bool IsVisible => Color.A > 0f && base.IsVisible;

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        var t = Transform;
        var sprite = Sprite;
        var size = Size;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var local = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f);
        var center = camera.WorldToScreen(t.TransformPoint(local));
        var scale = t.LossyScale;
        float ppu = camera.PixelsPerUnit;
        var screenSize = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * ppu;
        float rotation = Projection.ScreenRotation(t.Rotation);
        var flip = Projection.Flip(scale, FlipX, FlipY);

        if (DrawMode == SpriteDrawMode.Sliced && sprite is { HasBorder: true })
        {
            float borderScale = ppu / sprite.PixelsPerUnit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // A box that kept its size since the last frame draws its baked image, one quad; one whose size is moving (a
            // tween, a resize) draws its nine pieces rather than baking an image for every size it passes through.
            bool steady = screenSize == _slicedSize && borderScale == _slicedBorderScale && sprite == _slicedSprite;
            (_slicedSize, _slicedBorderScale, _slicedSprite) = (screenSize, borderScale, sprite);
            if (steady && Runtime.Graphics.SlicedSprites.Get(sprite, screenSize, borderScale) is { } baked)
                list.Quad(baked, center, screenSize, rotation, Color, default, flip);
            else
                SlicedQuads.Add(list, sprite, center, screenSize, rotation, Color, borderScale, flip);
        }
        else
        {
            list.Quad(sprite, center, screenSize, rotation, Color, default, flip);
        }
    }
}
