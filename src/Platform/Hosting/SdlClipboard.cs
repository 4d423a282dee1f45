using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>The system clipboard's text through SDL (the window's own library); empty where it is not there.</summary>
internal static class SdlClipboard
{
    /// <summary>Most characters taken from one paste: a one-line text field has no use for more.</summary>
    private const int MaxPaste = 1024;

    private static bool _unavailable = !SdlLibrary.IsExpected;

    public static string GetText()
    {
        if (_unavailable) return string.Empty;
        try
        {
            var p = GetClipboardText();
            if (p == IntPtr.Zero) return string.Empty;
            try
            {
                var text = Marshal.PtrToStringUTF8(p) ?? string.Empty;
                return text.Length > MaxPaste ? text[..MaxPaste] : text;
            }
            finally
            {
                Free(p);
            }
        }
        catch (Exception e) when (SdlLibrary.IsMissing(e))
        {
            _unavailable = true;
            return string.Empty;
        }
    }

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_GetClipboardText", ExactSpelling = true)]
    private static extern IntPtr GetClipboardText();

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_free", ExactSpelling = true)]
    private static extern void Free(IntPtr memory);
}
