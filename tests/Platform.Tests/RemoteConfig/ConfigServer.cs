using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brickfall.TestSupport;

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers every GET with the status, headers and body it is given, or,
/// when <see cref="Silent"/>, takes the request and never answers (a server that hangs).
/// </summary>
public sealed class ConfigServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Task _loop;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _firstRequest = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ConfigServer(int status, string body, TimeSpan? delay = null, string? retryAfter = null, string? location = null)
    {
        Location = location;
        Status = status;
        Body = body;
        Delay = delay ?? TimeSpan.Zero;
        RetryAfter = retryAfter;
        (_listener, Url) = StartOnFreePort();
        _loop = Task.Run(Serve);
    }

    public string Url { get; }
    public int Status { get; }
    public string Body { get; }
    public TimeSpan Delay { get; }
    public string? RetryAfter { get; }
    public string? Location { get; }
    public int Requests => _requests;
    private int _requests;

    /// <summary>Requests are taken and left unanswered until the server is disposed.</summary>
    public bool Silent { get; init; }

    /// <summary>Completes when the first request has reached the server.</summary>
    public Task FirstRequest => _firstRequest.Task;

    // A probed port can be taken by another test process before the listener binds it: try a few.
    private static (HttpListener Listener, string Url) StartOnFreePort()
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, $"http://127.0.0.1:{port}/config.json");
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _requests);
            _firstRequest.TrySetResult();
            _ = Task.Run(async () =>
            {
                try
                {
                    if (Silent) await Task.Delay(Timeout.Infinite, _stop.Token);
                    if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
                    context.Response.StatusCode = Status;
                    if (RetryAfter is not null) context.Response.Headers["Retry-After"] = RetryAfter;
                    if (Location is not null) context.Response.Headers["Location"] = Location;
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException or OperationCanceledException) { }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Close alone: after a Stop, Close binds the port again to unregister it and fails when another
        // process has taken the port meanwhile.
        _listener.Close();
        try { _loop.Wait(1000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
