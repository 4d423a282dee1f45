using System.Collections.Concurrent;
using Brickfall.Server.Storage;
using Brickfall.Server.Verification;

namespace Brickfall.Server;

/// <summary>
/// Submissions are stored before they are answered; this pool plays them back behind the answers, as many at once
/// as the verifier allows (at most the machine's cores). Whatever was still pending when the server stopped is
/// picked up again at start. Each worker is a thread of its own, never one of the thread pool's: a playback keeps
/// its thread busy for a long while, and on pool threads fifteen of them left the web server's requests waiting
/// for the pool to grow.
/// </summary>
public sealed class VerificationQueue : BackgroundService
{
    private readonly BlockingCollection<string> _work = new(new ConcurrentQueue<string>());
    private readonly IRankingStore _store;
    private readonly IReplayVerifier _verifier;
    private readonly ServerSettings _settings;
    private readonly TimeProvider _time;
    private readonly ILogger<VerificationQueue> _log;
    private long _queued;

    public VerificationQueue(IRankingStore store, IReplayVerifier verifier, ServerSettings settings, TimeProvider time, ILogger<VerificationQueue> log)
    {
        _store = store;
        _verifier = verifier;
        _settings = settings;
        _time = time;
        _log = log;
        int wanted = settings.Verifiers > 0 ? settings.Verifiers : Environment.ProcessorCount;
        Workers = Math.Max(1, Math.Min(wanted, verifier.MaxParallel));
    }

    public int Workers { get; }

    /// <summary>Submissions stored but not yet verified by this process.</summary>
    public long Waiting => Interlocked.Read(ref _queued);

    public void Enqueue(string submissionId)
    {
        Interlocked.Increment(ref _queued);
        _work.Add(submissionId);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        foreach (var id in _store.PendingSubmissions()) Enqueue(id);
        _log.LogInformation("Verifying submissions on {Workers} worker(s).", Workers);
        var stopped = new Task[Workers];
        for (int i = 0; i < Workers; i++)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            stopped[i] = done.Task;
            var worker = new Thread(() =>
            {
                Work(stoppingToken);
                done.SetResult();
            });
            worker.IsBackground = true;
            worker.Name = "verifier " + (i + 1);
            worker.Start();
        }
        return Task.WhenAll(stopped);
    }

    private void Work(CancellationToken stop)
    {
        try
        {
            foreach (var id in _work.GetConsumingEnumerable(stop))
            {
                try { VerifyOne(id); }
                catch (Exception e) { _log.LogError(e, "Verifying submission {Id} failed; it stays pending until the next start.", id); }
                finally { Interlocked.Decrement(ref _queued); }
            }
        }
        catch (OperationCanceledException) { }
    }

    private void VerifyOne(string id)
    {
        var submission = _store.FindSubmission(id);
        if (submission is null || submission.Status != SubmissionStatus.Pending) return;
        var verdict = _verifier.Verify(submission.Replay, TimeSpan.FromSeconds(_settings.MaxGameSeconds));
        long now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        _store.Complete(id, verdict.Ranked, verdict.Score, verdict.Turn, verdict.Continues, verdict.Reason, verdict.Detail, now);
        if (verdict.Ranked)
            _log.LogInformation("Submission {Id} ranked on {Board}: score {Score}, turn {Turn}.", id, submission.Board, verdict.Score, verdict.Turn);
        else
            _log.LogInformation("Submission {Id} refused: {Reason} ({Detail}).", id, verdict.Reason, verdict.Detail);
    }
}
