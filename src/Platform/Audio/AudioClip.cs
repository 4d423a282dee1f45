using System.Diagnostics.CodeAnalysis;

namespace Platform.Audio;

/// <summary>
/// A sound: its samples as 16-bit PCM in memory, or, for long music, an Ogg Vorbis file that is decoded a little at a
/// time while it plays. It exists with or without a sound device; a streamed clip knows its length from the file's
/// headers, so making one decodes nothing. A WAV clip opened from its headers alone (with no device, nothing is
/// played, only timed) reads its samples from the file when a device first asks for them.
/// </summary>
public sealed class AudioClip
{
    private byte[]? _pcm16;
    private readonly string? _wavPath;
    private readonly WavLayout _wavLayout;

    internal AudioClip(string name, in WavData data)
    {
        Name = name;
        SampleRate = data.SampleRate;
        Channels = data.Channels;
        Samples = data.Frames;
        _pcm16 = data.Pcm16;
        Duration = (double)data.Frames / data.SampleRate;
    }

    internal AudioClip(string name, string wavPath, in WavLayout layout)
    {
        Name = name;
        SampleRate = layout.SampleRate;
        Channels = layout.Channels;
        Samples = layout.Frames;
        _wavPath = wavPath;
        _wavLayout = layout;
        Duration = (double)layout.Frames / layout.SampleRate;
    }

    internal AudioClip(string name, string streamPath, in OggInfo info)
    {
        Name = name;
        SampleRate = info.SampleRate;
        Channels = info.Channels;
        Samples = (int)Math.Min(info.Frames, int.MaxValue);
        _pcm16 = [];
        StreamPath = streamPath;
        Duration = (double)info.Frames / info.SampleRate;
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

    /// <summary>The Ogg Vorbis file a streamed clip is decoded from while it plays; null for a clip in memory.</summary>
    public string? StreamPath { get; }

    /// <summary>True when the clip is decoded from <see cref="StreamPath"/> as it plays rather than held in memory.</summary>
    public bool IsStreamed => StreamPath is not null;

    /// <summary>
    /// Interleaved 16-bit little-endian samples, the layout MonoGame takes; empty for a streamed clip. A clip opened
    /// from its headers reads them here on first use, and throws when the file can no longer give them.
    /// </summary>
    internal byte[] Pcm16 => _pcm16 ??= WavReader.ReadPcm16(_wavPath!, _wavLayout);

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

    /// <summary>
    /// Reads the headers of an open WAV file into a clip that knows its length and shape and takes its samples from
    /// <paramref name="path"/> when they are first needed; the same checks and reasons as <see cref="TryReadWav"/>.
    /// </summary>
    internal static bool TryOpenWav(string name, string path, Stream file, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = WavReader.TryReadLayout(file, out var layout, out error) ? new AudioClip(name, path, layout) : null;
        return clip is not null;
    }

    /// <summary>Reads an Ogg Vorbis file's headers into a streamed clip; on failure <paramref name="error"/> says why.</summary>
    public static bool TryOpenOgg(string name, string path, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        try
        {
            using var file = File.OpenRead(path);
            if (!OggInfo.TryRead(file, out var info, out error)) return false;
            clip = new AudioClip(name, path, info);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
