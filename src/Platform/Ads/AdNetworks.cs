using System.Runtime.CompilerServices;

namespace Platform.Ads;

/// <summary>
/// The stand-ins for the two advertisement networks of one runtime, their settings and the screen layer they
/// draw on. Created on first use; the settings file of the data folder is read then.
/// </summary>
public sealed class AdNetworks
{
    private static readonly ConditionalWeakTable<Runtime, AdNetworks> All = new();
    private MobileAdsSdk? _adMob;
    private AltAdsSdk? _unity;

    private AdNetworks(Runtime runtime)
    {
        Runtime = runtime;
        Settings = AdSettings.Load(Path.Combine(runtime.App.PersistentDataPath, AdSettings.FileName), runtime.Log);
        Screen = new AdScreen(runtime);
        runtime.FrameEnded += Tick;
    }

    public static AdNetworks For(Runtime runtime) => All.GetValue(runtime, static r => new AdNetworks(r));

    public Runtime Runtime { get; }
    public AdSettings Settings { get; }
    public AdScreen Screen { get; }

    /// <summary>Full-screen advertisements close themselves at the end of their display time (headless runs, the bot).</summary>
    public bool AutoClose
    {
        get => Screen.AutoClose;
        set => Screen.AutoClose = value;
    }

    public MobileAdsSdk AdMob => _adMob ??= new MobileAdsSdk(Runtime, this);
    public AltAdsSdk Unity => _unity ??= new AltAdsSdk(Runtime, this);

    /// <summary>Waits until both networks have raised every callback that is due (for tests stepping frames).</summary>
    public bool WaitIdle(int timeoutMs = 2000) =>
        (_adMob?.WaitIdle(timeoutMs) ?? true) & (_unity?.WaitIdle(timeoutMs) ?? true);

    private void Tick()
    {
        double dt = Runtime.Time.UnscaledDeltaTime;
        _adMob?.Tick(dt);
        _unity?.Tick(dt);
        Screen.Tick(dt);
    }
}
