using System.Collections;
using Brickfall.Core;
using Platform;
using Platform.Review;

namespace Brickfall.Ads;

/// <summary>
/// Starts the store's native review flow. Whether a review form actually appears is the store's decision; the
/// count towards the next prompt starts over either way, so the flow is asked for again after the next full count.
/// </summary>
public sealed class RatingManager : Behaviour
{
    private static readonly RuntimeSlot<RatingManager> _instance = new();

    public ReviewManager? _reviewManager;

    public static RatingManager? Instance => _instance.Value;

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void ShowTheReview()
    {
        Runtime.Prefs.SetInt(AdsManager.StoreReviewKey, 0);
        StartCoroutine(StartTheReview());
    }

    private IEnumerator StartTheReview()
    {
        var manager = _reviewManager = ReviewService.For(Runtime).CreateManager();
        var request = manager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.Result is not { } info) yield break;
        var launch = manager.LaunchReviewFlow(info);
        yield return new WaitUntil(() => launch.IsDone);
    }
}
