/*
 * Checks what the audio service passes on to a sound device, using a fake that records sounds,
 * voices, states and volumes. Most tests open the fake, add a listener, create a source for a clip
 * and then compare the source's calls with the voice the fake received. Sources keep their own
 * clock, so they report playing and stopping even with no device or with a clip the device
 * refused. Order matters in places: sounds may start before the device opens, and without an
 * enabled listener the output volume is zero.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>What reaches a sound device, seen through a recording fake.</summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeAudioDevice _device = new();
    private readonly AudioClip _hit = Wav.Clip("hit", 0.5);
    private readonly AudioClip _music = Wav.Clip("music", 2.0);

    /// <summary>
    /// Frames of 0.1 s make the arithmetic simple: the half-second clip is over after six steps,
    /// while the two-second music is still running.
    /// </summary>
    public AudioDeviceTests() => _host.Host.FrameSeconds = 0.1;

    private Runtime Runtime => _host.Runtime;
    private AudioService Audio => Runtime.Audio;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHeadlessRuntimeNeverTouchesTheDevice()
    {
        Runtime.Scenes.Register("Noisy", _ =>
        {
            new GameObject("Camera").AddComponent<AudioListener>();
            var music = new GameObject("Music").AddComponent<AudioSource>();
            music.Clip = _music;
            music.Loop = true;
            music.PlayOnAwake = true;
        });
        _host.Host.Start("Noisy");
        var sfx = new GameObject("Sfx").AddComponent<AudioSource>();
        for (int i = 0; i < 20; i++)
        {
            sfx.PlayOneShot(_hit);
            // The target alternates between 0 and 1, so fades are started over and over while
            // one-shots are sounding.
            sfx.FadeVolume(i % 2, 0.05f);
            _host.Host.Step(1);
        }

        Assert.False(Audio.HasDevice);
        Assert.Null(Audio.Device);
        // A clip gets its voices only when a device needs them, so null shows that no device work
        // was done for it.
        Assert.Null(_hit.Voices);
        Assert.Null(_music.Voices);
        Assert.True(_host.Host.FindObjectOfType<AudioSource>()!.IsPlaying);
        Assert.Equal(0, Runtime.Log.WarningCount);
    }

    [Fact]
    public void WithoutADeviceInitializeWarnsOnceAndTheGamePlaysOnSilently()
    {
        int opens = 0;
        Audio.Initialize(true, () =>
        {
            opens++;
            throw new InvalidOperationException("OpenAL device could not be initialized");
        });
        // A failed first attempt is final. This factory would succeed, but it is not called, so
        // the count of opens stays at one.
        Audio.Initialize(true, () =>
        {
            opens++;
            return _device;
        });

        Assert.Equal(1, opens);
        Assert.False(Audio.HasDevice);
        Assert.Equal(1, Runtime.Log.WarningCount);

        var source = Speaker(_hit);
        source.Play();
        Assert.True(source.IsPlaying);
        // Six frames make 0.6 s, past the end of the half-second clip, so the source stops by its
        // own clock with no device to tell it.
        _host.Host.Step(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, Runtime.Log.WarningCount);
    }

    [Fact]
    public void AskingForNoDeviceOpensNone()
    {
        // The throwing factory would show up as a warning if it were called, as in the test above.
        Audio.Initialize(false, () => throw new InvalidOperationException("must not be called"));

        Assert.False(Audio.HasDevice);
        Assert.Equal(0, Runtime.Log.WarningCount);
    }

    [Fact]
    public void SoundsStartedBeforeTheDeviceOpensAreHeardOnceItDoes()
    {
        Listen();
        var music = Speaker(_music);
        music.Loop = true;
        music.Play();
        music.PlayOneShot(_music);
        var paused = Speaker(_music);
        paused.Play();
        paused.Pause();
        var ended = Speaker(_hit);
        ended.Play();
        // After 0.6 s the half-second clip has ended, while the music has 1.4 s left.
        _host.Host.Step(6);

        Open();

        var voices = _device.SoundOf(_music).Voices;
        // The three voices are the looping music, the one-shot of the same clip and the paused
        // source. The clip that ended before opening gets no sound at all.
        Assert.Equal(3, voices.Count);
        Assert.Equal(1, voices.Count(v => v.Loop));
        Assert.Equal(2, voices.Count(v => v.State == DeviceVoiceState.Playing));
        Assert.Equal(1, voices.Count(v => v.State == DeviceVoiceState.Paused));
        Assert.DoesNotContain(_device.Sounds, s => s.Clip == _hit);
    }

    [Fact]
    public void PlayPauseResumeStopPitchAndLoopReachTheDeviceVoice()
    {
        Open();
        Listen();
        var source = Speaker(_music);
        source.Pitch = 1.5f;
        // Pitch was set before the start, so the new voice must begin at that rate. The changes
        // further down must reach a voice that is already playing.
        source.Play();
        var voice = _device.SoundOf(_music).Voices.Single();
        Assert.Equal(DeviceVoiceState.Playing, voice.State);
        Assert.Equal(1.5f, voice.Rate);
        Assert.False(voice.Loop);

        source.Loop = true;
        source.Pitch = 0.75f;
        Assert.True(voice.Loop);
        Assert.Equal(0.75f, voice.Rate);

        source.Pause();
        Assert.Equal(DeviceVoiceState.Paused, voice.State);
        source.UnPause();
        Assert.Equal(DeviceVoiceState.Playing, voice.State);
        source.Stop();
        Assert.Equal(DeviceVoiceState.Stopped, voice.State);

        source.Play();
        // Playing again after a stop starts the same device voice a second time instead of
        // creating another.
        Assert.Same(voice, _device.SoundOf(_music).Voices.Single());
        Assert.Equal(2, voice.Plays);
    }

    [Fact]
    public void VolumeIsSourceTimesOneShotScaleTimesMasterAndChangesApplyToWhatIsSounding()
    {
        Open();
        Listen();
        Audio.MasterVolume = 0.5f;
        var source = Speaker(_music);
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_hit, 0.5f);
        var main = _device.SoundOf(_music).Voices.Single();
        var shot = _device.SoundOf(_hit).Voices.Single();
        // The main voice is 0.8 x 0.5 master = 0.4. The one-shot also takes its own scale of 0.5,
        // which gives 0.2.
        Assert.Equal(0.4f, main.Volume, 5);
        Assert.Equal(0.2f, shot.Volume, 5);

        // Halving the source volume halves both voices while they sound, to 0.2 and 0.1. Raising
        // the master to 1 then doubles them.
        source.Volume = 0.4f;
        Assert.Equal(0.2f, main.Volume, 5);
        Assert.Equal(0.1f, shot.Volume, 5);

        Audio.MasterVolume = 1f;
        Assert.Equal(0.4f, main.Volume, 5);
        Assert.Equal(0.2f, shot.Volume, 5);
    }

    /// <summary>
    /// The three ways a listener can stop counting; each must have the same effect on the output.
    /// </summary>
    public enum ListenerOff { Disable, Deactivate, Destroy }

    [Theory]
    [InlineData(ListenerOff.Disable)]
    [InlineData(ListenerOff.Deactivate)]
    [InlineData(ListenerOff.Destroy)]
    public void WithoutAnEnabledListenerEverythingIsSilent(ListenerOff how)
    {
        Open();
        var source = Speaker(_music);
        source.Volume = 0.6f;
        source.Loop = true;
        source.Play();
        var voice = _device.SoundOf(_music).Voices.Single();
        // No listener exists yet, so the voice runs at volume zero although the source is playing.
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0f, Audio.OutputVolume);

        var first = Listen();
        var second = Listen();
        Assert.Equal(0.6f, voice.Volume, 5);
        SwitchOff(second, how);
        // One enabled listener is enough, so switching off the second changes nothing; silence
        // comes only when the last one goes.
        Assert.Equal(0.6f, voice.Volume, 5);
        SwitchOff(first, how);
        Assert.False(Audio.HasListener);
        Assert.Equal(0f, voice.Volume);
        // Silence does not stop the source, so a listener added later hears it again at once.
        Assert.True(source.IsPlaying);

        Listen();
        Assert.Equal(0.6f, voice.Volume, 5);
    }

    [Fact]
    public void AListenerSwitchedBackOnRestoresTheSound()
    {
        Open();
        var listener = Listen();
        var source = Speaker(_music);
        source.Loop = true;
        source.Play();
        var voice = _device.SoundOf(_music).Voices.Single();

        listener.Enabled = false;
        Assert.Equal(0f, voice.Volume);
        listener.Enabled = true;
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void DeviceVoicesAreReusedAndAtMostEightOfOneClipSoundAtOnce()
    {
        Open();
        Listen();
        var source = Speaker(_hit);
        // Each round lets the one-shot end before the next starts, so the voice is handed back and
        // one voice serves all three.
        for (int round = 0; round < 3; round++)
        {
            source.PlayOneShot(_hit);
            _host.Host.Step(6);
            Audio.Update();
        }
        Assert.Single(_device.SoundOf(_hit).Voices);
        Assert.Empty(_device.Playing);

        // Three starts beyond the limit must neither raise the number sounding nor log a warning.
        for (int i = 0; i < ClipVoices.MaxVoices + 3; i++) source.PlayOneShot(_hit);
        Assert.Equal(ClipVoices.MaxVoices, _device.Playing.Count());
        Assert.Equal(0, Runtime.Log.WarningCount);

        _host.Host.Step(6);
        source.PlayOneShot(_hit);
        Assert.Single(_device.Playing);
        // Voices that have finished stay available for reuse, so the total remains at the limit
        // though only one is playing.
        Assert.Equal(ClipVoices.MaxVoices, _device.SoundOf(_hit).Voices.Count);
    }

    [Fact]
    public void AVoiceTheDeviceEndedEarlyIsTakenBackOnUpdate()
    {
        Open();
        Listen();
        var source = Speaker(_music);
        source.Play();
        var voice = _device.SoundOf(_music).Voices.Single();

        // The device ends the voice while the source's clock still has most of two seconds to go.
        // Update must free the voice without stopping the source, and the next one-shot then picks
        // it up.
        voice.EndOnDevice();
        Audio.Update();
        Assert.True(source.IsPlaying);
        source.PlayOneShot(_music);

        Assert.Same(voice, _device.SoundOf(_music).Voices.Single());
        Assert.Equal(DeviceVoiceState.Playing, voice.State);
    }

    [Fact]
    public void AClipTheDeviceRefusesStaysSilentWithOneWarning()
    {
        Open();
        Listen();
        _device.Refused.Add("hit");
        var source = Speaker(_hit);

        source.Play();
        source.PlayOneShot(_hit);

        Assert.True(source.IsPlaying);
        // The refusal is remembered: the second play does not ask the device again and so adds no
        // second warning.
        Assert.Equal(1, _device.CreateSoundCalls);
        Assert.Equal(1, Runtime.Log.WarningCount);
        Assert.Empty(_device.Voices);
    }

    private void Open() => Audio.Initialize(true, () => _device);

    private AudioListener Listen() => new GameObject("Ears").AddComponent<AudioListener>();

    private AudioSource Speaker(AudioClip clip)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void SwitchOff(AudioListener listener, ListenerOff how)
    {
        switch (how)
        {
            case ListenerOff.Disable: listener.Enabled = false; break;
            case ListenerOff.Deactivate: listener.GameObject.SetActive(false); break;
            // The extra frame lets the destruction be carried out before the caller checks the
            // volume.
            case ListenerOff.Destroy: Runtime.Destroy(listener.GameObject); _host.Host.Step(1); break;
        }
    }
}
