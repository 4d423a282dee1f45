namespace Brickfall.Ads;

/// <summary>The provider keys and the head-and-rest rule every request, fallback and banner uses.</summary>
public static class ProviderChain
{
    public const string AdMob = "AdMob";
    public const string Unity = "Unity";
    public const string None = "None";

    /// <summary>
    /// Takes the head of a comma-separated chain and the rest that is passed on. The rest drops every occurrence
    /// of the head's text anywhere in the chain, then one leading comma, so a repeated key leaves a rest that
    /// begins with a comma: a chain without a head.
    /// </summary>
    public static bool TryHead(string? chain, out string head, out string rest)
    {
        head = "";
        rest = "";
        if (string.IsNullOrEmpty(chain)) return false;
        int comma = chain.IndexOf(',');
        head = comma < 0 ? chain : chain[..comma];
        if (head.Length == 0) return false;
        rest = chain.Replace(head, "", StringComparison.Ordinal);
        if (rest.StartsWith(',')) rest = rest[1..];
        return true;
    }
}
