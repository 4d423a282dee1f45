using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Tests.Audio;

/// <summary>Runs only where MonoGame ships an OpenAL library and OpenAL reads a C library environment set through setenv.</summary>
public sealed class OpenAlTheoryAttribute : TheoryAttribute
{
    public OpenAlTheoryAttribute()
    {
        string rid = "linux-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        if (!OperatingSystem.IsLinux())
            Skip = "The OpenAL driver switch is checked on Linux only.";
        else if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libopenal.so")))
            Skip = $"MonoGame ships no OpenAL library for {rid}.";
    }
}

/// <summary>
/// Real OpenAL through MonoGame, each case in a fresh process: the driver choice must precede the process's first audio
/// call, which in this test process may already have happened.
/// </summary>
public class OpenAlTests
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(120);

    [OpenAlTheory]
    [InlineData(AudioProbe.NullDriver)]
    [InlineData(AudioProbe.NoDevice)]
    [InlineData(AudioProbe.Streamed)]
    public void PlaysThroughMonoGameOrRunsSilentlyWithoutADevice(string mode)
    {
        string assembly = typeof(OpenAlTests).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[AudioProbe.ModeVariable] = mode;
        start.Environment.Remove("ALSOFT_DRIVERS");
        // With a driver list naming no real backend, OpenAL Soft finds no device on any machine.
        if (mode == AudioProbe.NoDevice) start.Environment["ALSOFT_DRIVERS"] = "no-such-backend";

        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(ProcessLimit))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"The audio probe did not finish within {ProcessLimit.TotalSeconds} s.");
        }
        child.WaitForExit();

        string report = $"exit {child.ExitCode}\n{output.Result}\n{errors.Result}";
        Assert.True(child.ExitCode == 0, report);
        Assert.Contains(AudioProbe.Success, output.Result);
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
