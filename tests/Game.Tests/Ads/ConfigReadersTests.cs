using Brickfall;
using Platform;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class ConfigReadersTests
{
    [Theory]
    [InlineData("9.5", 9.5f)]
    [InlineData(" 14 ", 14f)]
    [InlineData("", 1.5f)]
    [InlineData("fast", 1.5f)]
    [InlineData("-3", 1.5f)]
    [InlineData("NaN", 1.5f)]
    public void A_ball_takes_the_remote_speed_on_its_first_frame_when_it_is_a_usable_number(string text, float expected)
    {
        using var rig = new AdsRig(offline: true);
        rig.Config.BallMoveSpeed = text;
        var ball = new GameObject(rig.Runtime, "Ball").AddComponent<Ball>();
        rig.Step(2);
        Assert.Equal(expected, ball.speed);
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
        Assert.NotNull(AdsManager.Instance);
    }
}
