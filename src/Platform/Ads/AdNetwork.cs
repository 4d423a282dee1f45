namespace Platform.Ads;

/// <summary>
/// What both stand-in networks share: their behaviour settings, answers delayed by the network's latency on the
/// unscaled game clock, and callbacks raised on the network's own thread.
/// </summary>
public abstract class AdNetwork
{
    private readonly List<(double Due, Action Work)> _delayed = new();
    private readonly AdWorker _worker;
    private double _clock;

    private protected AdNetwork(Runtime runtime, AdNetworks networks, string name)
    {
        Runtime = runtime;
        Networks = networks;
        Name = name;
        _worker = new AdWorker(name + " SDK", e => runtime.Log.Error($"{name} SDK callback failed: {e.GetType().Name}: {e.Message}"));
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public AdNetworks Networks { get; }
    public AdNetworkSettings Settings => Networks.Settings.For(Name);

    private protected void Raise(Action callback) => _worker.Post(callback);

    /// <summary>Raises a callback once the network's latency has passed.</summary>
    private protected void RaiseLater(Action callback) => RaiseAfter(Settings.LatencySeconds, callback);

    private protected void RaiseAfter(double seconds, Action callback)
    {
        if (seconds <= 0) Raise(callback);
        else lock (_delayed) _delayed.Add((_clock + seconds, () => Raise(callback)));
    }

    /// <summary>Runs work on the main thread, at the end of a frame, once the network's latency has passed.</summary>
    internal void AfterLatency(Action mainThreadWork)
    {
        lock (_delayed) _delayed.Add((_clock + Settings.LatencySeconds, mainThreadWork));
    }

    /// <summary>Runs work on the main thread at the end of the current frame.</summary>
    internal void AtFrameEnd(Action mainThreadWork)
    {
        lock (_delayed) _delayed.Add((_clock, mainThreadWork));
    }

    private readonly List<Action> _due = new();

    internal void Tick(double unscaledDelta)
    {
        lock (_delayed)
        {
            _clock += unscaledDelta;
            for (int i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].Due > _clock + 1e-9) continue;
                _due.Add(_delayed[i].Work);
                _delayed.RemoveAt(i--);
            }
        }
        for (int i = 0; i < _due.Count; i++) _due[i]();
        _due.Clear();
    }

    internal bool WaitIdle(int timeoutMs) => _worker.WaitIdle(timeoutMs);
}
