/*
 * Checks an audio source's own bookkeeping, namely whether it is playing and where in the clip it
 * stands, with no device attached. Time moves only when the host steps, in frames of 0.1 s, so
 * expected positions follow from counting frames. A source plays one main clip plus any number of
 * one-shots; it counts as playing while any of them lasts, but its time belongs to the main clip
 * alone. The checks avoid the exact end of a clip and look shortly before and after it.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>What a source reports with no sound device, as in headless runs: all of it follows the unscaled clock.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly AudioClip _half = Wav.Clip("half", 0.5);
    private readonly AudioClip _long = Wav.Clip("long", 1.0);
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _host.Host.FrameSeconds = 0.1;
        _source = new GameObject("Speaker").AddComponent<AudioSource>();
        _source.Clip = _half;
    }

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AClipPlaysForItsLengthInRealTimeWhateverTheTimeScaleThenStopsByItself(float timeScale)
    {
        // Zero and three would freeze or triple a scaled clock, but the clip must still last its
        // half second of real time.
        Runtime.Time.TimeScale = timeScale;
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);

        Step(2);
        Assert.Equal(0.2f, _source.Time, 4);
        Step(2);
        Assert.True(_source.IsPlaying);
        Step(2);
        Assert.False(_source.IsPlaying);
        // The position returns to zero once the clip has ended; it does not stay at the end.
        Assert.Equal(0f, _source.Time);
    }

    /// <summary>
    /// A clip of 0.5 s lasts 0.5 / pitch: 0.25 s at 2 and 1.0 s at 0.5. Pitch 10 also gives 0.25 s,
    /// so it acts as no more than 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25, false)]
    [InlineData(0.5f, 1.0, false)]
    [InlineData(10f, 0.25, false)]
    [InlineData(2f, 0.25, true)]
    [InlineData(0.5f, 1.0, true)]
    public void PitchSetsHowLongTheClipLasts(float pitch, double seconds, bool oneShot)
    {
        _source.Pitch = pitch;
        if (oneShot) _source.PlayOneShot(_half);
        else _source.Play();

        // Stops short of the end and then steps past it. For 1.0 s that is 9 frames, then 11. For
        // 0.25 s the quotient 2.5 rounds to the even 2, so it checks after 1 frame and again after
        // 3.
        Step((int)Math.Round(seconds / 0.1) - 1);
        Assert.True(_source.IsPlaying);
        Step(2);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void ALoopPlaysOnWrappingItsTimeAndSwitchingLoopOffLetsThePassFinish()
    {
        _source.Loop = true;
        _source.Play();

        Step(12);
        Assert.True(_source.IsPlaying);
        // Twelve frames are 1.2 s, which is two full passes of 0.5 s and 0.2 s into the third.
        Assert.Equal(0.2f, _source.Time, 3);

        // Switching the loop off does not cut the sound: the third pass goes on to 0.4 s and ends
        // at 0.5 s.
        _source.Loop = false;
        Step(2);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.4f, _source.Time, 3);
        Step(2);
        Assert.False(_source.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseHoldsThePositionAndUnPauseGoesOnFromIt(bool viaResume)
    {
        _source.Play();
        _source.PlayOneShot(_long);
        Step(2);

        _source.Pause();
        // Two seconds of pause exceed both clips, so either would have ended if its clock had kept
        // running.
        Step(20);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0.2f, _source.Time, 4);

        if (viaResume) _source.Resume();
        else _source.UnPause();
        Assert.True(_source.IsPlaying);
        Step(2);
        Assert.Equal(0.4f, _source.Time, 4);
        Step(2);
        // At 0.6 s of playing time the main clip is over and reads zero, while the one-second
        // one-shot keeps the source playing. Five more frames bring that to 1.1 s and end it too.
        Assert.Equal(0f, _source.Time);
        Assert.True(_source.IsPlaying);
        Step(5);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void PlayStartsTheClipOverAndLeavesOneShotsPlaying()
    {
        _source.Clip = Wav.Clip("short", 0.3);
        _source.Play();
        _source.PlayOneShot(_long);
        Step(2);

        // Restarts the 0.3 s clip at 0.2 s. The one-shot is not restarted, so four frames later it
        // stands at 0.6 s and still keeps the source playing after the clip has ended.
        _source.Play();
        Assert.Equal(0f, _source.Time);
        Step(1);
        Assert.Equal(0.1f, _source.Time, 4);

        Step(3);
        Assert.Equal(0f, _source.Time);
        Assert.True(_source.IsPlaying);
        Step(5);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsThemAllWithTheClip()
    {
        _source.PlayOneShot(_half);
        Step(3);
        _source.PlayOneShot(_half, 0.5f);
        _source.PlayOneShot(_long);
        _source.Play();
        Step(1);

        // At this point the clip and three one-shots at different positions are all running, and
        // one call must end the lot.
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Step(1);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void AOneShotEndsByItselfWhileANewOneStartsOver()
    {
        for (int round = 0; round < 3; round++)
        {
            _source.PlayOneShot(_half);
            Step(4);
            Assert.True(_source.IsPlaying);
            Step(2);
            Assert.False(_source.IsPlaying);
        }
    }

    [Fact]
    public void AssigningAnotherClipStopsTheClipPlaying()
    {
        _source.Play();
        _source.Clip = _long;
        Assert.False(_source.IsPlaying);

        _source.Play();
        // At 0.7 s the old half-second clip would be over, so still playing proves that the new
        // one-second clip is in use.
        Step(7);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void NothingToPlayIsQuiet()
    {
        // Having no clip is a normal state, not an error, so neither call logs a warning.
        _source.Clip = null;
        _source.Play();
        _source.PlayOneShot(null);

        Assert.False(_source.IsPlaying);
        Assert.Equal(0, Runtime.Log.WarningCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnAwakeStartsTheClipWhenTheBuiltObjectIsEnabled(bool playOnAwake)
    {
        AudioSource built = null!;
        // Inside Build the object is not enabled until the callback returns, so the properties set
        // after AddComponent are in place when the source decides whether to start.
        Runtime.Build(() =>
        {
            built = new GameObject("Music").AddComponent<AudioSource>();
            built.Clip = _long;
            built.PlayOnAwake = playOnAwake;
            built.Loop = true;
            Assert.False(built.IsPlaying);
        });

        Assert.Equal(playOnAwake, built.IsPlaying);
        // Three seconds cover the one-second clip three times, which also shows that the loop flag
        // was picked up.
        Step(30);
        Assert.Equal(playOnAwake, built.IsPlaying);
    }

    public enum SwitchOff { DisableSource, DeactivateObject, DestroySource, DestroyObject, LoadScene }

    [Theory]
    [InlineData(SwitchOff.DisableSource)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DestroySource)]
    [InlineData(SwitchOff.DestroyObject)]
    [InlineData(SwitchOff.LoadScene)]
    public void SwitchingTheSourceOffStopsEverythingItPlays(SwitchOff how)
    {
        // The loop would keep the clip going for ever, so only the switch-off can explain the
        // silence after one frame.
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_long);

        switch (how)
        {
            case SwitchOff.DisableSource: _source.Enabled = false; break;
            case SwitchOff.DeactivateObject: _source.GameObject.SetActive(false); break;
            case SwitchOff.DestroySource: Runtime.Destroy(_source); break;
            case SwitchOff.DestroyObject: Runtime.Destroy(_source.GameObject); break;
            // Starting another scene is the indirect case: the source goes away with the scene it
            // belongs to.
            case SwitchOff.LoadScene: _host.Host.Start("Empty"); break;
        }
        Step(1);

        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void ADisabledSourceRefusesToPlayWithAWarningAndStaysStoppedWhenEnabledAgain()
    {
        _source.Enabled = false;
        _source.Play();
        _source.PlayOneShot(_half);

        Assert.False(_source.IsPlaying);
        // One warning for each refused call. The calls are dropped, not queued, so enabling the
        // source again starts nothing until Play is called anew.
        Assert.Equal(2, Runtime.Log.WarningCount);

        _source.Enabled = true;
        Assert.False(_source.IsPlaying);
        _source.Play();
        Assert.True(_source.IsPlaying);
    }

    /// <summary>
    /// Values outside the range are pulled to the nearer end. NaN needs care because it fails every
    /// comparison, so a plain range check would let it through; here it reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeStaysWithinZeroAndOne(float set, float read)
    {
        _source.Volume = set;

        Assert.Equal(read, _source.Volume);
    }

    private void Step(int frames) => _host.Host.Step(frames);
}
