using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Rendering;

/// <summary>Reading a PNG's size from its header, and writing RGBA pixels as a PNG.</summary>
public static class PngFile
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Width and height from the IHDR chunk at the start of a PNG file; false if it is not a PNG.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            // A bare handle and one positioned read: hundreds of sprites are sized this way at start.
            using var file = File.OpenHandle(path);
            int read = 0;
            while (read < head.Length)
            {
                int n = RandomAccess.Read(file, head[read..], read);
                if (n == 0) return false;
                read += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryReadSize(head, out width, out height);
    }

    /// <summary>Width and height from the first 24 bytes of a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        // Bytes 0-7 are the signature, 8-11 the chunk length (not checked), 12-15 the type; width
        // and height follow at 16 and 20.
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        // The upper bound also keeps the casts to int below from turning negative.
        if (w == 0 || h == 0 || w > 16384 || h > 16384) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Writes 8-bit RGBA pixels (rows top to bottom) as a PNG.</summary>
    public static void WriteRgba(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Too few pixels for the size.", nameof(rgba));
        output.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        ihdr[8] = 8;
        // Colour type 6 is RGBA; the last three bytes stay zero: standard compression and
        // filtering, no interlacing.
        ihdr[9] = 6;
        WriteChunk(output, "IHDR"u8, ihdr);

        using var compressed = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this scope must end
        // before the buffer is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter type; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        // GetBuffer can be longer than what was written, hence the cut to Length.
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc32.Update(0xFFFFFFFFu, type);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
