using System.Diagnostics;
using System.Reflection;

namespace Platform.Tests.Rendering;

/// <summary>Runs the window probe (MonoGame makes one window per process) and returns what it printed, after checking it exited cleanly and logged no error.</summary>
internal static class WindowProbeRun
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var probe = Process.Start(start)!;
        var errors = probe.StandardError.ReadToEndAsync();
        string output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        Assert.True(probe.ExitCode == 0, $"probe failed ({probe.ExitCode}): {output}{errors.Result}");
        Assert.Contains("errors 0", output);
        return output;
    }

    private static string ProbePath() =>
        typeof(WindowProbeRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "WindowProbePath").Value!;
}
