/*
 * Adapts MonoGame's sound effects to the device interfaces, in three steps: Open yields a device,
 * the device turns a clip into a sound, and the sound creates voices that can be played again and
 * again. Clips held in memory share one SoundEffect among their voices, while streamed clips get
 * voices that work from the clip itself. Opening the device and creating sounds or voices let
 * exceptions reach the caller. Once a voice exists, its calls catch them and pass them to the
 * callback given to Open.
 */
using Microsoft.Xna.Framework.Audio;

namespace Platform.Audio;

/// <summary>Sound through MonoGame's OpenAL audio. A voice hands its failures to the error callback instead of throwing.</summary>
internal sealed class MonoGameAudioDevice : IAudioDevice
{
    /// <summary>
    /// Together with ProbeBytes this gives a tiny probe: 64 bytes of 16-bit mono are 32 frames,
    /// about 1.5 ms at 22050 Hz.
    /// </summary>
    private const int ProbeRate = 22050;
    private const int ProbeBytes = 64;

    private readonly Action<Exception> _onError;

    private MonoGameAudioDevice(Action<Exception> onError) => _onError = onError;

    /// <summary>Opens OpenAL; throws (NoAudioHardwareException, DllNotFoundException, ...) when no device can be had.</summary>
    public static MonoGameAudioDevice Open(Action<Exception> onError)
    {
        SoundEffect.Initialize();
        // MonoGame remembers a failed initialisation and only reports it on the first sound, so make one.
        using (var probe = new SoundEffect(new byte[ProbeBytes], ProbeRate, AudioChannels.Mono))
        using (probe.CreateInstance())
        {
        }
        return new MonoGameAudioDevice(onError);
    }

    public IDeviceSound CreateSound(AudioClip clip) => clip.IsStreamed
        ? new StreamedSound(clip, this)
        : new Sound(new SoundEffect(clip.Pcm16, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono), this);

    /// <summary>
    /// Gives code outside this class a way to the callback; the nested Voice calls the field
    /// directly.
    /// </summary>
    internal void ReportError(Exception e) => _onError(e);

    // MonoGame's pitch is in octaves, -1..1.
    internal static float Octaves(float rate) => Math.Clamp(MathF.Log2(rate), -1f, 1f);

    private sealed class Sound(SoundEffect effect, MonoGameAudioDevice device) : IDeviceSound
    {
        public IDeviceVoice CreateVoice() => new Voice(effect.CreateInstance(), device);
    }

    private sealed class StreamedSound(AudioClip clip, MonoGameAudioDevice device) : IDeviceSound
    {
        public IDeviceVoice CreateVoice() => new StreamedVoice(clip, device);
    }

    private sealed class Voice(SoundEffectInstance instance, MonoGameAudioDevice device) : IDeviceVoice
    {
        public DeviceVoiceState State
        {
            get
            {
                try
                {
                    return instance.State switch
                    {
                        SoundState.Playing => DeviceVoiceState.Playing,
                        SoundState.Paused => DeviceVoiceState.Paused,
                        _ => DeviceVoiceState.Stopped,
                    };
                }
                catch (Exception e)
                {
                    device._onError(e);
                    // A voice whose state cannot be read counts as stopped, so callers get a
                    // usable answer instead of an exception.
                    return DeviceVoiceState.Stopped;
                }
            }
        }

        public bool Play(bool loop, float rate, float volume)
        {
            try
            {
                // Stopping first makes a reused or paused voice start the clip from its beginning.
                instance.Stop();
                instance.IsLooped = loop;
                // Rate 1 becomes pitch 0, 2 becomes 1 and 0.5 becomes -1; a rate of 2.08 is held
                // at 1.
                instance.Pitch = Octaves(rate);
                instance.Volume = volume;
                instance.Play();
                return true;
            }
            catch (Exception e)
            {
                device._onError(e);
                // False tells the caller that nothing started, since the exception itself goes
                // only to the callback.
                return false;
            }
        }

        public void Pause() => Guard(static i => i.Pause());
        public void Resume() => Guard(static i => i.Resume());
        public void Stop() => Guard(static i => i.Stop());

        public void SetVolume(float volume)
        {
            try { instance.Volume = volume; }
            catch (Exception e) { device._onError(e); }
        }

        public void SetRate(float rate)
        {
            try { instance.Pitch = Octaves(rate); }
            catch (Exception e) { device._onError(e); }
        }

        public void SetLoop(bool loop)
        {
            try { instance.IsLooped = loop; }
            catch (Exception e) { device._onError(e); }
        }

        /// <summary>
        /// The instance is passed in as an argument, so the static lambdas capture nothing and need
        /// no allocation per call.
        /// </summary>
        private void Guard(Action<SoundEffectInstance> action)
        {
            try { action(instance); }
            catch (Exception e) { device._onError(e); }
        }
    }
}
