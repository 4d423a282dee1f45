/*
 * Runs one audio scenario, picked by its mode name, and reports the outcome as a printed line and
 * an exit code. Run dispatches to a scenario, which builds its own TestHost and signals failure by
 * a throwing assertion. The two null-driver scenarios must select the driver before they
 * initialize audio. WriteAndLoad supplies a generated clip, and RunFor keeps a streamed voice
 * supplied while real time passes.
 */
using System.Diagnostics;
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>The child side of <see cref="OpenAlTests"/>: plays through MonoGame's real OpenAL in a process of its own.</summary>
internal static class AudioProbe
{
    public const string ModeVariable = "BRICKFALL_AUDIO_PROBE";
    public const string NullDriver = "null-driver";
    public const string NoDevice = "no-device";
    public const string Streamed = "streamed";
    /// <summary>
    /// Printed only after the scenario has returned, so seeing it means none of its assertions
    /// threw.
    /// </summary>
    public const string Success = "audio probe passed";

    /// <summary>
    /// Generous for a 0.2 s clip; it keeps a voice that never ends from hanging the process.
    /// </summary>
    private static readonly TimeSpan PlayThroughLimit = TimeSpan.FromSeconds(10);

    public static int Run(string mode)
    {
        // Assertion failures are exceptions too, so the catch turns them, and an unknown mode,
        // into a printed reason and exit code 1.
        try
        {
            switch (mode)
            {
                case NullDriver: PlayThroughTheNullDriver(); break;
                case NoDevice: RunWithoutADevice(); break;
                case Streamed: StreamThroughTheNullDriver(); break;
                default: throw new ArgumentException($"unknown probe mode '{mode}'");
            }
            Console.WriteLine(Success);
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine($"audio probe failed: {e}");
            return 1;
        }
    }

    private static void PlayThroughTheNullDriver()
    {
        // Must come before Initialize, because OpenAL chooses its driver when the device is
        // opened.
        Assert.True(AudioService.UseNullDriver(), "setenv failed");
        using var host = new TestHost();
        var audio = host.Runtime.Audio;
        audio.Initialize(true);
        Assert.True(audio.HasDevice);

        var clip = WriteAndLoad(host, "tone", 0.2);
        new GameObject("Ears").AddComponent<AudioListener>();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Play();
        // The same device voice is kept through pause, resume and stop, so the states below are
        // the backend's and not just the component's.
        var loop = music.MainVoice.Device!;
        Assert.Equal(DeviceVoiceState.Playing, loop.State);
        music.Pause();
        Assert.Equal(DeviceVoiceState.Paused, loop.State);
        music.UnPause();
        // Volume, pitch and loop are all changed on a sounding voice, and none of them may stop
        // it.
        music.Volume = 0.5f;
        music.Pitch = 1.5f;
        music.Loop = false;
        music.Loop = true;
        Assert.Equal(DeviceVoiceState.Playing, loop.State);
        music.Stop();
        Assert.Equal(DeviceVoiceState.Stopped, loop.State);

        var shot = new GameObject("Shot").AddComponent<AudioSource>();
        shot.Clip = clip;
        shot.Play();
        var once = shot.MainVoice.Device!;
        Assert.Equal(DeviceVoiceState.Playing, once.State);
        // The null driver mixes in real time, so a clip that is really playing ends by itself.
        var clock = Stopwatch.StartNew();
        while (once.State == DeviceVoiceState.Playing && clock.Elapsed < PlayThroughLimit) Thread.Sleep(10);
        // The wait ends either way, by the clip finishing or by the time limit; after a timeout
        // the state is still Playing and this fails.
        Assert.Equal(DeviceVoiceState.Stopped, once.State);

        Assert.Equal(0, host.Runtime.Log.WarningCount);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    /// <summary>A streamed piece with its layer keeps the device fed: the null driver plays in real time, so the
    /// blocks queued grow with the seconds played, and pausing stops them.</summary>
    private static void StreamThroughTheNullDriver()
    {
        Assert.True(AudioService.UseNullDriver(), "setenv failed");
        using var host = new TestHost();
        var audio = host.Runtime.Audio;
        audio.Initialize(true);
        string fixtures = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures");
        string sounds = Path.Combine(host.DataDir, "Assets", "Sounds");
        Directory.CreateDirectory(sounds);
        // The copies are named so that "Sounds/piece" and "Sounds/piece_layer" resolve under the
        // assets folder set below.
        File.Copy(Path.Combine(fixtures, "tone.ogg"), Path.Combine(sounds, "piece.ogg"));
        File.Copy(Path.Combine(fixtures, "tone_layer.ogg"), Path.Combine(sounds, "piece_layer.ogg"));
        audio.AssetsFolder = Path.Combine(host.DataDir, "Assets");

        new GameObject("Ears").AddComponent<AudioListener>();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = host.Runtime.Resources.Load<AudioClip>("Sounds/piece");
        music.Layer = host.Runtime.Resources.Load<AudioClip>("Sounds/piece_layer");
        music.LayerVolume = 0.5f;
        music.Loop = true;
        music.Play();
        // Requires the clip to be played by the streaming voice, which also exposes the block
        // count used below.
        var voice = Assert.IsType<StreamedVoice>(music.MainVoice.Device);
        RunFor(audio, TimeSpan.FromSeconds(1.5));
        // 1.5 s of a one-second loop at 4,096 frames a block: past the loop point, with the queue's head start.
        int played = voice.BlocksQueued;
        // At 44,100 frames a second, for example, 1.5 s is 66,150 frames, or about 16 blocks; the
        // range leaves room for blocks queued ahead and uneven timing.
        Assert.InRange(played, 12, 26);
        music.Pause();
        RunFor(audio, TimeSpan.FromSeconds(0.5));
        // Updates went on during the pause, so an unchanged count shows that pausing holds the
        // queue back, not a lack of updates.
        Assert.Equal(played, voice.BlocksQueued);
        music.UnPause();
        RunFor(audio, TimeSpan.FromSeconds(0.5));
        Assert.True(voice.BlocksQueued > played);
        music.Stop();
        Assert.Equal(DeviceVoiceState.Stopped, voice.State);
        Assert.Equal(0, host.Runtime.Log.WarningCount);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    /// <summary>What the window host does each frame, for a while: MonoGame's dispatcher takes the played blocks back,
    /// then the service queues the next ones.</summary>
    private static void RunFor(AudioService audio, TimeSpan time)
    {
        // Measures real time and not the host's stepped time, because the null driver uses up
        // blocks in real time.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
            audio.Update();
            Thread.Sleep(16);
        }
    }

    private static void RunWithoutADevice()
    {
        using var host = new TestHost();
        // Three steps of 0.1 s pass the end of the 0.2 s clip, so the source must stop by the
        // host's clock with no device to end it.
        host.Host.FrameSeconds = 0.1;
        var audio = host.Runtime.Audio;
        audio.Initialize(true);
        Assert.False(audio.HasDevice);
        Assert.Equal(1, host.Runtime.Log.WarningCount);

        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.PlayOneShot(WriteAndLoad(host, "tone", 0.2));
        Assert.True(source.IsPlaying);
        host.Host.Step(3);
        Assert.False(source.IsPlaying);
        // Still the one warning from Initialize: playing without a device must not add another.
        Assert.Equal(1, host.Runtime.Log.WarningCount);
    }

    /// <summary>
    /// Writes a WAV of the given length under the host's data folder, points the audio service
    /// there and loads it by its name without extension, so the clip takes the normal resource
    /// path.
    /// </summary>
    private static AudioClip WriteAndLoad(TestHost host, string name, double seconds)
    {
        string assets = Path.Combine(host.DataDir, "Assets");
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        File.WriteAllBytes(Path.Combine(assets, "Sounds", name + ".wav"), Wav.OfLength(seconds, 22050));
        host.Runtime.Audio.AssetsFolder = assets;
        return host.Runtime.Resources.Load<AudioClip>("Sounds/" + name)!;
    }
}
