using Brickfall;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>The home scene on a headless host, with stored values set before it starts.</summary>
internal sealed class HomeRig : IDisposable
{
    public HomeRig(string? nickName = "Tester", Action<Platform.Storage.PrefsStore>? store = null, bool ads = false)
    {
        Game = new GameHost();
        if (nickName is not null) Game.Runtime.Prefs.SetString("NickName", nickName);
        store?.Invoke(Game.Runtime.Prefs);
        Game.Start(Data.scene_home);
        if (ads) StartAds();
        Game.Host.StepSeconds(0.6);
    }

    /// <summary>The advertisement object the splash would have made, with stand-in networks that fill at once and close after a second.</summary>
    private void StartAds()
    {
        var networks = Platform.Ads.AdNetworks.For(Runtime);
        networks.AutoClose = true;
        networks.Settings.SetBoth(static s => { s.LatencySeconds = 0; s.DisplaySeconds = 1; });
        Runtime.DontDestroyOnLoad(Runtime.Instantiate(AdObjectTemplate.Build()));
        Assert.True(Game.Host.RunUntil(() => RemoteData.instance is { IsSettled: true }, 10));
        Game.Host.StepSeconds(0.2);
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    public CtrHome Home => Game.Host.FindObjectOfType<CtrHome>()!;
    public PlayManager Manager => Singleton<PlayManager>.Instance!;
    public CoinGem Counter => Manager.commonUI!._CoinGem!;

    public void Step(double seconds) => Game.Host.StepSeconds(seconds);

    public void Tap(Component target)
    {
        Game.Host.Tap(AutoPlayer.CenterOnScreen((RectTransform)target.Transform));
    }

    public void Back()
    {
        Game.Host.Back();
        Game.Host.Step();
    }

    /// <summary>Types into the focused text field as the window's keyboard would.</summary>
    public void Type(string text)
    {
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.Text, default, 0f, text));
        Game.Host.Step();
    }

    public void Key(string name)
    {
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.Key, default, 0f, name));
        Game.Host.Step();
    }

    public void Dispose() => Game.Dispose();
}
