using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace Server.Tests;

/// <summary>The built game as a separate process (its own statics, a real exit, a real kill -9).</summary>
public sealed class GameProcess : IDisposable
{
    public readonly Process Process;
    public readonly System.Text.StringBuilder Output = new();
    public readonly System.Text.StringBuilder Errors = new();

    public GameProcess(string dataDir, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        Process = Process.Start(info)!;
        Process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.AppendLine(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Errors) Errors.AppendLine(e.Data); };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    /// <summary>The game as its own project built it (same configuration as these tests), with its native libraries beside it.</summary>
    public static string GameDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Brickfall.slnx"))) root = root.Parent;
            Assert.NotNull(root);
            string dll = Path.Combine(root!.FullName, "src", "Game", "bin", configuration, framework, "Brickfall.dll");
            Assert.True(File.Exists(dll), $"the game is not built at {dll}");
            return dll;
        }
    }

    public static GameProcess Bot(string dataDir, Uri server, int games = 1) =>
        new(dataDir, "--headless", "--autoplay", "--games", games.ToString(), "--ranking-url", server.ToString().TrimEnd('/'), "--consent", "granted");

    public int WaitForExit()
    {
        Assert.True(Process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end; its log:\n" + Errors);
        Process.WaitForExit();
        return Process.ExitCode;
    }

    /// <summary>kill -9: no chance to finish anything.</summary>
    public void Kill()
    {
        Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
    }

    public void Dispose()
    {
        if (!Process.HasExited) Kill();
        Process.Dispose();
    }
}

/// <summary>
/// Sits in front of the server's endpoints for the outbox tests: while <see cref="Down"/> is set every submission's
/// connection is dropped unanswered; while <see cref="HoldAnswers"/> is set a submission is stored but its answer
/// held back (and <see cref="Stored"/> set), as a server whose answer never reaches a game killed meanwhile.
/// </summary>
public sealed class Switchboard : IStartupFilter
{
    public volatile bool Down;
    public volatile bool HoldAnswers;
    public readonly ManualResetEventSlim Stored = new(false);
    public int Submissions;

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, following) =>
        {
            if (context.Request.Path != "/v1/submissions" || context.Request.Method != "POST")
            {
                await following(context);
                return;
            }
            Interlocked.Increment(ref Submissions);
            if (Down)
            {
                context.Abort();
                return;
            }
            if (!HoldAnswers)
            {
                await following(context);
                return;
            }
            var real = context.Response.Body;
            using var buffer = new MemoryStream();
            context.Response.Body = buffer;
            await following(context);
            Stored.Set();
            await Task.Delay(TimeSpan.FromMinutes(1), context.RequestAborted).ContinueWith(_ => { });
            context.Response.Body = real;
        });
        next(app);
    };
}
