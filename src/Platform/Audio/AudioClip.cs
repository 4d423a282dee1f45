using System.Diagnostics.CodeAnalysis;

namespace Platform.Audio;

/// <summary>A sound in memory: its samples as 16-bit PCM and how long it lasts. It exists with or without a sound device.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, in WavData data)
    {
        Name = name;
        SampleRate = data.SampleRate;
        Channels = data.Channels;
        Samples = data.Frames;
        Pcm16 = data.Pcm16;
        Duration = (double)data.Frames / data.SampleRate;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts at normal pitch.</summary>
    public float Length => (float)Duration;

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    internal double Duration { get; }

    /// <summary>Interleaved 16-bit little-endian samples, the layout MonoGame takes.</summary>
    internal byte[] Pcm16 { get; }

    /// <summary>The device voices of this clip, made on first play with a device.</summary>
    internal ClipVoices? Voices { get; set; }

    /// <summary>The device that could not take this clip, so it is not tried on every play.</summary>
    internal IAudioDevice? RefusedBy { get; set; }

    /// <summary>Reads a WAV file's bytes; on failure <paramref name="error"/> says why and nothing is thrown.</summary>
    public static bool TryReadWav(string name, ReadOnlySpan<byte> wav, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        if (WavReader.TryRead(wav, out var data, out error))
        {
            clip = new AudioClip(name, data);
            return true;
        }
        clip = null;
        return false;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
