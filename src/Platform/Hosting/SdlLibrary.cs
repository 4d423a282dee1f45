namespace Platform.Hosting;

/// <summary>The SDL library the desktop window is built on, which the host also calls for what MonoGame does not expose.</summary>
internal static class SdlLibrary
{
    public const string Name = "libSDL2-2.0.so.0";

    /// <summary>Only the Linux build ships this library name; elsewhere the calls are not tried.</summary>
    public static bool IsExpected => OperatingSystem.IsLinux();

    /// <summary>The call failed because the library or the function is not there.</summary>
    public static bool IsMissing(Exception e) => e is DllNotFoundException or EntryPointNotFoundException;
}
