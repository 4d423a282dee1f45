/*
 * Checks the geometry around the floor line: where balls rest, how they leave it beside a wall,
 * where pick-ups settle and what the controls cover. The tests arrange a PlayHost scene, fire or
 * move the shooter, step the host and compare world positions. WallX gives the shooter's outermost
 * positions, while WorldBox and Overlap bring canvas controls and floor objects into the same
 * world-space rectangles.
 */
using System.Numerics;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Play;

/// <summary>What the player sees and meets on the floor line, every turn.</summary>
[Collection("Game")]
public class FloorTests
{
    /// <summary>
    /// For side 1 or -1 this is the ball's centre when it stands 0.02 clear of the right or left
    /// wall; side 0 gives the middle of the field.
    /// </summary>
    private static float WallX(float side) => side * (PlayLayout.FieldHalfWidth - PlayLayout.BallRadius - 0.02f);

    [Fact]
    public void TheRestingBallAndItsBurstStandWhereTheNextVolleyStarts()
    {
        using var p = new PlayHost();
        p.Player.ballMaxCount = p.Player.ballCount = 6;
        p.Fire(40f);
        Assert.True(p.WaitTurn());
        float x = p.Player.nextPosition.X;
        // A guard for the test itself: had the volley landed near the middle, a marker that never
        // moved from there would pass the comparisons below.
        Assert.True(MathF.Abs(x) > 0.3f, $"the volley landed at {x}, too near the middle to tell");
        var aim = p.Player.guideLine!.Transform.Position;
        Assert.True(p.Player.center!.ActiveInHierarchy);
        Assert.Equal(aim.X, p.Player.center.Transform.Position.X, 3);
        Assert.Equal(aim.Y, p.Player.center.Transform.Position.Y, 3);
        Assert.Equal(aim.X, p.Player.fxGet!.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void AFlatShotIntoTheNearWallRisesBeforeItCanComeHome(float side)
    {
        using var p = new PlayHost();
        p.ClearField();
        p.Player.SetNextPositionX(WallX(side));
        p.Game.Host.Step(2);
        p.Player.ballMaxCount = p.Player.ballCount = 3;
        // Positive angles aim left: towards the wall the shooter stands at.
        p.Fire(-side * 83f);
        p.Game.Host.Step(12);
        Assert.False(p.Player.isFirst, "a ball came home off the wall before it left the floor");
        Assert.Equal(3, p.Player.activeBall.Count);
        // The flag is set once a ball has touched something, and a ball with it set is taken home
        // at the floor. That is why the balls must already have gained height when they meet the
        // wall.
        Assert.All(p.Player.activeBall, b => Assert.True(b._isDestoryOn, "the balls should have met the wall by now"));
        Assert.All(p.Player.activeBall, b => Assert.True(b.Transform.Position.Y > PlayLayout.FloorY));
    }

    [Fact]
    public void ACollectedPickupFallsToTheFloorLine()
    {
        using var p = new PlayHost();
        p.ClearField();
        // A brick out of the way, so collecting the pick-up is no all-clear (which recalls the balls).
        p.PlaceRow(0, 50, new[] { 0 });
        p.PlaceRow(5, 1, Array.Empty<int>(), pickupColumn: 3);
        p.Player.ballMaxCount = p.Player.ballCount = 1;
        p.Fire(0f);
        Assert.True(p.Game.Host.RunUntil(() => p.Player.addBallBlock.Count == 1, 5));
        var pick = p.Player.addBallBlock[0];
        // The height of the shooter's next position serves as the floor line that the pick-up has
        // to reach.
        float floor = p.Player.nextPosition.Y;
        // Keep the ball busy between the side walls, high in the field, while the pick-up falls.
        var ball = p.Player.activeBall.Single();
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.rb!.Velocity = new Vector2(PlayLayout.BallSpeed, 0.2f);
        // The result isn't checked here, because the run can also stop when the ball comes home;
        // the next two assertions tell the cases apart.
        p.Game.Host.RunUntil(() => p.Player.activeBall.Count == 0 || MathF.Abs(pick.Transform.Position.Y - floor) < 1e-3f, 5);
        Assert.NotEmpty(p.Player.activeBall);
        // Three more frames show that the pick-up stays on the line instead of falling on through
        // it.
        p.Game.Host.Step(3);
        Assert.Equal(floor, pick.Transform.Position.Y, 3);
    }

    /// <summary>Nothing on the floor overlaps a control at any shooter position, and the controls clear a bottom banner.</summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void NothingOnTheFloorLiesUnderAControl(float side)
    {
        using var p = new PlayHost();
        var ui = CtrUI.instance!;
        var camera = Camera.Main(p.Runtime)!;
        float x = WallX(side);
        p.Player.SetNextPositionX(x);
        // The count is asked to stand 0.45 towards the middle from a shooter right of centre, and
        // 0.45 to the right otherwise, so a shooter at 0 has it at 0.45.
        ui.MoveBallCountX(x > 0f ? x - 0.45f : x + 0.45f);
        // The recall button and the rocket's close button are switched on by hand, so the controls
        // are measured as if they were all on screen together.
        ui.SetReturnBallButton(true);
        ui._ButtonRocket!.buttonClose!.SetActive(true);
        p.Game.Host.Step(12);

        float r = PlayLayout.BallRadius * 1.1f;
        var ballRect = (Min: new Vector2(x - r, PlayLayout.FloorY - r), Max: new Vector2(x + r, PlayLayout.FloorY + r));
        // The widest count most games reach ("x999"): four glyphs of about 0.6 em.
        var label = ui.textBallCount!;
        // Half extents around the label's position: a font size of 0.5 would give 4 * 0.6 * 0.5 /
        // 2 = 0.6 sideways and 0.25 up and down.
        var half = new Vector2(4 * 0.6f * label.FontSize, label.FontSize) / 2f;
        var at = new Vector2(label.Transform.Position.X, label.Transform.Position.Y);
        var labelRect = (Min: at - half, Max: at + half);
        // A narrow strip from just under the floor line to 0.6 above it, which has to stay free
        // around the launch point.
        var aimFrom = (Min: new Vector2(x - 0.05f, PlayLayout.FloorY - 0.05f), Max: new Vector2(x + 0.05f, PlayLayout.FloorY + 0.6f));

        var controls = new[] { ui._ButtonRocket!.GameObject, ui.btnReturnBall!, ui._ButtonRocket.buttonClose! };
        // A height of 54 on a 360-wide layout, scaled to 1080 pixels across, comes to 162 pixels.
        float bannerTop = 54f * 1080f / 360f;
        foreach (var control in controls)
        {
            var rt = (RectTransform)control.Transform;
            string name = control.Name;
            var box = WorldBox(rt, camera);
            Assert.False(Overlap(box, ballRect), $"{name} covers the resting ball at x {x}");
            Assert.False(Overlap(box, labelRect), $"{name} covers the ball count at x {x}");
            Assert.False(Overlap(box, aimFrom), $"{name} covers the launch point at x {x}");
            // Screen Y grows downwards, so the control's lower world edge has the larger value,
            // and 1920 minus it is the height above the bottom of the screen.
            var screenBottom = camera.WorldToScreen(new Vector3(box.Min, 0f)).Y;
            Assert.True(1920f - screenBottom >= bannerTop, $"{name} reaches into the bottom banner ({1920f - screenBottom} px up)");
        }
        Assert.False(Overlap(ballRect, labelRect), "the ball count lies on the resting ball");
    }

    /// <summary>
    /// Takes two opposite corners from the canvas to the screen and from there into the world. The
    /// minimum and maximum are sorted afterwards, because a flip of the Y axis on the way can swap
    /// the corners.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBox(RectTransform rt, Camera camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = rt.Canvas!;
        var a = camera.ScreenToWorld(canvas.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y)));
        var b = camera.ScreenToWorld(canvas.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y)));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge don't overlap: 0 to 1 and 1 to
    /// 2 gives false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
