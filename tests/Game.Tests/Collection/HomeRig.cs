using Brickfall;
using Game.Tests.Ads;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>
/// A home-like scene holding the shop, the ball skins and the purchase popup, opened the way the home screen
/// opens them, with the shared overlay; optionally with the stand-in advertisement networks.
/// </summary>
internal sealed class HomeRig : IDisposable
{
    private const string Scene = "HomeRig";

    public HomeRig(bool ads = false)
    {
        if (ads)
        {
            Ads = new AdsRig();
            Game = Ads.Game;
        }
        else Game = new GameHost().Start();
        Game.Runtime.Scenes.Register(Scene, _ => Build());
        Game.Runtime.Scenes.Register("Elsewhere", static _ => GameSetup.MainCamera());
        Game.Runtime.Scenes.LoadSceneNow(Scene);
        Assert.NotNull(Singleton<PlayManager>.Instance?.commonUI);
        Game.Host.Step();
    }

    public GameHost Game { get; }
    public AdsRig? Ads { get; }
    public PanelShop Shop { get; private set; } = null!;
    public PanelBallSkin Skins { get; private set; } = null!;
    public PopupBuy Popup { get; private set; } = null!;
    public CommonUI Overlay => Singleton<PlayManager>.Instance!.commonUI!;

    private void Build()
    {
        GameSetup.MainCamera();
        var canvas = UiBuild.Canvas("Canvas Home", 0);
        Shop = ShopPanelScene.Build(canvas);
        Skins = BallSkinPanelScene.Build(canvas);
        Popup = PopupBuyScene.Build(canvas);
    }

    /// <summary>Leaves for another scene and comes back to a freshly built home.</summary>
    public void ComeBack()
    {
        Game.Runtime.Scenes.LoadSceneNow("Elsewhere");
        Game.Host.Step();
        Game.Runtime.Scenes.LoadSceneNow(Scene);
        Game.Host.Step();
    }

    public void OpenShop() => Open(Shop);

    /// <summary>Fills and opens the skin list, as the home screen's ball button does.</summary>
    public void OpenSkins()
    {
        Skins.SetData();
        Open(Skins);
    }

    private void Open(PanelBase panel)
    {
        panel.GameObject.SetActive(true);
        panel.canvasGroup!.Alpha = 1f;
        panel.Transform.LocalScale = System.Numerics.Vector3.One;
        panel.Open();
        Step(0.3);
    }

    public void Step(double seconds)
    {
        if (Ads is not null) Ads.StepSeconds(seconds);
        else Game.Host.StepSeconds(seconds);
    }

    public void Tap(Component element) => Game.Host.Tap((RectTransform)element.Transform);

    /// <summary>Taps OK or Cancel once the popup has finished opening.</summary>
    public void Answer(bool ok)
    {
        Step(0.3);
        Tap(ok ? Popup.buttonOK! : Game.Host.Find("Button Cancel")!.GetComponent<Button>()!);
    }

    /// <summary>Lets the advertisement that a tap asked for run to its end.</summary>
    public void WatchAd(double seconds = 1.2)
    {
        Ads!.Step(3);
        Ads.Close(seconds);
        Step(0.5);
    }

    public void Dispose() => Game.Dispose();
}
