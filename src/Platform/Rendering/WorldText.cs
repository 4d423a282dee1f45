using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Text placed in the world (a brick's health number): <see cref="FontSize"/> world units tall, aligned in a
/// box of <see cref="BoxSize"/> centred on the transform (a zero box aligns around the transform's point),
/// scaled and turned with the transform. Rich-text tags are read when <see cref="RichText"/> is set;
/// their sizes are in world units too.
/// </summary>
public sealed class WorldText : Renderer, IAlphaTarget
{
    public string Text { get; set; } = "";

    /// <summary>Font size (the em height) in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Bold { get; set; } = true;
    public bool RichText { get; set; } = true;

    /// <summary>Break lines at spaces to fit the box width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Box the text is aligned in, world units, centred on the transform.</summary>
    public Vector2 BoxSize { get; set; }

    public override bool IsVisible => Text.Length > 0 && Color.A > 0f && base.IsVisible;

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        var t = Transform;
        var scale = t.LossyScale;
        float ppu = camera.PixelsPerUnit;
        float unit = ppu * MathF.Abs(scale.Y);
        var anchor = camera.WorldToScreen(t.Position);
        var box = new Vector2(BoxSize.X * MathF.Abs(scale.X), BoxSize.Y * MathF.Abs(scale.Y)) * ppu;
        list.Text(Text, anchor - box * 0.5f, box, FontSize * unit, Color, Alignment, RichText, Bold,
            Projection.ScreenRotation(t.Rotation), Wrap, unit);
    }
}
