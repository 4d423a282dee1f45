using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>What an Ogg Vorbis file holds, read from its first and last pages without decoding a sample.</summary>
internal readonly record struct OggInfo(int SampleRate, int Channels, long Frames)
{
    private const int PageHeaderSize = 27;
    private const int IdentificationSize = 30;
    private const byte EndOfStream = 4;

    /// <summary>How far from the end the last page is looked for; an Ogg page is at most 65,307 bytes.</summary>
    private const int TailBytes = 65536 + PageHeaderSize + 255;

    /// <summary>Reads the identification header and the last page's granule position (the length in frames).</summary>
    public static bool TryRead(Stream file, out OggInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[PageHeaderSize + 255 + IdentificationSize];
        int got = ReadAtMost(file, 0, head);
        if (got < PageHeaderSize || !head[..4].SequenceEqual("OggS"u8))
        {
            error = "not an Ogg file";
            return false;
        }
        int segments = head[26];
        int packet = PageHeaderSize + segments;
        if (got < packet + IdentificationSize || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "the first packet is not a Vorbis identification header";
            return false;
        }
        int channels = head[packet + 11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head[(packet + 12)..]);
        if (channels is not (1 or 2))
        {
            error = $"{channels} channels (only mono and stereo are played)";
            return false;
        }
        if (rate is < WavReader.MinSampleRate or > WavReader.MaxSampleRate)
        {
            error = $"sample rate {rate} Hz is outside {WavReader.MinSampleRate}..{WavReader.MaxSampleRate} Hz";
            return false;
        }

        long length = file.Length;
        int tailSize = (int)Math.Min(length, TailBytes);
        var tail = new byte[tailSize];
        int tailGot = ReadAtMost(file, length - tailSize, tail);
        long frames = -1;
        bool ends = false;
        for (int i = tailGot - PageHeaderSize; i >= 0; i--)
        {
            if (tail[i] == (byte)'O' && tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                int lacing = tail[i + 26];
                int size = PageHeaderSize + lacing;
                for (int k = 0; k < lacing && i + PageHeaderSize + k < tailGot; k++) size += tail[i + PageHeaderSize + k];
                // The stream's last page, and whole: a file cut inside its final page has lost samples at its end.
                ends = (tail[i + 5] & EndOfStream) != 0 && i + size == tailGot;
                frames = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
                break;
            }
        }
        if (!ends || frames <= 0)
        {
            error = "cut short: the last page does not end the stream";
            return false;
        }
        info = new OggInfo((int)rate, channels, frames);
        error = "";
        return true;
    }

    private static int ReadAtMost(Stream file, long offset, Span<byte> buffer)
    {
        file.Position = offset;
        int total = 0;
        while (total < buffer.Length)
        {
            int n = file.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }
}
