using System.Text.Json;
using Brickfall;
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Scenes;
using Brickfall.TestSupport;
using Platform;
using Platform.Ads;
using Platform.Audio;
using Platform.RemoteConfig;
using Platform.Services;

namespace Game.Tests.Ads;

/// <summary>
/// The persistent advertisement object in a scene with a main camera, configured from the shipped configuration
/// with some values replaced, both stand-in networks answering at once and showing for one second. The fetch
/// timeout runs on <see cref="Clock"/>, which moves only when a test moves it.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const string Scene = "AdsTest";
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(3);

    public AdsRig(IReadOnlyDictionary<string, string>? config = null, Action<AdNetworkSettings>? adMob = null,
        Action<AdNetworkSettings>? unity = null, bool offline = false, string? url = null, string? dataDir = null,
        ManualClock? clock = null, Action<Runtime>? beforeAds = null)
    {
        Clock = clock ?? new ManualClock();
        Game = new GameHost(dataDir: dataDir);
        Runtime.Scenes.Register(Scene, static _ => SceneCamera.Build());
        Game.Start(Scene);
        var values = ShippedConfig();
        if (config is not null)
            foreach (var (key, value) in config) values[key] = value;
        var file = Path.Combine(Game.DataDir, "config-under-test.json");
        File.WriteAllText(file, JsonSerializer.Serialize(values));
        var settings = RemoteConfigSettings.For(Runtime);
        settings.DefaultFile = file;
        settings.Url = url;
        settings.Timeout = FetchTimeout;
        settings.Time = Clock;
        Networks.Settings.SetBoth(static s => { s.LatencySeconds = 0; s.DisplaySeconds = 1; });
        adMob?.Invoke(Networks.Settings.AdMob);
        unity?.Invoke(Networks.Settings.Unity);
        Runtime.App.ForceOffline = offline;
        beforeAds?.Invoke(Runtime);

        Runtime.DontDestroyOnLoad(Runtime.Instantiate(AdObjectTemplate.Build()));
        Ads = AdsManager.Instance!;
        Config = RemoteData.instance!;
        StepUntil(() => Config.IsSettled);
        Step(6);
    }

    public GameHost Game { get; }
    public ManualClock Clock { get; }
    public Runtime Runtime => Game.Runtime;
    public AdNetworks Networks => AdNetworks.For(Runtime);
    public AdsManager Ads { get; }
    public RemoteData Config { get; }
    public AudioListener Listener => Platform.Rendering.Camera.Main(Runtime)!.GetComponent<AudioListener>()!;
    public AdPresentation? Showing => Networks.Screen.Current;

    public static Dictionary<string, string> ShippedConfig() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Data.AssetsFolder, GameSetup.RemoteConfigFile)))!;

    /// <summary>Configuration values given as pairs, for the constructor.</summary>
    public static Dictionary<string, string> With(params (string Key, string Value)[] values) =>
        values.ToDictionary(v => v.Key, v => v.Value);

    /// <summary>A fresh data folder whose services file holds the given text.</summary>
    public static string DataDirWith(string servicesJson)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickfall-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), servicesJson);
        return dir;
    }

    public bool Logged(string text) => Runtime.Log.Recent.Any(e => e.Message == text);

    public int CountLogged(string text) => Runtime.Log.Recent.Count(e => e.Message == text);

    /// <summary>Runs frames, letting the networks' thread answer before each next frame.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Host.Step();
            Assert.True(Networks.WaitIdle((int)GameHost.HangGuard.TotalMilliseconds), "the networks' thread hung");
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60));

    /// <summary>Steps until the condition holds, for work that finishes on other threads.</summary>
    public void StepUntil(Func<bool> condition) => Game.StepUntil(condition, () => Step());

    /// <summary>Lets the advertisement on the screen run to its end (or for some seconds) and closes it.</summary>
    public void Close(double afterSeconds = 1.2)
    {
        Assert.NotNull(Showing);
        StepSeconds(afterSeconds);
        Networks.Screen.CloseCurrent();
        Step(3);
    }

    public void Dispose() => Game.Dispose();
}
