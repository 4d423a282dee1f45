using System.Numerics;

namespace Platform;

/// <summary>Kinds of input the game understands: the one pointer and the back key.</summary>
public enum InputEventKind { PointerDown, PointerMove, PointerUp, Back, Scroll, Text, Key }

/// <summary>One input event at a screen position (pixels, origin top-left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, float Value = 0f, string? Text = null);

/// <summary>
/// The input seam: hosts queue events (the window from the mouse and keyboard, the headless host from tests);
/// each frame latches what arrived since the last one. The UI layer routes the latched events to controls.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _frame = new();
    private readonly object _gate = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    public bool BackPressedThisFrame { get; private set; }

    /// <summary>The events latched for this frame, in arrival order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    /// <summary>Raised once per frame, after latching, for the UI layer to route the events.</summary>
    public event Action<IReadOnlyList<InputEvent>>? Routing;

    /// <summary>
    /// While set, the latched events go to it instead of <see cref="Routing"/>, and the back key is not reported to the
    /// game: a full-screen layer above the UI takes them.
    /// </summary>
    public Action<IReadOnlyList<InputEvent>>? Capture { get; set; }

    public void Enqueue(InputEvent e)
    {
        lock (_gate) _queue.Add(e);
    }

    public void PointerDown(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerDown, screen));
    public void PointerMove(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
    public void PointerUp(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerUp, screen));
    public void Back() => Enqueue(new InputEvent(InputEventKind.Back, default));

    internal void BeginFrame()
    {
        _frame.Clear();
        lock (_gate)
        {
            _frame.AddRange(_queue);
            _queue.Clear();
        }
        PointerDownThisFrame = PointerUpThisFrame = BackPressedThisFrame = false;
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerDownThisFrame = true;
                    PointerHeld = true;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerUpThisFrame = true;
                    PointerHeld = false;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.Back:
                    BackPressedThisFrame = true;
                    break;
            }
        }
        if (Capture is { } capture)
        {
            BackPressedThisFrame = false;
            capture(_frame);
        }
        else Routing?.Invoke(_frame);
    }
}
