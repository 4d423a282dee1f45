using Platform;

namespace Brickfall;

/// <summary>
/// The native review flow. The desktop has no in-app review service, so asking for one only restarts the
/// count towards the next prompt and says so in the log.
/// </summary>
public sealed class RatingManager : Behaviour
{
    private static RatingManager? _instance;
    private static Runtime? _owner;

    public static RatingManager? Instance => Runtime.HasCurrent && ReferenceEquals(_owner, Runtime.Current) ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        _owner = Runtime;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ShowTheReview()
    {
        Runtime.Prefs.SetInt("StoreReviewInt", 0);
        Runtime.Log.Info("No native review flow on this platform; the review count starts over.");
    }
}
