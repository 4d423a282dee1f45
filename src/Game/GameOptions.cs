/*
 * Turns the command line into a checked set of options. Parse walks the arguments once, storing
 * each value as its option is met and stopping at the first mistake, and then checks the
 * combinations that depend on several options. The result is either a filled object with a null
 * error, or null with an error text; an empty text means help was asked for. Properties have
 * private setters, so a caller gets values that have passed these checks and cannot alter them.
 * Values are checked for form here, while opening files, scenes or addresses is left to whoever
 * uses them.
 */
using System.Globalization;
using Brickfall.Online;
using Brickfall.Replays;
using Platform.Net;

namespace Brickfall;

/// <summary>Command-line options of the executable.</summary>
public sealed class GameOptions
{
    public const string DefaultScene = "0_Splash";

    /// <summary>The longest run the clock options allow: ten days of game time, which no test or soak needs more of.</summary>
    public const double MaxSeconds = 10 * 24 * 60 * 60;

    /// <summary>Ten days of frames at 60 frames per second.</summary>
    public const int MaxFrames = (int)MaxSeconds * 60;

    /// <summary>
    /// In the properties below, null means the option was not given, which keeps it distinct from a
    /// real value such as a seed of 0 or zero seconds.
    /// </summary>
    public bool Headless { get; private set; }
    public string Scene { get; private set; } = DefaultScene;
    public double? Seconds { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool AutoPlay { get; private set; }
    public int? Games { get; private set; }
    public string? ConfigUrl { get; private set; }
    public string? Ads { get; private set; }
    public double? AdSeconds { get; private set; }
    public bool Offline { get; private set; }
    public bool Continue { get; private set; }
    public string? RankingUrl { get; private set; }
    public bool ConsentGranted { get; private set; }
    /// <summary>A replay to play back: a file, "latest" or "best".</summary>
    public string? Replay { get; private set; }
    /// <summary>Where to write a stored replay.</summary>
    public string? ExportReplay { get; private set; }
    /// <summary>Which stored game --export-replay writes: "latest" (the default), "best" or a history id.</summary>
    public string? Game { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>
    /// The limits are written out as digits here: 10 × 24 × 3600 = 864000 seconds, and 60 times
    /// that is 51840000 frames. Change them together with MaxSeconds and MaxFrames, which the error
    /// messages read directly.
    /// </summary>
    public static string Usage => """
        Usage: Brickfall [options]
          --headless         run without a window or sound, on a virtual clock, as fast as the CPU allows
          --scene NAME       start in scene NAME instead of "0_Splash"
          --seconds N        exit after N seconds of game time (at most 864000, ten days)
          --frames N         exit after N frames (at most 51840000, ten days at 60 per second)
          --data-dir DIR     keep preferences and logs in DIR (default: the user's data folder)
          --seed N           seed the random source (same seed, same game)
          --screenshot PATH  save the last drawn frame as a PNG at PATH when the game ends (window only)
          --autoplay         a bot plays; one JSON line per finished game on standard output
          --games N          with --autoplay: exit 0 after N games
          --config-url URL   fetch the remote configuration from URL (http or https)
          --ads MODE         both stand-in ad networks: fill (always), nofill (never) or fail (fail to open)
          --ad-seconds N     full-screen advertisements run N seconds
          --offline          run as if the device had no network connection
          --ranking-url URL  rank finished games on the ranking server at URL (http or https); wins over the
                             remote configuration's "Ranking_URL"
          --consent granted  treat the online board's opt-in as given for this run
          --continue         with --autoplay: take the continue once per game and the resume offered at home
                             (watching the advertisement)
          --replay WHAT      watch a recorded game (a replay file, "latest", "best" or a history id) in the
                             window, with a bar for 1x, 2x, 4x, pause and quit; with --headless it is played back as fast as the CPU allows,
                             prints the game's JSON line and exits 0 when score, turn and bricks broken match the
                             recording, 1 when they do not, 2 when the replay cannot be read
          --export-replay F  write the latest game's replay to the file F
          --game WHICH       with --export-replay: "best", "latest" or a score-history id
          --version          print the version and the commit it was built from
          --help             show this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null and sets the error text.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        // Filled step by step and dropped on any error, so a half-read set never reaches the
        // caller. An option given twice keeps the later value.
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the current option's value and moves the loop index
            // past it, so it is not read again as an option. It does not look at the content:
            // "--scene --headless" names a scene "--headless". At the end of the list it returns
            // null, which each caller's check turns into that option's error.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return null; }
                    o.Scene = scene;
                    break;
                case "--seconds":
                    // The range is tested as a negated "inside" so that NaN is refused too;
                    // comparing for "below or above" would let it pass. The invariant culture
                    // makes "1.5" mean the same on every machine, and the float style also accepts
                    // "1e3".
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s is >= 0 and <= MaxSeconds))
                    { error = $"--seconds needs a number of seconds from 0 to {MaxSeconds:0}"; return null; }
                    o.Seconds = s;
                    break;
                case "--frames":
                    // A number too large for an int fails to parse, so it gets the same message as
                    // one out of range. Zero is allowed.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f is < 0 or > MaxFrames)
                    { error = $"--frames needs a whole number from 0 to {MaxFrames}"; return null; }
                    o.Frames = f;
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = dir;
                    break;
                case "--seed":
                    // Any int will do, including negative ones.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file path"; return null; }
                    o.ScreenshotPath = shot;
                    break;
                case "--autoplay":
                    o.AutoPlay = true;
                    break;
                case "--continue":
                    o.Continue = true;
                    break;
                case "--games":
                    // Zero is refused here, unlike for seconds and frames, because the run ends
                    // after this many finished games.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) || g < 1)
                    { error = "--games needs a whole number of at least 1"; return null; }
                    o.Games = g;
                    break;
                case "--config-url":
                    var url = Next();
                    if (!WebRequest.IsWebAddress(url))
                    { error = "--config-url needs an http or https address"; return null; }
                    o.ConfigUrl = url;
                    break;
                case "--ads":
                    var mode = Next();
                    // The match is exact and case-sensitive; a missing value is null and falls
                    // through to the same error.
                    if (mode is not ("fill" or "nofill" or "fail")) { error = "--ads needs fill, nofill or fail"; return null; }
                    o.Ads = mode;
                    break;
                case "--ad-seconds":
                    // The range is enforced by TryParseSeconds, so the 0 to 600 in the message has
                    // to be kept in step with it.
                    if (!Platform.Ads.AdSettings.TryParseSeconds(Next(), out var adSeconds))
                    { error = "--ad-seconds needs a number of seconds from 0 to 600"; return null; }
                    o.AdSeconds = adSeconds;
                    break;
                case "--replay":
                    var replay = Next();
                    // Just a blank or missing value is refused; whether it names a file or a
                    // stored game is settled later.
                    if (string.IsNullOrWhiteSpace(replay)) { error = "--replay needs a file, latest or best"; return null; }
                    o.Replay = replay;
                    break;
                case "--export-replay":
                    var export = Next();
                    if (string.IsNullOrWhiteSpace(export)) { error = "--export-replay needs a file path"; return null; }
                    o.ExportReplay = export;
                    break;
                case "--game":
                    var which = Next();
                    // History ids are parsed as long, wider than the int used for the other whole
                    // numbers. The parsed number is discarded and the text is kept, so one
                    // property can carry either a word or an id. A missing value fails both tests.
                    if (which is not ("best" or "latest") && !long.TryParse(which, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    { error = "--game needs best, latest or a history id"; return null; }
                    o.Game = which;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--ranking-url":
                    var rankingUrl = Next();
                    // Uses the ranking client's own address test, so what is accepted here is what
                    // the client can parse; the text itself is stored.
                    if (!RankingClient.TryServerAddress(rankingUrl, out _))
                    { error = "--ranking-url needs an http or https address"; return null; }
                    o.RankingUrl = rankingUrl;
                    break;
                case "--consent":
                    // The word is required so that consent is spelled out; a bare "--consent" is
                    // an error.
                    if (Next() != "granted") { error = "--consent takes only the word granted"; return null; }
                    o.ConsentGranted = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    // Returns at once, so later arguments and the combination checks below are
                    // skipped. A mistake before "--version" is still reported.
                    return o;
                case "--help" or "-h":
                    // The empty text separates a request for help from a mistake, so callers must
                    // test for it and not just for null options.
                    error = "";
                    return null;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop so that order does not matter: "--games 5 --autoplay" is as good
        // as the reverse.
        if (!o.AutoPlay && (o.Games is not null || o.Continue))
        {
            // When both dependent options are present, the message names "--games".
            error = $"{(o.Games is not null ? "--games" : "--continue")} needs --autoplay";
            return null;
        }
        // A choice of stored game has no meaning without an export to apply it to. The reverse is
        // fine: an export without "--game" leaves Game null, for which the default is the latest.
        if (o.Game is not null && o.ExportReplay is null)
        {
            error = "--game needs --export-replay";
            return null;
        }
        // A headless run draws no window to capture, so the pair is refused up front and not after
        // the game has been played.
        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        return o;
    }
}
