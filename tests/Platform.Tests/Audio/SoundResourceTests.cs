/*
 * Checks how Runtime.Resources.Load turns a "Sounds/name" key into an AudioClip backed by a wav
 * file. The constructor lays out the files and points Audio.AssetsFolder at them; the tests then
 * load by key and judge the outcome by the returned clip and by the counts in Runtime.Log. The
 * constructor opens no audio device, so loads run without one until a test calls Audio.Initialize.
 * xUnit builds a new instance for each test case, so files, kept clips and log counts start
 * afresh.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>"Sounds/name" resources read from a temporary assets folder.</summary>
public sealed class SoundResourceTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _assets;

    public SoundResourceTests()
    {
        _assets = Path.Combine(_host.DataDir, "Assets");
        // Creating the deepest folder also creates Assets and Sounds above it. It has to precede
        // the writes, because File.WriteAllBytes makes no directories.
        Directory.CreateDirectory(Path.Combine(_assets, "Sounds", "sub"));
        Write("Sounds/hit.wav", Wav.OfLength(0.25));
        // This file and outside.wav really exist, so a null for "sub/inside" or "../outside" comes
        // from refusing the name and not from a missing file.
        Write("Sounds/sub/inside.wav", Wav.OfLength(0.5));
        Write("outside.wav", Wav.OfLength(0.5));
        Audio.AssetsFolder = _assets;
    }

    private Runtime Runtime => _host.Runtime;
    private AudioService Audio => Runtime.Audio;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASoundIsReadOnceFromTheSoundsFolderAndKept()
    {
        var clip = Runtime.Resources.Load<AudioClip>("Sounds/hit");

        Assert.NotNull(clip);
        Assert.Equal("hit", clip.Name);
        Assert.Equal(0.25f, clip.Length, 5);

        // With the file gone, the same instance can only come from what the first load kept.
        // Asking for object finds it too, since an AudioClip satisfies that type.
        File.Delete(Path.Combine(_assets, "Sounds", "hit.wav"));
        Assert.Same(clip, Runtime.Resources.Load<AudioClip>("Sounds/hit"));
        Assert.Same(clip, Runtime.Resources.Load<object>("Sounds/hit"));
    }

    [Fact]
    public void AMissingSoundIsNullWithoutWarningOrError()
    {
        Assert.Null(Runtime.Resources.Load<AudioClip>("Sounds/nope"));
        Assert.Null(Runtime.Resources.Load<AudioClip>("Sounds/nope"));

        Assert.Equal(0, Runtime.Log.WarningCount);
        Assert.Equal(0, Runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("sub/inside")]
    [InlineData("sub\\inside")]
    [InlineData("sub/../hit")]
    [InlineData("C:hit")]
    [InlineData("")]
    [InlineData("<nul>")]
    [InlineData("<rooted>")]
    public void ANameThatCouldLeaveTheSoundsFolderIsRefusedWithOneWarning(string name)
    {
        // The rooted path depends on the temporary folder, so it is unknown when the attributes
        // are compiled; a marker stands in the attribute and is swapped for the real name here.
        name = name switch
        {
            "<rooted>" => Path.Combine(_assets, "outside"),
            "<nul>" => "hit\0",
            _ => name,
        };

        Assert.Null(Runtime.Resources.Load<AudioClip>("Sounds/" + name));
        Assert.Null(Runtime.Resources.Load<AudioClip>("Sounds/" + name));

        // Two loads but one warning: a refused name is reported once, unlike a merely missing
        // sound, which is not reported at all.
        Assert.Equal(1, Runtime.Log.WarningCount);
        Assert.Equal(0, Runtime.Log.ErrorCount);
    }

    [Fact]
    public void AMalformedSoundIsNullWithOneWarning()
    {
        // Dropping the last 50 bytes leaves the headers declaring more sample data than the file
        // holds.
        Write("Sounds/broken.wav", Wav.OfLength(0.25)[..^50]);

        Assert.Null(Runtime.Resources.Load<AudioClip>("Sounds/broken"));
        Assert.Null(Runtime.Resources.Load<AudioClip>("Sounds/broken"));

        Assert.Equal(1, Runtime.Log.WarningCount);
        Assert.Equal(0, Runtime.Log.ErrorCount);
    }

    [Fact]
    public void ASoundReadWithoutADeviceGivesItsSamplesFromTheFileWhenADeviceOpens()
    {
        // With no device a sound is read from its headers alone; the device that opens later gets the samples from
        // the file, and a file gone by then plays as silence with one warning.
        byte[] gone = Wav.OfLength(0.5);
        Write("Sounds/gone.wav", gone);
        var hit = Runtime.Resources.Load<AudioClip>("Sounds/hit");
        var vanished = Runtime.Resources.Load<AudioClip>("Sounds/gone");
        Assert.NotNull(hit);
        Assert.Equal(0.5f, vanished!.Length, 5);
        // The file must go after the load and before the device opens: the length is already known
        // from the headers, but the samples have not been read.
        File.Delete(Path.Combine(_assets, "Sounds", "gone.wav"));

        var device = new FakeAudioDevice();
        Audio.Initialize(true, () => device);
        new GameObject("Ears").AddComponent<AudioListener>();
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        speaker.PlayOneShot(hit);
        speaker.PlayOneShot(vanished);

        // The same wav read whole from memory gives the expected samples, which the device must
        // have received under the clip's name.
        Assert.True(AudioClip.TryReadWav("hit", Wav.OfLength(0.25), out var whole, out _));
        Assert.Equal(whole.Pcm16, device.Samples["hit"]);
        Assert.False(device.Samples.ContainsKey("gone"));
        Assert.True(speaker.IsPlaying);
        Assert.Equal(1, Runtime.Log.WarningCount);
        Assert.Equal(0, Runtime.Log.ErrorCount);
    }

    [Fact]
    public void OnlyClipsAreAnsweredAndOnlyUnderSounds()
    {
        // The key names an existing sound, so the null here is due to the requested type; the next
        // two keys fail on their folder instead.
        Assert.Null(Runtime.Resources.Load<Template>("Sounds/hit"));
        Assert.Null(Runtime.Resources.Load<AudioClip>("Music/hit"));
        Assert.Null(Runtime.Resources.Load<AudioClip>("hit"));

        Assert.Equal(0, Runtime.Log.WarningCount);
    }

    [Fact]
    public void ARegisteredClipWinsAndMovingTheAssetsFolderReadsAfresh()
    {
        var first = Runtime.Resources.Load<AudioClip>("Sounds/hit");
        string other = Path.Combine(_host.DataDir, "Other");
        Directory.CreateDirectory(Path.Combine(other, "Sounds"));
        File.WriteAllBytes(Path.Combine(other, "Sounds", "hit.wav"), Wav.OfLength(1.5));

        // Changing the folder has to drop the kept clip: the same key now gives the 1.5 s file
        // instead of the 0.25 s one.
        Audio.AssetsFolder = other;
        var second = Runtime.Resources.Load<AudioClip>("Sounds/hit");

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(1.5f, second.Length, 5);

        var registered = Wav.Clip("hit", 0.1);
        Runtime.Resources.Register("Sounds/hit", registered);
        Assert.Same(registered, Runtime.Resources.Load<AudioClip>("Sounds/hit"));
    }

    private void Write(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(_assets, relative), bytes);
}
