/*
 * Asks SDL for the bounds of each display, which the window host uses to fit a remembered
 * placement and to choose the screen to fill.
 */
using System.Runtime.InteropServices;
using Rect = Platform.UI.Rect;

namespace Platform.Hosting;

/// <summary>The desktop's screens as SDL reports them (desktop pixels, the main one first); empty where the library is not there.</summary>
internal static class SdlDisplays
{
    /// <summary>
    /// SDL writes straight into this struct, so the field order and int sizes must match its native
    /// rectangle.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    public static List<Rect> Bounds()
    {
        var screens = new List<Rect>();
        if (!SdlLibrary.IsExpected) return screens;
        try
        {
            int n = GetNumVideoDisplays();
            // Zero means success; a failed or empty display is skipped, and a negative count runs
            // no loop.
            for (int i = 0; i < n; i++)
                if (GetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) screens.Add(new Rect(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (SdlLibrary.IsMissing(e))
        {
            // Drops any partial result, so callers see an empty list and use their fallback.
            screens.Clear();
        }
        return screens;
    }

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_GetNumVideoDisplays", ExactSpelling = true)]
    private static extern int GetNumVideoDisplays();

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_GetDisplayBounds", ExactSpelling = true)]
    private static extern int GetDisplayBounds(int index, out SdlRect rect);
}
