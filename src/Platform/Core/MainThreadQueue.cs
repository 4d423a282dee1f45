using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Hands work from other threads to the main thread: any thread may post, the owner drains once per frame on
/// the main thread, in the order the work was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly List<Task> _inFlight = new();

    public void Post(Action work) => _queue.Enqueue(work);

    /// <summary>Notes background work that will post here when it ends, so <see cref="Settle"/> can wait for it.</summary>
    public Task Track(Task work)
    {
        lock (_inFlight) _inFlight.Add(work);
        return work;
    }

    /// <summary>
    /// Waits (a bounded time) until the tracked background work has posted. On a virtual clock this puts every
    /// answer on the same frame in every run, so a seeded run repeats exactly.
    /// </summary>
    public void Settle(TimeSpan? limit = null)
    {
        Task[] pending;
        lock (_inFlight)
        {
            _inFlight.RemoveAll(static t => t.IsCompleted);
            if (_inFlight.Count == 0) return;
            pending = _inFlight.ToArray();
        }
        try { Task.WaitAll(pending, limit ?? TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        lock (_inFlight) _inFlight.RemoveAll(static t => t.IsCompleted);
    }

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next drain.</summary>
    public void Drain(Action<Exception>? onError = null)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) when (onError is not null) { onError(e); }
        }
    }
}
