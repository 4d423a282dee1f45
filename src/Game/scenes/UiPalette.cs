using Platform;

namespace Brickfall.Scenes;

/// <summary>The colours every screen's builders share, so a text or a layer means the same thing wherever it appears.</summary>
internal static class UiPalette
{
    /// <summary>Labels and secondary text.</summary>
    public static readonly Color Soft = new(0.75f, 0.78f, 0.95f);
    /// <summary>Scores, prices and highlights.</summary>
    public static readonly Color Gold = new(1f, 0.85f, 0.35f);
    /// <summary>The layer a popup lays over the screen behind it.</summary>
    public static readonly Color Dim = new(0.02f, 0.02f, 0.08f, 0.72f);
    /// <summary>Boxes that group information on a panel.</summary>
    public static readonly Color Surface = new(0.12f, 0.13f, 0.28f, 0.9f);
}
