using System.Runtime.CompilerServices;
using Platform.Services;

namespace Platform.Review;

/// <summary>How a review request ended.</summary>
public enum ReviewErrorCode { NoError, ErrorRequestingFlow, ErrorLaunchingFlow, PlayStoreNotFound }

/// <summary>What a successful request hands over for launching the review flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>An asynchronous step of the review flow; routines wait for <see cref="IsDone"/>.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; internal set; }
    public ReviewErrorCode Error { get; internal set; }
    public ReviewInfo? Result { get; internal set; }
}

/// <summary>
/// The stand-in for the store's in-app review service. Requests finish at the end of the frame in which they
/// were made, with the outcome the settings give. The desktop has no review form, so a launch finishes without
/// showing one; whether the form shows is the store's decision on a phone too.
/// </summary>
public sealed class ReviewService
{
    private static readonly ConditionalWeakTable<Runtime, ReviewService> All = new();
    private readonly List<(ReviewOperation Op, ReviewErrorCode Error, bool Request)> _due = new();

    private ReviewService(Runtime runtime)
    {
        Outcome = ServiceSettings.For(runtime).Read("review", ParseOutcome, ReviewErrorCode.NoError);
        runtime.FrameEnded += Tick;
    }

    public static ReviewService For(Runtime runtime) => All.GetValue(runtime, static r => new ReviewService(r));

    /// <summary>How the next requests end.</summary>
    public ReviewErrorCode Outcome { get; set; }

    public int Requests { get; private set; }
    public int Launches { get; private set; }

    /// <summary>A handle for one review: request the flow, then launch it.</summary>
    public ReviewManager CreateManager() => new(this);

    internal ReviewOperation Request()
    {
        Requests++;
        var op = new ReviewOperation();
        _due.Add((op, Outcome is ReviewErrorCode.ErrorLaunchingFlow ? ReviewErrorCode.NoError : Outcome, true));
        return op;
    }

    internal ReviewOperation Launch(ReviewInfo info)
    {
        Launches++;
        var op = new ReviewOperation();
        _due.Add((op, Outcome is ReviewErrorCode.ErrorLaunchingFlow ? Outcome : ReviewErrorCode.NoError, false));
        return op;
    }

    private void Tick()
    {
        if (_due.Count == 0) return;
        foreach (var (op, error, request) in _due)
        {
            op.Error = error;
            if (request && error == ReviewErrorCode.NoError) op.Result = new ReviewInfo();
            op.IsDone = true;
        }
        _due.Clear();
    }

    /// <summary>"ok", "request-error", "launch-error" or "store-not-found".</summary>
    public static ReviewErrorCode? ParseOutcome(string text) => text switch
    {
        "ok" => ReviewErrorCode.NoError,
        "request-error" => ReviewErrorCode.ErrorRequestingFlow,
        "launch-error" => ReviewErrorCode.ErrorLaunchingFlow,
        "store-not-found" => ReviewErrorCode.PlayStoreNotFound,
        _ => null,
    };
}

/// <summary>One review's handle on the review service.</summary>
public sealed class ReviewManager
{
    private readonly ReviewService _service;

    internal ReviewManager(ReviewService service) => _service = service;

    public ReviewOperation RequestReviewFlow() => _service.Request();

    public ReviewOperation LaunchReviewFlow(ReviewInfo info) => _service.Launch(info);
}
