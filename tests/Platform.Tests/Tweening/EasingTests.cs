/*
 * Pins down the easing curves by sampling Easing.Evaluate over progress 0 to 1. Tests shared by
 * all eases check the end points, and tables of known values fix the formulas. Further groups
 * check the shape of a family: steady rise, bounded bounce, overshoot, and the returns of Flash.
 * The third and fourth arguments are overshoot and period; elastic curves read them as amplitude
 * and period, while Flash reads them as number of returns and damping.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease joins the end point tests without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        // No tolerance is given, so the ends must be exact. The second pair passes zero overshoot
        // and period, which must not disturb them either.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, 0f, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f, 0f, 0f));
    }

    // The end points are pinned, so a formula that misses them would hide behind a jump; just inside the
    // range the curve must already be close to them.
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Has_no_jump_next_to_the_end_points(Ease ease)
    {
        // The margin leaves room for curves that start steeply: OutCirc at 1e-6 is already about
        // 0.0014.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Expected values follow from the formulas. OutBounce at 0.25 is 7.5625 * 0.25 * 0.25 =
    /// 0.472656, and InBounce at 0.5 mirrors OutBounce: 1 - 0.765625 = 0.234375. The last three
    /// rows check only that the halves of an InOut curve meet at the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.472656f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    public void Plain_curves_rise_steadily_within_zero_to_one(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float value = Easing.Evaluate(ease, i / 1000f);
            // The lower bound is the previous sample, so one check covers both the range and the
            // steady rise. Equal neighbours pass.
            Assert.InRange(value, previous, 1f);
            previous = value;
        }
    }

    /// <summary>
    /// These curves go up and down on the way, so only their range can be checked, here with both
    /// end points included.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Bounce_and_flash_stay_within_zero_to_one(Ease ease)
    {
        for (int i = 0; i <= 1000; i++)
        {
            Assert.InRange(Easing.Evaluate(ease, i / 1000f), 0f, 1f);
        }
    }

    /// <summary>
    /// Elastic curves appear with two amplitudes: at 1 they leave the range on one side, at the
    /// larger default on both.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBack, Easing.DefaultOvershoot, true, false)]
    [InlineData(Ease.OutBack, Easing.DefaultOvershoot, false, true)]
    [InlineData(Ease.InOutBack, Easing.DefaultOvershoot, true, true)]
    [InlineData(Ease.InElastic, 1f, true, false)]
    [InlineData(Ease.OutElastic, 1f, false, true)]
    [InlineData(Ease.InOutElastic, 1f, true, true)]
    [InlineData(Ease.InElastic, Easing.DefaultOvershoot, true, true)]
    [InlineData(Ease.OutElastic, Easing.DefaultOvershoot, true, true)]
    public void Overshooting_curves_leave_the_range_on_their_side(Ease ease, float overshoot, bool dipsBelowZero, bool risesAboveOne)
    {
        (float min, float max) = Extremes(ease, overshoot, 0f);

        // Comparing with the flag makes a false row a check too: the curve must then stay within
        // 0.01 of that bound.
        Assert.Equal(dipsBelowZero, min < -0.01f);
        Assert.Equal(risesAboveOne, max > 1.01f);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void A_larger_overshoot_swings_further(Ease ease)
    {
        (_, float mild) = Extremes(ease, 1f, 0f);
        (_, float strong) = Extremes(ease, 3f, 0f);

        // The margin of 0.05 demands a visibly higher peak, not a difference that rounding could
        // cause.
        Assert.True(strong > mild + 0.05f, $"overshoot 3 peaked at {strong}, overshoot 1 at {mild}");
    }

    [Theory]
    [InlineData(Ease.InElastic, 0.3f)]
    [InlineData(Ease.OutElastic, 0.3f)]
    [InlineData(Ease.InOutElastic, 0.45f)]
    public void Elastic_falls_back_to_amplitude_one_and_its_default_period_when_given_zero(Ease ease, float defaultPeriod)
    {
        // The ends are left out because they are fixed whatever the amplitude and period, and so
        // would prove nothing.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            Assert.Equal(Easing.Evaluate(ease, t, 1f, defaultPeriod), Easing.Evaluate(ease, t, 0f, 0f), 1e-6f);
        }
    }

    [Fact]
    public void Flash_with_no_returns_is_a_single_sine_rise()
    {
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            Assert.Equal(Easing.Evaluate(Ease.InOutSine, t), Easing.Evaluate(Ease.Flash, t, 0f), 1e-5f);
        }
    }

    /// <summary>
    /// Includes 3.4 to show rounding: it gives 3 returns and 4 arrivals at the top.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.4f)]
    [InlineData(5f)]
    public void Flash_returns_as_many_times_as_the_rounded_overshoot(float overshoot)
    {
        int returns = 0;
        int reachedEnd = 0;
        // Many neighbouring samples lie near a peak or dip; this flag counts each visit once, by
        // requiring the curve to cross to the other extreme before counting again.
        bool atTop = false;
        for (int i = 1; i < 10000; i++)
        {
            float value = Easing.Evaluate(Ease.Flash, i / 10000f, overshoot);
            if (!atTop && value > 0.999f)
            {
                atTop = true;
                reachedEnd++;
            }
            else if (atTop && value < 0.001f)
            {
                atTop = false;
                returns++;
            }
        }

        Assert.Equal((int)MathF.Round(overshoot), returns);
        // The curve ends at the top, so there is one more arrival than there are returns.
        Assert.Equal(returns + 1, reachedEnd);
    }

    [Fact]
    public void Flash_period_damps_the_later_dips_more()
    {
        // Two returns: the curve dips at t = 0.4 and t = 0.8, and with damping 1 a dip at t only falls to t.
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.4f, 2f, 0f), 1e-5f);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.8f, 2f, 0f), 1e-5f);
        Assert.Equal(0.4f, Easing.Evaluate(Ease.Flash, 0.4f, 2f, 1f), 1e-5f);
        Assert.Equal(0.8f, Easing.Evaluate(Ease.Flash, 0.8f, 2f, 1f), 1e-5f);
    }

    /// <summary>
    /// With two returns, plain Flash first dips at 0.4; the variants reach that point when their
    /// eased progress equals 0.4. InFlash squares t: 0.63246² = 0.4. OutFlash: 1 - (1 - 0.2254)² =
    /// 0.4. InOutFlash: 2 * 0.44721² = 0.4.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 0.4f)]
    [InlineData(Ease.InFlash, 0.63246f)]
    [InlineData(Ease.OutFlash, 0.22540f)]
    [InlineData(Ease.InOutFlash, 0.44721f)]
    public void Flash_variants_move_the_first_return(Ease ease, float firstDip)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, firstDip, 2f), 1e-4f);
    }

    [Fact]
    public void Progress_outside_zero_to_one_is_clamped()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.OutBack, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 1.5f));
        // NaN fails every ordered comparison, so a plain range check could let it through; it must
        // come out as 0.
        Assert.Equal(0f, Easing.Evaluate(Ease.Linear, float.NaN));
    }

    /// <summary>
    /// Samples the curve at 1001 points. Because min starts at 0 and max at 1, a curve that stays
    /// inside the range yields exactly (0, 1), and only excursions beyond it change the result.
    /// </summary>
    private static (float Min, float Max) Extremes(Ease ease, float overshoot, float period)
    {
        float min = 0f;
        float max = 1f;
        for (int i = 0; i <= 1000; i++)
        {
            float value = Easing.Evaluate(ease, i / 1000f, overshoot, period);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }
        return (min, max);
    }
}
