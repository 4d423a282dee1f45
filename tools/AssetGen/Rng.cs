namespace AssetGen;

/// <summary>Small deterministic random source (SplitMix64) so every run draws the same numbers.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    /// <summary>A generator seeded from a name, so each asset has its own stable stream.</summary>
    public static Rng For(string name) => new(Hash(name));

    /// <summary>FNV-1a: stable across runs, unlike string.GetHashCode.</summary>
    public static ulong Hash(string text)
    {
        var h = 14695981039346656037ul;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 1099511628211ul;
        }
        return h;
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1ul << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(NextULong() % (ulong)(max - min));

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
