using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;
using Platform.UI;

namespace Brickfall.Core;

/// <summary>
/// Where keys and gamepad buttons become the game's actions: every keyboard and gamepad control of the game is
/// read here, so another control scheme is a change of this file only. The pointer stays with the UI's events.
/// Keyboard actions go quiet while a text field takes typing.
/// </summary>
public sealed class Controls
{
    /// <summary>Stick deflection below this counts as centred, so a worn stick does not creep the aim.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly ConditionalWeakTable<Runtime, Controls> All = new();

    private readonly Runtime _runtime;
    private int _directionsTakenFrame = -1;
    private UIService? _ui;
    private int _typingFrame = -1;
    private GameObject? _typingSelected;
    private InputField? _typingField;

    private Controls(Runtime runtime) => _runtime = runtime;

    /// <summary>The controls of a runtime, made on first use.</summary>
    public static Controls For(Runtime runtime) => All.GetValue(runtime, static r => new Controls(r));

    private InputState Input => _runtime.Input;

    // Every key the game reads asks this, several times a frame: the selected object's field is looked up once a
    // frame, and again only when the selection changes within it (a field can take or drop focus mid-frame).
    private bool Typing
    {
        get
        {
            var selected = (_ui ??= UIService.For(_runtime)).Selected;
            int frame = _runtime.Time.FrameCount;
            if (frame != _typingFrame || selected != _typingSelected)
            {
                _typingFrame = frame;
                _typingSelected = selected;
                _typingField = selected?.GetComponent<InputField>();
            }
            return _typingField is { IsActiveAndEnabled: true };
        }
    }

    private bool Key(InputButton button) => !Typing && Input.WasPressed(button);
    private bool KeyHeld(InputButton button) => !Typing && Input.IsHeld(button);

    /// <summary>How hard the aim is turned this frame, -1 to 1; positive turns left (Left, d-pad left, stick left).</summary>
    public float AimTurn
    {
        get
        {
            // A tap shorter than a frame still turns the aim for that frame.
            float turn = 0f;
            if (KeyHeld(InputButton.Left) || Key(InputButton.Left) || Input.IsHeld(InputButton.PadLeft)) turn += 1f;
            if (KeyHeld(InputButton.Right) || Key(InputButton.Right) || Input.IsHeld(InputButton.PadRight)) turn -= 1f;
            float stick = Input.Stick.X;
            if (MathF.Abs(stick) >= StickDeadZone) turn -= stick;
            return Math.Clamp(turn, -1f, 1f);
        }
    }

    /// <summary>Shift held: the aim turns in fine steps.</summary>
    public bool FineAim => KeyHeld(InputButton.Shift);

    /// <summary>Space, Enter or the pad's A: fire the volley.</summary>
    public bool Fire => (Key(InputButton.Space) || Key(InputButton.Enter) || Input.WasPressed(InputButton.PadA)) && !Input.IsHeld(InputButton.Alt);

    /// <summary>R or the pad's X: call the balls home.</summary>
    public bool Recall => Key(InputButton.R) || Input.WasPressed(InputButton.PadX);

    /// <summary>P or the pad's Start: pause (or resume).</summary>
    public bool Pause => Key(InputButton.P) || Input.WasPressed(InputButton.PadStart);

    /// <summary>The pad's Y: one press of the fast-forward button.</summary>
    public bool FastForwardStep => Input.WasPressed(InputButton.PadY);

    /// <summary>F held: fast-forward at the top speed while it is held.</summary>
    public bool FastForwardHeld => KeyHeld(InputButton.F);

    /// <summary>A step of the menu focus this frame (arrow keys or d-pad; y up), or zero.</summary>
    public Vector2 Navigate
    {
        get
        {
            if (_directionsTakenFrame == _runtime.Time.FrameCount) return Vector2.Zero;
            // Up and down edit nothing in a one-line field, so they lead out of one that takes typing.
            if (Input.WasPressed(InputButton.Up) || Input.WasPressed(InputButton.PadUp)) return Vector2.UnitY;
            if (Input.WasPressed(InputButton.Down) || Input.WasPressed(InputButton.PadDown)) return -Vector2.UnitY;
            if (Key(InputButton.Left) || Input.WasPressed(InputButton.PadLeft)) return -Vector2.UnitX;
            if (Key(InputButton.Right) || Input.WasPressed(InputButton.PadRight)) return Vector2.UnitX;
            return Vector2.Zero;
        }
    }

    /// <summary>Enter, Space or the pad's A: press the focused control.</summary>
    public bool Submit => _directionsTakenFrame != _runtime.Time.FrameCount && Fire;

    /// <summary>Escape, the pad's B or the phone's back key: the screen stack gives it to the topmost layer.</summary>
    public bool Back => Input.BackPressedThisFrame;

    /// <summary>A click, any key or any gamepad button this frame (skips waits that only show something).</summary>
    public bool AnyPress => Input.AnyPressedThisFrame;

    /// <summary>The play controls use the directions and fire this frame, so the menu focus leaves them alone.</summary>
    public void TakeDirections() => _directionsTakenFrame = _runtime.Time.FrameCount;
}
