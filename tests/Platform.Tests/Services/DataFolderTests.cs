using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Services;

public class DataFolderTests
{
    private readonly Log _log = new() { EchoToConsole = false };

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

        var folder = new DataFolder(_log, null, name => environment.GetValueOrDefault(name), windows);

        Assert.Equal(Path.Combine([temp.Path, .. expected.Split('/')]), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void OverrideWinsAndIsCreated()
    {
        using var temp = new TempFolder();
        string chosen = temp.File("custom/place");

        var folder = new DataFolder(_log, chosen, _ => temp.File("ignored"), windows: false);

        Assert.Equal(chosen, folder.Path);
        Assert.True(folder.Exists);
        Assert.False(Directory.Exists(temp.File("ignored")));
    }

    [Fact]
    public void FolderThatCannotBeCreatedIsLoggedNotThrown()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("file");
        File.WriteAllText(blocker, "in the way");

        var folder = new DataFolder(_log, Path.Combine(blocker, "data"));

        Assert.False(folder.Exists);
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(blocker, _log.Recent[0].Message);
    }
}
