/*
 * Paints the shared layers of a full-screen picture directly onto the canvas it is given. Base
 * fills the whole canvas and the other methods blend over what is already there, so callers run
 * Base first and Vignette last. Nebula and Stars seed separate random streams from the caller's
 * name plus a suffix, so changing the number of stars leaves the clouds where they were.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Layers shared by the full-screen backgrounds.</summary>
public static class Backdrop
{
    public static void Base(Canvas c, Rgba top, Rgba middle, Rgba bottom) =>
        c.FillAll(Paints.Vertical(0f, c.Height, new Stop(0f, top), new Stop(0.5f, middle), new Stop(1f, bottom)));

    /// <summary>Large, faint coloured clouds that keep a flat background from looking dead.</summary>
    public static void Nebula(Canvas c, string seed, int count, float strength)
    {
        var rng = Rng.For(seed + "/nebula");
        Rgba[] tints = [Palette.Violet, Rgba.Hex(0x2A6BFF), Rgba.Hex(0xC03CFF), Rgba.Hex(0x1BB8FF)];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(0f, c.Width), rng.Range(0f, c.Height));
            var r = rng.Range(c.Width * 0.25f, c.Width * 0.55f);
            var tint = tints[i % tints.Length];
            c.Soft(Shape.Circle(at, r * 0.3f), r * 0.7f, tint.WithAlpha(strength * rng.Range(0.6f, 1.2f)), Blend.Add, Area.Around(at, r * 1.1f));
        }
    }

    /// <summary>A faint square grid with brighter dots where its lines cross.</summary>
    public static void Grid(Canvas c, float step, float alpha)
    {
        var ox = (c.Width % step) * 0.5f;
        c.FillAll(p =>
        {
            // Folds the position into one cell and measures from the cell's middle, so a grid line
            // lies at gx = step / 2. The second modulo is needed because % keeps the sign of a
            // negative operand. With step 45, x = 45 gives 22.5 (on a line) and x = 22.5 gives 0.
            var gx = MathF.Abs(((p.X - ox) % step + step) % step - step * 0.5f);
            var gy = MathF.Abs((p.Y % step + step) % step - step * 0.5f);
            var line = MathF.Max(Math.Clamp(1f - (step * 0.5f - gx), 0f, 1f), Math.Clamp(1f - (step * 0.5f - gy), 0f, 1f));
            var dot = Math.Clamp(2.2f - Vector2.Distance(new Vector2(gx, gy), new Vector2(step * 0.5f)), 0f, 1f);
            return Palette.GridLine.WithAlpha(line * alpha + dot * alpha * 2.2f);
        });
    }

    public static void Stars(Canvas c, string seed, int count, float alpha)
    {
        var rng = Rng.For(seed + "/stars");
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(0f, c.Width), rng.Range(0f, c.Height));
            var r = rng.Range(0.6f, 1.7f);
            var a = alpha * rng.Range(0.3f, 1f);
            c.Glow(Shape.Circle(at, r * 0.5f), r * 3f, Rgba.White.WithAlpha(a * 0.5f), Blend.Normal, Area.Around(at, r * 4f));
            c.Fill(Shape.Circle(at, r), Rgba.White.WithAlpha(a), Blend.Normal, Area.Around(at, r + 1f));
        }
    }

    /// <summary>Darkens the edges and corners so the eye rests on the middle.</summary>
    public static void Vignette(Canvas c, float strength)
    {
        var centre = new Vector2(c.Width * 0.5f, c.Height * 0.45f);
        var reach = new Vector2(c.Width * 0.75f, c.Height * 0.7f);
        c.FillAll(p =>
        {
            var q = (p - centre) / reach;
            var d = q.Length();
            // No darkening inside d = 0.45 and full strength from d = 1.2; squaring a softens the
            // start.
            var a = Math.Clamp((d - 0.45f) / 0.75f, 0f, 1f);
            return Palette.NightDeep.WithAlpha(a * a * strength);
        });
    }
}
