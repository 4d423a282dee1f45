using System.Runtime.InteropServices;
using Rect = Platform.UI.Rect;

namespace Platform.Hosting;

/// <summary>The desktop's screens as SDL reports them (desktop pixels, the main one first); empty where the library is not there.</summary>
internal static class SdlDisplays
{
    private const string Library = "libSDL2-2.0.so.0";

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    public static List<Rect> Bounds()
    {
        var screens = new List<Rect>();
        if (!OperatingSystem.IsLinux()) return screens;
        try
        {
            int n = GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (GetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) screens.Add(new Rect(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            screens.Clear();
        }
        return screens;
    }

    [DllImport(Library, EntryPoint = "SDL_GetNumVideoDisplays", ExactSpelling = true)]
    private static extern int GetNumVideoDisplays();

    [DllImport(Library, EntryPoint = "SDL_GetDisplayBounds", ExactSpelling = true)]
    private static extern int GetDisplayBounds(int index, out SdlRect rect);
}
