/*
 * Checks how the play code uses values from the remote configuration, and that starts of the play
 * scene are counted. Each test builds an offline AdsRig, whose constructor returns only after the
 * configuration has settled, and then overwrites the ball speed text directly. The text must be
 * set before the ball or the play scene is created, because it is read when they start.
 */
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class ConfigReadersTests
{
    /// <summary>
    /// An unusable text leaves the ball at 1.5. The number 1 is refused and 60 accepted, while
    /// 10000 is too much; blanks around a number do no harm.
    /// </summary>
    [Theory]
    [InlineData("9.5", 9.5f)]
    [InlineData(" 14 ", 14f)]
    [InlineData("", 1.5f)]
    [InlineData("fast", 1.5f)]
    [InlineData("-3", 1.5f)]
    [InlineData("NaN", 1.5f)]
    [InlineData("10000", 1.5f)]
    [InlineData("1", 1.5f)]
    [InlineData("60", 60f)]
    public void A_ball_takes_the_remote_speed_on_its_first_frame_when_it_is_a_usable_number(string text, float expected)
    {
        using var rig = new AdsRig(offline: true);
        rig.Config.BallMoveSpeed = text;
        var ball = new GameObject(rig.Runtime, "Ball").AddComponent<Ball>();
        rig.Step(2);
        Assert.Equal(expected, ball.speed);
    }

    /// <summary>
    /// In the play scene a refused value gives way to PlayLayout.BallSpeed, not to the 1.5 of a
    /// ball created alone.
    /// </summary>
    [Theory]
    [InlineData("9.5", 9.5f, false)]
    [InlineData("10000", PlayLayout.BallSpeed, true)]
    [InlineData("0.5", PlayLayout.BallSpeed, true)]
    public void The_first_volley_of_a_game_already_flies_at_the_remote_speed(string text, float expected, bool warned)
    {
        using var rig = new AdsRig(offline: true);
        rig.Config.BallMoveSpeed = text;
        rig.Game.Host.Start(Data.scene_play);
        rig.StepUntil(() => CtrGame.instance is { isStart: true });
        var player = Player.instance!;
        player.ballMaxCount = player.ballCount = 2;
        player.ShotBall();
        rig.Step(6);
        Assert.Equal(2, player.activeBall.Count);
        Assert.All(player.activeBall, b => Assert.Equal(expected, b.rb!.Velocity.Length(), 2));
        // Two balls were shot, so a count of one shows that the warning is not repeated for each
        // ball.
        Assert.Equal(warned ? 1 : 0, rig.Runtime.Log.Recent.Count(e => e.Message.StartsWith("Remote BallMoveSpeed")));
    }

    [Fact]
    public void Every_start_of_the_play_scene_counts_toward_the_rating_prompt()
    {
        using var rig = new AdsRig(offline: true);
        for (int i = 0; i < 2; i++)
        {
            rig.Game.Host.Start(Data.scene_play);
            rig.Step(3);
        }
        Assert.Equal(2, rig.Runtime.Prefs.GetInt("StoreReviewInt"));
        // The advertisement object was marked to survive scene loads, so it must still be there
        // after two starts.
        Assert.NotNull(AdsManager.Instance);
    }
}
