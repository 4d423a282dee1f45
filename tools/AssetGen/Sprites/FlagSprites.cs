/*
 * Yields one flag definition per country code plus a default, each drawn by layering simple shapes
 * on a rounded card. Flag wraps every drawing delegate with the shared size, group and a faint
 * outline that goes on last. Inside a delegate, a full-card fill or a set of stripes comes first
 * and emblems follow, since later fills cover earlier ones. Stripes and crosses are built larger
 * than the card on purpose and must go through Clip, while emblems that fit inside the card are
 * filled directly. Drawing happens only when a definition's delegate runs, not during enumeration.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>
/// Small flat country flags for the ranking board, one per country code of the shipped ranking file, plus
/// "flag_default" for a code without one. Drawn in a 96 × 64 rounded card; simplified, not official artwork.
/// </summary>
public static class FlagSprites
{
    private const string Group = "flags";
    /// <summary>
    /// Sprite size in units. Band and Cross also use these as half lengths, which guarantees they
    /// overshoot the card.
    /// </summary>
    private const int W = 96;
    private const int H = 64;
    /// <summary>
    /// Leaves a margin of 2 units on each side, so the card is 92 by 60 and its centre is still the
    /// sprite's.
    /// </summary>
    private const float Left = 2f, Top = 2f, Right = 94f, Bottom = 62f;
    private static readonly Vector2 Mid = new(48f, 32f);

    /// <summary>
    /// Flag tones separate from Palette, which has different colours under some of the same names:
    /// its Red is 0xFF4C5E.
    /// </summary>
    private static readonly Rgba Red = Rgba.Hex(0xD7263D);
    private static readonly Rgba Blue = Rgba.Hex(0x1F4AA8);
    private static readonly Rgba Navy = Rgba.Hex(0x1B2A6B);
    private static readonly Rgba Green = Rgba.Hex(0x1E8C4E);
    private static readonly Rgba Yellow = Rgba.Hex(0xF6C530);
    private static readonly Rgba Orange = Rgba.Hex(0xF28C28);
    private static readonly Rgba Sky = Rgba.Hex(0x79B8E8);
    private static readonly Rgba Ink = Rgba.Hex(0x1A1A1A);
    private static readonly Rgba Paper = Rgba.Hex(0xF7F7F4);

    public static IEnumerable<SpriteDef> All()
    {
        yield return Flag("flag_default", c => { Fill(c, Rgba.Hex(0x6C78B0)); c.Fill(Clip(Shape.Star(Mid, 17f, 7f, 5)), Paper.WithAlpha(0.9f)); });
        yield return Flag("flag_kr", c =>
        {
            Fill(c, Paper);
            var disc = Shape.Circle(Mid, 15f);
            // The half-plane p.Y - Mid.Y is negative above the middle, so red takes the upper half
            // of the disc and the reversed sign gives blue the lower.
            c.Fill(Shape.Intersect(disc, p => p.Y - Mid.Y), Red);
            c.Fill(Shape.Intersect(disc, p => Mid.Y - p.Y), Blue);
            // The comparison is true for the top left and bottom right corners, which tilt by 0.6;
            // the other two tilt by -0.6. Each bar turns about its own centre.
            foreach (var (x, y) in new[] { (20f, 14f), (76f, 14f), (20f, 50f), (76f, 50f) })
                c.Fill(Shape.Rotate(Shape.RoundBox(x, y, 8f, 4f, 1f), x < 48f == y < 32f ? 0.6f : -0.6f, new Vector2(x, y)), Ink);
        });
        yield return Flag("flag_us", c =>
        {
            Fill(c, Paper);
            // Seven stripes of about 8.57 units. Only the even ones are painted, giving four red
            // stripes with the paper base showing as three white ones between them.
            for (int i = 0; i < 7; i += 2) c.Fill(Clip(Band(Top + i * 60f / 7f, Top + (i + 1) * 60f / 7f)), Red);
            // Covers x 2 to 42 and y 2 to 32, flush with the card's corner, so clipping is needed
            // to round it. The 4 by 3 grid of dots must come afterwards.
            c.Fill(Clip(Shape.Box(new Vector2(22f, 17f), 20f, 15f)), Navy);
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 4; col++)
                    c.Fill(Shape.Circle(9f + col * 8.5f, 9f + row * 8f, 1.8f), Paper);
        });
        yield return Flag("flag_jp", c => { Fill(c, Paper); c.Fill(Shape.Circle(Mid, 17f), Red); });
        yield return Flag("flag_cn", c =>
        {
            Fill(c, Red);
            c.Fill(Shape.Star(new Vector2(20f, 20f), 10f, 4f, 5), Yellow);
            foreach (var (x, y) in new[] { (36f, 9f), (42f, 17f), (42f, 27f), (36f, 34f) })
                c.Fill(Shape.Star(new Vector2(x, y), 3.5f, 1.4f, 5), Yellow);
        });
        yield return Flag("flag_de", c => Bands(c, Ink, Red, Yellow));
        yield return Flag("flag_fr", c => Columns(c, Blue, Paper, Red));
        yield return Flag("flag_gb", c =>
        {
            Fill(c, Navy);
            // The four layers depend on their order: wide pale diagonals, thin red ones, then the
            // wide pale upright cross that cuts through them, and last the red cross inside it.
            var diagonals = Shape.Union(Shape.Segment(Left, Top, Right, Bottom, 6f), Shape.Segment(Left, Bottom, Right, Top, 6f));
            c.Fill(Clip(diagonals), Paper);
            c.Fill(Clip(Shape.Union(Shape.Segment(Left, Top, Right, Bottom, 2f), Shape.Segment(Left, Bottom, Right, Top, 2f))), Red);
            c.Fill(Clip(Cross(Mid, 10f)), Paper);
            c.Fill(Clip(Cross(Mid, 6f)), Red);
        });
        yield return Flag("flag_it", c => Columns(c, Green, Paper, Red));
        yield return Flag("flag_es", c =>
        {
            Fill(c, Red);
            // Runs from y 17 to 47, half of the card's 60 units, leaving a red quarter above and
            // below.
            c.Fill(Clip(Band(Top + 15f, Bottom - 15f)), Yellow);
        });
        yield return Flag("flag_br", c =>
        {
            Fill(c, Green);
            c.Fill(Shape.Polygon(new(48f, 8f), new(86f, 32f), new(48f, 56f), new(10f, 32f)), Yellow);
            c.Fill(Shape.Circle(Mid, 12f), Navy);
            // Only the part of the large ring that crosses the disc survives the intersection,
            // leaving a curved stripe whose highest point is near y 28.
            c.Fill(Shape.Intersect(Shape.Circle(Mid, 12f), Shape.Ring(new Vector2(44f, 48f), 20f, 2.5f)), Paper);
        });
        yield return Flag("flag_ca", c =>
        {
            Fill(c, Paper);
            // Each side bar is 24 units wide but starts at the sprite's edge; clipping takes off
            // the 2 units of margin and leaves 22.
            c.Fill(Clip(Shape.Box(new Vector2(12f, 32f), 12f, 32f)), Red);
            c.Fill(Clip(Shape.Box(new Vector2(84f, 32f), 12f, 32f)), Red);
            // A seven-pointed star and a short rounded stem are joined into one shape to suggest
            // the leaf.
            c.Fill(Shape.Union(Shape.Star(new Vector2(48f, 30f), 15f, 7f, 7), Shape.RoundBox(48f, 46f, 1.6f, 6f, 1f)), Red);
        });
        yield return Flag("flag_au", c =>
        {
            Fill(c, Navy);
            var canton = Shape.Box(new Vector2(24f, 17f), 22f, 15f);
            // Cross arms run far past the canton, so they are cut to it first and then to the card
            // for the rounded corner.
            c.Fill(Clip(Shape.Intersect(canton, Cross(new Vector2(24f, 17f), 4f))), Paper);
            c.Fill(Clip(Shape.Intersect(canton, Cross(new Vector2(24f, 17f), 2f))), Red);
            c.Fill(Shape.Star(new Vector2(24f, 47f), 7f, 3f, 7), Paper);
            foreach (var (x, y) in new[] { (72f, 14f), (62f, 30f), (82f, 28f), (72f, 50f) })
                c.Fill(Shape.Star(new Vector2(x, y), 4.5f, 2f, 7), Paper);
        });
        yield return Flag("flag_in", c =>
        {
            Bands(c, Orange, Paper, Green);
            c.Fill(Shape.Ring(Mid, 7f, 2f), Navy);
            c.Fill(Shape.Circle(Mid, 1.8f), Navy);
        });
        yield return Flag("flag_ru", c => Bands(c, Paper, Blue, Red));
        yield return Flag("flag_mx", c =>
        {
            Columns(c, Green, Paper, Red);
            c.Fill(Shape.Ring(Mid, 7f, 3f), Rgba.Hex(0x8A5A2B));
        });
        yield return Flag("flag_nl", c => Bands(c, Red, Paper, Blue));
        yield return Flag("flag_se", c => Nordic(c, Blue, Yellow, null));
        yield return Flag("flag_no", c => Nordic(c, Red, Paper, Navy));
        yield return Flag("flag_fi", c => Nordic(c, Paper, Blue, null));
        yield return Flag("flag_dk", c => Nordic(c, Red, Paper, null));
        yield return Flag("flag_pl", c => Bands(c, Paper, Red));
        yield return Flag("flag_tr", c =>
        {
            Fill(c, Red);
            // The cutting circle is smaller and 4 units to the right. The crescent is 7 units
            // thick on the left (23 to 30), and it opens on the right, where the cutter reaches 54
            // and the disc only 53.
            c.Fill(Shape.Subtract(Shape.Circle(38f, 32f, 15f), Shape.Circle(42f, 32f, 12f)), Paper);
            c.Fill(Shape.Star(new Vector2(60f, 32f), 7f, 3f, 5, 0f), Paper);
        });
        yield return Flag("flag_th", c =>
        {
            Fill(c, Red);
            // Nested bands save drawing five stripes: paper from 12 to 52, then navy from 22 to
            // 42, which leaves heights of 10, 10, 20, 10 and 10.
            c.Fill(Clip(Band(Top + 10f, Bottom - 10f)), Paper);
            c.Fill(Clip(Band(Top + 20f, Bottom - 20f)), Navy);
        });
        yield return Flag("flag_vn", c => { Fill(c, Red); c.Fill(Shape.Star(Mid, 17f, 7f, 5), Yellow); });
        yield return Flag("flag_id", c => Bands(c, Red, Paper));
        yield return Flag("flag_ph", c =>
        {
            Bands(c, Blue, Red);
            c.Fill(Clip(Shape.Polygon(new(Left, Top), new(52f, 32f), new(Left, Bottom))), Paper);
            c.Fill(Shape.Circle(17f, 32f, 6f), Yellow);
        });
        yield return Flag("flag_ar", c =>
        {
            Bands(c, Sky, Paper, Sky);
            c.Fill(Shape.Star(Mid, 8f, 5f, 12), Yellow);
        });
        yield return Flag("flag_za", c =>
        {
            Bands(c, Red, Blue);
            // Each layer is smaller than the one before, so what stays visible forms the borders.
            // The pale band is 16 high and the green one 10, which leaves 3 units of pale edge
            // above and below.
            c.Fill(Clip(Shape.Union(Band(24f, 40f), Shape.Polygon(new(Left, Top), new(40f, 32f), new(Left, Bottom)))), Paper);
            c.Fill(Clip(Shape.Union(Band(27f, 37f), Shape.Polygon(new(Left - 6f, Top + 2f), new(34f, 32f), new(Left - 6f, Bottom - 2f)))), Green);
            c.Fill(Clip(Shape.Polygon(new(Left, Top + 12f), new(22f, 32f), new(Left, Bottom - 12f))), Yellow);
            c.Fill(Clip(Shape.Polygon(new(Left, Top + 17f), new(16f, 32f), new(Left, Bottom - 17f))), Ink);
        });
        yield return Flag("flag_eg", c =>
        {
            Bands(c, Red, Paper, Ink);
            c.Fill(Shape.Circle(Mid, 5f), Rgba.Hex(0xC9A227));
        });
        yield return Flag("flag_ch", c =>
        {
            Fill(c, Red);
            // Built from boxes because the arms must stop 15 units from the centre, whereas Cross
            // runs its arms to the card's edge.
            c.Fill(Shape.Union(Shape.Box(Mid, 15f, 5f), Shape.Box(Mid, 5f, 15f)), Paper);
        });
    }

    /// <summary>
    /// The outline comes after the flag's own drawing so no stripe can cover it, and it keeps pale
    /// flags visible on a pale background. The inset of 0.75 is half the stroke width, which keeps
    /// the line within the card.
    /// </summary>
    private static SpriteDef Flag(string name, Action<Canvas> draw) =>
        new(name, W, H, c =>
        {
            draw(c);
            c.Stroke(Shape.Offset(Card, -0.75f), 1.5f, Ink.WithAlpha(0.25f));
        })
        { Group = Group };

    /// <summary>
    /// Static fields initialise in textual order and this one reads Mid, so it has to stay below
    /// Mid's declaration.
    /// </summary>
    private static readonly Sdf Card = Shape.RoundBox(Mid, (Right - Left) / 2f, (Bottom - Top) / 2f, 6f);

    /// <summary>
    /// Trims a shape to the card's rounded outline; anything that touches or passes an edge needs
    /// it to keep the corners clean.
    /// </summary>
    private static Sdf Clip(Sdf shape) => Shape.Intersect(Card, shape);

    private static void Fill(Canvas c, Rgba colour) => c.Fill(Card, colour);

    /// <summary>
    /// The half width is the full sprite width, so the stripe always passes both sides of the card.
    /// Pass the result through Clip.
    /// </summary>
    private static Sdf Band(float top, float bottom) => Shape.Box(new Vector2(Mid.X, (top + bottom) / 2f), W, (bottom - top) / 2f);

    /// <summary>
    /// Arms extend a full sprite width and height from the centre, so they still reach every edge
    /// when the centre is moved off the middle, as Nordic does with x 34.
    /// </summary>
    private static Sdf Cross(Vector2 centre, float half) =>
        Shape.Union(Shape.Box(centre, W, half), Shape.Box(centre, half, H));

    /// <summary>Equal horizontal stripes, top to bottom.</summary>
    private static void Bands(Canvas c, params Rgba[] colours)
    {
        float h = (Bottom - Top) / colours.Length;
        // The first and last stripes run 2 units past the card so that only the clip shapes the
        // outer edge. Three colours give stripes at 0 to 22, 22 to 42 and 42 to 64.
        for (int i = 0; i < colours.Length; i++)
            c.Fill(Clip(Band(Top + i * h - (i == 0 ? 2f : 0f), Top + (i + 1) * h + (i == colours.Length - 1 ? 2f : 0f))), colours[i]);
    }

    /// <summary>Equal vertical stripes, hoist to fly.</summary>
    private static void Columns(Canvas c, params Rgba[] colours)
    {
        float w = (Right - Left) / colours.Length;
        // The outer stripes are 2 units wider on both sides, enough to pass the card's edge. Where
        // neighbours overlap, the later stripe wins, so the loop's order matters.
        for (int i = 0; i < colours.Length; i++)
            c.Fill(Clip(Shape.Box(new Vector2(Left + (i + 0.5f) * w, Mid.Y), w / 2f + (i == 0 || i == colours.Length - 1 ? 2f : 0f), H)), colours[i]);
    }

    /// <summary>A cross set towards the hoist, optionally with an inner cross of another colour.</summary>
    private static void Nordic(Canvas c, Rgba field, Rgba cross, Rgba? inner)
    {
        // Puts the upright 32 units in from the left edge, about 35% of the card's width.
        var at = new Vector2(34f, Mid.Y);
        Fill(c, field);
        c.Fill(Clip(Cross(at, 7f)), cross);
        // Half the outer cross's thickness, so 3.5 units of the first colour remain on each side.
        // A null inner colour leaves a plain two-colour flag.
        if (inner is { } i) c.Fill(Clip(Cross(at, 3.5f)), i);
    }
}
