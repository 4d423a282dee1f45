/*
 * Checks the values tweens produce for different types: rounded integers, vectors, colours,
 * angles, relative ends and a custom interpolator. Each test puts the start value in a box, lets
 * the tween read and write it through a getter and setter, and steps the manager partway and often
 * to the end. Easing is linear and the duration is one second, so played seconds are also the
 * progress.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenValueTests
{
    private readonly TweenManager _tweens = new();

    /// <summary>
    /// A quarter of 10 is 2.5 and must give 3, where rounding halves to even would give 2; −2.5
    /// gives −3. The last case needs 1,000,000,000.5 before rounding, which a float can't hold.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.125f, 1)]
    [InlineData(0, 10, 0.25f, 3)]
    [InlineData(0, 10, 0.5f, 5)]
    [InlineData(0, -10, 0.25f, -3)]
    [InlineData(10, 0, 0.375f, 6)]
    [InlineData(0, 2_000_000_001, 0.5f, 1_000_000_001)]
    public void Int_tween_rounds_to_the_nearest_integer_halves_away_from_zero(int from, int to, float progress, int expected)
    {
        var box = new Box<int>(from);
        _tweens.To(() => box.Value, v => box.Value = v, to, 1f).SetEase(Ease.Linear);

        _tweens.Update(progress, progress);

        Assert.Equal(expected, box.Value);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_value_at_the_start()
    {
        var box = new Box<float>(3f);
        var tween = _tweens.To(() => box.Value, v => box.Value = v, 5f, 1f).SetEase(Ease.Linear).SetRelative().SetDelay(0.5f);
        // Set during the delay, so the offset counts from 4 and the end becomes 4 + 5 = 9. The
        // first update plays half a second after the delay: 4 + 2.5 = 6.5.
        box.Value = 4f;

        _tweens.Update(1f, 1f);
        Assert.Equal(6.5f, box.Value);
        _tweens.Update(1f, 1f);

        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(9f, tween.EndValue);
        Assert.Equal(9f, box.Value);
    }

    [Fact]
    public void Relative_restart_loops_repeat_the_same_offset_from_the_same_start()
    {
        var box = new Box<int>(10);
        _tweens.To(() => box.Value, v => box.Value = v, 4, 1f).SetEase(Ease.Linear).SetRelative().SetLoops(3);

        // Halfway through the second loop the value is 10 + 2 = 12. Were the offset added again
        // for each loop, it would be 16.
        _tweens.Update(1.5f, 1.5f);
        Assert.Equal(12, box.Value);
        _tweens.Update(1.5f, 1.5f);

        Assert.Equal(14, box.Value);
    }

    [Fact]
    public void Vector_and_colour_tweens_move_every_component()
    {
        var position = new Box<Vector3>(new Vector3(0f, 10f, -4f));
        var offset = new Box<Vector2>(Vector2.Zero);
        var tint = new Box<Color>(Color.Black);
        _tweens.To(() => position.Value, v => position.Value = v, new Vector3(4f, 0f, 4f), 1f).SetEase(Ease.Linear);
        _tweens.To(() => offset.Value, v => offset.Value = v, new Vector2(-2f, 6f), 1f).SetEase(Ease.Linear);
        // Black starts with alpha 1 and fades to 0 as the other channels rise, so a quarter of the
        // way gives 0.25 colour and 0.75 alpha.
        _tweens.To(() => tint.Value, v => tint.Value = v, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);

        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(new Vector3(1f, 7.5f, -2f), position.Value);
        Assert.Equal(new Vector2(-0.5f, 1.5f), offset.Value);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.75f), tint.Value);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, so halfway is 360, not wrapped to 0. From 0 to
    /// 720 there is no turn to make, so halfway is 0. The last case ends at 1170, which is only 60
    /// degrees from 30 once full turns are dropped.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(-170f, 170f, -180f)]
    [InlineData(0f, 90f, 45f)]
    [InlineData(0f, 720f, 0f)]
    [InlineData(30f, 30f + 3 * 360f + 60f, 60f)]
    public void Angle_turns_the_short_way_and_lands_on_the_asked_angle(float from, float to, float halfway)
    {
        var angle = new Box<float>(from);
        _tweens.ToAngle(() => angle.Value, v => angle.Value = v, to, 1f).SetEase(Ease.Linear);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(halfway, angle.Value, 1e-3f);
        _tweens.Update(0.5f, 0.5f);

        // Exact, though the turn itself may stop whole turns away: 350 + 20 is 370, yet the final
        // value must be 10.
        Assert.Equal(to, angle.Value);
    }

    [Fact]
    public void Relative_angle_turns_by_the_full_offset()
    {
        var angle = new Box<float>(90f);
        // A relative angle keeps its full turns: 90 + 720 = 810, with 450 halfway. The short way
        // would not move at all.
        _tweens.ToAngle(() => angle.Value, v => angle.Value = v, 720f, 1f).SetEase(Ease.Linear).SetRelative();

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(450f, angle.Value);
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(810f, angle.Value);
    }

    [Fact]
    public void Custom_interpolator_drives_any_type()
    {
        var label = new Box<string>("");
        _tweens.To(() => label.Value, v => label.Value = v, "Brickfall", 1f, new TypewriterInterpolator()).SetEase(Ease.Linear);

        _tweens.Update(0.5f, 0.5f);

        Assert.Equal("Bric", label.Value);
    }

    /// <summary>
    /// Types out the target by taking its leading characters and ignoring the start text. Half of
    /// the nine letters is 4.5, cut to 4, which gives "Bric". Progress must stay within 0 to 1, as
    /// the slice throws outside the string, so an overshooting ease doesn't suit it.
    /// </summary>
    private sealed class TypewriterInterpolator : ITweenInterpolator<string>
    {
        public string Lerp(string from, string to, float t) => to[..(int)(to.Length * t)];
        public string Add(string value, string offset) => value + offset;
    }
}
