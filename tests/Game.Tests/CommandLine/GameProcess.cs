using System.Diagnostics;

namespace Game.Tests.CommandLine;

/// <summary>The game's own executable run as a separate process, as a player or a script starts it.</summary>
public sealed class GameProcess : IDisposable
{
    // Only a guard against a hung game; every wait below ends on the process's own output or exit.
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(2);
    private readonly Process _process;
    private readonly Task<string> _stderr;

    public GameProcess(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GamePath);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _process = Process.Start(start)!;
        Stdout = _process.StandardOutput;
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public StreamReader Stdout { get; }

    /// <summary>The game as it was built, in its own folder with its assets and native libraries.</summary>
    public static string GamePath { get; } = typeof(GameProcess).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
        .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "GamePath").Value!;

    /// <summary>Runs the game to its end: exit code, standard output and standard error.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => Run(args, display: null);

    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? display)
    {
        using var game = new GameProcess(args, display);
        string output = game.Stdout.ReadToEndAsync().WaitAsync(Guard).GetAwaiter().GetResult();
        return (game.WaitForExit(), output, game.Stderr());
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Guard)) Assert.Fail("the game did not exit");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Stderr() => _stderr.WaitAsync(Guard).GetAwaiter().GetResult();

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
