using System.Runtime.CompilerServices;
using Platform;

namespace Brickfall.Core;

/// <summary>One change of a saved value: what it was, what it is now, and whether a view counts it up itself.</summary>
/// <param name="CountsUp">A grant whose arrival is shown by a count-up: a counter keeps its figure until the count-up starts.</param>
public readonly record struct ValueChange<T>(T Old, T New, bool CountsUp = false);

/// <summary>
/// The saved values that screens show announce each change here, after the store has taken it: counters, doors
/// and labels subscribe while they are shown instead of being poked by whoever changed the value. Inside
/// <see cref="AfterCommit"/> the announcements wait until the work (a transaction) has ended.
/// </summary>
public sealed class SavedValueEvents
{
    private static readonly ConditionalWeakTable<Runtime, SavedValueEvents> All = new();

    private readonly List<Action> _held = new();
    private int _holding;

    public event Action<ValueChange<int>>? CoinChanged;
    public event Action<ValueChange<int>>? GemChanged;
    public event Action<ValueChange<float>>? ExpChanged;
    public event Action<ValueChange<int>>? LevelChanged;
    public event Action<ValueChange<int>>? BestScoreChanged;
    public event Action<ValueChange<int>>? SkinChanged;
    public event Action<ValueChange<int>>? IconChanged;
    public event Action<ValueChange<string>>? NickNameChanged;

    /// <summary>The events of a runtime's saved values.</summary>
    public static SavedValueEvents For(Runtime runtime) => All.GetValue(runtime, static _ => new SavedValueEvents());

    /// <summary>Runs <paramref name="work"/> and announces the changes it made only once it has returned.</summary>
    public void AfterCommit(Action work)
    {
        _holding++;
        try { work(); }
        finally
        {
            if (--_holding == 0)
            {
                var held = _held.ToArray();
                _held.Clear();
                foreach (var announce in held) announce();
            }
        }
    }

    internal void Coin(ValueChange<int> change) => Raise(CoinChanged, change);
    internal void Gem(ValueChange<int> change) => Raise(GemChanged, change);
    internal void Exp(ValueChange<float> change) => Raise(ExpChanged, change);
    internal void Level(ValueChange<int> change) => Raise(LevelChanged, change);
    internal void BestScore(ValueChange<int> change) => Raise(BestScoreChanged, change);
    internal void Skin(ValueChange<int> change) => Raise(SkinChanged, change);
    internal void Icon(ValueChange<int> change) => Raise(IconChanged, change);
    internal void NickName(ValueChange<string> change) => Raise(NickNameChanged, change);

    private void Raise<T>(Action<ValueChange<T>>? handlers, ValueChange<T> change)
    {
        if (handlers is null || EqualityComparer<T>.Default.Equals(change.Old, change.New)) return;
        if (_holding > 0) _held.Add(() => handlers(change));
        else handlers(change);
    }
}
