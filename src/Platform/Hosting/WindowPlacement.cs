using System.Globalization;
using Platform.Storage;
using Rect = Platform.UI.Rect;

namespace Platform.Hosting;

/// <summary>
/// Where the window stood when the game last closed: its client position and size (the windowed ones, also when
/// it closed in full screen) and whether it was full screen. Kept in the preferences store.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string KeyX = "Window_X";
    public const string KeyY = "Window_Y";
    public const string KeyWidth = "Window_Width";
    public const string KeyHeight = "Window_Height";
    public const string KeyFullScreen = "Window_FullScreen";

    /// <summary>A window smaller than this is not worth restoring (a garbled value); the default size is used.</summary>
    public const int MinimumSide = 120;

    /// <summary>Pixels of the window's top strip (where its title bar is grabbed) that must lie on a screen.</summary>
    public const int GrabStrip = 40;

    /// <summary>The remembered placement, or null when none was stored or the stored size is unusable.</summary>
    public static WindowPlacement? Load(PrefsStore prefs)
    {
        if (!prefs.HasKey(KeyWidth) || !prefs.HasKey(KeyHeight)) return null;
        int w = prefs.GetInt(KeyWidth), h = prefs.GetInt(KeyHeight);
        if (w < MinimumSide || h < MinimumSide) return null;
        return new WindowPlacement(prefs.GetInt(KeyX), prefs.GetInt(KeyY), w, h, prefs.GetInt(KeyFullScreen) != 0);
    }

    public void Save(PrefsStore prefs)
    {
        prefs.SetInt(KeyX, X);
        prefs.SetInt(KeyY, Y);
        prefs.SetInt(KeyWidth, Width);
        prefs.SetInt(KeyHeight, Height);
        prefs.SetInt(KeyFullScreen, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// This placement fitted to the screens there are now (desktop pixels, the first one the main screen): a size
    /// larger than the biggest screen shrinks to it, and a position whose top strip lies on no screen (a monitor
    /// unplugged since) moves to the centre of the main screen.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Rect> screens)
    {
        if (screens.Count == 0) return this;
        int maxW = 0, maxH = 0;
        foreach (var s in screens)
        {
            maxW = Math.Max(maxW, (int)s.Width);
            maxH = Math.Max(maxH, (int)s.Height);
        }
        int w = Math.Min(Width, maxW), h = Math.Min(Height, maxH);
        foreach (var s in screens)
            if (OnScreen(s, X, Y, w)) return this with { Width = w, Height = h };
        var main = screens[0];
        return this with
        {
            X = (int)main.X + ((int)main.Width - w) / 2,
            Y = (int)main.Y + ((int)main.Height - h) / 2,
            Width = w,
            Height = h,
        };
    }

    private static bool OnScreen(Rect screen, int x, int y, int width)
    {
        int strip = Math.Min(GrabStrip, width);
        return x + width - strip >= screen.X && x + strip <= screen.X + screen.Width
            && y >= screen.Y && y + GrabStrip <= screen.Y + screen.Height;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at ({X}, {Y}){(FullScreen ? ", full screen" : "")}");
}
