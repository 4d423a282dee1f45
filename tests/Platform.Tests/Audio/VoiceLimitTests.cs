/*
 * Checks how an AudioSource limits, varies and balances overlapping plays. Each test plays through
 * the shared _source and reads the results from the voices of _device, the fake device given to
 * Audio.Initialize in the constructor. Time moves only when a test steps the host, in frames of 5
 * ms, so plays made between two steps share one moment. That makes the spacing and loudness of
 * starts exact enough to compare with computed values.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>
/// A burst of one-shots as a volley of hits makes them, seen through a recording device: the copies of one clip are
/// capped and spaced, each play is varied from the audio's own random numbers, and starts that pile up share loudness.
/// </summary>
public sealed class VoiceLimitTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeAudioDevice _device = new();
    private readonly AudioClip _hit = Wav.Clip("hit", 0.3);
    private readonly AudioClip _boom = Wav.Clip("boom", 0.3);
    private readonly AudioSource _source;

    public VoiceLimitTests()
    {
        _host.Host.FrameSeconds = 0.005;
        _host.Runtime.Audio.Initialize(true, () => _device);
        new GameObject("Ears").AddComponent<AudioListener>();
        _source = new GameObject("Effects").AddComponent<AudioSource>();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(3, 0.04f)]
    [InlineData(2, 0.0f)]
    [InlineData(5, 0.02f)]
    public void ABurstOfHitsNeverSoundsMoreCopiesThanTheCapNorStartsThemCloserThanTheInterval(int cap, float interval)
    {
        _source.MaxCopies = cap;
        _source.MinInterval = interval;
        var starts = new List<double>();
        int plays = 0;
        // Ten plays every 5 ms frame for a second: far more than any volley asks for.
        for (int frame = 0; frame < 200; frame++)
        {
            for (int i = 0; i < 10; i++)
            {
                // PlayOneShot's outcome is not read from the call itself: a play was started if
                // the total over the voices grew, and was dropped otherwise.
                int before = _device.Voices.Sum(v => v.Plays);
                _source.PlayOneShot(_hit);
                plays++;
                // Starts within one frame get the same time, so they count as zero seconds apart.
                // Only the case with interval 0 allows that; 0.04 s needs at least eight frames
                // between starts.
                if (_device.Voices.Sum(v => v.Plays) > before) starts.Add(_host.Runtime.Time.UnscaledTimeAsDouble);
            }
            Assert.InRange(_device.SoundOf(_hit).Voices.Count(v => v.State == DeviceVoiceState.Playing), 1, cap);
            _host.Host.Step(1);
        }
        // The small allowance absorbs rounding in the summed frame times.
        Assert.All(starts.Zip(starts.Skip(1)), pair => Assert.True(pair.Second - pair.First >= interval - 1e-9, $"two starts {pair.Second - pair.First:0.000} s apart"));
        // Each of the 2000 plays must be accounted for, either as a start or as a drop.
        Assert.Equal(plays - starts.Count, _source.DroppedPlays);
        // The second of playing outlasts the 0.3 s clip, so a limiter that lets through the first
        // few copies and then nothing would fail here.
        Assert.True(starts.Count > cap, "the burst was silenced rather than limited");
    }

    [Fact]
    public void EachPlayIsVariedWithinItsRangeFromTheAudiosOwnRandomNumbersLeavingTheGamesAlone()
    {
        _source.PitchVariation = 0.04f;
        _source.VolumeVariation = 0.15f;
        var rates = new List<float>();
        var volumes = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _source.PlayOneShot(i % 2 == 0 ? _hit : _boom);
            // Single demands exactly one playing voice, which is why each round ends with Stop.
            var voice = _device.Voices.Single(v => v.Plays > 0 && v.State == DeviceVoiceState.Playing);
            rates.Add(voice.Rate);
            volumes.Add(voice.Volume);
            _source.Stop();
        }
        // Pitch varies both ways around 1, here by 0.04, while volume only falls, by up to 0.15
        // from full.
        Assert.All(rates, r => Assert.InRange(r, 0.96f, 1.04f));
        Assert.All(volumes, v => Assert.InRange(v, 0.85f, 1f));
        Assert.True(rates.Distinct().Count() > 50, "the pitch is not varied");
        Assert.True(volumes.Distinct().Count() > 50, "the volume is not varied");

        // The game's random numbers run on exactly as in a runtime that played nothing.
        using var quiet = new TestHost();
        // Equal draws need both hosts to start from the same random state; had the 60 plays taken
        // numbers from the game's generator, this draw would come from a later place in its
        // sequence.
        Assert.Equal(quiet.Runtime.Random.Range(0, 1_000_000), _host.Runtime.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void StartsThatPileUpShareOneLoudnessAcrossTheSourcesThatShare()
    {
        var hits = new GameObject("Hits").AddComponent<AudioSource>();
        _source.ShareVolume = true;
        hits.ShareVolume = true;
        _source.PlayOneShot(_boom);
        hits.PlayOneShot(_hit);
        _source.PlayOneShot(_hit);
        var volumes = _device.Voices.Where(v => v.Plays > 0).Select(v => v.Volume).ToList();
        // The nth start in the pile gets 1/√n, so about 1, 0.707 and 0.577. Neither the clip nor
        // the source restarts the count: the third play is by the first source and follows the
        // play by hits.
        Assert.Equal(new[] { 1f, 1f / MathF.Sqrt(2f), 1f / MathF.Sqrt(3f) }, volumes, new Near());

        // Once the loud heads are over, a new play is at full volume again.
        _host.Host.StepSeconds(AudioService.ShareWindow + 0.01);
        hits.PlayOneShot(_boom);
        Assert.Equal(1f, _device.SoundOf(_boom).Voices.Where(v => v.State == DeviceVoiceState.Playing).Max(v => v.Volume), 4);
    }

    [Fact]
    public void TheMainClipsLayerAndItsVolumeReachTheDeviceAndOneShotsGetNone()
    {
        _source.Clip = _boom;
        _source.Layer = _hit;
        _source.LayerVolume = 0.25f;
        _source.Play();
        var main = _device.SoundOf(_boom).Voices.Single();
        Assert.Same(_hit, main.Layer);
        Assert.Equal(0.25f, main.LayerVolume);
        _source.LayerVolume = 2f;
        // The change reaches a voice that is already playing, and 2 is limited to 1 on the way.
        Assert.Equal(1f, main.LayerVolume);

        _source.Stop();
        // The source still has its Layer set and the clip is the same, so only being a one-shot
        // keeps the layer off this voice.
        _source.PlayOneShot(_boom);
        Assert.Null(_device.SoundOf(_boom).Voices.Single(v => v.State == DeviceVoiceState.Playing).Layer);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Nearly equal floats must not get different hash codes, so all values share one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
