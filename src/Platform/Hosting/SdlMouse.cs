using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// The mouse as SDL's own event tracking sees it. MonoGame's polled mouse state can stay frozen while a
/// button is held (seen under X with the implicit pointer grab), which would lose every drag; SDL's
/// per-window state keeps following the pointer. Falls back (returns false) where the library is not there.
/// </summary>
internal static class SdlMouse
{
    private const uint LeftButtonMask = 1;
    private static bool _unavailable = !SdlLibrary.IsExpected;

    /// <summary>Pointer position in window pixels and whether the left button is down.</summary>
    public static bool TryGetState(out int x, out int y, out bool leftDown)
    {
        x = y = 0;
        leftDown = false;
        if (_unavailable) return false;
        try
        {
            uint buttons = GetMouseState(out x, out y);
            leftDown = (buttons & LeftButtonMask) != 0;
            return true;
        }
        catch (Exception e) when (SdlLibrary.IsMissing(e))
        {
            _unavailable = true;
            return false;
        }
    }

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_GetMouseState", ExactSpelling = true)]
    private static extern uint GetMouseState(out int x, out int y);
}
