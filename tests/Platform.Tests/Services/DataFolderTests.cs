/*
 * Checks how DataFolder.Resolve picks the data folder and creates it. The environment lookup and
 * the platform flag are passed in where the convention matters, so both conventions can be tested
 * on one machine.
 */
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Services;

public class DataFolderTests
{
    private readonly Log _log = new() { EchoToConsole = false };

    /// <summary>
    /// Attribute arguments must be constants, so "{temp}" marks where the run-time folder goes. An
    /// empty or relative XDG_DATA_HOME falls back to HOME, and with the Windows flag set it is
    /// passed over for APPDATA.
    /// </summary>
    [Theory]
    [InlineData("{temp}/xdg", false, "xdg/brickfall")]
    [InlineData(null, false, "home/.local/share/brickfall")]
    [InlineData("", false, "home/.local/share/brickfall")]
    [InlineData("relative/xdg", false, "home/.local/share/brickfall")]
    [InlineData("{temp}/xdg", true, "appdata/Brickfall")]
    public void DefaultFolderFollowsThePlatformConventions(string? xdg, bool windows, string expected)
    {
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg?.Replace("{temp}/", temp.Path + Path.DirectorySeparatorChar),
            ["HOME"] = temp.File("home"),
            ["APPDATA"] = temp.File("appdata"),
        };

        string folder = DataFolder.Resolve(null, _log, name => environment.GetValueOrDefault(name), windows);

        Assert.Equal(Path.Combine([temp.Path, .. expected.Split('/')]), folder);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void OverrideWinsAndIsCreated()
    {
        using var temp = new TempFolder();
        string chosen = Path.Combine(temp.Path, "custom", "place");

        // The lookup answers "ignored" for any variable, so the absence of that folder shows that
        // the override decided.
        string folder = DataFolder.Resolve(chosen, _log, _ => temp.File("ignored"), windows: false);

        Assert.Equal(chosen, folder);
        Assert.True(Directory.Exists(folder));
        Assert.False(Directory.Exists(temp.File("ignored")));
    }

    [Fact]
    public void FolderThatCannotBeCreatedIsReportedNotThrown()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("file");
        // A plain file in the parent's place makes creating the folder fail.
        File.WriteAllText(blocker, "in the way");

        string wanted = Path.Combine(blocker, "data");

        Assert.Equal(wanted, DataFolder.Resolve(wanted, _log));
        // Without a log the failure passes silently and the path is still returned; the one error
        // below comes from the call before.
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(blocker, _log.Recent[0].Message);
    }
}
