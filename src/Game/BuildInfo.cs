using System.Reflection;

namespace Brickfall;

/// <summary>The game's version and the commit it was built from, as the build stamped them into the assembly.</summary>
public static class BuildInfo
{
    private const int ShortCommitLength = 7;

    /// <summary>The version set in Directory.Build.props, for example "0.1.0".</summary>
    public static string Version { get; }

    /// <summary>The short commit id, or null when the build had no git checkout to read it from.</summary>
    public static string? Commit { get; }

    /// <summary>"0.1.0 (commit 309a1fe)", or "0.1.0" without a commit.</summary>
    public static string Describe() => Commit is null ? Version : $"{Version} (commit {Commit})";

    static BuildInfo()
    {
        var informational = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        (Version, Commit) = Split(informational);
    }

    /// <summary>Splits "0.1.0+309a1feb…" into the version and the short commit.</summary>
    internal static (string Version, string? Commit) Split(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", null);
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        string commit = informational[(plus + 1)..];
        if (commit.Length == 0) return (informational[..plus], null);
        return (informational[..plus], commit.Length > ShortCommitLength ? commit[..ShortCommitLength] : commit);
    }
}
