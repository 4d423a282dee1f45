using Brickfall.Ads;
using Brickfall.Core;
using Platform;

namespace Brickfall.Flow;

/// <summary>The persistent application manager: device settings, the stored country code, sign-in.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Applies the device settings (60 frames per second, one touch, no screen sleep, the country code), mends stored values that would break the game and adds the reminder texts.</summary>
    public void SetSystem()
    {
        var app = Runtime.App;
        if (app.TargetFrameRate != 60) app.TargetFrameRate = 60;
        app.MultiTouchEnabled = false;
        app.SleepTimeout = SleepTimeoutNever;
        GameData.CountryCode = Data.GetSystemLanguageLetter().ToLowerInvariant();
        GameData.MendStoredValues(Runtime.Log);
        // Read at start, so a history far too long is trimmed and its space given back before anything is played.
        _ = ScoreHistory.For(Runtime).Games;
        if (GameObject.GetComponent<Localpush>() is null) GameObject.AddComponent<Localpush>();
    }

    /// <summary>Same as <see cref="SetSystem"/>.</summary>
    public void Initialized() => SetSystem();

    /// <summary>Signs the player in to the platform's player services.</summary>
    public void LogIN()
    {
        var services = Runtime.PlayerServices;
        if (services.IsAuthenticated)
        {
            Runtime.Log.Info("Success to true");
            return;
        }
        services.Authenticate(success =>
        {
            if (success) Runtime.Log.Info("Success to authenticate");
            else Singleton<PlayManager>.Instance?.commonUI?.SetToast("Failed to authenticate");
        });
    }

    private const int SleepTimeoutNever = -1;
}
