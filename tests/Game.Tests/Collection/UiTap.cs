using System.Numerics;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>Presses the real pointer on the middle of an element, as a player's finger would.</summary>
internal static class UiTap
{
    public static Vector2 ScreenCentre(RectTransform element)
    {
        var canvas = element.Canvas!.RootCanvas;
        canvas.UpdateLayout();
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        var world = (corners[0] + corners[2]) / 2f;
        // Root canvases here are scene roots, so world space is canvas space.
        return canvas.CanvasToScreen(new Vector2(world.X, world.Y));
    }

    public static void Tap(this HeadlessHost host, RectTransform element)
    {
        host.Tap(ScreenCentre(element));
        host.Step();
    }
}
