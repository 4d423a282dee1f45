/*
 * Describes the interface pieces as small canvases with drawing callbacks, plus the tint flag and
 * nine-slice border the game needs with them. Pieces meant for tinting are painted in white and
 * greys, so the tint supplies the hue. A border has to contain the rounded corners and leave a
 * plain strip in the middle to stretch, so a shape's size, its radius and its border must be
 * changed together. Shading relies on signed distances, negative inside a shape, which are
 * combined to cut out highlights and inner shadows.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Building blocks: plain shapes the game tints, and the nine-slice pieces the interface is built from.</summary>
public static class BasicSprites
{
    private const string Group = "basic";

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("white", 4, 4, c => c.FillAll(Paints.Solid(Rgba.White))) { Group = Group, Tintable = true };
        yield return new SpriteDef("circle", 128, 128, c => c.Fill(Shape.Circle(64f, 64f, 63f), Rgba.White)) { Group = Group, Tintable = true };
        yield return new SpriteDef("soft_glow", 128, 128, SoftGlow) { Group = Group, Tintable = true };
        yield return new SpriteDef("spark", 64, 64, Spark) { Group = Group, Tintable = true };
        yield return new SpriteDef("ring", 128, 128, Ring) { Group = Group, Tintable = true };
        yield return new SpriteDef("rounded_rect", 64, 64, c => c.Fill(Shape.RoundBox(32f, 32f, 32f, 32f, 16f), Rgba.White))
        {
            Group = Group, Tintable = true, Border = Border.All(16), Note = "corner radius 16 px fills each 16 px corner exactly",
        };
        // The body spans 12 to 52 with a 10 px radius, so its corners end at 22, inside the 26 px
        // border, and 12 px remain to stretch.
        yield return new SpriteDef("shadow", 64, 64, ShadowPiece) { Group = Group, Border = Border.All(26), Note = "soft shadow; visible body sits 12 px inside the edges" };
        // The body starts at 2 and its 24 px corners end at 26, just inside the 28 px border.
        yield return new SpriteDef("panel", 96, 96, Panel) { Group = Group, Border = Border.All(28) };
        yield return new SpriteDef("panel_inset", 64, 64, PanelInset) { Group = Group, Border = Border.All(20), Note = "darker well for lists and stat rows inside a panel" };
        // The outer frame starts at 4 and its 40 px corners end at 44, inside the 52 px border.
        yield return new SpriteDef("popup_frame", 160, 160, PopupFrame) { Group = Group, Border = Border.All(52), Note = "content area starts 14 px inside the frame" };
        yield return Button("button", Rgba.White, tintable: true);
        yield return Button("button_green", Palette.Green);
        yield return Button("button_blue", Palette.Blue);
        yield return Button("button_red", Palette.Red);
        yield return Button("button_yellow", Palette.Yellow);
        yield return Button("button_gray", Palette.Gray);
        yield return new SpriteDef("button_round", 96, 96, RoundButton) { Group = Group, Tintable = true, Note = "round white button; tint it, put a glyph on top" };
        // The ends are half circles that finish at x 18, within the 20 px side border; the 18 px
        // borders above and below leave 4 px of height to stretch.
        yield return new SpriteDef("bar_bg", 64, 40, BarBackground) { Group = Group, Border = new Border(20, 18, 20, 18) };
        yield return new SpriteDef("bar_fill", 64, 32, BarFill) { Group = Group, Tintable = true, Border = new Border(16, 14, 16, 14) };
        // The round ends finish at x 32, exactly at the side border, so a larger radius would let
        // the curve stretch.
        yield return new SpriteDef("switch_bg", 120, 64, SwitchBackground) { Group = Group, Tintable = true, Border = new Border(32, 30, 32, 30) };
        yield return new SpriteDef("switch_knob", 64, 64, SwitchKnob) { Group = Group };
        yield return new SpriteDef("slider_bg", 64, 24, SliderBackground) { Group = Group, Border = new Border(12, 11, 12, 11) };
        yield return new SpriteDef("slider_fill", 64, 24, SliderFill) { Group = Group, Tintable = true, Border = new Border(12, 11, 12, 11) };
        yield return new SpriteDef("slider_knob", 56, 56, SliderKnob) { Group = Group };
    }

    /// <summary>
    /// Multiplies a Gaussian by a fade that reaches zero at the canvas edge. At r = 0.5 the alpha
    /// is about 0.35 x 0.94 = 0.33; at r = 1 the Gaussian alone would leave about 0.015 and show a
    /// faint square edge. The clamp handles the corners, where r exceeds 1 and the fade would turn
    /// negative.
    /// </summary>
    private static void SoftGlow(Canvas c)
    {
        c.FillAll(p =>
        {
            var r = Vector2.Distance(p, new Vector2(64f, 64f)) / 64f;
            var a = MathF.Exp(-r * r * 4.2f) * Math.Clamp(1f - r * r * r * r, 0f, 1f);
            return Rgba.White.WithAlpha(a);
        });
    }

    private static void Spark(Canvas c)
    {
        // Sets up coordinates of about -50 to 50 instead of pixels, so the long star's reach of 48
        // ends just inside the edge.
        c.Centred(50f);
        c.Glow(Shape.Circle(Vector2.Zero, 4f), 26f, Rgba.White.WithAlpha(0.55f));
        c.Fill(Shape.Star(Vector2.Zero, 48f, 5f, 4), Rgba.White);
        c.Fill(Shape.Rotate(Shape.Star(Vector2.Zero, 24f, 4f, 4), MathF.PI / 4f, Vector2.Zero), Rgba.White.WithAlpha(0.8f));
    }

    private static void Ring(Canvas c)
    {
        c.Centred(64f);
        var ring = Shape.Ring(Vector2.Zero, 55f, 7f);
        c.Glow(ring, 8f, Rgba.White.WithAlpha(0.35f));
        c.Fill(ring, Rgba.White);
    }

    private static void ShadowPiece(Canvas c) =>
        c.Soft(Shape.RoundBox(32f, 32f, 20f, 20f, 10f), 10f, Palette.Shadow.WithAlpha(0.7f));

    private static void Panel(Canvas c)
    {
        var body = Shape.RoundBox(48f, 48f, 46f, 46f, 24f);
        c.Fill(body, Paints.Vertical(2f, 94f, Palette.PanelTop, Palette.PanelBottom));
        // The second distance is negative only above y 30, so the line is kept on the upper part;
        // its paint reaches zero alpha at that same y, which hides the cut.
        var highlight = Shape.Intersect(Shape.Outline(Shape.Offset(body, -4.5f), 1.5f), p => p.Y - 30f);
        c.Fill(highlight, Paints.Vertical(4f, 30f, Rgba.White.WithAlpha(0.22f), Rgba.White.WithAlpha(0f)));
        // Moving the outline in by half its 3 px width puts its outer edge on the body's edge
        // instead of spilling past it.
        c.Fill(Shape.Outline(Shape.Offset(body, -1.5f), 3f), Paints.Vertical(2f, 94f, Palette.PanelBorder.Lighten(0.2f), Palette.PanelBorder.Darken(0.25f)));
    }

    private static void PanelInset(Canvas c)
    {
        var body = Shape.RoundBox(32f, 32f, 31f, 31f, 16f);
        c.Fill(body, Palette.PanelInner.WithAlpha(0.92f));
        // Subtracts a copy of the body moved 4 px down, which leaves a strip under the top edge.
        // At (32, 3) the copy is sampled at y -1, outside the body, so the point is shaded; at
        // (32, 10) it is sampled at y 6, inside, so it is not. The other wells use the same
        // construction.
        var innerShadow = Shape.Intersect(body, p => -(body(p + new Vector2(0f, -4f))));
        c.Fill(innerShadow, Palette.Shadow.WithAlpha(0.45f));
        c.Stroke(Shape.Offset(body, -0.5f), 1f, Rgba.White.WithAlpha(0.08f));
    }

    private static void PopupFrame(Canvas c)
    {
        var outer = Shape.RoundBox(80f, 80f, 76f, 76f, 40f);
        // Leaves a 10 px metal frame and puts the inner edge at 14, the figure quoted in the
        // sprite's note.
        var inner = Shape.Offset(outer, -10f);
        Looks.DropShadow(c, outer, 3f, 3f, 0.5f);
        c.Fill(outer, Looks.Metal(outer, 4f, 156f, Rgba.Hex(0x8C96FF), Rgba.Hex(0x5560D8), Rgba.Hex(0x2C2E8C), 8f));
        c.Fill(inner, Paints.Vertical(14f, 146f, Rgba.Hex(0x262C66), Rgba.Hex(0x171B45)));
        var innerShadow = Shape.Intersect(inner, p => -inner(p + new Vector2(0f, -6f)));
        c.Fill(innerShadow, Palette.Shadow.WithAlpha(0.5f));
        var sheen = Shape.Intersect(Shape.Outline(Shape.Offset(outer, -2f), 1.5f), p => p.Y - 60f);
        c.Fill(sheen, Paints.Vertical(4f, 60f, Rgba.White.WithAlpha(0.55f), Rgba.White.WithAlpha(0f)));
    }

    /// <summary>
    /// Shares one size and border among the button colours. The lower edge needs 38 px because the
    /// face's bottom corners begin to curve at y 60, and 96 - 38 = 58 lies just above that.
    /// </summary>
    private static SpriteDef Button(string name, Rgba colour, bool tintable = false) =>
        new(name, 96, 96, c => DrawButton(c, colour, tintable))
        {
            Group = Group,
            Tintable = tintable,
            Border = new Border(30, 30, 30, 38),
            Note = "face spans y 4..84, the darker lip below it; centre labels 4 px above the middle",
        };

    /// <summary>
    /// Paints the lip as the face's shape moved 8 px down, then covers it with the face, so only
    /// the lower edge shows. When tintable is true the fixed white and greys are used and colour
    /// has no effect.
    /// </summary>
    private static void DrawButton(Canvas c, Rgba colour, bool tintable)
    {
        var face = Shape.RoundBox(48f, 44f, 44f, 40f, 24f);
        var lip = Shape.RoundBox(48f, 52f, 44f, 40f, 24f);
        Looks.DropShadow(c, lip, 2f, 2.5f, 0.5f);
        var lipColour = tintable ? Rgba.Hex(0x9A9AA6) : colour.Darken(0.42f);
        // The gradient starts at y 60 because the face hides the lip above its own curved lower
        // edge.
        c.Fill(lip, Paints.Vertical(60f, 92f, lipColour, lipColour.Darken(0.2f)));
        var top = tintable ? Rgba.White : colour.Lighten(0.3f);
        var bottom = tintable ? Rgba.Hex(0xCFCFD8) : colour.Darken(0.08f);
        c.Fill(face, Paints.Bevel(face, Paints.Vertical(4f, 84f, top, bottom), 5f, 0.5f, 0.2f));
        Looks.GlossBand(c, face, 4f, 84f, 4f, 0.28f);
        c.Stroke(Shape.Offset(face, -0.75f), 1.5f, Rgba.White.WithAlpha(0.18f));
    }

    /// <summary>
    /// Repeats the layering of DrawButton with circles: the lip is 6 px lower, so it shows as a
    /// crescent below the face.
    /// </summary>
    private static void RoundButton(Canvas c)
    {
        var face = Shape.Circle(48f, 44f, 42f);
        var lip = Shape.Circle(48f, 50f, 42f);
        Looks.DropShadow(c, lip, 2f, 2.5f, 0.5f);
        c.Fill(lip, Rgba.Hex(0x9A9AA6));
        c.Fill(face, Paints.Bevel(face, Paints.Vertical(2f, 86f, Rgba.White, Rgba.Hex(0xCFCFD8)), 5f, 0.5f, 0.2f));
        Looks.GlossBand(c, face, 2f, 86f, 4f, 0.28f);
    }

    private static void BarBackground(Canvas c)
    {
        var body = Shape.RoundBox(32f, 20f, 30f, 16f, 16f);
        c.Fill(body, Rgba.Hex(0x0C0F2E));
        var innerShadow = Shape.Intersect(body, p => -body(p + new Vector2(0f, -3f)));
        c.Fill(innerShadow, Rgba.Black.WithAlpha(0.55f));
        // Brighter towards the bottom, opposite to the inner shadow at the top, which makes the
        // bar look sunken.
        c.Stroke(Shape.Offset(body, 0.5f), 1.5f, Paints.Vertical(4f, 36f, Rgba.White.WithAlpha(0.04f), Rgba.White.WithAlpha(0.22f)));
    }

    private static void BarFill(Canvas c)
    {
        var body = Shape.RoundBox(32f, 16f, 30f, 14f, 14f);
        c.Fill(body, Paints.Bevel(body, Paints.Vertical(2f, 30f, Rgba.White, Rgba.Hex(0xBFC3D6)), 4f, 0.45f, 0.2f));
        // Keeps the part above y 14 of a body shrunk by 3 px, so the shine runs from y 5 to 14 and
        // stays clear of the edge.
        var shine = Shape.Intersect(Shape.Offset(body, -3f), p => p.Y - 14f);
        c.Fill(shine, Paints.Vertical(4f, 14f, Rgba.White.WithAlpha(0.6f), Rgba.White.WithAlpha(0.1f)));
    }

    private static void SwitchBackground(Canvas c)
    {
        var body = Shape.RoundBox(60f, 32f, 58f, 30f, 30f);
        c.Fill(body, Rgba.Hex(0xE6E6EE));
        var innerShadow = Shape.Intersect(body, p => -body(p + new Vector2(0f, -4f)));
        c.Fill(innerShadow, Rgba.Hex(0x8A8A99).WithAlpha(0.7f));
        c.Stroke(Shape.Offset(body, -0.75f), 1.5f, Rgba.White.WithAlpha(0.5f));
    }

    private static void SwitchKnob(Canvas c)
    {
        // Sits 1 px above the middle, leaving more room below for the drop shadow.
        var knob = Shape.Circle(32f, 31f, 26f);
        Looks.DropShadow(c, knob, 3f, 3f, 0.5f);
        // The surface is plain white, so the roundness comes from the light alone; high ambient
        // light keeps the shaded side pale.
        c.Fill(knob, Paints.Sphere(new Vector2(32f, 31f), 26f, _ => Rgba.White, new SphereLight { Ambient = 0.78f, Diffuse = 0.3f, Specular = 0.4f, Rim = 0.1f }));
    }

    private static void SliderBackground(Canvas c)
    {
        var body = Shape.RoundBox(32f, 12f, 30f, 9f, 9f);
        c.Fill(body, Rgba.Hex(0x0C0F2E));
        var innerShadow = Shape.Intersect(body, p => -body(p + new Vector2(0f, -2.5f)));
        c.Fill(innerShadow, Rgba.Black.WithAlpha(0.55f));
        c.Stroke(Shape.Offset(body, 0.5f), 1.2f, Paints.Vertical(3f, 21f, Rgba.White.WithAlpha(0.04f), Rgba.White.WithAlpha(0.2f)));
    }

    private static void SliderFill(Canvas c)
    {
        var body = Shape.RoundBox(32f, 12f, 30f, 9f, 9f);
        c.Fill(body, Paints.Vertical(3f, 21f, Rgba.White, Rgba.Hex(0xC6CADB)));
        c.Fill(Shape.Intersect(Shape.Offset(body, -2.5f), p => p.Y - 10f), Rgba.White.WithAlpha(0.45f));
    }

    private static void SliderKnob(Canvas c)
    {
        var centre = new Vector2(28f, 27f);
        var knob = Shape.Circle(centre, 22f);
        Looks.DropShadow(c, knob, 3f, 3f, 0.5f);
        c.Fill(knob, Paints.Sphere(centre, 22f, _ => Rgba.White, new SphereLight { Ambient = 0.78f, Diffuse = 0.3f, Specular = 0.4f, Rim = 0.1f }));
        // The gradient spans the small circle exactly, y 19 to 35, and runs from dark to light,
        // the reverse of the raised pieces, so it looks like a dimple.
        c.Fill(Shape.Circle(centre, 8f), Paints.Vertical(19f, 35f, Rgba.Hex(0xC9CDE0), Rgba.Hex(0xE9ECF5)));
    }
}
