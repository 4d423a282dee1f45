using Brickfall.Core;
using Platform;
using Platform.Consent;

namespace Brickfall.Ads;

/// <summary>
/// Asks the advertising consent service at launch whether this player must be asked for consent to personalised
/// ads, and lets it show its form when so. The answer gates nothing: the networks start either way.
/// </summary>
public sealed class GoogleGDPR : Behaviour
{
    public const string ErrorText = "-------------- CONSENT FORM ERRO : ";
    public const string HasConsentText = "-------------- HAS CONSENT";
    public const string NoConsentText = "-------------- NO CONSENT";

    private static readonly RuntimeSlot<GoogleGDPR> _instance = new();
    private ConsentService? _consent;

    public static GoogleGDPR? instance => _instance.Value;

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void Start() => InitGDPR();

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void InitGDPR()
    {
        _consent = ConsentService.For(Runtime);
        _consent.RequestConsentInfoUpdate(OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            Runtime.Log.Warning(ErrorText + error);
            return;
        }
        _consent!.LoadAndShowConsentFormIfRequired(OnConsentFormDismissed);
    }

    private void OnConsentFormDismissed(ConsentError? error)
    {
        if (error is not null)
        {
            Runtime.Log.Warning(ErrorText + error);
            return;
        }
        Runtime.Log.Info(_consent!.CanRequestAds ? HasConsentText : NoConsentText);
    }
}
