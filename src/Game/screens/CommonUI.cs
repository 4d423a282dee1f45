using Platform;

namespace Brickfall;

/// <summary>
/// The shared overlay kept with the flow manager for the whole run: the input switch (its event-system
/// object), the coin and gem counters and the toast.
/// </summary>
public sealed class CommonUI : Behaviour
{
    public GameObject? eventSystem;
    public CoinGem? coinGem;
    public object? canvasCamera;

    /// <summary>Switches all UI input on or off.</summary>
    public void SetTouch(bool on) => eventSystem?.SetActive(on);

    /// <summary>Gives the overlay's canvas the scene's main camera.</summary>
    public void SetCamera(object? camera) => canvasCamera = camera;

    /// <summary>Shows a short message to the player.</summary>
    public void SetToast(string text) => Runtime.Log.Info("Toast: " + text);
}
