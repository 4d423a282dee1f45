/*
 * Checks that two balls reaching the same pick-up together collect it once, by counting the
 * waiting pick-ups, the all-clears and the balls gained.
 */
using System.Numerics;
using Brickfall.Play;
using Brickfall.Scenes;

namespace Game.Tests.Play;

[Collection("Game")]
public class PickupTests
{
    [Fact]
    public void TwoBallsEnteringAPickupInOneStepCollectItOnce()
    {
        using var p = new PlayHost();
        p.ClearField();
        var row = p.PlaceRow(4, 1, Array.Empty<int>(), pickupColumn: 3);
        var pick = row.blockBases.Single();
        // The pick-up is the only object on the field, so collecting it is also an all-clear, and
        // the count must rise by exactly one.
        int allClears = p.Manager.countAllClear;
        p.Player.ballMaxCount = p.Player.ballCount = 2;
        p.Fire(60f);
        p.Game.Host.Step(8);
        Assert.Equal(2, p.Player.activeBall.Count);
        // Both balls a little below the pick-up, flying straight into it side by side.
        var at = pick.Transform.Position;
        foreach (var ball in p.Player.activeBall)
        {
            ball.Transform.Position = at - new Vector3(0f, 0.6f, 0f);
            ball.rb!.Velocity = new Vector2(0.2f, PlayLayout.BallSpeed);
        }
        p.Game.Host.Step(3);
        Assert.Single(p.Player.addBallBlock);
        Assert.Equal(allClears + 1, p.Manager.countAllClear);
        Assert.True(p.WaitTurn());
        // Two balls and one pick-up make 3; collecting it twice would give 4.
        Assert.Equal(3, p.Player.ballMaxCount);
        Assert.Equal(allClears + 1, p.Manager.countAllClear);
    }
}
