using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>The sound data of a WAV file, as 16-bit little-endian PCM.</summary>
internal readonly record struct WavData(int SampleRate, int Channels, int Frames, byte[] Pcm16);

/// <summary>What a WAV file's headers say: how its samples are stored and where in the file they are.</summary>
internal readonly record struct WavLayout(int SampleRate, int Channels, int Bits, long DataOffset, int DataBytes)
{
    public int Frames => DataBytes / (Channels * Bits / 8);
}

/// <summary>Reads RIFF/WAVE files holding uncompressed 8- or 16-bit PCM, mono or stereo.</summary>
internal static class WavReader
{
    /// <summary>Bytes read from the start of a file for its headers; a file whose headers run past them is read whole.</summary>
    internal const int HeadBytes = 512;

    /// <summary>Lowest sample rate read; MonoGame's OpenAL path refuses rates outside 8..48 kHz.</summary>
    public const int MinSampleRate = 8000;

    /// <summary>Highest sample rate read.</summary>
    public const int MaxSampleRate = 48000;

    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;
    private const int FmtMinSize = 16;
    /// <summary>
    /// An extensible fmt chunk needs 40 bytes because its sub-format GUID fills bytes 24 to 39.
    /// </summary>
    private const int FmtExtensibleSize = 40;

    // The GUID of integer PCM inside WAVE_FORMAT_EXTENSIBLE, in file byte order.
    private static ReadOnlySpan<byte> PcmSubFormat =>
        [0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>Parses a whole file; on failure <paramref name="error"/> says what is wrong in words.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out WavData data, out string error)
    {
        data = default;
        if (!TryParse(file, file.Length, out var layout, out _, out error)) return false;
        var samples = file.Slice((int)layout.DataOffset, layout.DataBytes);
        data = new WavData(layout.SampleRate, layout.Channels, layout.Frames, ToPcm16(samples, layout.Bits));
        return true;
    }

    /// <summary>
    /// Reads only the headers of an open file, with the same checks and the same words as <see cref="TryRead"/>; the
    /// samples stay in the file (<see cref="ReadPcm16"/> takes them later).
    /// </summary>
    public static bool TryReadLayout(Stream file, out WavLayout layout, out string error)
    {
        long length = file.Length;
        if (length > Array.MaxLength)
        {
            layout = default;
            error = $"{length} bytes is too large for a sound held in memory";
            return false;
        }
        var head = new byte[(int)Math.Min(length, HeadBytes)];
        file.ReadExactly(head);
        if (TryParse(head, length, out layout, out bool needMore, out error)) return true;
        if (!needMore) return false;
        // Headers past the first bytes (a long metadata chunk before the samples): the whole file, as TryRead would.
        var whole = new byte[length];
        file.Position = 0;
        file.ReadExactly(whole);
        return TryParse(whole, length, out layout, out _, out error);
    }

    /// <summary>The samples of a file whose headers were read, as 16-bit PCM.</summary>
    public static byte[] ReadPcm16(string path, in WavLayout layout)
    {
        using var file = File.OpenRead(path);
        var samples = new byte[layout.DataBytes];
        file.Position = layout.DataOffset;
        file.ReadExactly(samples);
        return ToPcm16(samples, layout.Bits);
    }

    // Walks the chunks found in head, the first bytes of a file of the given length (all of it, or its start). When
    // a header the verdict needs lies past head, needMore is set and the answer is false.
    private static bool TryParse(ReadOnlySpan<byte> head, long length, out WavLayout layout, out bool needMore, out string error)
    {
        layout = default;
        needMore = false;
        if (length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        bool haveFmt = false, haveData = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint sampleRate = 0;
        long dataOffset = 0;
        int dataBytes = 0;

        long pos = 12;
        while (pos + 8 <= length && !(haveFmt && haveData))
        {
            if (pos + 8 > head.Length)
            {
                needMore = true;
                error = "";
                return false;
            }
            ReadOnlySpan<byte> id = head.Slice((int)pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice((int)pos + 4, 4));
            long body = pos + 8;
            bool fits = size <= length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (!fits || size < FmtMinSize)
                {
                    error = "the fmt chunk is cut short";
                    return false;
                }
                if (body + size > head.Length)
                {
                    needMore = true;
                    error = "";
                    return false;
                }
                ReadOnlySpan<byte> fmt = head.Slice((int)body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible && size >= FmtExtensibleSize && fmt.Slice(24, 16).SequenceEqual(PcmSubFormat))
                {
                    format = FormatPcm;
                }
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fits)
                {
                    error = $"truncated: the data chunk declares {size} bytes but only {length - body} follow";
                    return false;
                }
                dataOffset = body;
                dataBytes = (int)size;
                haveData = true;
            }
            else if (!fits)
            {
                // A cut-off chunk of metadata is no reason to lose the sound; data missing is reported below.
                break;
            }
            // Chunks are padded to an even length.
            pos = Math.Min(length, body + size + (size & 1));
        }

        if (!haveFmt)
        {
            error = "no fmt chunk";
            return false;
        }
        if (!haveData)
        {
            error = "no data chunk";
            return false;
        }
        if (format != FormatPcm)
        {
            error = $"format 0x{format:X4} is not plain PCM";
            return false;
        }
        if (channels is not (1 or 2))
        {
            error = $"{channels} channels (only mono and stereo are read)";
            return false;
        }
        if (bits is not (8 or 16))
        {
            error = $"{bits}-bit samples (only 8- and 16-bit are read)";
            return false;
        }
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            error = $"sample rate {sampleRate} Hz is outside {MinSampleRate}..{MaxSampleRate} Hz";
            return false;
        }
        int frameBytes = channels * bits / 8;
        if (blockAlign != frameBytes)
        {
            error = $"block align {blockAlign} does not match {channels} channel(s) of {bits} bits";
            return false;
        }
        if (dataBytes == 0)
        {
            error = "no samples";
            return false;
        }
        if (dataBytes % frameBytes != 0)
        {
            error = "truncated: the data chunk ends inside a sample frame";
            return false;
        }

        layout = new WavLayout((int)sampleRate, channels, bits, dataOffset, dataBytes);
        error = "";
        return true;
    }

    /// <summary>
    /// Expects bits to be 8 or 16, as any value other than 16 is converted as 8-bit. 16-bit samples
    /// are already in the wanted layout and are only copied.
    /// </summary>
    private static byte[] ToPcm16(ReadOnlySpan<byte> samples, int bits)
    {
        if (bits == 16)
        {
            return samples.ToArray();
        }
        // 8-bit WAV samples are unsigned around 128.
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // Moves the zero level from 128 to 0 and scales by 256: 0 becomes -32768, 128 becomes
            // 0 and 255 becomes 32512.
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)((samples[i] - 128) << 8));
        }
        return pcm;
    }
}
