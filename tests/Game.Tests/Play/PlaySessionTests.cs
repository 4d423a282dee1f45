/*
 * Plays turns through PlayHost and checks the rules of the game: row health, landing, recall,
 * pick-ups, score, game over, resuming and continuing. The scene tests arrange the field and the
 * ball counts before they fire, because the volley works from these, then run to a moment in the
 * volley or to the end of the turn and read the game's own objects. The tests of row sizes and
 * brick looks call RowSpawnTable and Block directly and need no scene.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;

namespace Game.Tests.Play;

[Collection("Game")]
public class PlaySessionTests
{
    [Fact]
    public void FirstRowHasHealthOneAndTheNextTurnBringsHealthTwo()
    {
        using var p = new PlayHost();
        Assert.Equal(1, p.Ctr.turnCount);
        Assert.Single(p.Field.blockGroups);
        Assert.All(p.Bricks, b => Assert.Equal(1, b.blockHealth));
        // Pinned for seed 1: the first row's roll gives four objects.
        Assert.Equal(4, p.Field.blockGroups[0].blockBases.Count);
        Assert.Single(p.Objects.OfType<BlockBall>());

        p.Fire(70f);
        Assert.True(p.WaitTurn());
        Assert.Equal(2, p.Ctr.turnCount);
        // New rows are added at the end of the list and stand in slot 0, the top one; the last
        // slot is the bottom of the field.
        var newest = p.Field.blockGroups[^1];
        Assert.All(newest.blockBases.OfType<Block>(), b => Assert.Equal(2, b.blockHealth));
        Assert.Equal(p.Field.transfomY[0].Position.Y, newest.Transform.Position.Y, 3);
        Assert.Equal("2", CtrUI.instance!.textTurn!.Value);
    }

    [Fact]
    public void TheFirstBallHomeFixesTheShooterAndTheOthersSlideToIt()
    {
        using var p = new PlayHost();
        p.Player.ballMaxCount = p.Player.ballCount = 8;
        p.Fire(40f);
        Assert.True(p.Game.Host.RunUntil(() => p.Player.isFirst, 10));
        float landing = p.Player.nextPosition.X;
        // The shooter starts at 0, so a landing there couldn't show that it had moved.
        Assert.NotEqual(0f, landing);
        Assert.Equal(landing, p.Player.guideLine!.Transform.Position.X, 4);
        Assert.True(p.WaitTurn());
        // The same place again once the whole volley is home: the later balls must not move the
        // shooter.
        Assert.Equal(landing, p.Player.guideLine.Transform.Position.X, 4);
        Assert.Equal(0f, p.Player.guideLine.Transform.Rotation, 3);
        Assert.Equal(p.Player.ballMaxCount, p.Player.ballCount);
        Assert.Empty(p.Player.activeBall);
    }

    [Fact]
    public void AnUnarmedBallPassesTheFloorAndComesHomeOnlyAfterABounce()
    {
        using var p = new PlayHost();
        p.Player.ballMaxCount = p.Player.ballCount = 1;
        p.Fire(0f);
        p.Game.Host.Step(2);
        var ball = p.Player.activeBall.Single();
        // Straight down from above the floor, never touched anything.
        ball.Transform.Position = new Vector3(1f, PlayLayout.FloorY + 0.3f, 0f);
        ball.rb!.Velocity = new Vector2(0f, -PlayLayout.BallSpeed);
        p.Game.Host.Step(4);
        // The ball went through the floor line without being taken home, because it hadn't touched
        // anything yet. The next line shows that it really is below the line.
        Assert.False(p.Player.isFirst);
        Assert.True(ball.Transform.Position.Y < PlayLayout.FloorY - 0.3f);
        Assert.True(p.WaitTurn());
        // It came home through the floor after its bounce, which disarms it.
        Assert.True(ball.isReset);
        Assert.False(ball._isDestoryOn);
        Assert.Equal(2, p.Ctr.turnCount);
    }

    [Fact]
    public void PickupsAddBallsAtTheEndOfTheVolleyAndShowTheGain()
    {
        using var p = new PlayHost();
        p.ClearField();
        // A column of pick-ups straight above the shooter.
        var row = p.PlaceRow(3, 1, Array.Empty<int>(), pickupColumn: 3);
        p.PlaceRow(5, 1, Array.Empty<int>(), pickupColumn: 3);
        p.PlaceRow(7, 1, Array.Empty<int>(), pickupColumn: 3);
        p.Player.ballMaxCount = p.Player.ballCount = 2;
        p.Fire(0f);
        p.Game.Host.Step(30);
        // Collected pick-ups wait in addBallBlock while the balls fly, so the stock is still 2
        // here. The end of the turn adds the three and makes it 5.
        Assert.Equal(2, p.Player.ballMaxCount);
        Assert.Equal(3, p.Player.addBallBlock.Count);
        Assert.True(p.WaitTurn());
        Assert.Equal(5, p.Player.ballMaxCount);
        Assert.Equal("+3", p.Player.textGetBallCount!.Text);
        Assert.Empty(row.blockBases);
    }

    [Fact]
    public void ARowHoldingOnlyItsPickupEndsTheGameAtTheBottomButAnEmptyRowDoesNot()
    {
        using var p = new PlayHost();
        p.ClearField();
        int bottom = p.Field.transfomY.Length - 1;
        // One slot above the last: the end of the turn moves the rows down by one, which brings
        // this row to the bottom, where the game can end.
        p.PlaceRow(bottom - 1, 1, Array.Empty<int>());
        p.Fire(80f);
        Assert.True(p.WaitTurn());
        Assert.False(p.Ctr.isGameOver);

        p.ClearField();
        p.PlaceRow(bottom - 1, 1, Array.Empty<int>(), pickupColumn: 0);
        p.Fire(-80f);
        Assert.True(p.Game.Host.RunUntil(() => p.Ctr.isGameOver, 30));
        Assert.Equal(p.Ctr.turnCount, p.Manager.turn);
    }

    [Fact]
    public void AResumedGameStartsFromTheSavedTurnWithOneBallPerTurn()
    {
        using var p = new PlayHost(beforeStart: () =>
        {
            GameData.Save_Turn = 30;
            GameData.Save_Score = 12000;
            // Tells the play scene to start from the two saved values. The scene clears it again,
            // as the last assertion checks, so a later game doesn't resume by accident.
            Singleton<PlayManager>.Instance!.isSaveGameStart = true;
        });
        Assert.Equal(30, p.Ctr.turnCount);
        Assert.Equal(12000, p.Manager.score);
        Assert.Equal(30, p.Player.ballMaxCount);
        Assert.Equal(30, p.Player.ballCount);
        Assert.All(p.Bricks, b => Assert.Equal(30, b.blockHealth));
        Assert.Equal("12,000", CtrUI.instance!.textScore!.Value);
        Assert.True(CtrUI.instance._ButtonRocket!.isRocketReady);
        Assert.False(p.Manager.isSaveGameStart);
    }

    [Fact]
    public void TheTurnsComboPointsReachTheScore()
    {
        using var p = new PlayHost();
        p.ClearField();
        // Three bricks stacked above the shooter: each ball of the volley breaks the lowest one left.
        p.PlaceRow(6, 1, new[] { 3 });
        p.PlaceRow(4, 1, new[] { 3 });
        p.PlaceRow(2, 1, new[] { 3 });
        p.Player.ballMaxCount = p.Player.ballCount = 3;
        p.Fire(0f);
        Assert.True(p.Game.Host.RunUntil(() => p.Manager.countBreakeBrick == 3, 10));
        // 10 + 20 + 30 for the combo, and the field is empty: 100 for the all-clear.
        Assert.Equal(160, p.Ctr.turnScore);
        Assert.True(p.WaitTurn());
        // Leaves a second after the turn for its points to be added to the total.
        p.Game.Host.StepSeconds(1);
        Assert.Equal(60 + 100, p.Manager.score);
        Assert.Equal(1, p.Manager.countAllClear);
        Assert.Equal(3, p.Manager.countHighestCombo);
    }

    [Fact]
    public void TheRecallStopsTheVolleyAndKeepsTheStock()
    {
        using var p = new PlayHost();
        p.Player.ballMaxCount = p.Player.ballCount = 40;
        float before = p.Player.nextPosition.X;
        p.Fire(30f);
        p.Game.Host.Step(10);
        // Ten frames of a volley fired one ball every 0.035 s.
        Assert.Equal(36, p.Player.ballCount);
        CtrUI.instance!.Click_ReturnBall();
        // A second click in the same frame must change nothing; the turn still moves on by only
        // one, from 1 to 2.
        CtrUI.instance.Click_ReturnBall();
        Assert.True(p.WaitTurn(5));
        Assert.Equal(40, p.Player.ballMaxCount);
        Assert.Equal(40, p.Player.ballCount);
        // No ball had landed before the recall, so the shooter stays where it was.
        Assert.Equal(before, p.Player.nextPosition.X);
        Assert.Equal(2, p.Ctr.turnCount);
        Assert.Empty(p.Runtime.FindObjectsOfType<Ball>());
    }

    [Fact]
    public void AContinueRemovesTheFiveLowestRowsAndResumesTheSameTurn()
    {
        using var p = new PlayHost();
        p.ClearField();
        // Fills slots 8 down to 1 with two bricks each. Removing the five lowest rows leaves three
        // rows and counts 10 broken bricks, as checked below.
        for (int i = 1; i <= 8; i++) p.PlaceRow(9 - i, 5, new[] { 1, 5 });
        int turn = p.Ctr.turnCount;
        int score = p.Manager.score = 500;
        p.Ctr.GameOver();
        p.Ctr.Continue();
        // The second call comes before the first has finished and must have no effect of its own,
        // or more than five rows would go.
        p.Ctr.Continue();
        Assert.True(p.Game.Host.RunUntil(() => !p.Ctr.isGameOver, 5));
        p.Game.Host.Step(5);
        Assert.Equal(3, p.Field.blockGroups.Count);
        Assert.Equal(turn, p.Ctr.turnCount);
        Assert.Equal(score, p.Manager.score);
        Assert.False(p.Ctr.IsLock);
        Assert.Equal(10, p.Manager.countBreakeBrick);

        // Only three rows are left, fewer than a continue removes, so this one has to empty the
        // field without failing.
        p.Ctr.GameOver();
        p.Ctr.Continue();
        Assert.True(p.Game.Host.RunUntil(() => !p.Ctr.isGameOver, 5));
        Assert.Empty(p.Field.blockGroups);
    }

    [Fact]
    public void AtMostThreeHitSoundsOverlapAndEachIsReleasedAfterTheClip()
    {
        using var p = new PlayHost();
        var game = p.Ctr;
        game.isLock = true;
        // Four requests come without a frame between them; the fourth finds three sounds running
        // and isn't counted.
        for (int i = 0; i < 4; i++) game.ShotSound();
        Assert.Equal(3, game.shotSoundCount);
        // Waits for the length of the clip and a little more; without a clip the length counts as
        // 0.
        p.Game.Host.StepSeconds((game.clip?.Length ?? 0f) + 0.05);
        Assert.Equal(0, game.shotSoundCount);
        game.ShotSound();
        Assert.Equal(1, game.shotSoundCount);
        // The counter is cleared by hand while a sound still has its release to come. That release
        // must not take the counter below zero.
        game.shotSoundCount = 0;
        p.Game.Host.StepSeconds((game.clip?.Length ?? 0f) + 0.05);
        Assert.Equal(0, game.shotSoundCount);
    }

    /// <summary>
    /// The values are the turn, a roll from 0 to 99 and the number of objects. Turn 150 is tried
    /// with rolls 40 and 41, on both sides of the step from five objects to six.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(1, 99, 4)]
    [InlineData(10, 50, 3)]
    [InlineData(11, 5, 2)]
    [InlineData(25, 86, 6)]
    [InlineData(90, 20, 4)]
    [InlineData(150, 40, 5)]
    [InlineData(150, 41, 6)]
    [InlineData(400, 0, 6)]
    public void RowSizeFollowsTheTurnsBand(int turn, int roll, int expected) =>
        Assert.Equal(expected, RowSpawnTable.CountFor(turn, roll));

    [Fact]
    public void ARowIsFilledFromTheSpawnTableSoANewKindIsOneRowOfIt()
    {
        using var p = new PlayHost();
        var play = p.Ctr.Play!;
        // One band that gives five objects: two extra-ball items first, then bricks.
        var twoItems = new SpawnBand(int.MaxValue, [(99, 5)], [RowSpawnTable.BallItem, RowSpawnTable.BallItem], RowSpawnTable.Brick);
        // The only band reaches up to int.MaxValue and gives five objects for a roll up to 99, so
        // the outcome doesn't depend on chance: two items are placed first and three bricks fill
        // the rest.
        p.Field.spawnRules = new RowSpawnRules([twoItems], RowSpawnTable.Kinds, play);
        p.Field.SpwanBlock(0, 7);
        var row = p.Field.blockGroups[^1];
        Assert.Equal(5, row.blockBases.Count);
        Assert.Equal(2, row.blockBases.Count(b => b is BlockBall));
        Assert.Equal(3, row.blockBases.Count(b => b is Block { blockHealth: 7 }));
    }

    // Each band with its first and last turn and, per count, the highest roll that still gives it.
    [Theory]
    [InlineData(1, 10, "20:2 50:3 99:4")]
    [InlineData(11, 20, "5:2 35:3 75:4 99:5")]
    [InlineData(21, 30, "25:3 60:4 85:5 99:6")]
    [InlineData(31, 40, "10:3 40:4 75:5 99:6")]
    [InlineData(41, 50, "5:3 35:4 75:5 99:6")]
    [InlineData(51, 60, "30:4 70:5 99:6")]
    [InlineData(61, 70, "25:4 65:5 99:6")]
    [InlineData(71, 90, "20:4 60:5 99:6")]
    [InlineData(91, 100, "15:4 55:5 99:6")]
    [InlineData(101, 200, "40:5 99:6")]
    [InlineData(201, 300, "30:5 99:6")]
    [InlineData(301, 100_000, "99:6")]
    public void EveryRollOfEveryBandEdgeGivesItsRowSize(int firstTurn, int lastTurn, string steps)
    {
        var expected = new int[100];
        // Carries on from step to step, so "20:2 50:3 99:4" writes 2 for rolls 0 to 20, 3 for 21
        // to 50 and 4 for 51 to 99.
        int roll = 0;
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            for (int top = int.Parse(parts[0]); roll <= top; roll++) expected[roll] = int.Parse(parts[1]);
        }
        // Trying the first and the last turn catches a band that begins late or ends early by a
        // single turn.
        foreach (int turn in new[] { firstTurn, lastTurn })
            for (int r = 0; r < 100; r++)
                Assert.True(expected[r] == RowSpawnTable.CountFor(turn, r), $"turn {turn}, roll {r}: {RowSpawnTable.CountFor(turn, r)} objects, expected {expected[r]}");
    }

    /// <summary>
    /// The first three cases match health / start * spriteCount rounded down: 4.2 gives 4, 2.1
    /// gives 2 and 0.84 gives 0. The fourth shows a limit, as 3 of 3 with nine sprites gives 2 and
    /// not 9, and a health of 0 gives look 0.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 4.2f, 4)]
    [InlineData(10, 20, 4.2f, 2)]
    [InlineData(4, 20, 4.2f, 0)]
    [InlineData(3, 3, 9f, 2)]
    [InlineData(0, 1, 0.21f, 0)]
    public void BrickLookStepsDownWithItsHealth(int health, int start, float spriteCount, int expected) =>
        Assert.Equal(expected, Block.LookIndex(health, start, spriteCount));
}
