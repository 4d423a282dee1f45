/*
 * Checks the command line at two levels. GameOptions.Parse and BuildInfo.Split are called directly
 * for what they accept and return, while GameProcess starts the game as a process and gives back
 * its exit code, output and error text. Options and data folders that cannot be used end in exit
 * code 2 with a single line on the error stream. Files that the tests create stay below a
 * temporary folder made for each test case.
 */
using Brickfall;

namespace Game.Tests.CommandLine;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brickfall-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The limits are 864000 seconds, ten days of 86400, and 51840000 frames, the same time at 60
    /// frames a second; 864000.5 and 51840001 lie just above them. 1e308 is finite but far too
    /// large, while 1e400 overflows a double to infinity. NaN needs its own case because every
    /// comparison with it is false, so a plain test for too large would let it through.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "1e400")]
    [InlineData("--seconds", "-Infinity")]
    [InlineData("--seconds", "1e308")]
    [InlineData("--seconds", "864000.5")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--frames", "51840001")]
    [InlineData("--frames", "2147483647")]
    public void Seconds_that_never_end_are_refused(string option, string value)
    {
        Assert.Null(GameOptions.Parse(["--headless", option, value], out var error));
        Assert.StartsWith(option, error);
        // The message has to state the allowed range, not merely reject the value.
        Assert.Contains(" from 0 to ", error);
    }

    /// <summary>
    /// The limits themselves are accepted, so the range includes its upper end.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "864000")]
    [InlineData("--frames", "51840000")]
    public void Ten_days_of_game_time_is_the_longest_run_allowed(string option, string value) =>
        Assert.NotNull(GameOptions.Parse(["--headless", option, value], out _));

    [Fact]
    public void A_clock_option_out_of_range_is_one_clear_line_and_exit_2()
    {
        var (code, output, err) = GameProcess.Run("--headless", "--seconds", "1e308", "--data-dir", Path.Combine(_folder, "d"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The line break is part of the comparison, so nothing may follow the limit on that line.
        Assert.StartsWith("Brickfall: --seconds needs a number of seconds from 0 to 864000\n", err);
    }

    [Theory]
    [InlineData("--games", "3")]
    [InlineData("--continue", null)]
    public void Bot_options_without_the_bot_are_refused(string option, string? value)
    {
        // A null value marks an option that takes no argument.
        string[] args = value is null ? ["--headless", option] : ["--headless", option, value];
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.Equal($"{option} needs --autoplay", error);
        // The same arguments pass once --autoplay is added, which shows that its absence was the
        // only reason for the refusal.
        Assert.NotNull(GameOptions.Parse([.. args, "--autoplay"], out _));
    }

    [Fact]
    public void Version_prints_the_version_and_the_commit_and_exits_0()
    {
        var (code, output, err) = GameProcess.Run("--version");

        Assert.Equal(0, code);
        Assert.Equal("", err);
        // The pattern demands exactly seven hex digits, so a build stamped without a commit fails
        // here.
        Assert.Matches(@"^Brickfall \d+\.\d+\.\d+ \(commit [0-9a-f]{7}\)$", output.Trim());
    }

    [Fact]
    public void The_window_icon_is_beside_the_executable_at_the_size_it_is_drawn()
    {
        Assert.True(Platform.Rendering.PngFile.TryReadSize(Program.WindowIconPath, out int width, out int height), Program.WindowIconPath);
        Assert.Equal((128, 128), (width, height));
    }

    /// <summary>
    /// The plus sign separates the version from the commit, which is cut to seven characters:
    /// 309a1feb7... becomes 309a1fe, while abc is short enough to stay whole. With nothing after
    /// the plus the commit is null, and without any stamp the version is 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+309a1feb75807b3a6d4550bffc6e5adad4f6e0de", "0.1.0", "309a1fe")]
    [InlineData("0.1.0+abc", "0.1.0", "abc")]
    [InlineData("0.1.0", "0.1.0", null)]
    [InlineData("0.1.0+", "0.1.0", null)]
    [InlineData(null, "0.0.0", null)]
    public void The_stamped_version_splits_into_version_and_short_commit(string? stamped, string version, string? commit)
    {
        Assert.Equal((version, commit), BuildInfo.Split(stamped));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("file/below")]
    [InlineData("/proc/brickfall-data")]
    public void A_data_folder_that_cannot_be_a_folder_is_one_line_and_exit_2(string dataDir)
    {
        // A plain file in the way makes both relative cases fail: it is not a folder itself, and
        // none can be created beneath it. The third case relies on /proc, where Linux lets no one
        // create directories.
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        string path = Path.IsPathRooted(dataDir) ? dataDir : Path.Combine(_folder, dataDir);

        var (code, _, err) = GameProcess.Run("--headless", "--seconds", "1", "--data-dir", path);

        Assert.Equal(2, code);
        // Exactly one line is allowed, so an exception trace would fail the test.
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Brickfall: cannot use '{path}' as the data folder", line);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_while_another_folder_is_unaffected(bool filesTamperedWith)
    {
        string shared = Path.Combine(_folder, "shared");
        // Started without --games, unlike the runs below, because it must still hold the folder
        // when they start.
        using var first = new GameProcess(["--headless", "--autoplay", "--seed", "1", "--data-dir", shared]);
        // The first game line shows the first copy holds its folder and has played.
        Assert.StartsWith("{", first.Stdout.ReadLine());
        if (filesTamperedWith)
        {
            // Deleting every file, or putting a folder where the lock file was, does not let a second copy in.
            foreach (string file in Directory.GetFiles(shared)) File.Delete(file);
            // The directory takes the lock file's name, so a lock that relied on that file alone
            // could not be found or opened as before.
            Directory.CreateDirectory(Path.Combine(shared, Platform.Storage.DataFolderLock.FileName));
        }

        var (code, output, err) = GameProcess.Run("--headless", "--autoplay", "--games", "1", "--data-dir", shared);
        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Brickfall: another copy of the game is using the data folder", line);

        // Runs while the first copy is still alive, so the refusal is tied to the folder and not
        // to the game as a whole.
        var own = GameProcess.Run("--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", Path.Combine(_folder, "own"));
        Assert.Equal(0, own.Code);
        Assert.StartsWith("{", own.Out);
    }

    [Fact]
    public void The_log_names_the_default_data_folder_with_the_home_folder_as_a_tilde()
    {
        string home = Path.Combine(_folder, "home", "ann");
        // HOME points into the test's folder, and XDG_DATA_HOME is null so that the default falls
        // back to .local/share below HOME, whatever the machine itself has set.
        using var game = new GameProcess(["--headless", "--frames", "2"], environment: new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
        });
        // The game must have ended before its error text and log file are read, or later lines
        // could be missed.
        Assert.Equal(0, game.WaitForExit());
        string err = game.Stderr();

        Assert.Contains("loaded from '~/.local/share/brickfall/prefs.db'", err);
        Assert.DoesNotContain(home, err);
        // The log file is checked as well as the error stream, since the full home path could show
        // up in either.
        Assert.DoesNotContain(home, File.ReadAllText(Path.Combine(home, ".local", "share", "brickfall", "brickfall.log")));
    }

    [Ads.WindowFact]
    public void A_screenshot_that_cannot_be_written_is_a_failed_run()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        // The screenshot's parent is this plain file, so writing the picture is bound to fail.
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");

        // There is no --headless here, so the run opens a window and needs the display handed
        // over.
        var (code, _, err) = GameProcess.Run(["--frames", "5", "--data-dir", Path.Combine(_folder, "data"),
            "--screenshot", Path.Combine(_folder, "file", "shot.png")], display);

        Assert.NotEqual(0, code);
        Assert.Contains("Could not save the screenshot", err);
    }
}
