/*
 * Carries out the replay options and returns the process exit code. An export copies the stored
 * bytes to the target file unparsed. A playback loads bytes from the store or a file, parses them,
 * runs them through ReplayRunner and compares the outcome with the recording. Codes are 0 for
 * success, 1 for a playback that did not match, and 2, through Fail, for input or output that
 * could not be used.
 */
using Microsoft.Data.Sqlite;
using Platform.Storage;

namespace Brickfall;

/// <summary>The command-line side of replays: --replay plays one back headless, --export-replay writes a stored one to a file.</summary>
internal static class ReplayCommands
{
    public static int Run(GameOptions options, string dataDir)
    {
        string prefs = Path.Combine(dataDir, PrefsStore.FileName);
        if (options.ExportReplay is { } target)
        {
            string which = options.Game ?? "latest";
            byte[]? data;
            try { data = ReplayStore.Read(prefs, which); }
            catch (SqliteException e) { return Fail($"cannot read the stored replays in '{prefs}' ({e.Message})"); }
            if (data is null) return Fail($"no stored replay for the game '{which}' in '{dataDir}'");
            try { File.WriteAllBytes(target, data); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail($"cannot write '{target}' ({e.Message})"); }
            Console.Error.WriteLine($"Brickfall: wrote the replay of the game '{which}' to '{target}' ({data.Length} bytes).");
            // Both options may be given together: the export comes first, and a failed export
            // returns before any playback.
            if (options.Replay is null) return 0;
        }

        // Callers must set at least one of the two options; without an export, Replay has to be
        // non-null here.
        string source = options.Replay!;
        byte[]? bytes;
        // Just these two words select a stored game; any other text is a file path, so a file
        // named "best" needs a form such as "./best".
        if (source is "latest" or "best")
        {
            try { bytes = ReplayStore.Read(prefs, source); }
            catch (SqliteException e) { return Fail($"cannot read the stored replays in '{prefs}' ({e.Message})"); }
            if (bytes is null) return Fail($"no stored replay for the game '{source}' in '{dataDir}'");
        }
        else
        {
            try { bytes = File.ReadAllBytes(source); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail($"cannot read '{source}' ({e.Message})"); }
        }

        Replay replay;
        try { replay = Replay.FromFile(bytes); }
        catch (ReplayFormatException e) { return Fail($"'{source}' cannot be played: {e.Message}"); }

        var outcome = ReplayRunner.Play(replay);
        // The report line goes to standard output and the other messages to standard error, so a
        // script can capture the result alone.
        Console.Out.WriteLine(outcome.ReportLine());
        Console.Out.Flush();
        if (outcome.Matches) return 0;
        Console.Error.WriteLine($"Brickfall: the replay did not reproduce its game: recorded score {replay.Score}, turn {replay.Turn}, " +
            $"bricks {replay.Bricks}; played {outcome.Played.Score}, {outcome.Played.Turn}, {outcome.Played.Bricks}.");
        return 1;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Brickfall: {message}.");
        return 2;
    }
}
