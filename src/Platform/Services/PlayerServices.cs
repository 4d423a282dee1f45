namespace Platform.Services;

/// <summary>
/// The platform's player services as a local stand-in: sign-in succeeds or fails by a setting, and the
/// leaderboard screen is only logged, since a desktop has no such service.
/// </summary>
public sealed class PlayerServices
{
    private readonly Runtime _runtime;

    internal PlayerServices(Runtime runtime) => _runtime = runtime;

    /// <summary>Whether a sign-in request succeeds.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public bool IsAuthenticated { get; private set; }

    /// <summary>Asks to sign the local player in; the answer arrives on the next frame, as a real service's would.</summary>
    public void Authenticate(Action<bool> done)
    {
        bool ok = SignInSucceeds;
        _runtime.Tweens.DelayedCall(0f, () =>
        {
            IsAuthenticated |= ok;
            done(ok);
        }, unscaled: true);
    }

    public void ShowLeaderboardUI() => _runtime.Log.Info("Leaderboard screen requested (no player service on this platform).");
}
