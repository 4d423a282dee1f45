using Brickfall.Core;
using Platform;
using Platform.Diagnostics;
using Platform.Push;
using Platform.RemoteConfig;

namespace Brickfall.Ads;

/// <summary>
/// Subscribes the game to push messaging once the remote configuration has been fetched, at most once per run.
/// The service answers on its own threads, so the handlers only write log lines.
/// </summary>
public sealed class PushNotif : Behaviour
{
    public const string TokenText = "Received a push registration token.";
    public const string MessageText = "Received a new message from: ";
    public const string DependencyErrorText = "Could not resolve all push messaging dependencies: ";

    private static readonly RuntimeSlot<PushNotif> _instance = new();
    private Log? _log;

    public static PushNotif? instance => _instance.Value;

    /// <summary>True once this run has subscribed.</summary>
    public bool IsSubscribed { get; private set; }

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void InitPushNotif()
    {
        if (IsSubscribed) return;
        IsSubscribed = true;
        var log = _log = Runtime.Log;
        var push = PushService.For(Runtime);
        push.CheckDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) _ = push.DefaultInstance;
            else log.Error(DependencyErrorText + status);
        }, TaskScheduler.Default);
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    // The token identifies this device to the sender; it is not written anywhere.
    private void OnTokenReceived(PushToken token) => _log?.Info(TokenText);

    private void OnMessageReceived(PushMessage message) => _log?.Info(MessageText + message.From);
}
