/*
 * Checks how ProviderChain.TryHead splits a comma-separated list into its first provider and the
 * chain left to try.
 */
using Brickfall.Ads;

namespace Game.Tests.Ads;

public sealed class ProviderChainTests
{
    /// <summary>
    /// The rest loses each occurrence of the head, not just the first: "AdMob,AdMob,Unity" leaves
    /// ",Unity", which itself has no head and so ends the chain.
    /// </summary>
    [Theory]
    [InlineData("AdMob,Unity,None", true, "AdMob", "Unity,None")]
    [InlineData("Unity,None", true, "Unity", "None")]
    [InlineData("None", true, "None", "")]
    [InlineData("AdMob,AdMob,Unity", true, "AdMob", ",Unity")]
    [InlineData(",Unity", false, "", "")]
    [InlineData(",AdMob", false, "", "")]
    [InlineData("", false, "", "")]
    [InlineData(null, false, "", "")]
    [InlineData("Unity,AdMob,Unity", true, "Unity", "AdMob,")]
    [InlineData("Other,Unity", true, "Other", "Unity")]
    public void Head_and_rest(string? chain, bool hasHead, string head, string rest)
    {
        Assert.Equal(hasHead, ProviderChain.TryHead(chain, out var h, out var r));
        if (!hasHead) return;
        Assert.Equal((head, rest), (h, r));
    }
}
