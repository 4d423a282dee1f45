using System.Numerics;

namespace Platform.Hosting;

/// <summary>
/// The part of a window the picture fills: the largest rectangle of the reference aspect that fits,
/// centred, with black bars on the other two sides. The game's screen pixels are the window's pixels
/// inside it, with the origin at its top-left.
/// </summary>
public readonly record struct LetterBox(int X, int Y, int Width, int Height)
{
    /// <summary>The box for a window of the given size and a reference picture size (its aspect is kept).</summary>
    public static LetterBox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double aspect = referenceWidth / (double)Math.Max(1, referenceHeight);
        int w = windowWidth, h = windowHeight;
        if (windowWidth > windowHeight * aspect) w = Math.Max(1, (int)Math.Round(windowHeight * aspect));
        else h = Math.Max(1, (int)Math.Round(windowWidth / aspect));
        return new LetterBox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>True when a window point lies inside the picture.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>A window point in the game's screen pixels (may lie outside the screen).</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - X, window.Y - Y);

    /// <summary>A window point in screen pixels, pulled onto the screen's edge when outside it.</summary>
    public Vector2 ToScreenClamped(Vector2 window) =>
        new(Math.Clamp(window.X - X, 0f, Width - 1), Math.Clamp(window.Y - Y, 0f, Height - 1));

    /// <summary>A screen point back in window pixels.</summary>
    public Vector2 ToWindow(Vector2 screen) => new(screen.X + X, screen.Y + Y);
}
