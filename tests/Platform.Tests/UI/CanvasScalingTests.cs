/*
 * Checks how a canvas maps screen pixels to its own units: the scale factor, the resulting size
 * and the conversion both ways. UIScene supplies a running host with a scaled canvas, and its
 * screen is 1080 by 1920 unless a test asks for another. Screen y runs down and canvas y runs up,
 * so the tests flip y when they go from one to the other. A change of screen size or of a parent
 * transform is followed by a host step before the result is read.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// Match 0 takes the scale from the width over 1080 and match 1 from the height over 1920.
    /// Between them the ratios blend geometrically: 2160 by 1920 at 0.5 gives the square root of 2
    /// * 1, or 1.41421, and a width of 2160 / 1.41421 = 1527.351.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2400, 0f, 1f, 1080f, 2400f)]
    [InlineData(1080, 2400, 1f, 1.25f, 864f, 1920f)]
    [InlineData(1440, 1920, 1f, 1f, 1440f, 1920f)]
    [InlineData(1440, 1920, 0f, 1.33333f, 1080f, 1440f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f, 1527.351f, 1357.645f)]
    public void ScaleAndSizeFollowTheScreenAndTheMatch(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIScene(width, height);
        ui.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Root.Rect.Width, 1);
        Assert.Equal(canvasHeight, ui.Root.Rect.Height, 1);

        var bottomLeft = ui.Canvas.ScreenToCanvas(new Vector2(0, height));
        Assert.Equal(Vector2.Zero, bottomLeft);
        var point = new Vector2(123, 456);
        var back = ui.Canvas.CanvasToScreen(ui.Canvas.ScreenToCanvas(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void AScreenResizeReachesStretchedElementsByTheNextFrame()
    {
        using var ui = new UIScene();
        var panel = RectTransform.Create("Panel", ui.Root);
        panel.Stretch();
        ui.Host.Step();
        Assert.Equal(new Vector2(1080, 1920), panel.Rect.Size);

        ui.Runtime.App.ScreenWidth = 1080;
        ui.Runtime.App.ScreenHeight = 2340;
        ui.Host.Step();
        Assert.Equal(new Vector2(1080, 2340), panel.Rect.Size);
        // The stretched panel's position is its middle, 2340 / 2.
        Assert.Equal(1170f, panel.Position.Y, 3);
    }

    [Fact]
    public void WithoutAScalerOneUnitIsOnePixel()
    {
        using var ui = new UIScene(800, 600);
        var rt = RectTransform.Create("Plain");
        var canvas = rt.GameObject.AddComponent<Canvas>();
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(800, 600), rt.Rect.Size);
    }

    [Fact]
    public void ACanvasUnderAMovedTransformStaysOnTheScreenAndIsHitThere()
    {
        // A root canvas covers the screen wherever the transform above it is: each move of that transform must reach
        // the mapping from world to canvas space, or hits and drawing follow the move.
        using var ui = new UIScene();
        var holder = new GameObject("Holder");
        var canvas = ui.NewCanvas("Held", sortingOrder: 5);
        canvas.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var target = ui.Image("Target", 100, 100, 200, 200, canvas.RectTransform);
        var service = UIService.For(ui.Runtime);
        // Canvas point (200, 200) in screen pixels, the middle of a target that covers 100 to 300
        // on both axes.
        var inside = new Vector2(200, 1920 - 200);
        ui.Host.Step();
        Assert.Same(target.GameObject, service.Raycast(inside));

        for (int i = 1; i <= 3; i++)
        {
            // The first move of 300 is already wider than the target, so a hit area that followed
            // the holder would leave the tested point.
            holder.Transform.LocalPosition = new Vector3(300 * i, 50 * i, 0);
            ui.Host.Step();
            Assert.Same(target.GameObject, service.Raycast(inside));
        }
    }
}
