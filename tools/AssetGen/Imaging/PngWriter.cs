/*
 * Builds a complete PNG in memory from raw RGBA bytes, top row first. Encode writes the signature
 * and then the header, pixel and end chunks, an order the format demands. Pixels pass through
 * Filter, which makes rows easier to pack, and then Compress, before WriteChunk frames them with a
 * length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace AssetGen.Imaging;

/// <summary>Writes 8-bit RGBA PNG files; each row takes whichever of the None and Sub filters packs smaller.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel, colour type 6 (RGB with alpha). The last three bytes stay zero:
        // standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        var stride = width * 4;
        // The extra byte per row holds the filter number that a decoder reads first.
        var filtered = new byte[(stride + 1) * height];
        var sub = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            long plainCost = 0;
            long subCost = 0;
            for (var i = 0; i < stride; i++)
            {
                var left = i >= 4 ? row[i - 4] : (byte)0;
                sub[i] = (byte)(row[i] - left);
                // Estimates packed size by summing bytes as signed distances from zero, so 255
                // counts as 1. Two pixels with all channels 10 cost 80 plain and 40 as
                // differences, so Sub wins; ties stay plain. The int cast matters because Math.Abs
                // throws for an sbyte of -128.
                plainCost += Math.Abs((int)(sbyte)row[i]);
                subCost += Math.Abs((int)(sbyte)sub[i]);
            }
            var target = filtered.AsSpan(y * (stride + 1), stride + 1);
            if (subCost < plainCost)
            {
                target[0] = 1;
                sub.CopyTo(target[1..]);
            }
            else
            {
                target[0] = 0;
                row.CopyTo(target[1..]);
            }
        }
        return filtered;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so it must close before
        // the buffer is read.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data, while the length above counts data only.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        output.Write(word);
    }
}
