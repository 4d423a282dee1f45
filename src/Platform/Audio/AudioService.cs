namespace Platform.Audio;

/// <summary>The runtime's audio: whether a sound device exists and the clips loaded so far.</summary>
public sealed class AudioService
{
    internal AudioService(Runtime runtime) => Runtime = runtime;

    internal Runtime Runtime { get; }

    /// <summary>False in headless runs and on machines without a sound device: everything plays silently.</summary>
    public bool HasDevice { get; internal set; }
}
