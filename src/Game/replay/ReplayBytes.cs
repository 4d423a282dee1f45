/*
 * Encodes and decodes the primitive values that replays are built from. ReplayBytes appends to an
 * array that grows on demand, and ReplayReader walks a span forward with Position. Values carry no
 * type tags, so a reader must call the matching methods in the order they were written. Signed
 * pairs with Int, and the other writers pair with the reader method of the same name.
 */
namespace Brickfall.Replays;

/// <summary>
/// A growable byte buffer with the replay's integer codes: unsigned LEB128 varints, zigzag for signed values,
/// little-endian fixed-width doubles. It grows by doubling, so recording a game allocates a handful of times in all.
/// </summary>
public sealed class ReplayBytes
{
    private byte[] _data;

    public ReplayBytes(int capacity = 16 * 1024) => _data = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the current array: a later write that grows the buffer moves to a new array and
    /// leaves an earlier span on the old one.
    /// </summary>
    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        if (Length == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[Length++] = value;
    }

    public void Bytes(ReadOnlySpan<byte> values)
    {
        while (Length + values.Length > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        values.CopyTo(_data.AsSpan(Length));
        Length += values.Length;
    }

    public void Varint(ulong value)
    {
        // Seven bits go out per byte, lowest first, with the top bit meaning more follow. 300
        // becomes AC 02: 0x2C with the top bit set, then 300 >> 7 = 2.
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void Signed(long value) => Varint(ZigZag(value));

    public void Double(double value)
    {
        ulong bits = (ulong)BitConverter.DoubleToInt64Bits(value);
        for (int i = 0; i < 8; i++) Byte((byte)(bits >> (8 * i)));
    }

    public void Text(string value)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        Varint((ulong)bytes.Length);
        Bytes(bytes);
    }

    public byte[] ToArray() => Span.ToArray();

    /// <summary>
    /// Interleaves the signs so small magnitudes stay short as varints: 0, -1, 1, -2 become 0, 1,
    /// 2, 3.
    /// </summary>
    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);
}

/// <summary>Reads what <see cref="ReplayBytes"/> wrote; running off the end or a malformed number is a <see cref="ReplayFormatException"/>.</summary>
public ref struct ReplayReader
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly string _part;

    public ReplayReader(ReadOnlySpan<byte> data, string part)
    {
        _data = data;
        _part = part;
        Position = 0;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _data.Length;

    public byte Byte()
    {
        if (Position >= _data.Length) throw new ReplayFormatException($"the replay is cut short in its {_part}");
        return _data[Position++];
    }

    public ulong Varint()
    {
        ulong value = 0;
        // Shifts run from 0 to 63 in sevens, so at most ten bytes are read; a tenth byte that
        // still asks for more is rejected.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ReplayFormatException($"the replay has a malformed number in its {_part}");
    }

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        long value = ReplayBytes.UnZigZag(Varint());
        // Checked while still a long, so a value too big for an int throws instead of wrapping in
        // the cast.
        if (value < min || value > max) throw new ReplayFormatException($"the replay has a value out of range ({value}) in its {_part}");
        return (int)value;
    }

    public double Double()
    {
        ulong bits = 0;
        for (int i = 0; i < 8; i++) bits |= (ulong)Byte() << (8 * i);
        return BitConverter.Int64BitsToDouble((long)bits);
    }

    public string Text(int maxBytes = 4096)
    {
        ulong length = Varint();
        // Compared as unsigned before the cast to int, so a huge length cannot turn negative and
        // slip past the check.
        if (length > (ulong)maxBytes || (ulong)(_data.Length - Position) < length)
            throw new ReplayFormatException($"the replay is cut short in its {_part}");
        var text = System.Text.Encoding.UTF8.GetString(_data.Slice(Position, (int)length));
        Position += (int)length;
        return text;
    }
}
