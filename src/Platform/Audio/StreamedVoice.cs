/*
 * Feeds one clip's PCM from a MusicStreamer to a DynamicSoundEffectInstance. Play makes a new
 * streamer each time but keeps the sound instance once created. Play itself starts no sound:
 * Update has to be called repeatedly afterwards to move blocks across and start the instance.
 * Exceptions from the sound instance go to device.ReportError, not to the caller.
 */
using Microsoft.Xna.Framework.Audio;

namespace Platform.Audio;

/// <summary>
/// A streamed clip on MonoGame's dynamic sound: a worker decodes ahead, and <see cref="Update"/> on the main thread
/// keeps a few blocks queued on the device. Nothing is decoded on the main thread, so starting a piece costs a frame
/// nothing; the device starts once the first block is queued.
/// </summary>
internal sealed class StreamedVoice(AudioClip clip, MonoGameAudioDevice device) : IDeviceVoice
{
    /// <summary>Blocks queued on the device: about 280 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    private const int QueuedBlocks = 3;

    private DynamicSoundEffectInstance? _instance;
    private MusicStreamer? _streamer;
    private byte[] _pcm = [];
    private AudioClip? _layer;
    private float _layerVolume;
    private bool _started;
    private bool _paused;
    private bool _failureReported;

    /// <summary>Blocks handed to the device since the last <see cref="Play"/>.</summary>
    internal int BlocksQueued { get; private set; }

    /// <summary>
    /// Finished is tested before _paused, so a voice paused after its streamer has finished reads
    /// Stopped.
    /// </summary>
    public DeviceVoiceState State =>
        _streamer is null || _streamer.Finished ? DeviceVoiceState.Stopped
        : _paused ? DeviceVoiceState.Paused
        : DeviceVoiceState.Playing;

    public bool Play(bool loop, float rate, float volume)
    {
        // Runs before anything can fail, so a Play that returns false leaves no streamer and State
        // reads Stopped.
        Stop();
        try
        {
            _instance ??= new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _instance.Volume = volume;
            _instance.Pitch = MonoGameAudioDevice.Octaves(rate);
        }
        catch (Exception e)
        {
            device.ReportError(e);
            return false;
        }
        // The layer is used only if it is streamed and matches the clip's sample rate and channel
        // count; otherwise the clip plays alone. It is read only here, so SetLayer during playback
        // waits for the next Play.
        var layer = _layer is { IsStreamed: true } l && l.SampleRate == clip.SampleRate && l.Channels == clip.Channels ? l.StreamPath : null;
        _streamer = new MusicStreamer(clip.StreamPath!, layer, clip.Channels, loop);
        // Two bytes per sample: a block of 4096 samples needs 8192 bytes. The array is reused
        // while the block size stays the same.
        if (_pcm.Length != _streamer.BlockSamples * 2) _pcm = new byte[_streamer.BlockSamples * 2];
        _streamer.Start();
        _started = false;
        _paused = false;
        _failureReported = false;
        BlocksQueued = 0;
        return true;
    }

    public void Update()
    {
        var streamer = _streamer;
        var instance = _instance;
        if (streamer is null || instance is null || _paused) return;
        if (streamer.Failure is { } failure && !_failureReported)
        {
            _failureReported = true;
            device.ReportError(failure);
        }
        try
        {
            // With one block pending, up to two are added. Zero bytes ends the refill until the
            // next Update instead of waiting on the main thread.
            while (instance.PendingBufferCount < QueuedBlocks)
            {
                int bytes = streamer.TakeBlock(_pcm, _layerVolume);
                if (bytes == 0) break;
                instance.SubmitBuffer(_pcm, 0, bytes);
                BlocksQueued++;
                if (!_started)
                {
                    _started = true;
                    instance.Play();
                }
            }
        }
        catch (Exception e)
        {
            device.ReportError(e);
        }
    }

    public void Pause()
    {
        _paused = true;
        Guard(static i => i.Pause());
    }

    public void Resume()
    {
        _paused = false;
        // If paused before the first block was queued, clearing _paused is enough: the next Update
        // queues one and calls Play.
        if (_started) Guard(static i => i.Resume());
    }

    public void Stop()
    {
        _streamer?.Dispose();
        _streamer = null;
        _started = false;
        _paused = false;
        Guard(static i => i.Stop());
    }

    public void SetVolume(float volume)
    {
        if (_instance is null) return;
        try { _instance.Volume = volume; }
        catch (Exception e) { device.ReportError(e); }
    }

    public void SetRate(float rate)
    {
        if (_instance is null) return;
        try { _instance.Pitch = MonoGameAudioDevice.Octaves(rate); }
        catch (Exception e) { device.ReportError(e); }
    }

    public void SetLoop(bool loop)
    {
        if (_streamer is not null) _streamer.Loop = loop;
    }

    public void SetLayer(AudioClip? layer) => _layer = layer;

    /// <summary>
    /// Applied as each block is taken, so blocks already queued keep the old volume.
    /// </summary>
    public void SetLayerVolume(float volume) => _layerVolume = volume;

    private void Guard(Action<DynamicSoundEffectInstance> action)
    {
        if (_instance is null) return;
        try { action(_instance); }
        catch (Exception e) { device.ReportError(e); }
    }
}
