/*
 * Checks how Gradient turns a time into a colour. Colour and alpha have separate key lists, a time
 * outside the keys takes the nearest end key, and Fixed mode holds a key instead of blending. The
 * remaining tests cover keys that share a time, the Constant and Between helpers, and a gradient
 * without keys.
 */
namespace Platform.Tests.Rendering;

public class GradientTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>
    /// A key is written as value, then time, so alpha is 1 at 0.5 and 0 at 1. At t = 0.75 the
    /// colour is halfway from blue to green and alpha is 0.5; before 0.5 alpha stays at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.5f, 0f, 0f, 1f, 1f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(7f, 0f, 1f, 0f, 0f)]
    public void Colour_and_alpha_blend_between_their_own_keys(float t, float r, float g, float b, float a)
    {
        // Keys given out of order on purpose: they are sorted.
        var gradient = new Gradient([new(Green, 1f), new(Red, 0f), new(Blue, 0.5f)], [new(0f, 1f), new(1f, 0.5f)]);

        var c = gradient.Evaluate(t);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Fixed_mode_holds_each_key_until_the_next()
    {
        var gradient = new Gradient([new(Red, 0f), new(Blue, 0.5f)], [new(1f, 0f)]) { Mode = GradientMode.Fixed };

        Assert.Equal(Red, gradient.Evaluate(0.49f));
        // A key takes effect exactly at its own time.
        Assert.Equal(Blue, gradient.Evaluate(0.5f));
        Assert.Equal(Blue, gradient.Evaluate(0.9f));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_hard_step_in_their_given_order()
    {
        // Sorting must keep keys of equal time in the order given; swapping red and blue at 0.5
        // would blend on both sides instead of stepping.
        var gradient = new Gradient([new(Red, 0f), new(Red, 0.5f), new(Blue, 0.5f), new(Blue, 1f)], [new(1f, 0f)]);

        Assert.Equal(Red, gradient.Evaluate(0.4999f));
        Assert.Equal(Blue, gradient.Evaluate(0.5001f));
    }

    [Fact]
    public void Constant_and_between_keep_the_alpha_of_their_colours()
    {
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Gradient.Constant(Red.WithAlpha(0.25f)).Evaluate(0.7f));
        var fade = Gradient.Between(Red, Blue.WithAlpha(0f));
        Assert.Equal(0.5f, fade.Evaluate(0.5f).A, 4);
        Assert.Equal(0.5f, fade.Evaluate(0.5f).R, 4);
        // Without any keys the result is opaque white.
        Assert.Equal(Color.White, new Gradient([], []).Evaluate(0.3f));
    }
}
