using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>
/// The UI state of one runtime: its canvases and event systems, the pointer router fed from
/// <see cref="InputState.Routing"/>, and the text measurer that layout uses (the text renderer replaces it).
/// </summary>
public sealed class UIService
{
    private static readonly ConditionalWeakTable<Runtime, UIService> Services = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private ITextMeasurer _textMeasurer = EstimatedTextMeasurer.Instance;
    private int _nextCanvasOrder;

    private UIService(Runtime runtime)
    {
        Runtime = runtime;
        Router = new PointerRouter(this);
        Focus = new FocusNavigator(this);
        runtime.Input.Routing += Router.Route;
        runtime.Input.Routing += Focus.OnInput;
    }

    /// <summary>The UI state of a runtime, created on first use.</summary>
    public static UIService For(Runtime runtime) => Services.GetValue(runtime, static r => new UIService(r));

    /// <summary>The runtime this UI belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Measures text for layout; setting null restores the built-in estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            if (ReferenceEquals(_textMeasurer, value ?? EstimatedTextMeasurer.Instance)) return;
            _textMeasurer = value ?? EstimatedTextMeasurer.Instance;
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].Transform is RectTransform rt) rt.MarkLayoutDirty();
        }
    }

    /// <summary>The first enabled event system; null means the UI takes no input at all.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    internal PointerRouter Router { get; }

    /// <summary>The menu focus that keys and gamepads move.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The object that takes typed text and editing keys (the last one pressed), or null.</summary>
    public GameObject? Selected => Router.Selected;

    /// <summary>The front-most raycast target under a screen point across all canvases, or null.</summary>
    public GameObject? Raycast(System.Numerics.Vector2 screen) => Router.Raycast(screen);

    /// <summary>Set while a layout pass runs, so the sizes it writes do not schedule another pass.</summary>
    internal bool InLayoutPass;

    /// <summary>
    /// Bumped by every change a layout pass reads: a rectangle recomputed, a UI transform moved, re-parented, switched
    /// on or off, a child added, removed or moved among its siblings. A canvas remembers the value its last pass left behind and
    /// skips the next while it is unchanged and its root carries no layout mark (a mark always reaches the root): that
    /// pass would have found nothing to do.
    /// </summary>
    internal long LayoutInputVersion;

    /// <summary>Counts what layout passes actually did (rectangles recomputed, groups rescheduled), for <see cref="CheckSkippedLayouts"/>.</summary>
    internal long LayoutWork;

    /// <summary>Runs each pass a canvas would skip anyway and counts in <see cref="WrongSkips"/> those that changed something (tests).</summary>
    internal bool CheckSkippedLayouts;

    /// <summary>Skipped passes that, run under <see cref="CheckSkippedLayouts"/>, changed the layout: each one is a change nobody reported.</summary>
    internal int WrongSkips;

    internal List<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _nextCanvasOrder++;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddEventSystem(EventSystem system)
    {
        if (!_eventSystems.Contains(system)) _eventSystems.Add(system);
    }

    internal void RemoveEventSystem(EventSystem system)
    {
        if (!_eventSystems.Remove(system) || _eventSystems.Count > 0) return;
        Router.Cancel();
    }
}
