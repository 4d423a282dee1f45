using Platform.Ads;

namespace Brickfall.Ads;

/// <summary>
/// The second network's show listener for one kind of request: hands each event to the main thread and to
/// <see cref="AltAdsManager"/> with the kind it belongs to, whatever placement the network reports.
/// </summary>
internal sealed class AltShowRoute(AltAdsManager owner, bool rewarded) : IAltShowListener
{
    public void OnShowStart(string placementId) => owner.Post(() => owner.OnShowStart(placementId));

    public void OnShowClick(string placementId) { }

    public void OnShowFailure(string placementId, AltShowError error, string message) =>
        owner.Post(() => owner.OnShowFailure(rewarded));

    public void OnShowComplete(string placementId, AltShowCompletionState state) =>
        owner.Post(() => owner.OnShowComplete(rewarded, state));
}
