/*
 * Assembles WAV files in memory for the audio tests, from single chunks up to whole clips. Chunk
 * writes a header and body, Fmt, FmtExtensible and Data build on it, and Riff joins chunks under
 * the outer header. Pcm and OfLength combine these into valid files, and Clip passes one through
 * AudioClip.TryReadWav. Numbers are written little-endian, as RIFF requires, and optional
 * arguments let a caller declare values that contradict the content.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>Builds WAV files byte by byte, well-formed or broken on purpose.</summary>
internal static class Wav
{
    public const ushort FormatPcm = 1;
    public const ushort FormatFloat = 3;

    public static byte[] Riff(params byte[][] chunks)
    {
        // The RIFF size covers "WAVE" and the chunks but not the 8 bytes before them. For 2000
        // mono 16-bit frames it is 4 + 24 + 4008 = 4036, in a file of 4044 bytes.
        int size = 4 + chunks.Sum(c => c.Length);
        var file = new List<byte>(8 + size);
        file.AddRange("RIFF"u8.ToArray());
        file.AddRange(UInt32(size));
        file.AddRange("WAVE"u8.ToArray());
        foreach (var c in chunks) file.AddRange(c);
        return file.ToArray();
    }

    /// <summary>A chunk with its header and the pad byte an odd length needs.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // The id must be four ASCII characters, hence the trailing space in "fmt ".
        var chunk = new List<byte>(Encoding.ASCII.GetBytes(id));
        chunk.AddRange(UInt32(declaredSize ?? (uint)body.Length));
        chunk.AddRange(body);
        // The pad byte is left out of the declared size, so a reader has to add it when skipping
        // an odd chunk.
        if (body.Length % 2 == 1) chunk.Add(0);
        return chunk.ToArray();
    }

    public static byte[] Fmt(int channels, int bits, int rate, ushort format = FormatPcm, int? blockAlign = null)
    {
        // Bytes per frame over all channels: 2 channels of 16 bits give 4. Passing blockAlign
        // overrides this and also changes the byte rate derived from it.
        int align = blockAlign ?? channels * bits / 8;
        var body = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, format);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", body);
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE fmt chunk whose sub-format is integer PCM or IEEE float.</summary>
    public static byte[] FmtExtensible(int channels, int bits, int rate, bool pcm)
    {
        // Skips the 8-byte chunk header to reuse the 16-byte body, with the format tag 0xFFFE that
        // marks an extensible header.
        var plain = Fmt(channels, bits, rate, 0xFFFE).AsSpan(8, 16).ToArray();
        var body = new byte[40];
        plain.CopyTo(body, 0);
        // Length of what follows this field: 18 + 22 = 40 bytes, the whole body.
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(20), channels == 1 ? 4u : 3u);
        byte[] guidTail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        // The sub-format GUID starts at byte 24 with the format code; byte 25 stays zero and the
        // 14-byte tail fills 26 to 39.
        body[24] = pcm ? (byte)1 : (byte)3;
        guidTail.CopyTo(body, 26);
        return Chunk("fmt ", body);
    }

    public static byte[] Data(byte[] samples) => Chunk("data", samples);

    /// <summary>A ramp of sample values, different on every frame and channel, so conversions can be checked.</summary>
    public static byte[] Samples(int channels, int bits, int frames)
    {
        var bytes = new byte[frames * channels * bits / 8];
        for (int i = 0; i < frames * channels; i++)
        {
            // The casts wrap: 8-bit values run 0, 7, 14 and pass 255 at i = 37, giving 3; 16-bit
            // values start at -20000 and wrap to negative at i = 160.
            if (bits == 8) bytes[i] = (byte)(i * 7);
            else BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)(i * 331 - 20000));
        }
        return bytes;
    }

    public static byte[] Pcm(int channels, int bits, int rate, int frames) =>
        Riff(Fmt(channels, bits, rate), Data(Samples(channels, bits, frames)));

    /// <summary>Mono 16-bit 8 kHz, lasting exactly <paramref name="seconds"/> (to the sample).</summary>
    public static byte[] OfLength(double seconds, int rate = 8000) => Pcm(1, 16, rate, (int)Math.Round(seconds * rate));

    /// <summary>A clip lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Clip(string name, double seconds)
    {
        // A failed read fails the calling test with the reader's own error as the message.
        Assert.True(AudioClip.TryReadWav(name, OfLength(seconds), out var clip, out string error), error);
        return clip;
    }

    private static byte[] UInt32(long value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)value);
        return b;
    }
}
