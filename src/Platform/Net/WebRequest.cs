using System.Diagnostics.CodeAnalysis;
using System.Net.Http;

namespace Platform.Net;

/// <summary>
/// A GET request whose body is read as text on a worker thread; routines poll <see cref="IsDone"/> between frames.
/// A failure (no answer, an error status, a body over the size limit) leaves <see cref="Text"/> null and says why in <see cref="Error"/>.
/// </summary>
public sealed class WebRequest
{
    public const int MaxBodyBytes = 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new() { MaxResponseContentBufferSize = MaxBodyBytes, Timeout = Timeout.InfiniteTimeSpan };
    private volatile bool _done;

    private WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request has finished, with a body or with an error.</summary>
    public bool IsDone => _done;

    public string? Text { get; private set; }
    public string? Error { get; private set; }

    /// <summary>Starts a GET of <paramref name="url"/>; only http and https addresses are fetched.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null)
    {
        var request = new WebRequest(url);
        if (!IsWebAddress(url, out var uri))
        {
            request.Finish(null, $"'{url}' is not an http or https address");
            return request;
        }
        _ = request.RunAsync(uri, timeout ?? DefaultTimeout);
        return request;
    }

    /// <summary>The text is an absolute http or https address.</summary>
    public static bool IsWebAddress([NotNullWhen(true)] string? text) => IsWebAddress(text, out _);

    /// <summary>The text is an absolute http or https address; <paramref name="uri"/> is that address.</summary>
    public static bool IsWebAddress([NotNullWhen(true)] string? text, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, $"HTTP {(int)response.StatusCode}");
                return;
            }
            Finish(await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            Finish(null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            Finish(null, e.Message);
        }
    }

    private void Finish(string? text, string? error)
    {
        Text = text;
        Error = error;
        _done = true;
    }
}
