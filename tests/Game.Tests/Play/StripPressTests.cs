using System.Numerics;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Play;

/// <summary>Presses in the strip under the floor line, where the rocket, recall and fast-forward buttons sit, never spend a volley.</summary>
[Collection("Game")]
public class StripPressTests
{
    // Points in canvas units of the 1080 x 1920 screen, measured from its bottom-left corner.
    public static TheoryData<string, float, float> StripPoints => new()
    {
        { "the empty strip under the floor", 800f, 250f },
        { "just under the floor line", 540f, (6.4f + PlayLayout.FloorY) * 150f - 4f },
        { "the recall button's place while it is hidden", 1080f - PlayLayout.FloorButtonX, PlayLayout.FloorButtonY },
        { "the fast-forward button's place while it is hidden", 1080f + PlayControlsLayout.ButtonPosition.X, PlayControlsLayout.ButtonPosition.Y },
        { "the rocket button", PlayLayout.FloorButtonX, PlayLayout.FloorButtonY },
        { "the strip's far left corner", 10f, 200f },
    };

    [Theory]
    [MemberData(nameof(StripPoints))]
    public void APressThatBeginsInTheStripNeitherAimsNorFires(string where, float x, float y)
    {
        using var p = new PlayHost();
        var aim = p.Player.guideLine!.Transform;
        var point = new Vector2(x, 1920f - y);
        for (int press = 0; press < 3; press++)
        {
            p.Game.Host.PointerDown(point);
            p.Game.Host.Step(2);
            p.Game.Host.PointerUp(point);
            p.Game.Host.Step(3);
        }
        Assert.True(p.Player.activeBall.Count == 0, $"a press on {where} fired a volley");
        Assert.False(p.Ctr.IsLock, $"a press on {where} started a turn");
        Assert.Equal(0f, aim.Rotation, 3);
        Assert.Equal(1, p.Ctr.turnCount);
    }

    [Theory]
    // Every point below the pivot aims at 83 degrees to the right, on either side, as the aim rules have it.
    [InlineData(-2f, -83f)]
    [InlineData(2f, -83f)]
    public void ADragFromTheFieldToBelowTheFloorStillClampsAndFires(float dx, float expected)
    {
        using var p = new PlayHost();
        var camera = Camera.Main(p.Runtime)!;
        var pivot = p.Player.guideLine!.Transform.Position;
        var from = camera.WorldToScreen(pivot + new Vector3(0f, 3f, 0f));
        var to = camera.WorldToScreen(pivot + new Vector3(-dx, -1f, 0f));
        p.Game.Host.PointerDown(from);
        p.Game.Host.Step();
        p.Game.Host.PointerMove(to);
        p.Game.Host.Step();
        Assert.Equal(expected, p.Player.guideLine.Transform.Rotation, 1);
        p.Game.Host.PointerUp(to);
        p.Game.Host.Step(2);
        Assert.NotEmpty(p.Player.activeBall);
    }
}
