/*
 * Builds a whole WAV file in memory, a fixed 44-byte header followed by the samples in
 * little-endian order, and leaves saving or further encoding to the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace AssetGen.Audio;

/// <summary>Writes 16-bit PCM RIFF/WAVE files, mono or interleaved stereo.</summary>
public static class WavWriter
{
    /// <summary>
    /// The array length counts values across both channels, so stereo must arrive interleaved,
    /// while the rate is per channel.
    /// </summary>
    public static byte[] Encode(short[] samples, int sampleRate, int channels = 1)
    {
        const int headerSize = 44;
        var data = samples.Length * 2;
        var bytes = new byte[headerSize + data];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // The RIFF size leaves out its own tag and size field: three samples give 36 + 6 = 42 in a
        // 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + data);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second over all channels: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2 * channels);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(2 * channels));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], samples[i]);
        }
        return bytes;
    }
}
