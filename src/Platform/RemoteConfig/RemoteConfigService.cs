using System.Net;
using System.Text.Json;
using Platform.Diagnostics;
using WebRequest = Platform.Net.WebRequest;

namespace Platform.RemoteConfig;

/// <summary>Result of the dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the service knows about the last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>One configuration value as text; <see cref="BooleanValue"/> is false for a text that is not a boolean.</summary>
public readonly record struct ConfigValue(string StringValue, bool HasValue)
{
    public bool BooleanValue => TryGetBoolean(out var b) && b;

    /// <summary>The texts the service takes as booleans: true/false, 1/0, yes/no, on/off, t/f, y/n (any case).</summary>
    public bool TryGetBoolean(out bool value)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on" or "t" or "y": value = true; return true;
            case "false" or "0" or "no" or "off" or "f" or "n": value = false; return true;
            default: value = false; return false;
        }
    }
}

/// <summary>
/// Client of the remote-configuration service: a dependency check, a fetch, an activation that makes the fetched
/// values readable, value reads and the last fetch's information. The source is an http(s) address answering a
/// plain GET with a JSON object of key to text, or a local JSON file of the same shape. The request times out,
/// the answer is capped in size, and a 429 answer is a throttled fetch until its Retry-After.
/// All operations are asynchronous; callers continue their results on their own thread.
/// </summary>
public sealed class RemoteConfigService
{
    public const int MaxBodyBytes = 256 * 1024;
    public const int MaxValueChars = 16 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);
    private const int MaxRedirects = 5;
    // Redirects are followed here, not by the handler, so one to another scheme is refused with its reason.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly object _gate = new();
    private readonly Log _log;
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private ConfigInfo _info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    private bool _fetchedPending;

    /// <param name="source">An http or https address, or a path to a local JSON file.</param>
    public RemoteConfigService(string source, Log log, TimeSpan? timeout = null)
    {
        Source = source;
        _log = log;
        Timeout = timeout ?? DefaultTimeout;
    }

    public string Source { get; }
    public TimeSpan Timeout { get; }

    /// <summary>The clock the request timeout runs on; tests give one that moves only when they say.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>When set, the client reports the service unavailable (a machine without it, or a test).</summary>
    public DependencyStatus? ForcedDependencyStatus { get; set; }

    public ConfigInfo Info
    {
        get { lock (_gate) return _info; }
    }

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() =>
    {
        if (ForcedDependencyStatus is { } forced) return forced;
        if (WebRequest.IsWebAddress(Source)) return DependencyStatus.Available;
        return File.Exists(Source) ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
    });

    /// <summary>
    /// Fetches the configuration; values already fetched less than <paramref name="cacheExpiration"/> ago are kept.
    /// A failed or throttled fetch faults the task with <see cref="RemoteConfigFetchException"/>; <see cref="Info"/> tells which.
    /// </summary>
    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = DateTime.UtcNow;
        lock (_gate)
        {
            if (_info.LastFetchStatus == LastFetchStatus.Success && now - _info.FetchTime < cacheExpiration) return;
            if (_info.LastFetchFailureReason == FetchFailureReason.Throttled && _info.LastFetchStatus == LastFetchStatus.Failure && now < _info.ThrottledEndTime)
                throw new RemoteConfigFetchException("fetch throttled");
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        var outcome = await Task.Run(FetchOnceAsync).ConfigureAwait(false);
        lock (_gate)
        {
            if (outcome.Values is { } values)
            {
                _fetched = values;
                _fetchedPending = true;
                _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, _info.ThrottledEndTime, DateTime.UtcNow);
            }
            else
            {
                _info = _info with
                {
                    LastFetchStatus = LastFetchStatus.Failure,
                    LastFetchFailureReason = outcome.ThrottledUntil is null ? FetchFailureReason.Error : FetchFailureReason.Throttled,
                    ThrottledEndTime = outcome.ThrottledUntil ?? _info.ThrottledEndTime,
                };
            }
        }
        if (outcome.Problem is { } problem) _log.Warning($"Remote configuration fetch from '{Redacted(Source)}' failed: {problem}");
        if (outcome.Values is null) throw new RemoteConfigFetchException(outcome.ThrottledUntil is null ? outcome.Problem ?? "fetch failed" : "fetch throttled");
    }

    /// <summary>Makes the last fetched values the ones that are read; true when something new was activated.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (!_fetchedPending) return false;
            _active = _fetched;
            _fetchedPending = false;
            return true;
        }
    });

    /// <summary>The activated value of a key; a missing key reads as the empty text.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate) return _active.TryGetValue(key, out var v) ? new ConfigValue(v, true) : new ConfigValue("", false);
    }

    private sealed record Outcome(Dictionary<string, string>? Values, DateTime? ThrottledUntil, string? Problem);

    private async Task<Outcome> FetchOnceAsync()
    {
        try
        {
            byte[] body;
            if (WebRequest.IsWebAddress(Source))
            {
                using var cts = new CancellationTokenSource(Timeout, Time);
                var (answer, refused) = await GetFollowingRedirects(new Uri(Source), cts.Token).ConfigureAwait(false);
                if (answer is null) return new Outcome(null, null, refused);
                using var response = answer;
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                    return new Outcome(null, DateTime.UtcNow + RetryAfter(response), null);
                if (!response.IsSuccessStatusCode)
                    return new Outcome(null, null, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength > MaxBodyBytes)
                    return new Outcome(null, null, $"the answer is larger than {MaxBodyBytes} bytes");
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var read = await ReadCapped(stream, cts.Token).ConfigureAwait(false);
                if (read is null) return new Outcome(null, null, $"the answer is larger than {MaxBodyBytes} bytes");
                body = read;
            }
            else
            {
                var file = new FileInfo(Source);
                if (!file.Exists) return new Outcome(null, null, "the configuration file does not exist");
                if (file.Length > MaxBodyBytes) return new Outcome(null, null, $"the configuration file is larger than {MaxBodyBytes} bytes");
                body = await File.ReadAllBytesAsync(Source).ConfigureAwait(false);
            }
            return Parse(body, out var values, out var problem) ? new Outcome(values, null, null) : new Outcome(null, null, problem);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(null, null, $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException
            or InvalidOperationException or NotSupportedException)
        {
            return new Outcome(null, null, e.Message);
        }
    }

    /// <summary>The answer at the end of the redirects, or why the chain was refused.</summary>
    private static async Task<(HttpResponseMessage? Response, string? Refused)> GetFollowingRedirects(Uri address, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            var response = await SharedClient.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if ((int)response.StatusCode is < 300 or >= 400 || response.Headers.Location is not { } location)
                return (response, null);
            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                return (null, $"the server redirected to a '{next.Scheme}' address, not http or https");
            if (address.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                return (null, "the server redirected from https to plain http");
            if (hop == MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            address = next;
        }
    }

    private static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        if (header?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return DefaultThrottle;
    }

    private static async Task<byte[]?> ReadCapped(Stream stream, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a JSON object of key to text. Numbers and booleans are taken as their text; a value of another kind or
    /// an over-long text is left out with a warning, and the other keys are still read.
    /// </summary>
    private bool Parse(byte[] body, out Dictionary<string, string> values, out string? problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        try
        {
            // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
            var json = body.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the answer is not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null)
                    _log.Warning($"Remote configuration value '{p.Name}' is a JSON {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a text; it is left out.");
                else if (text.Length > MaxValueChars)
                    _log.Warning($"Remote configuration value '{p.Name}' is longer than {MaxValueChars} characters; it is left out.");
                else values[p.Name] = text;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = "the answer is not valid JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>The address without its query or user information, which may carry keys.</summary>
    public static string Redacted(string source)
    {
        if (!Uri.TryCreate(source, UriKind.Absolute, out var uri) || uri.IsFile) return source;
        return uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;
    }
}

/// <summary>A fetch that failed or was throttled.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message) : base(message) { }
}
