using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Ads;

/// <summary>What the rating and update prompts share: their closing animation's parameter and length, and the camera they draw with.</summary>
public static class PromptPopup
{
    /// <summary>The animator flag (rating) or trigger (update) that plays the closing.</summary>
    public const string CloseParameter = "UpdateBack";

    public const float CloseSeconds = 0.85f;

    /// <summary>The prompts live across scenes; each showing draws with the scene's own camera.</summary>
    public static void UseSceneCamera(Behaviour popup)
    {
        if (popup.Transform.Parent?.GameObject.GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main(popup.Runtime);
    }
}
