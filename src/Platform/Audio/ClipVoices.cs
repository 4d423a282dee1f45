namespace Platform.Audio;

/// <summary>
/// The device voices of one clip, reused so that steady play allocates nothing. At most <see cref="MaxVoices"/>
/// of one clip sound at once, which keeps a burst of identical hits from taking every voice the device has; plays
/// beyond that go on silently.
/// </summary>
internal sealed class ClipVoices
{
    public const int MaxVoices = 8;

    private readonly IDeviceSound _sound;
    private readonly Stack<IDeviceVoice> _free = new(MaxVoices);
    private int _created;

    public ClipVoices(IAudioDevice device, IDeviceSound sound)
    {
        Device = device;
        _sound = sound;
    }

    public IAudioDevice Device { get; }

    /// <summary>A free voice, a new one while under the limit, or null; creating one may throw.</summary>
    public IDeviceVoice? TryAcquire()
    {
        if (_free.TryPop(out var voice)) return voice;
        if (_created >= MaxVoices) return null;
        voice = _sound.CreateVoice();
        _created++;
        return voice;
    }

    public void Return(IDeviceVoice voice)
    {
        voice.Stop();
        _free.Push(voice);
    }
}
