using System.Diagnostics;
using Brickfall.Server.Verification;

namespace RankingBench;

/// <summary>
/// A helper process of the scale figure: this benchmark started again as `worker --replay FILE`. It warms up, then
/// for each line "N" on its input verifies the file N times and answers with a line once done.
/// </summary>
internal sealed class Worker
{
    private readonly Process _process;

    private Worker(Process process) => _process = process;

    public static Worker Start(string replayFile)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{typeof(Worker).Assembly.Location}\" worker --replay \"{replayFile}\"")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        var worker = new Worker(Process.Start(info)!);
        if (worker._process.StandardOutput.ReadLine() != "ready") throw new InvalidOperationException("a scale worker did not start");
        return worker;
    }

    /// <summary>Has the worker verify its replay that many times, one after another, and waits for it.</summary>
    public void Run(int times)
    {
        _process.StandardInput.WriteLine(times);
        _process.StandardInput.Flush();
        if (_process.StandardOutput.ReadLine() != "done") throw new InvalidOperationException("a scale worker's playback gave another game");
    }

    public void Stop()
    {
        _process.StandardInput.Close();
        _process.WaitForExit();
    }

    public static int Serve(string replayFile)
    {
        var replay = File.ReadAllBytes(replayFile);
        var verifier = new GameReplayVerifier();
        bool Once() => verifier.Verify(replay, TimeSpan.FromHours(4)).Ranked;
        for (int i = 0; i < 10; i++) Once();
        Console.WriteLine("ready");
        while (Console.ReadLine() is { } line)
        {
            int times = int.Parse(line);
            bool ok = true;
            for (int i = 0; i < times; i++) ok &= Once();
            Console.WriteLine(ok ? "done" : "differs");
        }
        return 0;
    }
}
