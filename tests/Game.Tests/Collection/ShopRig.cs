using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Scenes;
using Brickfall.Screens;
using Brickfall.Ui;
using Game.Tests.Ads;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>
/// The home scene with a named player, its shop, ball skins and purchase popup opened through the home doors;
/// optionally with stand-in advertisement networks whose advertisements the test closes itself.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(bool ads = false)
    {
        if (ads)
        {
            Ads = new AdsRig();
            Game = Ads.Game;
        }
        else Game = new GameHost().Start();
        Game.Runtime.Prefs.SetString("NickName", "Tester");
        Game.Runtime.Scenes.Register("Elsewhere", static _ => SceneCamera.Build());
        Game.Runtime.Scenes.LoadSceneNow(Data.scene_home);
        Step(0.6);
    }

    public GameHost Game { get; }
    public AdsRig? Ads { get; }
    public CtrHome Home => Game.Host.FindObjectOfType<CtrHome>()!;
    public PanelShop Shop => Home.panelShop!;
    public PanelBallSkin Skins => Home.panelBallSkin!;
    public PopupBuy Popup => Home._PopupBuy!;
    public CommonUI Overlay => Singleton<PlayManager>.Instance!.commonUI!;

    /// <summary>Leaves home for another scene and comes back to a freshly built home.</summary>
    public void ComeBack()
    {
        Game.Runtime.Scenes.LoadSceneNow("Elsewhere");
        Step(0.1);
        Game.Runtime.Scenes.LoadSceneNow(Data.scene_home);
        Step(0.6);
    }

    public void OpenShop()
    {
        Tap(Home.buttonShop!.Transform);
        Step(0.6);
    }

    public void OpenSkins()
    {
        Tap(Home.buttonBall!.Transform);
        Step(0.6);
    }

    public void Step(double seconds)
    {
        if (Ads is not null) Ads.StepSeconds(seconds);
        else Game.Host.StepSeconds(seconds);
    }

    public void Tap(Component element) => Game.Host.Tap(AutoPlayer.CenterOnScreen((RectTransform)element.Transform));

    /// <summary>Taps OK or Cancel once the popup has finished opening.</summary>
    public void Answer(bool ok)
    {
        Step(0.3);
        Tap(ok ? Popup.buttonOK!.Transform : Popup.popup!.Find("Button Cancel")!);
    }

    /// <summary>Lets the advertisement that a tap asked for run for some seconds and closes it.</summary>
    public void WatchAd(double seconds = 1.2)
    {
        Ads!.Step(3);
        Ads.Close(seconds);
        Step(0.5);
    }

    public void Dispose() => Game.Dispose();
}
