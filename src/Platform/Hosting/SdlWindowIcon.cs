using System.Runtime.InteropServices;
using Platform.Diagnostics;
using StbImageSharp;

namespace Platform.Hosting;

/// <summary>Gives the SDL window its icon from a PNG (the window manager shows it in the title bar and the task switcher).</summary>
internal static class SdlWindowIcon
{
    // Bytes R, G, B, A in memory, as the decoder gives them (SDL names packed formats by their order in a 32-bit word).
    private const uint PixelFormatAbgr8888 = 0x16762004;

    /// <summary>Sets the icon of <paramref name="window"/> (an SDL_Window*); a missing or unreadable file is one warning.</summary>
    public static bool TrySet(IntPtr window, string path, Log log)
    {
        if (!SdlLibrary.IsExpected || window == IntPtr.Zero) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Warning($"Could not read the window icon '{path}' ({e.Message}); the window keeps the default icon.");
            return false;
        }
        var pin = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        try
        {
            var surface = CreateSurfaceFrom(pin.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                log.Warning($"SDL could not take the window icon '{path}'; the window keeps the default icon.");
                return false;
            }
            // SDL copies the pixels into the window manager's property, so the surface can go at once.
            SetWindowIcon(window, surface);
            FreeSurface(surface);
            return true;
        }
        catch (Exception e) when (SdlLibrary.IsMissing(e))
        {
            return false;
        }
        finally
        {
            pin.Free();
        }
    }

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom", ExactSpelling = true)]
    private static extern IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_SetWindowIcon", ExactSpelling = true)]
    private static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_FreeSurface", ExactSpelling = true)]
    private static extern void FreeSurface(IntPtr surface);
}
