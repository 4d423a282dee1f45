/*
 * Builds warning visuals and outlined captions for the play field. BottomLineWarning and
 * EndingMarks create sprites and pass them to components of their own, which decide when they
 * show; both draw on FloorWarn, so changing that colour alters the floor glow and the row marks
 * together. OutlinedText stands apart and layers UI texts to make an outline.
 */
using System.Numerics;
using Brickfall.Play;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>The play scene's warning cues and readable captions: the floor's warning glow, the marks of the row that ended the game, outlined banner text.</summary>
internal static class PlayCues
{
    public static readonly Color FloorCalm = new(0.45f, 0.55f, 1f, 0.55f);
    public static readonly Color FloorWarn = new(1f, 0.22f, 0.28f);

    /// <summary>Adds the red glow and its switch to the floor line.</summary>
    public static void BottomLineWarning(Runtime rt, SpriteRenderer line)
    {
        var glowGo = new GameObject("Warning Glow");
        glowGo.Transform.SetParent(line.Transform, worldPositionStays: false);
        var glow = glowGo.AddComponent<SpriteRenderer>();
        glow.Sprite = PlayTemplates.S(rt, "soft_glow");
        // About 7.25 world units wide (3.15 × 2.3), so the glow runs past both side walls of the
        // 6.3 wide field.
        glow.Size = new Vector2(PlayLayout.FieldHalfWidth * 2.3f, 0.5f);
        glow.Color = FloorWarn;
        glow.SortingOrder = PlayLayout.OrderBackground + 2;
        var warning = line.GameObject.AddComponent<BottomLineWarning>();
        warning.line = line;
        warning.glow = glow;
        warning.calmColor = FloorCalm;
        warning.warnColor = FloorWarn;
    }

    public static EndingRowMarks EndingMarks(Runtime rt)
    {
        var holder = new GameObject("EndingRowMarks");
        var ending = holder.AddComponent<EndingRowMarks>();
        // One mark for each of the 7 columns, created hidden and not yet placed on a row or
        // column.
        var marks = new GameObject[PlayLayout.Columns];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = new GameObject("Mark " + i);
            mark.Transform.SetParent(holder.Transform);
            var fill = mark.AddComponent<SpriteRenderer>();
            fill.Sprite = PlayTemplates.S(rt, "rounded_rect");
            fill.Size = new Vector2(PlayLayout.BrickSize, PlayLayout.BrickSize);
            fill.Color = FloorWarn.WithAlpha(0.45f);
            fill.SortingOrder = PlayLayout.OrderPickup + 1;
            var edge = new GameObject("Edge");
            edge.Transform.SetParent(mark.Transform, worldPositionStays: false);
            var glow = edge.AddComponent<SpriteRenderer>();
            glow.Sprite = PlayTemplates.S(rt, "soft_glow");
            glow.Size = new Vector2(PlayLayout.BrickSize * 1.5f, PlayLayout.BrickSize * 1.5f);
            glow.Color = FloorWarn.WithAlpha(0.5f);
            // One order below the fill, so the 1.29 wide glow, which spills into neighbouring 0.9
            // cells, stays under the neighbours' fills. Both orders (3 and 4) lie above bricks and
            // their numbers.
            glow.SortingOrder = PlayLayout.OrderPickup;
            mark.SetActive(false);
            marks[i] = mark;
        }
        ending.marks = marks;
        return ending;
    }

    /// <summary>A label filling its parent with a dark outline behind it, so it reads over the ribbon and the bricks.</summary>
    public static Text OutlinedText(RectTransform parent, string name, string value, float size, Color color, Color outline)
    {
        // The copies are made before the front text and take the parent's size as it is now, so
        // the parent must be sized first.
        foreach (var offset in OutlineOffsets)
        {
            var copy = UiBuild.Text(parent, name + " Outline", new Vector2(0.5f, 0.5f), offset, parent.SizeDelta, size, outline);
            copy.Value = value;
            copy.RaycastTarget = false;
        }
        var text = UiBuild.Text(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, parent.SizeDelta, size, color);
        text.Value = value;
        text.RaycastTarget = false;
        // Only the front text is returned. Changing its Value later leaves the eight outline
        // copies with the old wording.
        return text;
    }

    /// <summary>
    /// Diagonal steps use 4 instead of 5, as 4 both ways is already about 5.7 units long; this
    /// keeps the outline nearly even all round.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-5f, 0f), new(5f, 0f), new(0f, -5f), new(0f, 5f),
        new(-4f, -4f), new(4f, -4f), new(-4f, 4f), new(4f, 4f),
    };
}
