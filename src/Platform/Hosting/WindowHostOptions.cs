namespace Platform.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Brickfall";

    /// <summary>A PNG the window takes as its icon (null keeps the default).</summary>
    public string? IconPath { get; init; }

    /// <summary>Window client size at start, pixels.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The picture's reference size; its aspect is kept and the rest of the window is black bars.</summary>
    public int ReferenceWidth { get; init; } = 1080;

    public int ReferenceHeight { get; init; } = 1920;

    public bool VSync { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>Restore the window's size, position and full-screen state from the preferences store, and save them on closing.</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>Quit once this many seconds of the game clock (unscaled) have run.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Save the last drawn frame here as a PNG when the host quits by itself (App.Quit or a time or frame limit; not on closing the window).</summary>
    public string? ScreenshotPath { get; init; }
}
