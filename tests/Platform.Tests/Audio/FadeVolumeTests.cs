/*
 * Checks that a volume fade reaches the voices on the device, follows the time scale and ends with
 * its source. The constructor gives each test a looping 3 s clip that is already playing on a
 * FakeAudioDevice, with frames of 0.1 s, so Step(10) advances one second. A test then starts a
 * fade, steps the host and reads the outcome from the source, the device's playing voices or the
 * tween count.
 */
using Platform.Audio;
using Platform.Tweening;

namespace Platform.Tests.Audio;

public sealed class FadeVolumeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeAudioDevice _device = new();
    private readonly AudioSource _source;

    public FadeVolumeTests()
    {
        _host.Host.FrameSeconds = 0.1;
        _host.Runtime.Audio.Initialize(true, () => _device);
        new GameObject("Ears").AddComponent<AudioListener>();
        _source = new GameObject("Music").AddComponent<AudioSource>();
        _source.Clip = Wav.Clip("music", 3.0);
        _source.Loop = true;
        _source.Play();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless exactly one voice is playing, so the test that adds a one-shot reads
    /// Playing instead.
    /// </summary>
    private FakeVoice Voice => _device.Playing.Single();

    [Fact]
    public void AFadeMovesTheVolumeOfWhatIsSoundingAndLandsOnTheEnd()
    {
        _source.PlayOneShot(_source.Clip, 0.5f);
        int completed = 0;
        _source.FadeVolume(0.2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // Five frames are 0.5 s, half of the linear fade from 1 to 0.2: the source stands at 0.6,
        // and the one-shot, scaled by 0.5, sounds at 0.3.
        _host.Host.Step(5);
        Assert.Equal(0.6f, _source.Volume, 3);
        Assert.Equal(new[] { 0.3f, 0.6f }, _device.Playing.Select(v => MathF.Round(v.Volume, 3)).Order());

        // Eleven frames in all pass the 1 s duration, so the end value must be exact and
        // completion must have fired once.
        _host.Host.Step(6);
        Assert.Equal(0.2f, _source.Volume);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AFadeFollowsTheTimeScaleUnlessSetToRealTime()
    {
        _host.Runtime.Time.TimeScale = 0f;
        _source.FadeVolume(0f, 0.5f);
        _host.Host.Step(10);
        Assert.Equal(1f, Voice.Volume);

        _source.KillTweens();
        _source.FadeVolume(0f, 0.5f).SetUpdate(true);
        _host.Host.Step(10);
        Assert.Equal(0f, Voice.Volume);
    }

    [Fact]
    public void AFadeTargetsTheSourceAndEndsWithIt()
    {
        _source.FadeVolume(0f, 1f);
        Assert.Equal(1, _source.KillTweens());

        _source.FadeVolume(0f, 1f);
        _host.Host.Step(2);
        _host.Runtime.Destroy(_source.GameObject);
        _host.Host.Step(1);

        Assert.Equal(0, _host.Runtime.Tweens.ActiveCount);
        Assert.Empty(_device.Playing);
    }
}
