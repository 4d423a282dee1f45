using Brickfall.Ui;
using Platform;

namespace Brickfall.Screens;

/// <summary>The quit question of the home screen: the back key closes it, OK ends the application.</summary>
public sealed class PopupExit : PopupBase
{
    public bool isQuit;

    protected override ScreenLayer StackLayer => ScreenLayer.QuitPopup;

    protected override void Start() => Open();

    public void Click_Okay()
    {
        if (isQuit) return;
        isQuit = true;
        Runtime.App.Quit();
        Runtime.Log.Info("Quit");
    }
}
