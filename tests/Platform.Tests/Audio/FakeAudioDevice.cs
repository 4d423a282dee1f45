using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>A device that records what it is told, so tests can see what would be heard.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public List<FakeSound> Sounds { get; } = new();

    /// <summary>Clips whose upload fails.</summary>
    public HashSet<string> Refused { get; } = new();

    public int CreateSoundCalls { get; private set; }

    /// <summary>The samples each clip gave the device, by clip name.</summary>
    public Dictionary<string, byte[]> Samples { get; } = new();

    /// <summary>
    /// Voices and Playing are lazy queries: each enumeration walks the lists again and sees the
    /// state of that moment.
    /// </summary>
    public IEnumerable<FakeVoice> Voices => Sounds.SelectMany(s => s.Voices);

    public IEnumerable<FakeVoice> Playing => Voices.Where(v => v.State == DeviceVoiceState.Playing);

    public IDeviceSound CreateSound(AudioClip clip)
    {
        CreateSoundCalls++;
        if (Refused.Contains(clip.Name)) throw new InvalidOperationException("the device is full");
        // As a real device does, the samples are taken when the sound is put on it.
        Samples[clip.Name] = clip.Pcm16;
        var sound = new FakeSound(clip);
        Sounds.Add(sound);
        return sound;
    }

    /// <summary>
    /// Throws when the clip has no sound or more than one, which also makes it a check that a clip
    /// was uploaded once.
    /// </summary>
    public FakeSound SoundOf(AudioClip clip) => Sounds.Single(s => s.Clip == clip);
}

internal sealed class FakeSound(AudioClip clip) : IDeviceSound
{
    public AudioClip Clip { get; } = clip;
    public List<FakeVoice> Voices { get; } = new();

    public IDeviceVoice CreateVoice()
    {
        var voice = new FakeVoice();
        Voices.Add(voice);
        return voice;
    }
}

internal sealed class FakeVoice : IDeviceVoice
{
    public DeviceVoiceState State { get; private set; }
    public bool Loop { get; private set; }
    public float Rate { get; private set; }
    public float Volume { get; private set; }
    public int Plays { get; private set; }
    public AudioClip? Layer { get; private set; }
    public float LayerVolume { get; private set; }

    public bool Play(bool loop, float rate, float volume)
    {
        Loop = loop;
        Rate = rate;
        Volume = volume;
        Plays++;
        State = DeviceVoiceState.Playing;
        return true;
    }

    public void Pause()
    {
        // Only a playing voice can pause and only a paused one can resume, so a Resume after Stop
        // leaves the voice stopped.
        if (State == DeviceVoiceState.Playing) State = DeviceVoiceState.Paused;
    }

    public void Resume()
    {
        if (State == DeviceVoiceState.Paused) State = DeviceVoiceState.Playing;
    }

    public void Stop() => State = DeviceVoiceState.Stopped;
    public void SetVolume(float volume) => Volume = volume;
    public void SetRate(float rate) => Rate = rate;
    public void SetLoop(bool loop) => Loop = loop;
    public void SetLayer(AudioClip? layer) => Layer = layer;
    public void SetLayerVolume(float volume) => LayerVolume = volume;

    /// <summary>The device ends the sound on its own, as when it has played it through.</summary>
    public void EndOnDevice() => State = DeviceVoiceState.Stopped;
}
