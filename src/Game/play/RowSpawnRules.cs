using Platform;

namespace Brickfall.Play;

/// <summary>One kind of object a row can carry: its template's maker and how many the pool keeps ready.</summary>
public sealed record SpawnKind(string Name, Func<PlayContext, Template> Make, int PreLoad);

/// <summary>
/// One turn band of the row rules: the last turn it covers, how many objects a roll of 0..99 gives (the first
/// step whose highest roll is reached), and what stands in the shuffled slots: <see cref="Leading"/> first, then
/// <see cref="Fill"/> in every slot left.
/// </summary>
public sealed record SpawnBand(int LastTurn, (int MaxRoll, int Count)[] Counts, SpawnKind[] Leading, SpawnKind Fill)
{
    public int CountFor(int roll)
    {
        foreach (var (maxRoll, count) in Counts)
            if (roll <= maxRoll) return count;
        return Counts[^1].Count;
    }

    public SpawnKind KindAt(int slot) => slot < Leading.Length ? Leading[slot] : Fill;
}

/// <summary>The row rules of one play session: the bands of the table and one template per kind, made for this session.</summary>
public sealed class RowSpawnRules
{
    private readonly SpawnBand[] _bands;
    private readonly Dictionary<SpawnKind, Template> _templates = new();

    public RowSpawnRules(SpawnBand[] bands, IReadOnlyList<SpawnKind> kinds, PlayContext play)
    {
        _bands = bands;
        Kinds = kinds;
        foreach (var kind in kinds) _templates[kind] = kind.Make(play);
    }

    /// <summary>Every kind, in the order their pools are made.</summary>
    public IReadOnlyList<SpawnKind> Kinds { get; }

    public Template TemplateOf(SpawnKind kind) => _templates[kind];

    /// <summary>The band of a turn (the last band holds for every later turn).</summary>
    public SpawnBand BandOf(int turn) => BandOf(_bands, turn);

    public static SpawnBand BandOf(SpawnBand[] bands, int turn)
    {
        foreach (var band in bands)
            if (turn <= band.LastTurn) return band;
        return bands[^1];
    }
}
