/*
 * Checks the command-line options for the configuration address and the ads: valid values fill the
 * options object, a bad one gives null and an error text.
 */
using Brickfall;

namespace Game.Tests.Ads;

public sealed class OnlineOptionsTests
{
    [Fact]
    public void The_online_options_are_read()
    {
        var o = GameOptions.Parse(["--config-url", "https://example.com/c.json", "--ads", "nofill", "--ad-seconds", "2.5", "--offline"], out var error);
        Assert.Null(error);
        Assert.Equal(("https://example.com/c.json", "nofill", 2.5, true), (o!.ConfigUrl, o.Ads, o.AdSeconds, o.Offline));
    }

    /// <summary>
    /// Bad values include a URL without a web scheme, and the error must start with the option's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("--config-url", "file:///etc/passwd")]
    [InlineData("--config-url", "example.com")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ad-seconds", "-1")]
    [InlineData("--ad-seconds", "forever")]
    public void Bad_values_are_refused(string option, string value)
    {
        Assert.Null(GameOptions.Parse([option, value], out var error));
        Assert.StartsWith(option, error);
    }
}
