/*
 * Lays the sprites out in a grid, row by row in list order, scaling and centring each in a square
 * cell on one new canvas.
 */
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>All sprites side by side on the play background colour, for looking the set over in one picture.</summary>
public static class ContactSheet
{
    private const int BaseCell = 136;
    private const int BaseInner = 128;
    private const int MaxWidth = 1700;

    public static Canvas Build(IReadOnlyList<(SpriteDef Def, Canvas Image)> sprites, float zoom = 1f)
    {
        var cell = (int)(BaseCell * zoom);
        var inner = BaseInner * zoom;
        // At zoom 1 this allows 1700 / 136 = 12 columns. The minimum of 1 avoids dividing by zero
        // for an empty list, but zoom must keep cell at 1 or more.
        var columns = Math.Max(1, Math.Min(sprites.Count, MaxWidth / cell));
        var rows = (sprites.Count + columns - 1) / columns;
        var sheet = new Canvas(columns * cell, rows * cell);
        sheet.FillAll(Paints.Solid(Palette.Night));
        for (var i = 0; i < sprites.Count; i++)
        {
            var (def, image) = sprites[i];
            var cx = i % columns * cell;
            var cy = i / columns * cell;
            var tile = Shape.RoundBox(cx + cell * 0.5f, cy + cell * 0.5f, cell * 0.5f - 2f, cell * 0.5f - 2f, 8f);
            sheet.Fill(tile, def.Tintable ? Palette.NightLight : Palette.NightDeep);
            // Fits the longer side but enlarges by at most 4 at zoom 1: a 512 px banner gets 0.25,
            // and the 4 px white square becomes 16 px.
            var scale = MathF.Min(4f * zoom, inner / Math.Max(def.Width, def.Height));
            var w = def.Width * scale;
            var h = def.Height * scale;
            sheet.Draw(image, cx + (cell - w) * 0.5f, cy + (cell - h) * 0.5f, scale);
        }
        return sheet;
    }
}
