using System.Runtime.InteropServices;
using Platform.Diagnostics;
using StbImageSharp;

namespace Platform.Hosting;

/// <summary>
/// Gives the SDL window its icon from a PNG: the title bar and task switcher on Linux and Windows, the dock on macOS.
/// Unlike the other SDL calls this one is made on every system, through the SDL library each system's build ships.
/// </summary>
internal static class SdlWindowIcon
{
    // Bytes R, G, B, A in memory, as the decoder gives them (SDL names packed formats by their order in a 32-bit word).
    private const uint PixelFormatAbgr8888 = 0x16762004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : SdlLibrary.Name;

    /// <summary>An icon file's pixels, or why they could not be read.</summary>
    public readonly record struct Pixels(string Path, ImageResult? Image, string? Problem);

    /// <summary>Reads and decodes the icon (on any thread: the window decodes it while its device comes up).</summary>
    public static Pixels Load(string path)
    {
        try
        {
            return new Pixels(path, ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return new Pixels(path, null, e.Message);
        }
    }

    /// <summary>Sets the icon of <paramref name="window"/> (an SDL_Window*); a missing or unreadable file is one warning.</summary>
    public static bool TrySet(IntPtr window, string path, Log log) => TrySet(window, Load(path), log);

    /// <summary>Sets the icon of <paramref name="window"/> (an SDL_Window*) from pixels read by <see cref="Load"/>.</summary>
    public static bool TrySet(IntPtr window, Pixels icon, Log log)
    {
        string path = icon.Path;
        if (window == IntPtr.Zero) return false;
        if (!NativeLibrary.TryLoad(LibraryName, typeof(SdlWindowIcon).Assembly, null, out IntPtr sdl)
            || !NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom", out IntPtr create)
            || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out IntPtr set)
            || !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out IntPtr free))
        {
            log.Warning($"SDL's icon functions were not found in {LibraryName}; the window keeps the default icon.");
            return false;
        }
        if (icon.Image is not { } image)
        {
            log.Warning($"Could not read the window icon '{path}' ({icon.Problem}); the window keeps the default icon.");
            return false;
        }
        var pin = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(
                pin.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                log.Warning($"SDL could not take the window icon '{path}'; the window keeps the default icon.");
                return false;
            }
            // SDL copies the pixels (into the window manager's property on X11), so the surface can go at once.
            Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return true;
        }
        finally
        {
            pin.Free();
        }
    }
}
