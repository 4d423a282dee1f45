using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Widths of the fixed edges of a nine-slice sprite, in pixels.</summary>
public readonly record struct Border(int Left, int Top, int Right, int Bottom)
{
    public static Border All(int n) => new(n, n, n, n);
}

/// <summary>One generated picture: its file name, size and how it is drawn.</summary>
public sealed record SpriteDef(string Name, int Width, int Height, Action<Canvas> Draw)
{
    public string Group { get; init; } = "";

    public Border? Border { get; init; }

    /// <summary>White (or grey) on transparent, meant to be coloured by the game at draw time.</summary>
    public bool Tintable { get; init; }

    /// <summary>Name shown to the player, for ball skins and profile icons.</summary>
    public string? DisplayName { get; init; }

    /// <summary>A hint for whoever lays the sprite out, such as the colour that reads best on it.</summary>
    public string? Note { get; init; }

    public Canvas Render()
    {
        var canvas = new Canvas(Width, Height);
        Draw(canvas);
        return canvas;
    }
}
