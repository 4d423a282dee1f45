using NVorbis;

namespace Platform.Audio;

/// <summary>Decodes an Ogg Vorbis file into interleaved float samples, a block at a time, running on at the end when looping.</summary>
public sealed class OggStream : IDisposable
{
    private readonly string _path;
    private VorbisReader _reader;

    /// <summary>Opens the file and reads its headers; throws on a file that is missing or not Ogg Vorbis.</summary>
    public OggStream(string path)
    {
        _path = path;
        _reader = new VorbisReader(path);
        Channels = _reader.Channels;
        SampleRate = _reader.SampleRate;
        Frames = _reader.TotalSamples;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in sample frames.</summary>
    public long Frames { get; }

    /// <summary>
    /// Fills <paramref name="buffer"/> with whole frames. With <paramref name="loop"/> the end leads straight back to
    /// the first frame and the buffer is always filled; without it fewer frames come back at the end, then none.
    /// Returns the frames written.
    /// </summary>
    public int Read(Span<float> buffer, bool loop)
    {
        int wanted = buffer.Length - buffer.Length % Channels;
        int filled = 0;
        bool rewound = false;
        while (filled < wanted)
        {
            int n = _reader.ReadSamples(buffer[filled..wanted]);
            if (n > 0)
            {
                filled += n;
                rewound = false;
                continue;
            }
            // A second empty read straight after a rewind means a file with no samples: stop rather than spin.
            if (!loop || rewound) break;
            Rewind();
            rewound = true;
        }
        return filled / Channels;
    }

    /// <summary>Goes back to the first frame. The file is opened afresh: the decoder's seek to 0 lands some hundred
    /// frames late, which a loop would hear as a skip at its seam.</summary>
    public void Rewind()
    {
        _reader.Dispose();
        _reader = new VorbisReader(_path);
    }

    public void Dispose() => _reader.Dispose();
}
