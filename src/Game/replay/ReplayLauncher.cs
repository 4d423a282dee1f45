using System.Diagnostics;
using Platform;

namespace Brickfall.Replays;

/// <summary>
/// Opens a stored game's replay in a window of its own: a second copy of the game started with --replay, which
/// plays it on a scratch store and reads the player's file only to fetch the replay, so watching can never change a
/// saved value. In headless runs the request is only recorded.
/// </summary>
public static class ReplayLauncher
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, List<long>> All = new();

    /// <summary>Games a runtime asked to be watched (tests read this in headless runs).</summary>
    public static List<long> Requested(Runtime runtime) => All.GetValue(runtime, static _ => new List<long>());

    public static bool Watch(Runtime runtime, long gameId)
    {
        Requested(runtime).Add(gameId);
        runtime.Log.Info($"Watching the replay of game {gameId}.");
        if (!runtime.App.LaunchLinks) return true;
        try
        {
            string host = Environment.ProcessPath ?? "dotnet";
            var start = new ProcessStartInfo(host) { UseShellExecute = false };
            // Run through the dotnet host, the game's own assembly comes first.
            if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(ReplayLauncher).Assembly.Location);
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(gameId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(runtime.Options.DataDir);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            runtime.Log.Warning($"Could not open the replay of game {gameId}: {e.Message}");
            return false;
        }
    }
}
