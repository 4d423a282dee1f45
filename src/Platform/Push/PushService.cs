using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Platform.RemoteConfig;
using Platform.Services;

namespace Platform.Push;

/// <summary>A registration token handed to the game; its text identifies this device and must not be logged.</summary>
public sealed class PushToken
{
    internal PushToken(string token) => Token = token;

    public string Token { get; }

    public override string ToString() => "PushToken(hidden)";
}

/// <summary>A message pushed to the device.</summary>
public sealed record PushMessage(string From, string Body);

/// <summary>
/// The stand-in for the push-messaging service. Its dependency check and every event arrive on a worker
/// thread, never on the game's main thread, as the real client's do. Once a token handler is attached and the
/// service is available, it is handed the device's registration token.
/// </summary>
public sealed class PushService
{
    private static readonly ConditionalWeakTable<Runtime, PushService> All = new();
    private readonly object _gate = new();
    private readonly List<Task> _pending = new();
    private Action<PushToken>? _tokenReceived;
    private Action<PushMessage>? _messageReceived;
    private PushToken? _token;
    private int _appInstances;

    private PushService(Runtime runtime)
    {
        Status = ServiceSettings.For(runtime).Read("push", ParseStatus, DependencyStatus.Available);
    }

    public static PushService For(Runtime runtime) => All.GetValue(runtime, static r => new PushService(r));

    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus Status { get; set; }

    /// <summary>How many times the service's default application instance was touched.</summary>
    public int AppInstanceTouches => Volatile.Read(ref _appInstances);

    public int TokenHandlers { get { lock (_gate) return _tokenReceived?.GetInvocationList().Length ?? 0; } }
    public int MessageHandlers { get { lock (_gate) return _messageReceived?.GetInvocationList().Length ?? 0; } }

    /// <summary>The service's default application instance; touching it sets the client up.</summary>
    public object DefaultInstance
    {
        get
        {
            Interlocked.Increment(ref _appInstances);
            return this;
        }
    }

    /// <summary>Checks (and would fix) the client's dependencies, on a worker thread.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => Track(Task.Run(() => Status));

    public event Action<PushToken>? TokenReceived
    {
        add
        {
            lock (_gate) _tokenReceived += value;
            if (value is null || Status != DependencyStatus.Available) return;
            var token = Token;
            Track(Task.Run(() => value(token)));
        }
        remove { lock (_gate) _tokenReceived -= value; }
    }

    /// <summary>This device's registration token, made on first use and the same for every handler.</summary>
    private PushToken Token
    {
        get
        {
            lock (_gate) return _token ??= new PushToken(Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));
        }
    }

    public event Action<PushMessage>? MessageReceived
    {
        add { lock (_gate) _messageReceived += value; }
        remove { lock (_gate) _messageReceived -= value; }
    }

    /// <summary>Delivers a message to the handlers, on a worker thread (tests, or a message sent to this device).</summary>
    public void Deliver(PushMessage message)
    {
        Action<PushMessage>? handlers;
        lock (_gate) handlers = _messageReceived;
        if (handlers is not null) Track(Task.Run(() => handlers(message)));
    }

    /// <summary>Waits until every answer and event started so far has run.</summary>
    public bool WaitIdle(int timeoutMs = 2000)
    {
        Task[] pending;
        lock (_gate) pending = _pending.ToArray();
        return Task.WaitAll(pending, timeoutMs);
    }

    private Task<T> Track<T>(Task<T> task)
    {
        Track((Task)task);
        return task;
    }

    private Task Track(Task task)
    {
        lock (_gate)
        {
            _pending.RemoveAll(static t => t.IsCompleted);
            _pending.Add(task);
        }
        return task;
    }

    /// <summary>"available" or "unavailable".</summary>
    public static DependencyStatus? ParseStatus(string text) => text switch
    {
        "available" => DependencyStatus.Available,
        "unavailable" => DependencyStatus.UnavailableMissing,
        _ => null,
    };
}
