using System.Runtime.InteropServices;

namespace WindowProbe;

/// <summary>Reads the icon the window manager was given (_NET_WM_ICON) straight from the X server, as a desktop would.</summary>
internal static class X11Icon
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const string X11 = "libX11.so.6";
    private const int SysWmX11 = 2;

    /// <summary>Width, height and the ARGB pixels of the first icon set on the SDL window; null when there is none.</summary>
    public static (int Width, int Height, uint[] Argb)? Read(IntPtr sdlWindow)
    {
        // SDL_SysWMinfo: the version asked for (3 bytes), the subsystem at 4, then for X11 the display and the window.
        var info = Marshal.AllocHGlobal(256);
        try
        {
            for (int i = 0; i < 256; i++) Marshal.WriteByte(info, i, 0);
            Marshal.WriteByte(info, 0, 2);
            Marshal.WriteByte(info, 1, 0);
            Marshal.WriteByte(info, 2, 18);
            if (GetWindowWMInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11) return null;
            IntPtr display = Marshal.ReadIntPtr(info, 8);
            IntPtr window = Marshal.ReadIntPtr(info, 16);
            IntPtr atom = XInternAtom(display, "_NET_WM_ICON", false);
            if (XGetWindowProperty(display, window, atom, 0, 1 << 20, false, IntPtr.Zero, out _, out int format,
                    out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
            try
            {
                // Format 32 comes as one C long per item.
                if (format != 32 || items < 2) return null;
                int w = (int)Marshal.ReadInt64(data, 0), h = (int)Marshal.ReadInt64(data, 8);
                if ((ulong)items < 2 + (ulong)(w * h)) return null;
                var argb = new uint[w * h];
                for (int i = 0; i < argb.Length; i++) argb[i] = (uint)Marshal.ReadInt64(data, 8 * (2 + i));
                return (w, h, argb);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    [DllImport(Sdl, EntryPoint = "SDL_GetWindowWMInfo")]
    private static extern int GetWindowWMInfo(IntPtr window, IntPtr info);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        bool delete, IntPtr requestedType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter,
        out IntPtr data);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);
}
