using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Platform.Tests.Rendering;

namespace Platform.Tests.Hosting;

/// <summary>
/// The real window under the virtual screen: its size, position and full screen saved on closing and restored on
/// the next start. MonoGame opens one window per process, so each start runs in the window probe.
/// </summary>
public sealed class WindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets a folder of its own and starts
    /// without a remembered placement.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-windowstate-" + Guid.NewGuid().ToString("N"));

    private sealed record Seen(WindowPlacement Placement, (int W, int H) Display, (int W, int H) BackBuffer, LetterBox Box, bool OpenedFull, bool NowFull,
        (int W, int H, int WorstDifference) Icon, int Warnings,
        (int Frame, int Step, int Batches, int Pages) FirstPicture);

    private Seen Open(string? toggle = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProbePath(), _dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (toggle is not null) start.ArgumentList.Add(toggle);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var probe = Process.Start(start)!;
        var errors = probe.StandardError.ReadToEndAsync();
        var lines = probe.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(l => l.Split(' ')[0], l => l.Split(' ').Skip(1).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray());
        probe.WaitForExit();
        Assert.True(probe.ExitCode == 0 && lines.ContainsKey("placement"), $"probe failed ({probe.ExitCode}): {errors.Result}");
        Assert.Equal(0, lines["errors"][0]);
        int[] p = lines["placement"], d = lines["display"], b = lines["backbuffer"], x = lines["box"], o = lines["opened"], i = lines["icon"];
        return new Seen(new WindowPlacement(p[0], p[1], p[2], p[3], p[4] == 1), (d[0], d[1]), (b[0], b[1]),
            new LetterBox(x[0], x[1], x[2], x[3]), o[0] == 1, o[1] == 1, (i[0], i[1], i[2]), lines["warnings"][0],
            (lines["firstpicture"][0], lines["firstpicture"][1], lines["firstpicture"][2], lines["firstpicture"][3]));
    }

    /// <summary>
    /// The path is stored in the test assembly as metadata under this key; Single throws unless
    /// there is exactly one such entry.
    /// </summary>
    private static string ProbePath() =>
        typeof(WindowStateTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "WindowProbePath").Value!;

    private void Store(WindowPlacement placement)
    {
        using var log = new Log { EchoToConsole = false };
        using var prefs = new PrefsStore(_dir, log);
        placement.Save(prefs);
    }

    private WindowPlacement? Stored()
    {
        using var log = new Log { EchoToConsole = false };
        using var prefs = new PrefsStore(_dir, log);
        return WindowPlacement.Load(prefs);
    }

    [WindowFact]
    public void TheFirstFramesDrawFromAProvisionalAtlasAndEveryPictureLooksTheSameOnceTheFullOneIsUp()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProbePath(), _dir, "atlas" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var probe = Process.Start(start)!;
        var errors = probe.StandardError.ReadToEndAsync();
        string line = probe.StandardOutput.ReadToEnd().Split('\n').Single(l => l.StartsWith("atlas ", StringComparison.Ordinal));
        probe.WaitForExit();
        Assert.True(probe.ExitCode == 0, $"probe failed ({probe.ExitCode}): {errors.Result}");
        int[] v = line.Split(' ').Skip(1).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(v[0] == 1, "the first frame waited for the full atlas");
        Assert.True(v[1] == 0, "the full atlas was not up after 60 frames");
        // The picture packed on the provisional page and the one first drawn from the full atlas, both as they are.
        Assert.Equal((0, 255, 0), (v[2], v[3], v[4]));
        Assert.Equal((255, 0, 255), (v[5], v[6], v[7]));
        Assert.Equal((0, 0), (v[8], v[9]));
    }

    // MonoGame updates once before its loop; a game frame there would put a second frame's work (the splash's
    // next-frame set-up) before the first picture. That frame's clock starts at zero (the window's coming up was never
    // on screen), and a picture that is only its clear makes no sprite batch and no atlas page.
    [WindowFact]
    public void TheFirstPictureComesAfterOneGameFrameOfNoTimeAndDrawsOnlyItsClear()
    {
        Assert.Equal((1, 0, 0, 0), Open().FirstPicture);
    }

    [WindowFact]
    public void TheWindowManagerIsGivenTheIconPixelForPixel()
    {
        var seen = Open("icon");
        Assert.Equal((24, 20, 0), seen.Icon);
        Assert.Equal(0, seen.Warnings);
    }

    [WindowFact]
    public void ARememberedSizeIsRestoredAndAPositionOffEveryScreenOpensCentred()
    {
        Store(new WindowPlacement(9000, 9000, 400, 700, false));
        var seen = Open();
        Assert.Equal((400, 700), (seen.Placement.Width, seen.Placement.Height));
        // The centred left edge is half the space left over, 760 on a display 1920 wide. The
        // window may be 40 pixels off sideways and 60 up or down.
        Assert.InRange(seen.Placement.X, (seen.Display.W - 400) / 2 - 40, (seen.Display.W - 400) / 2 + 40);
        Assert.InRange(seen.Placement.Y, (seen.Display.H - 700) / 2 - 60, (seen.Display.H - 700) / 2 + 60);
        Assert.False(seen.OpenedFull);
        // What the window closed with is what the next start finds, and an on-screen position is kept.
        Assert.Equal(seen.Placement, Stored());
        Store(new WindowPlacement(50, 60, 420, 720, false));
        var again = Open();
        Assert.Equal((420, 720), (again.Placement.Width, again.Placement.Height));
        Assert.InRange(again.Placement.X, 10, 90);
        Assert.InRange(again.Placement.Y, 20, 100);
    }

    [WindowFact]
    public void FullScreenFillsTheScreenLetterBoxedAndIsRememberedWithTheWindowedSize()
    {
        Store(new WindowPlacement(30, 40, 360, 640, false));
        var seen = Open("fullscreen-on");
        Assert.True(seen.NowFull);
        Assert.Equal(seen.Display, seen.BackBuffer);
        // The picture keeps the 1080 by 1920 portrait shape, so a display 1080 high gets a box
        // about 608 wide. The ratio below is compared to two decimals because whole pixels cannot
        // hit 9:16 exactly.
        Assert.Equal(LetterBox.Fit(seen.Display.W, seen.Display.H, 1080, 1920), seen.Box);
        Assert.Equal(9.0 / 16.0, seen.Box.Width / (double)seen.Box.Height, 2);
        var stored = Stored()!.Value;
        Assert.True(stored.FullScreen);
        // Closing in full screen must keep the windowed size; saving the display's size instead
        // would leave nothing to go back to.
        Assert.Equal((360, 640), (stored.Width, stored.Height));

        // The next start opens in full screen; leaving it brings the remembered window back.
        var next = Open("fullscreen-off");
        Assert.True(next.OpenedFull);
        Assert.False(next.NowFull);
        Assert.Equal((360, 640), next.BackBuffer);
        Assert.False(Stored()!.Value.FullScreen);
    }

    public void Dispose()
    {
        // A folder that was never created is covered too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
