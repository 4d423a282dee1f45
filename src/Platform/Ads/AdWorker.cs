using System.Collections.Concurrent;

namespace Platform.Ads;

/// <summary>
/// The networks' own thread: every callback a stand-in network raises runs here, one after another in the order
/// it was posted, never on the game's main thread.
/// </summary>
internal sealed class AdWorker
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Action<Exception> _onError;
    private int _busy;

    public AdWorker(string name, Action<Exception> onError)
    {
        _onError = onError;
        new Thread(Run) { IsBackground = true, Name = name }.Start();
    }

    public void Post(Action work)
    {
        Interlocked.Increment(ref _busy);
        _work.Add(work);
    }

    /// <summary>Blocks until everything posted so far has run (tests and frame stepping use it).</summary>
    public bool WaitIdle(int timeoutMs = 2000) => SpinWait.SpinUntil(() => Volatile.Read(ref _busy) == 0, timeoutMs);

    private void Run()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { _onError(e); }
            finally { Interlocked.Decrement(ref _busy); }
        }
    }
}
