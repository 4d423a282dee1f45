/*
 * Starts the home scene for a test and offers the input a player could give it. Each input method
 * runs the host on after sending its event, so a test can assert straight after the call.
 */
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>The home scene on a headless host, with stored values set before it starts.</summary>
internal sealed class HomeRig : IDisposable
{
    /// <summary>
    /// Values go into the store before the scene starts, because the scene reads them as it starts.
    /// The store callback runs after the nickname is set and can replace it; a null nickname leaves
    /// the key unset, which brings up the name popup.
    /// </summary>
    public HomeRig(string? nickName = "Tester", Action<Platform.Storage.PrefsStore>? store = null, bool ads = false)
    {
        Game = new GameHost();
        if (nickName is not null) Game.Runtime.Prefs.SetString("NickName", nickName);
        store?.Invoke(Game.Runtime.Prefs);
        Game.Start(Data.scene_home);
        if (ads) Game.StartAds();
        Game.Host.StepSeconds(ads ? 0.8 : 0.6);
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    /// <summary>
    /// Looked up on each use, so it finds the current controller after a scene change.
    /// </summary>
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
