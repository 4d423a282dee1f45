using System.Runtime.CompilerServices;
using Platform.Services;

namespace Platform.Consent;

/// <summary>What the stand-in consent service says about this player.</summary>
public enum ConsentAnswer
{
    /// <summary>No consent is needed here; ads may be requested.</summary>
    NotRequired,

    /// <summary>Consent is needed and not given yet: the form is shown and the player chooses.</summary>
    Required,

    /// <summary>Consent is needed and was given before.</summary>
    Accepted,

    /// <summary>Consent is needed and was refused before.</summary>
    Refused,

    /// <summary>The service fails to update the consent information.</summary>
    Error,
}

/// <summary>An error the consent service reports.</summary>
public sealed record ConsentError(int ErrorCode, string Message)
{
    public override string ToString() => $"{Message} (code {ErrorCode})";
}

/// <summary>
/// The stand-in for the advertising SDK's consent service: updates the consent information, shows its
/// full-screen form when consent is required, and says whether ads may be requested. Answers come on the main
/// thread at the end of the frame after the request, as the SDK's callbacks do. A choice made on the form holds
/// for the rest of the run.
/// </summary>
public sealed class ConsentService
{
    public const int NetworkErrorCode = 2;
    public const int InternalErrorCode = 1;
    private static readonly ConditionalWeakTable<Runtime, ConsentService> All = new();
    private readonly Runtime _runtime;
    private readonly MainThreadQueue _due = new();
    private readonly Action<Exception> _onCallbackError;
    private bool? _choice;
    private bool _updated;

    private ConsentService(Runtime runtime)
    {
        _runtime = runtime;
        _onCallbackError = e => runtime.ReportException(e, "consent callback");
        Answer = ServiceSettings.For(runtime).Read("consent", ParseAnswer, ConsentAnswer.NotRequired);
        Form = new ConsentForm(runtime, Choose);
        runtime.FrameEnded += Tick;
    }

    public static ConsentService For(Runtime runtime) => All.GetValue(runtime, static r => new ConsentService(r));

    public ConsentAnswer Answer { get; set; }

    /// <summary>The form the service shows when consent is required.</summary>
    public ConsentForm Form { get; }

    /// <summary>How many times the consent information was asked for (tests read this).</summary>
    public int UpdateRequests { get; private set; }

    /// <summary>Ads may be requested: consent is not needed, or it was given.</summary>
    public bool CanRequestAds => _updated && Answer switch
    {
        ConsentAnswer.NotRequired or ConsentAnswer.Accepted => true,
        ConsentAnswer.Required => _choice == true,
        _ => false,
    };

    /// <summary>Updates the consent information; the callback gets an error, or null.</summary>
    public void RequestConsentInfoUpdate(Action<ConsentError?> onDone)
    {
        UpdateRequests++;
        ConsentError? error = null;
        if (_runtime.App.InternetReachability == NetworkReachability.NotReachable)
            error = new ConsentError(NetworkErrorCode, "Consent information could not be updated: no network connection.");
        else if (Answer == ConsentAnswer.Error)
            error = new ConsentError(InternalErrorCode, "Consent information could not be updated: the consent service failed.");
        else _updated = true;
        _due.Post(() => onDone(error));
    }

    /// <summary>Shows the form when consent is required and not chosen yet; the callback runs once it is dismissed (or at once when not needed).</summary>
    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        if (!_updated)
        {
            _due.Post(() => onDismissed(new ConsentError(InternalErrorCode, "The consent form cannot be shown before the consent information is updated.")));
            return;
        }
        if (Answer != ConsentAnswer.Required || _choice is not null)
        {
            _due.Post(() => onDismissed(null));
            return;
        }
        Form.Show(() => _due.Post(() => onDismissed(null)));
    }

    private void Choose(bool consent) => _choice ??= consent;

    private void Tick()
    {
        Form.Tick();
        _due.Drain(_onCallbackError);
    }

    /// <summary>"not-required", "required", "accepted", "refused" or "error".</summary>
    public static ConsentAnswer? ParseAnswer(string text) => text switch
    {
        "not-required" => ConsentAnswer.NotRequired,
        "required" => ConsentAnswer.Required,
        "accepted" => ConsentAnswer.Accepted,
        "refused" => ConsentAnswer.Refused,
        "error" => ConsentAnswer.Error,
        _ => null,
    };
}
