/*
 * Drives the running play scene from code and checks aiming, the guide preview, the score display,
 * the rocket, the bonuses, the camera shake and the pause popup. Apart from the two plain tables
 * for aim angle and camera size, a test builds its own PlayHost, acts on the player, the
 * controller or CtrUI, and then steps frames, because animations and delayed bonuses only move on
 * as frames run. Turn score, charge steps and combo level carry over from one step of a test to
 * the next, so the order of calls inside a test matters.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Play;

[Collection("Game")]
public class AimAndHudTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, -45f)]
    [InlineData(-1f, 1f, 45f)]
    [InlineData(0f, 0f, -83f)]
    [InlineData(-1f, 0f, 83f)]
    [InlineData(-1f, -0.001f, -83f)]
    [InlineData(1f, -1f, -83f)]
    [InlineData(-5f, 0.1f, 83f)]
    public void AimAngleFromThePivotTowardsThePointer(float dx, float dy, float expected)
    {
        // Zero degrees points straight up and positive angles turn left, so an offset of (1, 1)
        // gives -45. The result is held within 83 degrees: (-5, 0.1) is really about 88.9 and
        // comes back as 83. A pointer on the pivot or below it gives -83 whichever side it is on,
        // while one exactly level on the left still gives 83.
        var pivot = new Vector3(0.5f, -4.4f, 0f);
        Assert.Equal(expected, DragRotation.AngleTowards(pivot, pivot + new Vector3(dx, dy, 0f)), 3);
    }

    [Fact]
    public void AimingByPointerTurnsTheAimAndReleaseFires()
    {
        using var p = new PlayHost();
        var camera = Camera.Main(p.Runtime)!;
        var pivot = p.Player.guideLine!.Transform.Position;
        // Both points are built in world space around the pivot and turned into screen points, so
        // the expected angle does not depend on the screen size: two up is 0 degrees, two left and
        // two up is 45.
        var from = camera.WorldToScreen(pivot + new Vector3(0f, 2f, 0f));
        var to = camera.WorldToScreen(pivot + new Vector3(-2f, 2f, 0f));
        p.Game.Host.PointerDown(from);
        // Each pointer event gets a frame of its own, so press, drag and release are seen one
        // after another.
        p.Game.Host.Step();
        p.Game.Host.PointerMove(to);
        p.Game.Host.Step();
        Assert.Equal(45f, p.Player.guideLine.Transform.Rotation, 1);
        p.Game.Host.PointerUp(to);
        p.Game.Host.Step(2);
        Assert.NotEmpty(p.Player.activeBall);
        Assert.True(p.Ctr.IsLock);
    }

    [Fact]
    public void GuidePreviewBendsOnceAtAnEdgeAndNeverExceedsItsLength()
    {
        using var p = new PlayHost();
        var guide = p.Player.guideLine!;
        var o = guide.Transform.Position;

        // Straight up meets the top edge, so the preview bends there and its second leg may only
        // meet the left or right edge. The edge just hit is left out of the mask, which keeps the
        // second leg from stopping where it starts.
        guide.Transform.Rotation = 0f;
        p.Game.Host.Step(3);
        Assert.Equal(1, guide._modecount);
        Assert.Equal(Mask(p, "RayTriggerL", "RayTriggerR"), guide._hit2Mask);
        Assert.True(guide.dots[0].GameObject.ActiveSelf);
        AssertLength(guide, o);

        // A negative rotation leans right, so the first hit is the right edge at a positive X and
        // the second leg looks for the top and the left.
        guide.Transform.Rotation = -30f;
        p.Game.Host.Step(3);
        Assert.Equal(1, guide._modecount);
        Assert.Equal(Mask(p, "RayTriggerT", "RayTriggerL"), guide._hit2Mask);
        Assert.True(guide.dots[0].Position.X > 0f);
        AssertLength(guide, o);

        guide.Transform.Rotation = 30f;
        p.Game.Host.Step(3);
        Assert.Equal(Mask(p, "RayTriggerT", "RayTriggerR"), guide._hit2Mask);

        // Two units end well below the top edge, so there is no bend: the count drops to 0, the
        // first dot is hidden, and the line ends exactly two above the origin.
        guide.distance = 2f;
        guide.Transform.Rotation = 0f;
        p.Game.Host.Step(3);
        Assert.Equal(0, guide._modecount);
        Assert.False(guide.dots[0].GameObject.ActiveSelf);
        Assert.Equal(o.Y + 2f, guide.lr1!.GetPosition(1).Y, 3);

        // Adds up both legs of lr0, from the origin to the bend and from the bend to the end. The
        // small margin absorbs float rounding.
        static void AssertLength(GuideLine g, Vector3 origin)
        {
            float length = (g.lr0!.GetPosition(1) - origin).Length() + (g.lr0.GetPosition(2) - g.lr0.GetPosition(1)).Length();
            Assert.True(length <= g.distance + 1e-3f, $"preview {length} longer than {g.distance}");
        }
    }

    // Heights are above the shooter. The edges' inner faces stand a ball radius inside the field: the sides at
    // x = ±(3.15 − 0.1), the top 9 − 0.1 above the floor line.
    [Theory]
    [InlineData(0f, 14f, 0f, 8.9f, 0f, 3.8f, "RayTriggerL,RayTriggerR")]
    [InlineData(15f, 14f, -2.3847f, 8.9f, -3.05f, 6.4172f, "RayTriggerL,RayTriggerR")]
    [InlineData(-15f, 14f, 2.3847f, 8.9f, 3.05f, 6.4172f, "RayTriggerL,RayTriggerR")]
    [InlineData(-30f, 9f, 3.05f, 5.2828f, 1.6f, 7.7942f, "RayTriggerT,RayTriggerL")]
    [InlineData(30f, 9f, -3.05f, 5.2828f, -1.6f, 7.7942f, "RayTriggerT,RayTriggerR")]
    [InlineData(-70f, 14f, 3.05f, 1.1101f, -3.05f, 3.3303f, "RayTriggerT,RayTriggerL")]
    [InlineData(70f, 14f, -3.05f, 1.1101f, 3.05f, 3.3303f, "RayTriggerT,RayTriggerR")]
    [InlineData(-30f, 14f, 3.05f, 5.2828f, 0.9616f, 8.9f, "RayTriggerT,RayTriggerL")]
    [InlineData(30f, 14f, -3.05f, 5.2828f, -0.9616f, 8.9f, "RayTriggerT,RayTriggerR")]
    public void GuidePreviewBouncesOffEachEdgeAndEndsAtTheNextEdgeOrItsFullLength(
        float rotation, float distance, float hitX, float hitY, float endX, float endY, string nextLayers)
    {
        // The expected points follow from reflection. For -30 degrees and length 9, the right face
        // at 3.05 is met at height 3.05 / tan 30 = 5.2828 after 6.1 of path; the 2.9 left goes
        // 1.45 back and 2.5115 up, ending at (1.6, 7.7942). For 15 degrees and length 14, the
        // second leg meets the left face first and is cut short there.
        using var p = new PlayHost();
        var guide = p.Player.guideLine!;
        // The table's heights count from the shooter, so the guide is moved there before stepping;
        // the preview is worked out from its own position.
        guide.Transform.Position = PlayLayout.ShooterPosition;
        guide.Transform.Rotation = rotation;
        guide.distance = distance;
        p.Game.Host.Step(3);

        Assert.Equal(1, guide._modecount);
        Assert.Equal(Mask(p, nextLayers.Split(',')), guide._hit2Mask);
        // The same path is held by three lines: lr1 ends at the bend, lr2 runs from the bend to
        // the end, and lr0 holds start, bend and end. The checks below keep them, and the first
        // dot, in agreement.
        var hit = guide.lr2!.GetPosition(0);
        var end = guide.lr2.GetPosition(1);
        float floor = PlayLayout.ShooterPosition.Y;
        Assert.Equal(hitX, hit.X, 3);
        Assert.Equal(hitY, hit.Y - floor, 3);
        Assert.Equal(endX, end.X, 3);
        Assert.Equal(endY, end.Y - floor, 3);
        AssertNear(hit, guide.lr1!.GetPosition(1));
        AssertNear(end, guide.lr0!.GetPosition(2));
        AssertNear(hit, guide.dots[0].Position);

        static void AssertNear(Vector3 expected, Vector3 actual) =>
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not at {expected}");
    }

    /// <summary>
    /// Turns layer names into the physics mask, so a test can compare whole sets of layers with the
    /// guide's mask whatever order the names are given in.
    /// </summary>
    private static int Mask(PlayHost p, params string[] layers) => p.Runtime.Physics.GetMask(layers);

    [Fact]
    public void EdgeTriggersStandOneBallRadiusInside()
    {
        using var p = new PlayHost();
        float r = PlayLayout.BallRadius;
        // The trigger's centre lies 0.01 further out than its inner face: with a half width of
        // 3.15 and a radius of 0.1 the centre is at 3.06 and the face at 3.05, where the centre of
        // a ball touching the wall would be.
        Assert.Equal(-PlayLayout.FieldHalfWidth - 0.01f + r, p.Game.Host.Find("TriggerReal L")!.Transform.Position.X, 3);
        Assert.Equal(PlayLayout.FieldHalfWidth + 0.01f - r, p.Game.Host.Find("TriggerReal R")!.Transform.Position.X, 3);
        Assert.Equal(PlayLayout.FieldTop + 0.01f - r, p.Game.Host.Find("TriggerReal T")!.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The size does not rise or fall steadily with width / height. The ratios 0.475 and 0.5 have
    /// sizes of their own, 7.6 and 7.2, while 0.47, 0.48, 0.495 and 0.55 around them get 6.4, so
    /// interpolating between rows would break this.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 7.8f)]
    [InlineData(1080, 1920, 6.4f)]
    [InlineData(1440, 2960, 7.4f)]
    [InlineData(470, 1000, 6.4f)]
    [InlineData(475, 1000, 7.6f)]
    [InlineData(480, 1000, 6.4f)]
    [InlineData(495, 1000, 6.4f)]
    [InlineData(500, 1000, 7.2f)]
    [InlineData(550, 1000, 6.4f)]
    public void CameraFitFollowsTheAspectTable(int w, int h, float size) =>
        Assert.Equal(size, CtrUI.CameraSizeFor(w, h));

    [Fact]
    public void ScoreCountsUpWithGrouping()
    {
        using var p = new PlayHost();
        // The starting score is written straight to the manager, so the count-up has to begin at
        // 12,340 and not at zero; the pattern below would reject a text such as "0".
        p.Manager.score = 12340;
        var ui = CtrUI.instance!;
        ui.AddScore(120);
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            p.Game.Host.Step();
            seen.Add(ui.textScore!.Value);
        }
        Assert.Equal("12,460", seen[^1]);
        // At least one value between start and end must have been shown, which proves the text
        // counts up and does not jump.
        Assert.Contains(seen, s => s != "12,460" && s != "12,340");
        Assert.All(seen, s => Assert.Matches(@"^12,[34]\d\d$", s));
        Assert.Equal(12460, p.Manager.score);
    }

    [Fact]
    public void RocketChargesCancelsAndFiresUpALane()
    {
        using var p = new PlayHost();
        var ui = CtrUI.instance!;
        var rocket = ui._ButtonRocket!;
        // The charge takes 25 steps, one for each turn that gets ready: 24 leave the rocket
        // unready and the next one completes it.
        for (int i = 0; i < 24; i++) ui.NextTurnReady();
        Assert.False(rocket.isRocketReady);
        ui.NextTurnReady();
        Assert.True(rocket.isRocketReady);
        // The ready effect must have run out before the next turn is announced, or a second start
        // of it could not be told from the first.
        Assert.True(p.Game.Host.RunUntil(() => rocket.fxRocketOn!.IsFinished, 5));
        // A turn that ends with the rocket charged neither adds a step nor announces the charge again.
        ui.NextTurnReady();
        Assert.Equal(25f, rocket.reloadCount);
        Assert.True(rocket.fxRocketOn!.IsFinished, "the charged rocket sparkled again");

        // Choosing a lane hides the player and takes the ready state away; cancelling gives both
        // back without using up the charge.
        rocket.Click_Rocket();
        Assert.False(rocket.isRocketReady);
        Assert.False(p.Player.GameObject.ActiveSelf);
        rocket.Cancel();
        Assert.True(rocket.isRocketReady);
        Assert.True(p.Player.GameObject.ActiveSelf);

        p.ClearField();
        // Lane 3 holds a brick in two rows, and the one in column 4 must survive. A health of 999
        // shows that the rocket breaks bricks whatever health they have left.
        p.PlaceRow(2, 999, new[] { 3, 4 });
        p.PlaceRow(5, 999, new[] { 3 });
        int score = p.Manager.score;
        rocket.Click_Rocket();
        rocket.Click_Rocket_Area(3);
        Assert.Equal(0f, rocket.reloadCount);
        Assert.False(rocket.isRocketReady);
        Assert.True(p.Game.Host.RunUntil(() => p.Bricks.Count() == 1, 3));
        // Works the column back from the survivor's X position; rounding absorbs float error
        // before the cast cuts off the fraction.
        Assert.Equal(4, (int)MathF.Round((p.Bricks.Single().Transform.Position.X - PlayLayout.ColumnX(0)) / PlayLayout.Cell));
        // Bricks broken by the rocket count as broken but bring no score and no combo.
        Assert.Equal(0, p.Ctr.turnScore);
        Assert.Equal(score, p.Manager.score);
        Assert.Equal(0, p.Ctr.comboCount);
        Assert.Equal(2, p.Manager.countBreakeBrick);
        ui.NextTurnReady();
        Assert.Equal(1f, rocket.reloadCount);
    }

    [Fact]
    public void APressWhileChargingShakesTheButtonAndALaneShowsTheBricksItBroke()
    {
        using var p = new PlayHost();
        var ui = CtrUI.instance!;
        var rocket = ui._ButtonRocket!;
        var gauge = rocket.rocketFiilAmount!;
        // The resting colour is read before the press, so that the flash and the return from it
        // can both be measured against it.
        var normal = gauge.Color;
        for (int i = 0; i < 10; i++) ui.NextTurnReady();
        rocket.Click_Rocket();
        p.Game.Host.Step(3);
        Assert.Equal(1, rocket.chargePressesShown);
        Assert.False(rocket.isRocketReady);
        Assert.NotEqual(0f, rocket.Transform.LocalRotation);
        Assert.NotEqual(normal, gauge.Color);
        p.Game.Host.StepSeconds(0.6);
        Assert.Equal(0f, rocket.Transform.LocalRotation, 3);
        Assert.Equal(normal, gauge.Color);
        Assert.True(p.Player.GameObject.ActiveSelf, "a press while charging opened the lane choice");

        // Ten steps are already in, so fifteen more complete the 25; the press while charging cost
        // none of them.
        for (int i = 0; i < 15; i++) ui.NextTurnReady();
        p.ClearField();
        p.PlaceRow(2, 999, new[] { 3, 4 });
        p.PlaceRow(5, 999, new[] { 3 });
        p.PlaceRow(7, 999, new[] { 3 });
        int score = p.Manager.score;
        rocket.Click_Rocket();
        rocket.Click_Rocket_Area(3);
        var label = rocket.textLaneCount!;
        Assert.True(p.Game.Host.RunUntil(() => label.Color.A > 0.9f, 3), "the lane's count never showed");
        // Lane 3 has a brick in rows 2, 5 and 7; the neighbour in column 4 is not counted.
        Assert.Equal("3 BRICKS", label.Text);
        Assert.Equal(PlayLayout.ColumnX(3), label.Transform.Position.X, 2);
        Assert.Equal(score, p.Manager.score);
        Assert.True(p.Game.Host.RunUntil(() => label.Color.A <= 0f, 3), "the count never faded");
    }

    [Fact]
    public void AResumedGameAtTurnSevenStartsWithSevenChargeSteps()
    {
        // The saved turn and the resume flag must be in place before the scene starts, hence the
        // callback; the rocket takes its steps from the saved turn.
        using var p = new PlayHost(beforeStart: () =>
        {
            GameData.Save_Turn = 7;
            Singleton<PlayManager>.Instance!.isSaveGameStart = true;
        });
        var rocket = CtrUI.instance!._ButtonRocket!;
        Assert.False(rocket.isRocketReady);
        Assert.Equal(7f, rocket.reloadCount);
        // The gauge gets a moment to reach its fill of 7 / 25 = 0.28.
        p.Game.Host.StepSeconds(0.3);
        Assert.Equal(7f / 25f, rocket.rocketFiilAmount!.FillAmount, 3);
    }

    [Fact]
    public void ComboPointsAndTheLuckyBonusOncePerTurn()
    {
        using var p = new PlayHost();
        p.ClearField();
        var columns = new[] { 0, 1, 2, 3, 4, 5, 6 };
        p.PlaceRow(1, 1, columns);
        p.PlaceRow(3, 1, columns);
        // The list is copied because the host's bricks change as they break. Twelve of the
        // fourteen are hit, so the field never empties and no all-clear bonus mixes into the
        // points.
        var bricks = p.Bricks.ToList();
        var levels = new List<int>();
        var points = new List<int>();
        foreach (var b in bricks.Take(12))
        {
            int before = p.Ctr.turnScore;
            HitWithABall(b);
            levels.Add(p.Ctr.comboCount);
            points.Add(p.Ctr.turnScore - before);
        }
        // The level climbs to 10 and stays there; the tenth break also brings the lucky bonus, once.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10, 10 }, levels);
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 + 200, 100, 100 }, points);
        // Levels 1 to 10 pay ten points a level, 550 in all; the two further breaks at level 10
        // pay 200, and the lucky bonus another 200.
        Assert.Equal(550 + 200 + 200, p.Ctr.turnScore);
        Assert.Equal(1, p.Manager.countLuckyBonus);
        // The highest combo keeps counting past the level's cap of 10.
        Assert.Equal(12, p.Manager.countHighestCombo);
        Assert.Equal(12, p.Manager.countBreakeBrick);

        // A real ball from just below the brick, so the break goes through the brick's own damage step.
        void HitWithABall(Block b)
        {
            var ball = PoolManager.Spawn(p.Player.selectBall!, b.Transform.Position - new Vector3(0f, 0.6f, 0f), 0f)!.GetComponent<Ball>()!;
            ball.isReset = false;
            ball.rb!.Velocity = new Vector2(0f, PlayLayout.BallSpeed);
            Assert.True(p.Game.Host.RunUntil(() => b.isDestory, 1), "the ball did not break the brick");
            // A ball left flying could break another brick and upset the level and points read
            // after this call.
            ball.Reset();
            // The lucky banner adds its bonus a frame after the tenth break.
            p.Game.Host.Step(2);
        }
    }

    [Fact]
    public void AllClearPays100Then200WithTheDoubleSkinAndWaitsForTheLuckyBanner()
    {
        using var p = new PlayHost();
        var banner = CtrUI.instance!._ComboEffectText!;
        p.ClearField();
        CtrUI.instance.AllClear();
        Assert.Equal(100, p.Ctr.turnScore);
        Assert.Equal("None", banner.animAllClear!.SkinName);
        Assert.Equal("+100", banner.textAllClear!.Value);
        // The all-clear recalls the volley, so the turn ends and the next one starts with the bonus doubled.
        Assert.True(p.Game.Host.RunUntil(() => p.Ctr.turnCount == 2 && !p.Ctr.IsLock, 5));
        // The all-clear flag outlives the turn change; it is what makes the next all-clear pay
        // double.
        Assert.True(p.Ctr.isAllClear);

        CtrUI.instance.LuckyBonus();
        CtrUI.instance.AllClear();
        Assert.Equal("x2", banner.animAllClear.SkinName);
        Assert.Equal(2, banner.allClearCount);
        // The lucky 200 is paid first, while its banner is up. The doubled all-clear waits for
        // that banner to end, which then brings the turn score to 400. The first turn's 100 is no
        // longer in it.
        p.Game.Host.Step(2);
        Assert.Equal(200, p.Ctr.turnScore);
        Assert.True(banner.isLucky);
        Assert.True(p.Game.Host.RunUntil(() => !banner.isLucky, 3));
        p.Game.Host.Step(2);
        Assert.Equal(400, p.Ctr.turnScore);
        Assert.Equal("+200", banner.textAllClear.Value);
    }

    [Fact]
    public void ShakeStaysWithinItsPowerAndReturnsExactlyToRest()
    {
        using var p = new PlayHost();
        var tilt = p.Ctr.tiltCamera!;
        var rest = tilt.initialPosition;
        tilt.Shaking(0.2f);
        float farthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            p.Game.Host.Step();
            var d = tilt.Transform.LocalPosition - rest;
            // The shake moves X and Y only. The distance is taken per axis, so the power limits
            // each axis and not the diagonal.
            Assert.Equal(rest.Z, tilt.Transform.LocalPosition.Z);
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        }
        // Pinned for seed 1: the farthest of twenty shaken frames, within the power of 0.2.
        Assert.Equal(0.184774f, farthest, 5);
        Assert.False(tilt.isShaking);
        // Compared without tolerance: a shake that ended slightly off its rest would let the
        // camera drift over many shakes.
        Assert.Equal(rest, tilt.Transform.LocalPosition);
    }

    [Fact]
    public void TheBackKeyTogglesThePausePopupOncePerPress()
    {
        using var p = new PlayHost();
        var pause = CtrUI.instance!._PopupPause!;
        p.Game.Host.Back();
        p.Game.Host.Step(3);
        Assert.True(pause.isOn);
        Assert.Equal(0f, p.Runtime.Time.TimeScale);
        // The popup has stopped game time, so this second press must work at a time scale of 0 and
        // bring it back to 1.
        p.Game.Host.Back();
        p.Game.Host.Step();
        Assert.False(pause.isOn);
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
    }
}
