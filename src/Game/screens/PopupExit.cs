using Platform;

namespace Brickfall;

/// <summary>The quit question of the home screen: the back key closes it, OK ends the application.</summary>
public sealed class PopupExit : PopupBase
{
    public bool isQuit;

    private int _createdFrame;

    protected override void Awake() => _createdFrame = Runtime.Time.FrameCount;

    protected override void Start() => Open();

    // The press that created the popup must not close it again in the same frame.
    protected override void Update()
    {
        if (Runtime.Input.BackPressedThisFrame && Runtime.Time.FrameCount != _createdFrame) Close();
    }

    public void Click_Okay()
    {
        if (isQuit) return;
        isQuit = true;
        Runtime.App.Quit();
        Runtime.Log.Info("Quit");
    }
}
