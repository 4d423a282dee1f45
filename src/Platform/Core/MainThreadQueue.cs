using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Hands work from other threads to the main thread: any thread may post, the owner drains once per frame on
/// the main thread, in the order the work was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);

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
