using Brickfall;
using Game.Tests.Ads;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>
/// The shop, the ball skins and the purchase popup on one canvas, opened the way the home screen opens them,
/// with the shared overlay; optionally with the stand-in advertisement networks.
/// </summary>
internal sealed class HomeRig : IDisposable
{
    public HomeRig(bool ads = false, string? dataDir = null)
    {
        if (ads)
        {
            Ads = new AdsRig(dataDir: dataDir);
            Game = Ads.Game;
        }
        else Game = new GameHost(dataDir: dataDir).Start(Data.scene_home);
        Assert.NotNull(Singleton<PlayManager>.Instance?.commonUI);
        Canvas = UiBuild.Canvas("Canvas Home", 0);
        Shop = ShopPanelScene.Build(Canvas);
        Popup = PopupBuyScene.Build(Canvas);
        Game.Host.Step();
    }

    public GameHost Game { get; }
    public AdsRig? Ads { get; }
    public RectTransform Canvas { get; }
    public PanelShop Shop { get; }
    public PopupBuy Popup { get; }
    public CommonUI Overlay => Singleton<PlayManager>.Instance!.commonUI!;

    public void OpenShop()
    {
        Shop.GameObject.SetActive(true);
        Shop.Open();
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

    public void Dispose() => Game.Dispose();
}
