/*
 * Turns the bytes of a WAV file into 16-bit PCM, first walking the chunks and then checking what
 * was found. The walk in TryRead only collects the fmt values and the data bytes, so the two
 * chunks may come in either order. The checks after it run from missing chunks to format details,
 * and the first that fails sets the error text. ToPcm16 runs last, on samples that passed them,
 * and returns a new array, so the result does not depend on the input span.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>The sound data of a WAV file, as 16-bit little-endian PCM.</summary>
internal readonly record struct WavData(int SampleRate, int Channels, int Frames, byte[] Pcm16);

/// <summary>Reads RIFF/WAVE files holding uncompressed 8- or 16-bit PCM, mono or stereo.</summary>
internal static class WavReader
{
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
        // The 12-byte header is "RIFF", a 4-byte size and "WAVE". The size field is not compared
        // with the real length; each chunk is measured against the file instead.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        bool haveFmt = false, haveData = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint sampleRate = 0;
        ReadOnlySpan<byte> samples = default;

        int pos = 12;
        // A chunk header takes 8 bytes, so fewer left over end the walk. It also ends once both
        // chunks are found, so whatever follows them is not examined.
        while (pos + 8 <= file.Length && !(haveFmt && haveData))
        {
            ReadOnlySpan<byte> id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // The loop condition keeps body within the file, so the subtraction cannot go
            // negative. Comparing as unsigned also rejects declared sizes above int.MaxValue,
            // which the casts to int below rely on.
            bool fits = size <= (uint)(file.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (!fits || size < FmtMinSize)
                {
                    error = "the fmt chunk is cut short";
                    return false;
                }
                ReadOnlySpan<byte> fmt = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // Extensible files name their real format in the GUID. When it is integer PCM the
                // format is rewritten to 1 and later checks treat the file as plain PCM; otherwise
                // it stays 0xFFFE and is refused after the walk.
                if (format == FormatExtensible && size >= FmtExtensibleSize && fmt.Slice(24, 16).SequenceEqual(PcmSubFormat))
                {
                    format = FormatPcm;
                }
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A cut-off data chunk fails the whole read; the part that is present is not
                // returned.
                if (!fits)
                {
                    error = $"truncated: the data chunk declares {size} bytes but only {file.Length - body} follow";
                    return false;
                }
                samples = file.Slice(body, (int)size);
                haveData = true;
            }
            else if (!fits)
            {
                // A cut-off chunk of metadata is no reason to lose the sound; data missing is reported below.
                break;
            }
            // Chunks are padded to an even length.
            pos = (int)Math.Min(file.Length, (long)body + size + (size & 1));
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
        // Bytes of one sample for every channel: 16-bit stereo gives 2 * 16 / 8 = 4, 8-bit mono
        // gives 1. The channel and bit checks above keep this from being zero, which the division
        // and remainder below need.
        int frameBytes = channels * bits / 8;
        if (blockAlign != frameBytes)
        {
            error = $"block align {blockAlign} does not match {channels} channel(s) of {bits} bits";
            return false;
        }
        if (samples.Length == 0)
        {
            error = "no samples";
            return false;
        }
        // For example, 10 bytes of 16-bit stereo leave a remainder of 2, half a frame.
        if (samples.Length % frameBytes != 0)
        {
            error = "truncated: the data chunk ends inside a sample frame";
            return false;
        }

        // Frames are counted from the file's own bytes, before 8-bit samples double in size:
        // 176400 bytes of 16-bit stereo are 44100 frames. The rate fits an int because its range
        // was checked.
        data = new WavData((int)sampleRate, channels, samples.Length / frameBytes, ToPcm16(samples, bits));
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
