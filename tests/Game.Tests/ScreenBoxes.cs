using System.Numerics;
using Platform.UI;

namespace Game.Tests;

/// <summary>Where an element is drawn, in screen pixels (y down), whichever canvas it is on.</summary>
internal static class ScreenBoxes
{
    public static (Vector2 Min, Vector2 Max) Of(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = rect.Canvas!;
        var a = canvas.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y));
        var b = canvas.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
