using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Hosting;

/// <summary>
/// Polls the keyboard and the first gamepad once a frame and queues a button event for each change, so the game
/// sees presses and releases in order with the pointer's. Escape is the back key. Also spots the window's own
/// full-screen keys (F11 and Alt+Enter); an Enter that comes with Alt is the window's, not the game's.
/// </summary>
internal sealed class DeviceButtons
{
    private const int Count = (int)InputButton.PadDown + 1;
    private readonly bool[] _down = new bool[Count];
    private Vector2 _stick;
    private bool _f11WasDown;
    private bool _altEnterWasDown;
    private bool _escapeWasDown;
    private bool _toggleRequested;

    /// <summary>
    /// A key went down (the window's key event): queued at once, so a tap shorter than a frame still counts. Key
    /// repeats of a held key are ignored.
    /// </summary>
    public void KeyDown(InputState input, Keys key)
    {
        if (key == Keys.F11 || (key == Keys.Enter && AltHeld()))
        {
            bool held = key == Keys.F11 ? _f11WasDown : _altEnterWasDown;
            if (!held) _toggleRequested = true;
            if (key == Keys.F11) _f11WasDown = true;
            else _altEnterWasDown = true;
            return;
        }
        if (key == Keys.Escape)
        {
            if (!_escapeWasDown) input.Back();
            _escapeWasDown = true;
            return;
        }
        InputButton? button = key switch
        {
            Keys.Left => InputButton.Left,
            Keys.Right => InputButton.Right,
            Keys.Up => InputButton.Up,
            Keys.Down => InputButton.Down,
            Keys.Space => InputButton.Space,
            Keys.Enter => InputButton.Enter,
            Keys.R => InputButton.R,
            Keys.P => InputButton.P,
            Keys.F => InputButton.F,
            _ => null,
        };
        if (button is { } b) Set(input, b, true);
    }

    private static bool AltHeld()
    {
        var keys = Keyboard.GetState();
        return keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
    }

    /// <summary>Queues the changes since the last poll; true when a full-screen key went down.</summary>
    public bool Poll(InputState input, bool active) =>
        Poll(input, active ? Keyboard.GetState() : default, active ? GamePad.GetState(PlayerIndex.One) : default);

    /// <summary>The same from given device states (an inactive window passes empty ones, which lets everything go).</summary>
    internal bool Poll(InputState input, KeyboardState keys, GamePadState pad)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool enter = keys.IsKeyDown(Keys.Enter);

        // The key event has already told of a press that is still held or was let go within the frame.
        bool escape = keys.IsKeyDown(Keys.Escape);
        if (escape && !_escapeWasDown) input.Back();
        _escapeWasDown = escape;

        Set(input, InputButton.Left, keys.IsKeyDown(Keys.Left));
        Set(input, InputButton.Right, keys.IsKeyDown(Keys.Right));
        Set(input, InputButton.Up, keys.IsKeyDown(Keys.Up));
        Set(input, InputButton.Down, keys.IsKeyDown(Keys.Down));
        Set(input, InputButton.Shift, keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift));
        Set(input, InputButton.Alt, alt);
        Set(input, InputButton.Space, keys.IsKeyDown(Keys.Space));
        Set(input, InputButton.Enter, enter && !alt && !_altEnterWasDown);
        Set(input, InputButton.R, keys.IsKeyDown(Keys.R));
        Set(input, InputButton.P, keys.IsKeyDown(Keys.P));
        Set(input, InputButton.F, keys.IsKeyDown(Keys.F));

        bool connected = pad.IsConnected;
        Set(input, InputButton.PadA, connected && pad.Buttons.A == ButtonState.Pressed);
        Set(input, InputButton.PadB, connected && pad.Buttons.B == ButtonState.Pressed);
        Set(input, InputButton.PadX, connected && pad.Buttons.X == ButtonState.Pressed);
        Set(input, InputButton.PadY, connected && pad.Buttons.Y == ButtonState.Pressed);
        Set(input, InputButton.PadStart, connected && pad.Buttons.Start == ButtonState.Pressed);
        Set(input, InputButton.PadLeft, connected && pad.DPad.Left == ButtonState.Pressed);
        Set(input, InputButton.PadRight, connected && pad.DPad.Right == ButtonState.Pressed);
        Set(input, InputButton.PadUp, connected && pad.DPad.Up == ButtonState.Pressed);
        Set(input, InputButton.PadDown, connected && pad.DPad.Down == ButtonState.Pressed);
        var stick = connected ? new Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y) : Vector2.Zero;
        if (stick != _stick)
        {
            _stick = stick;
            input.SetStick(stick);
        }

        bool f11 = keys.IsKeyDown(Keys.F11);
        bool altEnter = alt && enter;
        bool toggle = _toggleRequested || (f11 && !_f11WasDown) || (altEnter && !_altEnterWasDown);
        _toggleRequested = false;
        _f11WasDown = f11;
        // Held until Enter is let go, so releasing Alt first does not turn the rest of the press into a shot.
        _altEnterWasDown = altEnter || (_altEnterWasDown && enter);
        return toggle;
    }

    private void Set(InputState input, InputButton button, bool down)
    {
        ref bool was = ref _down[(int)button];
        if (down == was) return;
        was = down;
        if (down) input.ButtonDown(button);
        else input.ButtonUp(button);
    }
}
