namespace Platform.Physics;

/// <summary>Which of the 32 layers collide with which, kept symmetric as one bit mask per layer.</summary>
internal sealed class LayerMatrix
{
    public const int Count = 32;

    private readonly uint[] _masks = new uint[Count];

    public LayerMatrix() => Array.Fill(_masks, uint.MaxValue);

    /// <summary>Bit n is set when layer n collides with the given layer.</summary>
    public uint MaskOf(int layer) => _masks[layer];

    public bool Collide(int a, int b) => (_masks[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    public static void Check(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
    }
}
