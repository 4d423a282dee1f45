using System.Runtime.CompilerServices;
using Platform;

namespace Brickfall.Ui;

/// <summary>What can stand on the screen stack above a scene's own screen.</summary>
public enum ScreenLayer
{
    Panel,
    StartPanel,
    SettingsSheet,
    PurchasePopup,
    NicknamePopup,
    RenamePanel,
    QuitPopup,
    PausePopup,
    ContinuePopup,
    RatingPrompt,
    UpdatePrompt,
}

/// <summary>What the back key does to the topmost layer.</summary>
public enum BackRule
{
    /// <summary>Back cancels the layer, as its own cancel or close control would.</summary>
    Cancel,

    /// <summary>The layer waits for a choice; back does nothing.</summary>
    Hold,
}

/// <summary>
/// The one owner of what is open: the scene's own screen at the bottom, then its panels and popups in the
/// order they opened. The back key and every play key go to the topmost layer only, so nothing beneath an
/// open popup closes, moves, aims, fires or pauses. A layer whose object is destroyed (a scene change) drops out.
/// </summary>
public sealed class ScreenStack
{
    /// <summary>
    /// How long a layer that opens on its own (<see cref="OpensOnItsOwn"/>) stands before it takes keys: its opening
    /// animation (0.2 to 0.3 s) and a moment more. A press that starts sooner was meant for what was there before.
    /// </summary>
    public const float OwnOpeningSeconds = 0.35f;

    private static readonly ConditionalWeakTable<Runtime, ScreenStack> All = new();

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private Component? _screen;
    private Action? _screenBack;

    /// <summary>One open layer: who opened it, what kind it is, how it cancels, and when it opened (unscaled seconds).</summary>
    public sealed record Entry(ScreenLayer Layer, Component Owner, Action Cancel, double OpenedAt);

    /// <summary>Raised after a layer has been put on or taken off (the flow manager's registry follows it).</summary>
    public event Action? Changed;

    /// <summary>The scene's own screen at the bottom of the stack (its controller), or null.</summary>
    public Component? Screen => _screen is { IsDestroyed: false } ? _screen : null;

    /// <summary>The stack of a runtime, made on first use.</summary>
    public static ScreenStack For(Runtime runtime) => All.GetValue(runtime, static r => new ScreenStack(r));

    private ScreenStack(Runtime runtime) => _runtime = runtime;

    /// <summary>What back does on each layer, in one place.</summary>
    public static BackRule BackOf(ScreenLayer layer) => layer switch
    {
        ScreenLayer.NicknamePopup => BackRule.Hold,
        ScreenLayer.ContinuePopup => BackRule.Hold,
        _ => BackRule.Cancel,
    };

    /// <summary>
    /// The layers that come up without the player asking (the game-over offer when the game ends, the store prompts
    /// at a start): the player's fingers may still be on the play keys when they appear.
    /// </summary>
    public static bool OpensOnItsOwn(ScreenLayer layer) => layer is ScreenLayer.ContinuePopup or ScreenLayer.RatingPrompt or ScreenLayer.UpdatePrompt;

    /// <summary>
    /// False while the topmost layer opened on its own less than <see cref="OwnOpeningSeconds"/> ago: keys pressed
    /// then (the back key too) are dropped, and as only a key going down counts, a key held from before never
    /// counts either. The layer answers the presses that start once it is shown.
    /// </summary>
    public bool TakesKeys => Top is not { } top || !OpensOnItsOwn(top.Layer) || Now - top.OpenedAt >= OwnOpeningSeconds;

    private double Now => _runtime.Time.UnscaledTimeAsDouble;

    /// <summary>Open layers, bottom first.</summary>
    public IReadOnlyList<Entry> Entries
    {
        get
        {
            Prune();
            return _entries;
        }
    }

    /// <summary>The topmost layer, or null when the scene's own screen has the input.</summary>
    public Entry? Top
    {
        get
        {
            Prune();
            return _entries.Count > 0 ? _entries[^1] : null;
        }
    }

    /// <summary>True while any layer stands over the scene's own screen.</summary>
    public bool Covered => Top is not null;

    /// <summary>Makes a scene's controller the bottom of the stack, with what back does when nothing is open over it.</summary>
    public void SetScreen(Component screen, Action back)
    {
        _screen = screen;
        _screenBack = back;
    }

    /// <summary>Puts a layer on top; a layer already open stays where it is.</summary>
    public void Push(ScreenLayer layer, Component owner, Action cancel)
    {
        if (IndexOf(owner) >= 0) return;
        _entries.Add(new Entry(layer, owner, cancel, Now));
        Changed?.Invoke();
    }

    /// <summary>Takes a layer off, wherever it stands.</summary>
    public void Remove(Component owner)
    {
        int i = IndexOf(owner);
        if (i < 0) return;
        _entries.RemoveAt(i);
        Changed?.Invoke();
    }

    public bool Contains(Component owner) => IndexOf(owner) >= 0;

    /// <summary>True when the owner's layer is open with nothing over it.</summary>
    public bool IsTop(Component owner) => Top?.Owner == owner;

    /// <summary>True when something stands over the owner's layer (or over the screen, for an owner not on the stack).</summary>
    public bool IsCovered(Component owner)
    {
        Prune();
        int i = IndexOf(owner);
        return i < 0 ? _entries.Count > 0 : i < _entries.Count - 1;
    }

    /// <summary>The back key: the topmost layer follows its rule; with nothing open the screen decides.</summary>
    public void Back()
    {
        var top = Top;
        if (top is not null)
        {
            if (!TakesKeys) return;
            if (BackOf(top.Layer) == BackRule.Cancel) top.Cancel();
            return;
        }
        if (_screen is { IsDestroyed: false }) _screenBack?.Invoke();
    }

    private int IndexOf(Component owner)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Owner == owner) return i;
        return -1;
    }

    /// <summary>The topmost open layer whose owner is a <typeparamref name="T"/>, or null.</summary>
    public T? TopOf<T>() where T : Component
    {
        Prune();
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner is T owner) return owner;
        return null;
    }

    private void Prune() => _entries.RemoveAll(static e => e.Owner.IsDestroyed || e.Owner.IsDestroyPending);
}
