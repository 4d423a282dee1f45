/*
 * Builds ten badges with a single Draw method in which the level number sets sizes and switches
 * ornaments on. Painting goes from back to front: glow and rays, wings, a ring of dots, the body,
 * its face, then ribbon, crown and sparkles. Most measurements derive from the badge centre and
 * bodyRadius, so a change to either moves several layers at once. Coordinates are centred on the
 * canvas and reach 80 each way, with y growing downwards.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Combo badges for levels 1 to 10. Each level adds ornament: sparkles, then ray bursts, a ribbon, a shield,
/// wings and finally a crown. The centre face is left plain and darker so the game's combo figure reads on it.</summary>
public static class ComboSprites
{
    private const int Size = 160;

    /// <summary>
    /// Indexed by level - 1, so it needs an entry for each level that All produces.
    /// </summary>
    private static readonly Rgba[] Colours =
    [
        Rgba.Hex(0x1ED6FF),
        Rgba.Hex(0x33E67A),
        Rgba.Hex(0xFFD23A),
        Rgba.Hex(0xFF982B),
        Rgba.Hex(0xFF4459),
        Rgba.Hex(0xFF3DBE),
        Rgba.Hex(0xA24CFF),
        Rgba.Hex(0x3F6BFF),
        Rgba.Hex(0xFFC53A),
        Rgba.Hex(0xFF5FD0),
    ];

    public static IEnumerable<SpriteDef> All()
    {
        for (var level = 1; level <= 10; level++)
        {
            // Copies the loop variable, which all callbacks would otherwise share and read after
            // it had changed.
            var l = level;
            yield return new SpriteDef($"combo_{l}", Size, Size, c => Draw(c, l))
            {
                Group = "combo",
                Note = "the combo figure goes on the centre face (about 56 px across)",
            };
        }
    }

    private static void Draw(Canvas c, int level)
    {
        c.Centred(80f);
        var colour = Colours[level - 1];
        // Levels 9 and 10 sit 6 px lower to make room for the crown above.
        var centre = new Vector2(0f, level >= 9 ? 8f : 2f);
        var rng = Rng.For($"combo_{level}");

        if (level >= 3)
        {
            var rays = 8 + (level - 3) * 2;
            // Grows from 60.4 at level 3 to 80 at level 10, exactly half the canvas, so a steeper
            // slope would push the rays past the edge. The ray count grows from 8 to 22.
            var reach = 52f + level * 2.8f;
            c.Glow(Shape.Circle(centre, 20f), reach * 0.7f, colour.Lighten(0.3f).WithAlpha(0.35f));
            Emblems.Burst(c, centre, reach, rays, colour.Lighten(0.5f).WithAlpha(0.75f), 0.02f, 0.42f);
            if (level >= 8)
            {
                // Starts half a ray step later, so the shorter white rays fall between the
                // coloured ones.
                Emblems.Burst(c, centre, reach * 0.85f, rays, Rgba.White.WithAlpha(0.5f), 0.5f / rays + 0.02f, 0.25f);
            }
        }
        else
        {
            c.Glow(Shape.Circle(centre, 26f), 24f, colour.WithAlpha(0.35f));
            // Repeats the bodyRadius formula plus 5 px; change both together or the ring drifts
            // from the body.
            c.Stroke(Shape.Circle(centre, 28f + level * 1.1f + 5f), 2f, colour.Lighten(0.5f).WithAlpha(0.7f));
        }

        if (level >= 7)
        {
            var wingColour = level == 10 ? Rgba.Hex(0xFFD36B) : level == 9 ? Palette.Gold : colour;
            var tip = 66f + (level - 7) * 3.5f;
            // Integer division gives 4 at levels 7 and 8, and 5 at levels 9 and 10.
            Emblems.Wings(c, centre + new Vector2(0f, -8f), 14f, tip, wingColour, 4 + (level - 7) / 2);
        }

        if (level >= 4)
        {
            var dots = 10 + level * 2;
            var r = 38f + level * 0.8f;
            for (var i = 0; i < dots; i++)
            {
                var a = i * MathF.Tau / dots;
                var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                // Limits the fill to the dot's surroundings; the 4 px reach must stay above the
                // 2.2 px radius or the dot would be clipped.
                c.Fill(Shape.Circle(at, 2.2f), colour.Lighten(0.6f).WithAlpha(0.9f), Blend.Normal, Area.Around(at, 4f));
            }
        }

        // Runs from 29.1 at level 1 to 39 at level 10. The outline is a circle up to level 5, a
        // shield from 6 to 9 and a twelve-pointed star at 10.
        var bodyRadius = 28f + level * 1.1f;
        var body = level switch
        {
            <= 5 => Shape.Circle(centre, bodyRadius),
            <= 9 => Emblems.Shield(centre + new Vector2(0f, 2f), bodyRadius * 0.92f, bodyRadius * 1.05f),
            _ => Shape.Offset(Shape.Star(centre, bodyRadius * 1.22f, bodyRadius * 0.95f, 12, -MathF.PI / 2f), 2f),
        };
        // The star gets a round face, since shrinking its outline would carry the points into the
        // area for the figure.
        var face = level <= 9 ? Shape.Offset(body, -7f) : Shape.Circle(centre, bodyRadius * 0.72f);
        Looks.DropShadow(c, body, 3f, 4f, 0.55f);

        // The 1.3 factor covers outlines taller than the radius: at level 10 the star reaches
        // about 49.6 px and the gradient 50.7.
        var metalTop = centre.Y - bodyRadius * 1.3f;
        var metalBottom = centre.Y + bodyRadius * 1.3f;
        if (level >= 9)
        {
            c.Fill(Shape.Offset(body, 1.5f), Palette.GoldDark);
            c.Fill(body, Looks.Gold(body, metalTop, metalBottom, 6f));
        }
        else
        {
            c.Fill(Shape.Offset(body, 1.5f), colour.Darken(0.55f));
            c.Fill(body, Paints.Bevel(body, Paints.Vertical(metalTop, metalBottom, colour.Lighten(0.55f), colour.Darken(0.15f)), 6f, 0.55f, 0.35f));
        }

        Paint facePaint = level switch
        {
            10 => Paints.Radial(centre + new Vector2(0f, -8f), bodyRadius, new Stop(0f, Rgba.Hex(0x7A3CFF)), new Stop(1f, Rgba.Hex(0x2A0F6E))),
            9 => Paints.Vertical(centre.Y - bodyRadius, centre.Y + bodyRadius, Rgba.Hex(0xD9322F), Rgba.Hex(0x7A0F22)),
            _ => Paints.Vertical(centre.Y - bodyRadius, centre.Y + bodyRadius, colour.Darken(0.1f), colour.Darken(0.55f)),
        };
        c.Fill(face, facePaint);
        var faceShadow = Shape.Intersect(face, p => -face(p + new Vector2(0f, -4f)));
        c.Fill(faceShadow, Rgba.Black.WithAlpha(0.3f));
        if (level == 10)
        {
            // The first and last stops share a colour, so the rainbow closes without a visible
            // seam.
            c.Stroke(face, 4f, Paints.Conic(centre, 0f,
                new Stop(0f, Rgba.Hex(0xFF4D6D)), new Stop(0.2f, Rgba.Hex(0xFFB13D)), new Stop(0.4f, Rgba.Hex(0xFFF05A)),
                new Stop(0.6f, Rgba.Hex(0x45E58A)), new Stop(0.8f, Rgba.Hex(0x3DA8FF)), new Stop(1f, Rgba.Hex(0xFF4D6D))));
        }
        else
        {
            c.Stroke(face, 2f, Rgba.White.WithAlpha(0.35f));
        }
        Looks.GlossBand(c, body, metalTop + bodyRadius * 0.3f, metalBottom - bodyRadius * 0.3f, 4f, 0.3f);

        if (level >= 5)
        {
            var ribbonColour = level >= 9 ? Rgba.Hex(0xE8364F) : colour.Darken(0.1f);
            Emblems.Ribbon(c, centre + new Vector2(0f, bodyRadius * 0.98f), bodyRadius * 0.95f, 8f + level * 0.3f, 6f, ribbonColour);
        }

        if (level >= 9)
        {
            Emblems.Crown(c, centre + new Vector2(0f, -bodyRadius * 1.1f - 14f), level == 10 ? 0.5f : 0.42f);
        }

        // Gives 1, 2, then 5 at level 3, rising by one per level to the cap of 10 at level 8.
        var sparkles = level switch { 1 => 1, 2 => 2, _ => Math.Min(2 + level, 10) };
        for (var i = 0; i < sparkles; i++)
        {
            // Negative angles point upwards, so sparkles spread over the top half and slightly
            // below the horizontal on both sides, away from the ribbon.
            var a = rng.Range(-MathF.PI * 1.1f, MathF.PI * 0.1f);
            // The lower bound is 51 at level 10; a larger body must keep it below 74.
            var r = rng.Range(bodyRadius + 12f, 74f);
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            Looks.Twinkle(c, at, rng.Range(5f, 9f + level * 0.4f), Rgba.White.WithAlpha(0.95f), rng.Range(0f, 0.4f));
        }
    }
}
