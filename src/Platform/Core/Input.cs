using System.Numerics;

namespace Platform;

/// <summary>
/// Kinds of input the game understands: the one pointer, the back key, typed text and editing keys, and the
/// keys and gamepad buttons of <see cref="InputButton"/> (their number in the event's value) with the left stick
/// (its position in the event's position, each axis from -1 to 1, up positive).
/// </summary>
public enum InputEventKind { PointerDown, PointerMove, PointerUp, Back, Scroll, Text, Key, ButtonDown, ButtonUp, Stick }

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
    private uint _held;
    private uint _pressed;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    public bool BackPressedThisFrame { get; private set; }

    /// <summary>The gamepad's left stick, each axis from -1 to 1 (up positive); zero without a gamepad.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>True when the pointer went down or any key or button was pressed this frame (the back key included).</summary>
    public bool AnyPressedThisFrame => PointerDownThisFrame || BackPressedThisFrame || _pressed != 0;

    /// <summary>Whether a key or button is held down.</summary>
    public bool IsHeld(InputButton button) => (_held & Bit(button)) != 0;

    /// <summary>Whether a key or button went down this frame.</summary>
    public bool WasPressed(InputButton button) => (_pressed & Bit(button)) != 0;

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
    public void ButtonDown(InputButton button) => Enqueue(new InputEvent(InputEventKind.ButtonDown, default, (float)button));
    public void ButtonUp(InputButton button) => Enqueue(new InputEvent(InputEventKind.ButtonUp, default, (float)button));
    public void SetStick(Vector2 stick) => Enqueue(new InputEvent(InputEventKind.Stick, stick));

    private static uint Bit(InputButton button) => 1u << (int)button;

    internal void BeginFrame()
    {
        _frame.Clear();
        lock (_gate)
        {
            _frame.AddRange(_queue);
            _queue.Clear();
        }
        PointerDownThisFrame = PointerUpThisFrame = BackPressedThisFrame = false;
        _pressed = 0;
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
                case InputEventKind.ButtonDown:
                    var button = (InputButton)(int)e.Value;
                    var bit = Bit(button);
                    if ((_held & bit) == 0) _pressed |= bit;
                    _held |= bit;
                    // The pad's B is the back key, as a phone's back button is.
                    if (button == InputButton.PadB) BackPressedThisFrame = true;
                    break;
                case InputEventKind.ButtonUp:
                    _held &= ~Bit((InputButton)(int)e.Value);
                    break;
                case InputEventKind.Stick:
                    Stick = new Vector2(Math.Clamp(e.Position.X, -1f, 1f), Math.Clamp(e.Position.Y, -1f, 1f));
                    break;
            }
        }
        if (Capture is { } capture)
        {
            BackPressedThisFrame = false;
            _pressed = 0;
            capture(_frame);
        }
        else Routing?.Invoke(_frame);
    }
}
