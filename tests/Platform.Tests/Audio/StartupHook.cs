using Platform.Tests.Audio;

// The .NET runtime calls StartupHook.Initialize, by that exact name and outside any namespace, in a process started
// with DOTNET_STARTUP_HOOKS naming this assembly. OpenAlTests starts such processes to run an audio probe before any
// audio call of the process, which is what choosing OpenAL's driver needs.
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(AudioProbe.ModeVariable) is { Length: > 0 } mode) Environment.Exit(AudioProbe.Run(mode));
    }
}
