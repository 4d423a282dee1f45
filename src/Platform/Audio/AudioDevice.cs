namespace Platform.Audio;

/// <summary>What a device voice is doing, as the device sees it.</summary>
internal enum DeviceVoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>A sound output. Only <see cref="AudioService"/> talks to it, and only after the host asked for a device.</summary>
internal interface IAudioDevice
{
    /// <summary>Uploads a clip's samples; may throw, and the caller keeps that clip silent.</summary>
    IDeviceSound CreateSound(AudioClip clip);
}

/// <summary>A clip's samples on the device.</summary>
internal interface IDeviceSound
{
    /// <summary>A new voice of this sound; may throw.</summary>
    IDeviceVoice CreateVoice();
}

/// <summary>One playing slot of a sound on the device. Its methods never throw; a failure is reported by the device.</summary>
internal interface IDeviceVoice
{
    DeviceVoiceState State { get; }

    /// <summary>Starts from the beginning; false when the device would not play it.</summary>
    bool Play(bool loop, float rate, float volume);

    void Pause();
    void Resume();
    void Stop();
    void SetVolume(float volume);

    /// <summary>Playback speed as a multiple of normal (2 is an octave up).</summary>
    void SetRate(float rate);

    void SetLoop(bool loop);

    /// <summary>A clip to mix under a streamed clip in sync, taken at the next <see cref="Play"/>; voices in memory ignore it.</summary>
    void SetLayer(AudioClip? layer)
    {
    }

    /// <summary>The layer's volume relative to the voice's own.</summary>
    void SetLayerVolume(float volume)
    {
    }

    /// <summary>Called once a frame while the voice sounds: a streamed voice feeds the device here.</summary>
    void Update()
    {
    }
}
