/*
 * Builds the round avatar icons, each a cartoon face over a coloured disc. All holds a table of
 * name, background and face painter, and yields one SpriteDef per row whose callback runs Draw.
 * Draw paints the shadow, disc and bubbles, hands the face painter an Avatar that wraps the canvas
 * and the disc shape, then lays the rim over the result. Face painters use coordinates centred on
 * the disc with y downward, and stack parts in statement order, starting with a shadow of the
 * silhouette. Avatar's own helpers crop to the disc, while drawing through its Canvas property
 * does not.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Round profile avatars: a cartoon face on a coloured disc, clipped to the disc and framed by a rim.</summary>
public static class ProfileIcons
{
    /// <summary>
    /// Draw centres on a literal 64, half of this value, so the two must change together.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Leaves room for the rim, whose outer edge is 58 + 1.5 + 2.5 = 62, inside the 64-pixel
    /// half-width.
    /// </summary>
    private const float DiscRadius = 58f;

    /// <summary>
    /// Draw takes an Avatar instead of a Canvas, so a face gets the cropping helpers. Name is also
    /// part of the random key for the background bubbles, so it is more than a label.
    /// </summary>
    private sealed record Icon(string Name, Rgba Background, Action<Avatar> Draw);

    public static IEnumerable<SpriteDef> All()
    {
        // Position in this table becomes the sprite name: Sunny is icon_0, Cat is icon_1.
        // Inserting or reordering rows renames the later sprites, so add new faces at the end if
        // existing names must keep their picture.
        Icon[] icons =
        [
            new("Sunny", Rgba.Hex(0x3B8CFF), Sunny),
            new("Cat", Rgba.Hex(0x9B5CFF), Cat),
            new("Puppy", Rgba.Hex(0x2FC7A8), Puppy),
            new("Bear", Rgba.Hex(0xFF8A3D), Bear),
            new("Panda", Rgba.Hex(0x34C86E), Panda),
            new("Bunny", Rgba.Hex(0xFF6FB1), Bunny),
            new("Fox", Rgba.Hex(0x2D5BD8), Fox),
            new("Frog", Rgba.Hex(0xFFC23A), Frog),
            new("Penguin", Rgba.Hex(0x2FB8FF), Penguin),
            new("Chick", Rgba.Hex(0xFF5A6E), Chick),
            new("Robot", Rgba.Hex(0x5A3FD8), Robot),
            new("Alien", Rgba.Hex(0x1E2A6E), Alien),
            new("Ghost", Rgba.Hex(0x7A4CFF), Ghost),
            new("Monster", Rgba.Hex(0x22C9C9), Monster),
            new("Cool", Rgba.Hex(0xFF5A8A), Cool),
            new("Ninja", Rgba.Hex(0xFFB13D), Ninja),
            new("Owl", Rgba.Hex(0x3A9A5A), Owl),
            new("Astro", Rgba.Hex(0x141A4A), Astro),
            new("Starry", Rgba.Hex(0x8A3CFF), Starry),
            new("Blocky", Rgba.Hex(0xFF7A3D), Blocky),
        ];
        for (var i = 0; i < icons.Length; i++)
        {
            // This local is needed because the callback runs after the yield. It gives each lambda
            // its own icon, whereas indexing with i inside the lambda would read the shared loop
            // variable, which equals icons.Length once the loop has ended.
            var icon = icons[i];
            yield return new SpriteDef($"icon_{i}", Size, Size, c => Draw(c, icon)) { Group = "profile_icon", DisplayName = icon.Name };
        }
    }

    private static void Draw(Canvas c, Icon icon)
    {
        c.Centred(64f);
        var disc = Shape.Circle(Vector2.Zero, DiscRadius);
        Looks.DropShadow(c, disc, 2.5f, 3f, 0.5f);
        c.Fill(disc, Paints.Radial(new Vector2(-14f, -24f), 90f,
            new Stop(0f, icon.Background.Lighten(0.35f)), new Stop(0.6f, icon.Background), new Stop(1f, icon.Background.Darken(0.35f))));
        // The random stream is keyed by the icon's name, which gives each avatar its own bubble
        // layout. Each bubble draws x, y and then radius, so adding or reordering calls shifts the
        // values of those after it.
        var rng = Rng.For("icon/" + icon.Name);
        for (var i = 0; i < 7; i++)
        {
            var at = new Vector2(rng.Range(-50f, 50f), rng.Range(-50f, 50f));
            // Centres come from a square of ±50, whose corners are about 71 from the middle and so
            // outside the 58 disc. The intersection trims such bubbles or drops them.
            c.Fill(Shape.Intersect(Shape.Circle(at, rng.Range(3f, 9f)), disc), Rgba.White.WithAlpha(0.08f));
        }
        icon.Draw(new Avatar(c, disc));
        // Painted after the face so that it covers the disc's edge, including the outlines of
        // cropped parts, which reach 58 + 1.6 = 59.6.
        var rim = Shape.Ring(Vector2.Zero, DiscRadius + 1.5f, 5f);
        c.Fill(rim, Paints.Vertical(-62f, 62f, Rgba.White, Rgba.Hex(0xC8CCE8)));
        // p.Y + 20 is negative only above y = -20, which limits this thin inner highlight to the
        // top of the disc.
        c.Fill(Shape.Intersect(Shape.Ring(Vector2.Zero, DiscRadius - 2f, 2f), p => p.Y + 20f), Rgba.White.WithAlpha(0.25f));
    }

    /// <summary>Draws inside the avatar's disc only, so ears and bodies are cropped cleanly by the frame.</summary>
    private sealed class Avatar(Canvas canvas, Sdf clip)
    {
        /// <summary>
        /// Gives direct access with no cropping, for effects the helpers do not offer. The caller
        /// must keep such shapes inside the disc.
        /// </summary>
        public Canvas Canvas => canvas;

        /// <summary>
        /// Draws a solid piece in two passes: a darker copy grown by 1.6 as the outline, then the
        /// bevelled fill on top. The gradient runs over a fixed -60 to 60, so pieces of one colour
        /// match in tone at the same height.
        /// </summary>
        public void Part(Sdf shape, Rgba colour, float bevel = 5f)
        {
            // Cropping comes before the growth, so the outline also follows the cut edge. The
            // bevel below uses the uncropped shape instead, so the cut itself gets no bevel.
            var clipped = Shape.Intersect(shape, clip);
            canvas.Fill(Shape.Offset(clipped, 1.6f), colour.Darken(0.55f).WithAlpha(0.9f));
            canvas.Fill(clipped, Paints.Bevel(shape, Paints.Vertical(-60f, 60f, colour.Lighten(0.18f), colour.Darken(0.12f)), bevel, 0.4f, 0.2f));
        }

        /// <summary>
        /// A plain cropped fill with no outline or bevel, for markings that should look painted
        /// onto the part beneath.
        /// </summary>
        public void Flat(Sdf shape, Rgba colour) => canvas.Fill(Shape.Intersect(shape, clip), colour);

        public void Flat(Sdf shape, Paint paint) => canvas.Fill(Shape.Intersect(shape, clip), paint);

        /// <summary>
        /// Call before drawing the parts of the same shape, since it would otherwise darken them.
        /// Faces pass the union of their main pieces so that overlapping pieces do not cast shadows
        /// on each other.
        /// </summary>
        public void Shadow(Sdf shape, float dy = 4f) => canvas.Shadow(Shape.Intersect(shape, clip), new Vector2(0f, dy), 4f, Palette.Shadow.WithAlpha(0.35f));

        /// <summary>A glossy cartoon eye: dark oval with two catch-lights.</summary>
        public void Eye(Vector2 at, float r, float squash = 1.15f)
        {
            Flat(Shape.Ellipse(at, r, r * squash), Palette.Ink);
            // Offsets and sizes scale with r. For r = 6 the oval is 6 by 6.9 in radius, the large
            // light has radius 2.28 at (-1.8, -2.4) and the small one has radius 1.02 at (2.1,
            // 2.1).
            Flat(Shape.Circle(at + new Vector2(-r * 0.3f, -r * 0.4f), r * 0.38f), Rgba.White);
            Flat(Shape.Circle(at + new Vector2(r * 0.35f, r * 0.35f), r * 0.17f), Rgba.White.WithAlpha(0.85f));
        }

        /// <summary>
        /// The positions are mirrored but the catch-lights are not, so both eyes look lit from the
        /// same upper-left side.
        /// </summary>
        public void Eyes(float spacing, float y, float r, float squash = 1.15f)
        {
            Eye(new Vector2(-spacing, y), r, squash);
            Eye(new Vector2(spacing, y), r, squash);
        }

        public void Blush(float spacing, float y, float r = 7f)
        {
            Flat(Shape.Ellipse(-spacing, y, r, r * 0.6f), Rgba.Hex(0xFF6F8A, 0.55f));
            Flat(Shape.Ellipse(spacing, y, r, r * 0.6f), Rgba.Hex(0xFF6F8A, 0.55f));
        }

        /// <summary>
        /// Angles start at the right and, with y downward, pi/2 points down. The arc is centred
        /// there: open = 0.55 starts at 0.225 pi and sweeps 0.55 pi, ending at 0.775 pi. A larger
        /// open gives a wider smile, and at is the circle's centre, not the lip.
        /// </summary>
        public void Smile(Vector2 at, float r, float thickness = 3.5f, float open = 0.55f) =>
            Flat(Shape.Arc(at, r, thickness, MathF.PI * (0.5f - open * 0.5f), MathF.PI * open), Palette.Ink);

        /// <summary>Two small arcs meeting under the nose: the cat-and-dog mouth.</summary>
        public void CatMouth(Vector2 at, float r)
        {
            // The left arc begins at angle 0 and the right one ends at pi. With centres r to
            // either side, both of those ends fall exactly on at, which is why the halves join
            // there.
            Flat(Shape.Arc(at + new Vector2(-r, 0f), r, 3f, 0f, MathF.PI * 0.9f), Palette.Ink);
            Flat(Shape.Arc(at + new Vector2(r, 0f), r, 3f, MathF.PI * 0.1f, MathF.PI * 0.9f), Palette.Ink);
        }
    }

    private static void Sunny(Avatar a)
    {
        var head = Shape.Circle(0f, 6f, 40f);
        a.Shadow(head);
        a.Part(head, Rgba.Hex(0xFFD23A), 7f);
        a.Eyes(14f, -2f, 6f);
        a.Blush(26f, 14f);
        // 12 - p.Y is negative below y = 12, so only the lower half of the circle remains: an open
        // mouth with a straight top edge.
        a.Flat(Shape.Intersect(Shape.Circle(0f, 12f, 16f), p => 12f - p.Y), Palette.Ink);
        // The tongue circle covers y 21 to 39, but the mouth ends at 28. Intersecting the two
        // leaves only the part from 21 to 28 inside the mouth.
        a.Flat(Shape.Intersect(Shape.Circle(0f, 12f, 16f), Shape.Circle(0f, 30f, 9f)), Rgba.Hex(0xFF5A6E));
    }

    private static void Cat(Avatar a)
    {
        var ears = Shape.Union(
            Shape.Offset(Shape.Polygon(new(-40f, -6f), new(-34f, -44f), new(-10f, -26f)), 4f),
            Shape.Offset(Shape.Polygon(new(40f, -6f), new(34f, -44f), new(10f, -26f)), 4f));
        var head = Shape.Ellipse(0f, 10f, 42f, 36f);
        var orange = Rgba.Hex(0xFF9A3D);
        a.Shadow(Shape.Union(ears, head));
        // Ears and their pink insides go down before the head, which then hides their lower edges.
        a.Part(ears, orange);
        a.Flat(Shape.Union(Shape.Polygon(new(-34f, -10f), new(-31f, -34f), new(-16f, -23f)), Shape.Polygon(new(34f, -10f), new(31f, -34f), new(16f, -23f))), Rgba.Hex(0xFFB3C8));
        a.Part(head, orange, 7f);
        a.Flat(Shape.Union(Shape.Polygon(new(-6f, -24f), new(6f, -24f), new(0f, -6f)), Shape.Polygon(new(-18f, -22f), new(-10f, -24f), new(-12f, -10f)), Shape.Polygon(new(18f, -22f), new(10f, -24f), new(12f, -10f))), orange.Darken(0.25f));
        a.Flat(Shape.Ellipse(0f, 22f, 20f, 14f), Rgba.Hex(0xFFF1DE));
        a.Eyes(17f, 4f, 6.5f, 1.2f);
        a.Flat(Shape.Offset(Shape.Polygon(new(-5f, 14f), new(5f, 14f), new(0f, 19f)), 1.5f), Rgba.Hex(0xFF6F8A));
        a.CatMouth(new Vector2(0f, 20f), 5f);
        // s mirrors the whiskers: each pass draws two, from x = 26 to 48 on its own side.
        foreach (var s in new[] { -1f, 1f })
        {
            a.Flat(Shape.Segment(s * 26f, 16f, s * 48f, 12f, 1.2f), Rgba.White.WithAlpha(0.8f));
            a.Flat(Shape.Segment(s * 26f, 21f, s * 48f, 23f, 1.2f), Rgba.White.WithAlpha(0.8f));
        }
        a.Blush(27f, 20f, 5f);
    }

    private static void Puppy(Avatar a)
    {
        var brown = Rgba.Hex(0xC98A4A);
        var ears = Shape.Union(
            Shape.Rotate(Shape.Ellipse(-36f, 6f, 13f, 28f), 0.35f, new Vector2(-36f, 6f)),
            Shape.Rotate(Shape.Ellipse(36f, 6f, 13f, 28f), -0.35f, new Vector2(36f, 6f)));
        var head = Shape.Ellipse(0f, 6f, 36f, 38f);
        a.Shadow(Shape.Union(head, ears));
        a.Part(head, brown.Lighten(0.25f), 7f);
        // Unlike the cat's, these ears are drawn after the head, so they hang in front of it.
        a.Part(ears, brown.Darken(0.25f));
        // A patch on one side only. It must precede the eyes, because the right eye at (14, -2)
        // sits on it.
        a.Flat(Shape.Ellipse(13f, -6f, 10f, 12f), brown.Darken(0.05f));
        a.Part(Shape.Ellipse(0f, 22f, 18f, 14f), Rgba.Hex(0xFFF1DE), 4f);
        a.Eyes(14f, -2f, 6f);
        a.Part(Shape.Ellipse(0f, 14f, 7f, 5f), Palette.Ink, 2f);
        // Drawn before the mouth, whose lines reach just past the tongue's top at y = 27 and must
        // stay visible.
        a.Flat(Shape.Ellipse(0f, 34f, 6f, 7f), Rgba.Hex(0xFF6F8A));
        a.CatMouth(new Vector2(0f, 22f), 5f);
    }

    private static void Bear(Avatar a)
    {
        var brown = Rgba.Hex(0x9A5F36);
        var ears = Shape.Union(Shape.Circle(-30f, -28f, 13f), Shape.Circle(30f, -28f, 13f));
        var head = Shape.Ellipse(0f, 8f, 40f, 37f);
        a.Shadow(Shape.Union(head, ears));
        a.Part(ears, brown);
        a.Flat(Shape.Union(Shape.Circle(-30f, -28f, 6.5f), Shape.Circle(30f, -28f, 6.5f)), Rgba.Hex(0xE8B48A));
        a.Part(head, brown, 7f);
        // The muzzle gets its own outline through Part, then the nose and mouth are laid on it, so
        // these three need to stay in this order.
        a.Part(Shape.Ellipse(0f, 20f, 17f, 13f), Rgba.Hex(0xE8C49A), 4f);
        a.Eyes(16f, 0f, 5.5f);
        a.Part(Shape.Ellipse(0f, 14f, 7f, 5f), Palette.Ink, 2f);
        a.CatMouth(new Vector2(0f, 21f), 4.5f);
        a.Blush(26f, 16f, 5f);
    }

    private static void Panda(Avatar a)
    {
        var ears = Shape.Union(Shape.Circle(-31f, -28f, 13f), Shape.Circle(31f, -28f, 13f));
        var head = Shape.Ellipse(0f, 8f, 41f, 37f);
        a.Shadow(Shape.Union(head, ears));
        a.Part(ears, Rgba.Hex(0x2A2838));
        a.Part(head, Rgba.Hex(0xF8F8FF), 7f);
        // The two patches tilt by opposite angles, each about its own centre, which makes them
        // mirror images without moving them.
        a.Flat(Shape.Rotate(Shape.Ellipse(-16f, 2f, 10f, 13f), 0.6f, new Vector2(-16f, 2f)), Rgba.Hex(0x2A2838));
        a.Flat(Shape.Rotate(Shape.Ellipse(16f, 2f, 10f, 13f), -0.6f, new Vector2(16f, 2f)), Rgba.Hex(0x2A2838));
        a.Flat(Shape.Circle(-15f, 1f, 4.5f), Rgba.White);
        a.Flat(Shape.Circle(15f, 1f, 4.5f), Rgba.White);
        // The pupils sit at +1, +1 from the whites at x = -15 and 15, giving -14 and 16. They are
        // shifted the same way, not mirrored, so the panda looks to one side; Eyes cannot do that.
        a.Flat(Shape.Circle(-14f, 2f, 2.5f), Palette.Ink);
        a.Flat(Shape.Circle(16f, 2f, 2.5f), Palette.Ink);
        a.Part(Shape.Ellipse(0f, 16f, 6f, 4.5f), Palette.Ink, 2f);
        a.CatMouth(new Vector2(0f, 22f), 4.5f);
        a.Blush(27f, 18f, 5f);
    }

    private static void Bunny(Avatar a)
    {
        var ears = Shape.Union(
            Shape.Rotate(Shape.Ellipse(-14f, -36f, 9f, 26f), -0.18f, new Vector2(-14f, -36f)),
            Shape.Rotate(Shape.Ellipse(14f, -36f, 9f, 26f), 0.18f, new Vector2(14f, -36f)));
        var head = Shape.Ellipse(0f, 16f, 36f, 32f);
        a.Shadow(Shape.Union(head, ears));
        // The ears reach about y = -62, beyond the disc's -58, so their tips are cropped by Part.
        a.Part(ears, Rgba.Hex(0xFFFFFF));
        a.Flat(Shape.Union(
            Shape.Rotate(Shape.Ellipse(-14f, -34f, 4.5f, 18f), -0.18f, new Vector2(-14f, -34f)),
            Shape.Rotate(Shape.Ellipse(14f, -34f, 4.5f, 18f), 0.18f, new Vector2(14f, -34f))), Rgba.Hex(0xFFB3C8));
        a.Part(head, Rgba.Hex(0xFFFFFF), 7f);
        a.Eyes(14f, 10f, 5.5f);
        a.Flat(Shape.Offset(Shape.Polygon(new(-4f, 20f), new(4f, 20f), new(0f, 24f)), 1.5f), Rgba.Hex(0xFF6F8A));
        a.CatMouth(new Vector2(0f, 26f), 4f);
        // The teeth cover y 29 to 37 and come after the mouth, so they hide the bottoms of its
        // arcs.
        a.Flat(Shape.Union(Shape.RoundBox(-2.5f, 33f, 2.3f, 4f, 1f), Shape.RoundBox(2.5f, 33f, 2.3f, 4f, 1f)), Rgba.White);
        a.Blush(24f, 24f, 5.5f);
    }

    private static void Fox(Avatar a)
    {
        var orange = Rgba.Hex(0xFF7A2A);
        var ears = Shape.Union(
            Shape.Offset(Shape.Polygon(new(-42f, -2f), new(-36f, -46f), new(-8f, -22f)), 3f),
            Shape.Offset(Shape.Polygon(new(42f, -2f), new(36f, -46f), new(8f, -22f)), 3f));
        // The polygon gives the tapering muzzle, and growing it by 8 rounds the corners and
        // enlarges the head by that amount on all sides.
        var head = Shape.Offset(Shape.Polygon(new(-40f, -12f), new(40f, -12f), new(34f, 18f), new(0f, 42f), new(-34f, 18f)), 8f);
        a.Shadow(Shape.Union(ears, head));
        a.Part(ears, orange);
        a.Flat(Shape.Union(Shape.Polygon(new(-34f, -8f), new(-32f, -36f), new(-14f, -20f)), Shape.Polygon(new(34f, -8f), new(32f, -36f), new(14f, -20f))), Rgba.Hex(0x3A2030));
        a.Part(head, orange, 7f);
        a.Flat(Shape.Offset(Shape.Union(Shape.Polygon(new(-44f, 8f), new(-4f, 10f), new(0f, 44f)), Shape.Polygon(new(44f, 8f), new(4f, 10f), new(0f, 44f))), 3f), Rgba.Hex(0xFFF4E6));
        a.Eyes(15f, 0f, 5.5f, 1.3f);
        a.Part(Shape.Ellipse(0f, 30f, 6f, 4.5f), Palette.Ink, 2f);
    }

    private static void Frog(Avatar a)
    {
        var green = Rgba.Hex(0x4CD964);
        var bumps = Shape.Union(Shape.Circle(-20f, -18f, 16f), Shape.Circle(20f, -18f, 16f));
        var head = Shape.Ellipse(0f, 14f, 44f, 32f);
        a.Shadow(Shape.Union(bumps, head));
        // The eye bumps are blended into the head and drawn as one part. Separate Part calls would
        // leave an outline between them.
        a.Part(Shape.SmoothUnion(bumps, head, 8f), green, 7f);
        a.Flat(Shape.Circle(-20f, -18f, 11f), Rgba.White);
        a.Flat(Shape.Circle(20f, -18f, 11f), Rgba.White);
        // Eye is called twice instead of Eyes because both pupils move by +1, +1 from the whites
        // at (-20, -18) and (20, -18). Mirrored positions would make the frog cross-eyed.
        a.Eye(new Vector2(-19f, -17f), 6f, 1f);
        a.Eye(new Vector2(21f, -17f), 6f, 1f);
        // Sweeps from 45 to 135 degrees around (0, -4), so the wide mouth runs between x = -21 and
        // 21 and is lowest at y = 26.
        a.Flat(Shape.Arc(new Vector2(0f, -4f), 30f, 3.5f, MathF.PI * 0.25f, MathF.PI * 0.5f), green.Darken(0.6f));
        a.Blush(30f, 14f, 6f);
        a.Flat(Shape.Union(Shape.Circle(-6f, 6f, 1.6f), Shape.Circle(6f, 6f, 1.6f)), green.Darken(0.5f));
    }

    private static void Penguin(Avatar a)
    {
        var head = Shape.Ellipse(0f, 12f, 42f, 44f);
        a.Shadow(head);
        a.Part(head, Rgba.Hex(0x2A2D48), 7f);
        var mask = Shape.SmoothUnion(Shape.Circle(-14f, 12f, 17f), Shape.Circle(14f, 12f, 17f), 6f);
        // Face mask and belly are merged first, so they share one outline with no seam where they
        // overlap.
        a.Part(Shape.Union(mask, Shape.Ellipse(0f, 34f, 26f, 20f)), Rgba.Hex(0xFFFFFF), 5f);
        a.Eyes(13f, 8f, 5f);
        a.Part(Shape.Offset(Shape.Polygon(new(-8f, 18f), new(8f, 18f), new(0f, 28f)), 2f), Rgba.Hex(0xFFA02A), 3f);
        a.Blush(24f, 22f, 5f);
    }

    private static void Chick(Avatar a)
    {
        var yellow = Rgba.Hex(0xFFDA3A);
        var body = Shape.Circle(0f, 12f, 40f);
        var tuft = Shape.Union(Shape.Rotate(Shape.Ellipse(-4f, -32f, 4f, 10f), -0.4f, new Vector2(-4f, -32f)), Shape.Rotate(Shape.Ellipse(5f, -33f, 4f, 11f), 0.3f, new Vector2(5f, -33f)));
        a.Shadow(Shape.Union(body, tuft));
        a.Part(tuft, yellow);
        a.Part(body, yellow, 7f);
        a.Eyes(15f, 4f, 5.5f);
        a.Part(Shape.Offset(Shape.Polygon(new(-9f, 14f), new(9f, 14f), new(0f, 24f)), 2f), Rgba.Hex(0xFF8A2A), 3f);
        // A thin dark line across the beak at y = 15.5 splits it into an upper and a lower half,
        // so it has to follow the beak.
        a.Flat(Shape.Box(new Vector2(0f, 15.5f), 10f, 0.8f), Rgba.Hex(0xC4561A));
        a.Blush(26f, 18f, 6f);
        // The wings come last so that they overlap the body's edge.
        a.Part(Shape.Rotate(Shape.Ellipse(-40f, 28f, 9f, 16f), 0.5f, new Vector2(-40f, 28f)), yellow.Darken(0.08f), 3f);
        a.Part(Shape.Rotate(Shape.Ellipse(40f, 28f, 9f, 16f), -0.5f, new Vector2(40f, 28f)), yellow.Darken(0.08f), 3f);
    }

    private static void Robot(Avatar a)
    {
        var metal = Rgba.Hex(0xC5CCE6);
        var head = Shape.RoundBox(0f, 10f, 36f, 32f, 12f);
        var antenna = Shape.Segment(0f, -22f, 0f, -36f, 2.5f);
        a.Shadow(Shape.Union(head, antenna));
        a.Part(antenna, Rgba.Hex(0x8A93B8), 2f);
        a.Part(Shape.Circle(0f, -38f, 5.5f), Rgba.Hex(0xFF4C5E), 2.5f);
        // The side caps span x 34 to 44 while the head ends at 36. Drawing the head afterwards
        // covers the inner 2 pixels and makes them look attached.
        a.Part(Shape.Union(Shape.RoundBox(-39f, 10f, 5f, 11f, 3f), Shape.RoundBox(39f, 10f, 5f, 11f, 3f)), Rgba.Hex(0x8A93B8), 2f);
        a.Part(head, metal, 6f);
        var visor = Shape.RoundBox(0f, 2f, 27f, 12f, 9f);
        a.Flat(visor, Rgba.Hex(0x101436));
        foreach (var x in new[] { -13f, 13f })
        {
            // The glow goes straight to the canvas because Avatar has no glow helper. It needs no
            // crop here, as the eyes lie only 13 pixels to either side of the middle.
            a.Canvas.Glow(Shape.Circle(x, 2f, 4f), 7f, Rgba.Hex(0x39E6FF, 0.6f));
            a.Flat(Shape.Circle(x, 2f, 5f), Rgba.Hex(0x8AF4FF));
        }
        // i runs from -2 to 2, giving five grille slots at x = -14, -7, 0, 7 and 14.
        for (var i = -2; i <= 2; i++)
        {
            a.Flat(Shape.RoundBox(i * 7f, 27f, 2.2f, 5f, 1f), Rgba.Hex(0x6A7396));
        }
        a.Flat(Shape.Union(Shape.Circle(-28f, -14f, 2f), Shape.Circle(28f, -14f, 2f)), Rgba.Hex(0x8A93B8));
    }

    private static void Alien(Avatar a)
    {
        var green = Rgba.Hex(0x7BEA5A);
        var head = Shape.SmoothUnion(Shape.Ellipse(0f, -4f, 40f, 32f), Shape.Ellipse(0f, 24f, 20f, 20f), 14f);
        a.Shadow(head);
        // The stalks start at y = -30, inside the skull, and are drawn before it so that their
        // roots are hidden. The bulbs reach about 59.6 from the centre, so the disc trims a sliver
        // off them.
        a.Part(Shape.Segment(-16f, -30f, -26f, -48f, 2f), green.Darken(0.2f), 2f);
        a.Part(Shape.Segment(16f, -30f, 26f, -48f, 2f), green.Darken(0.2f), 2f);
        a.Part(Shape.Union(Shape.Circle(-26f, -48f, 5f), Shape.Circle(26f, -48f, 5f)), Rgba.Hex(0xFF5FD0), 2f);
        a.Part(head, green, 7f);
        foreach (var s in new[] { -1f, 1f })
        {
            // s mirrors both the position and the tilt of the eye, but the catch-light offset
            // stays (-3, -3), keeping the light on one side.
            var at = new Vector2(s * 16f, 2f);
            var eye = Shape.Rotate(Shape.Ellipse(at, 12f, 8f), s * 0.5f, at);
            a.Flat(eye, Palette.Ink);
            a.Flat(Shape.Circle(at + new Vector2(-3f, -3f), 3f), Rgba.White);
        }
        a.Flat(Shape.Arc(new Vector2(0f, 22f), 6f, 2.5f, MathF.PI * 0.2f, MathF.PI * 0.6f), green.Darken(0.65f));
    }

    private static void Ghost(Avatar a)
    {
        var body = Shape.Union(Shape.Circle(0f, -6f, 32f), Shape.Box(new Vector2(0f, 12f), 32f, 18f));
        // Three circles of width 21.4 fill the 64-pixel body, centred on its bottom edge at y =
        // 30, to make the scalloped hem. Changing the body's width means respacing them.
        var hem = Shape.Union(Shape.Circle(-21.3f, 30f, 10.7f), Shape.Circle(0f, 30f, 10.7f), Shape.Circle(21.3f, 30f, 10.7f));
        // The tilt is applied after the union so that the hem turns with the body. The face is
        // added later and stays level.
        var ghost = Shape.Rotate(Shape.Union(body, hem), -0.08f, Vector2.Zero);
        a.Shadow(ghost);
        a.Part(ghost, Rgba.Hex(0xF4F2FF), 7f);
        a.Eyes(12f, -6f, 6f, 1.3f);
        a.Flat(Shape.Ellipse(0f, 12f, 5f, 6.5f), Palette.Ink);
        a.Blush(22f, 6f, 5.5f);
    }

    private static void Monster(Avatar a)
    {
        var purple = Rgba.Hex(0x9A5CFF);
        var horns = Shape.Union(
            Shape.Offset(Shape.Polygon(new(-30f, -20f), new(-38f, -48f), new(-16f, -28f)), 2f),
            Shape.Offset(Shape.Polygon(new(30f, -20f), new(38f, -48f), new(16f, -28f)), 2f));
        var head = Shape.RoundBox(0f, 12f, 40f, 38f, 26f);
        a.Shadow(Shape.Union(head, horns));
        a.Part(horns, Rgba.Hex(0xFFF1C8), 3f);
        a.Part(head, purple, 7f);
        a.Flat(Shape.Circle(0f, -2f, 17f), Rgba.White);
        // Iris and pupil share the centre (2, 0) against the white's (0, -2), which turns the gaze
        // down and to the right.
        a.Flat(Shape.Circle(2f, 0f, 10f), Rgba.Hex(0x39D98A));
        a.Flat(Shape.Circle(2f, 0f, 5.5f), Palette.Ink);
        a.Flat(Shape.Circle(-2f, -5f, 3f), Rgba.White);
        a.Flat(Shape.Ellipse(0f, 28f, 20f, 9f), Palette.Ink);
        a.Flat(Shape.Union(Shape.Polygon(new(-14f, 20f), new(-8f, 20f), new(-11f, 28f)), Shape.Polygon(new(8f, 20f), new(14f, 20f), new(11f, 28f))), Rgba.White);
    }

    private static void Cool(Avatar a)
    {
        var head = Shape.Circle(0f, 8f, 40f);
        a.Shadow(head);
        a.Part(head, Rgba.Hex(0xFFC94A), 7f);
        // Both lenses and the bridge form one shape, so a single gradient, set to the lenses' own
        // y range of -9 to 9, runs across them without a seam.
        var lenses = Shape.Union(Shape.RoundBox(-16f, 0f, 14f, 9f, 6f), Shape.RoundBox(16f, 0f, 14f, 9f, 6f), Shape.Box(new Vector2(0f, -4f), 6f, 2f));
        a.Flat(lenses, Paints.Vertical(-9f, 9f, Rgba.Hex(0x3A3F6E), Rgba.Hex(0x0C0E22)));
        a.Flat(Shape.Union(Shape.Segment(-26f, -4f, -20f, 4f, 1.5f), Shape.Segment(8f, -4f, 14f, 4f, 1.5f)), Rgba.White.WithAlpha(0.5f));
        a.Flat(Shape.Union(Shape.Segment(-30f, -4f, -40f, -6f, 2f), Shape.Segment(30f, -4f, 40f, -6f, 2f)), Rgba.Hex(0x0C0E22));
        // The sweep covers 0.15 pi to 0.6 pi, so its middle is at 67.5 degrees instead of 90. That
        // leans the mouth to the right as a smirk, which Smile cannot draw because it centres its
        // arc.
        a.Flat(Shape.Arc(new Vector2(4f, 14f), 13f, 3.5f, MathF.PI * 0.15f, MathF.PI * 0.45f), Palette.Ink);
    }

    private static void Ninja(Avatar a)
    {
        var hood = Shape.Circle(0f, 8f, 42f);
        a.Shadow(hood);
        a.Part(hood, Rgba.Hex(0x2A2D48), 7f);
        // The loose ends of the headband are drawn before the band, which covers them where they
        // overlap.
        a.Part(Shape.Union(Shape.Rotate(Shape.Ellipse(42f, -10f, 16f, 5f), 0.5f, new Vector2(42f, -10f)), Shape.Rotate(Shape.Ellipse(44f, 2f, 14f, 4.5f), 0.9f, new Vector2(44f, 2f))), Rgba.Hex(0xFF4C5E), 2f);
        a.Part(Shape.Box(new Vector2(0f, -18f), 44f, 5f), Rgba.Hex(0xFF4C5E), 2f);
        a.Flat(Shape.RoundBox(0f, 2f, 30f, 10f, 9f), Rgba.Hex(0xFFD9B8));
        a.Flat(Shape.Rotate(Shape.Ellipse(-12f, 3f, 6f, 4f), 0.25f, new Vector2(-12f, 3f)), Palette.Ink);
        a.Flat(Shape.Rotate(Shape.Ellipse(12f, 3f, 6f, 4f), -0.25f, new Vector2(12f, 3f)), Palette.Ink);
        a.Flat(Shape.Union(Shape.Circle(-13f, 1.5f, 1.6f), Shape.Circle(11f, 1.5f, 1.6f)), Rgba.White);
        // Each brow drops from y = -5 outside to -2 near the nose, which gives the stern look.
        a.Flat(Shape.Union(Shape.Segment(-20f, -5f, -6f, -2f, 1.8f), Shape.Segment(20f, -5f, 6f, -2f, 1.8f)), Palette.Ink);
    }

    private static void Owl(Avatar a)
    {
        var brown = Rgba.Hex(0xA0683A);
        var tufts = Shape.Union(
            Shape.Offset(Shape.Polygon(new(-36f, -14f), new(-34f, -42f), new(-16f, -26f)), 3f),
            Shape.Offset(Shape.Polygon(new(36f, -14f), new(34f, -42f), new(16f, -26f)), 3f));
        var head = Shape.Ellipse(0f, 10f, 40f, 38f);
        a.Shadow(Shape.Union(head, tufts));
        a.Part(tufts, brown.Darken(0.15f));
        a.Part(head, brown, 7f);
        a.Flat(Shape.Ellipse(0f, 30f, 22f, 16f), Rgba.Hex(0xE8C9A0));
        foreach (var s in new[] { -1f, 1f })
        {
            var at = new Vector2(s * 16f, 2f);
            // Pale disc, amber iris and pupil are stacked from large to small, so the order
            // matters. Discs of radius 14 centred at x = -16 and 16 leave a gap of 4 between them.
            a.Flat(Shape.Circle(at, 14f), Rgba.Hex(0xFFF4DC));
            a.Flat(Shape.Circle(at, 9f), Rgba.Hex(0xFFB13D));
            a.Eye(at, 5.5f, 1f);
        }
        a.Part(Shape.Offset(Shape.Polygon(new(-6f, 14f), new(6f, 14f), new(0f, 26f)), 1.5f), Rgba.Hex(0xFF9A2A), 3f);
        for (var i = 0; i < 3; i++)
        {
            // i gives feather marks at x = -10, 0 and 10, each an arc centred on straight down
            // (0.15 pi to 0.85 pi).
            a.Flat(Shape.Arc(new Vector2(-10f + i * 10f, 32f), 4f, 1.6f, MathF.PI * 0.15f, MathF.PI * 0.7f), brown.Darken(0.2f));
        }
    }

    private static void Astro(Avatar a)
    {
        // This key is separate from the one Draw uses for the bubbles, so the stars have their own
        // stream. Each star draws x, y, radius and then alpha; the helmet painted afterwards hides
        // those behind it.
        var rng = Rng.For("astro");
        for (var i = 0; i < 18; i++)
        {
            var at = new Vector2(rng.Range(-52f, 52f), rng.Range(-52f, 52f));
            a.Flat(Shape.Circle(at, rng.Range(0.6f, 1.6f)), Rgba.White.WithAlpha(rng.Range(0.4f, 0.9f)));
        }
        var helmet = Shape.Circle(0f, 4f, 40f);
        a.Shadow(helmet);
        // The suit's box runs from y = 38 to 66, so the disc crops its bottom, and the helmet
        // drawn next covers its top down to y = 44.
        a.Part(Shape.RoundBox(0f, 52f, 36f, 14f, 8f), Rgba.Hex(0xE8ECFA), 4f);
        a.Part(helmet, Rgba.Hex(0xF4F6FF), 6f);
        a.Part(Shape.Union(Shape.RoundBox(-41f, 4f, 5f, 12f, 3f), Shape.RoundBox(41f, 4f, 5f, 12f, 3f)), Rgba.Hex(0xFF6A3D), 2f);
        var visor = Shape.RoundBox(0f, 4f, 29f, 24f, 20f);
        a.Flat(visor, Paints.Linear(new Vector2(-20f, -20f), new Vector2(20f, 28f), new Stop(0f, Rgba.Hex(0x5A7BFF)), new Stop(0.5f, Rgba.Hex(0x1B1F5E)), new Stop(1f, Rgba.Hex(0xB04CFF))));
        // Intersecting with the visor keeps the reflection from spilling onto the white helmet.
        a.Flat(Shape.Intersect(visor, Shape.Rotate(Shape.Ellipse(-12f, -8f, 6f, 12f), 0.6f, new Vector2(-12f, -8f))), Rgba.White.WithAlpha(0.6f));
        a.Flat(Shape.Intersect(visor, Shape.Circle(14f, 14f, 3f)), Rgba.White.WithAlpha(0.5f));
    }

    private static void Starry(Avatar a)
    {
        var star = Shape.Offset(Shape.Star(new Vector2(0f, 8f), 44f, 22f, 5), 6f);
        a.Shadow(star);
        // Repeats the 1.6 outline of Part by hand, because the gold fill replaces Part's own
        // shading. These two fills are not cropped, so the star has to fit the disc by its own
        // size.
        a.Canvas.Fill(Shape.Offset(star, 1.6f), Palette.GoldDark);
        a.Canvas.Fill(star, Looks.Gold(star, -40f, 56f, 8f));
        a.Eyes(10f, 6f, 5f);
        a.Smile(new Vector2(0f, 12f), 7f, 3f);
        a.Blush(18f, 18f, 4.5f);
    }

    private static void Blocky(Avatar a)
    {
        // Takes its colour from the first entry of the shared brick palette, so reordering that
        // palette recolours this avatar.
        var cyan = Palette.Bricks[0];
        var brick = Shape.RoundBox(0f, 10f, 34f, 32f, 12f);
        a.Shadow(brick);
        // The limits -22 and 42 are the brick's top and bottom, 10 - 32 and 10 + 32. The call
        // draws uncropped, but the brick's rounded corners reach only about 49 from the centre,
        // inside the 58 disc.
        Looks.Glossy(a.Canvas, brick, cyan, -22f, 42f, 6f, 0.3f);
        a.Eyes(12f, 4f, 5.5f);
        a.Smile(new Vector2(0f, 14f), 8f, 3.2f);
        var ball = Shape.Circle(30f, -30f, 11f);
        // The paint repeats the ball's centre and radius because its shading is worked out from
        // them, so move or resize both together.
        a.Flat(ball, Paints.Sphere(new Vector2(30f, -30f), 11f, _ => Rgba.White, new SphereLight { Ambient = 0.7f, Diffuse = 0.4f }));
    }
}
