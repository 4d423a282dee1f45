using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class DeviceButtonsTests
{
    /// <summary>
    /// The button flags are OR-ed together from a seed of 0, so an empty list means no buttons. The
    /// D-pad is a separate struct in GamePadState and has to be filled in from the same list.
    /// </summary>
    private static GamePadState Pad(Vector2 stick = default, params Buttons[] buttons) =>
        new(new GamePadThumbSticks(stick, Vector2.Zero), new GamePadTriggers(0f, 0f), new GamePadButtons(buttons.Aggregate((Buttons)0, (a, b) => a | b)),
            new GamePadDPad(
                buttons.Contains(Buttons.DPadUp) ? ButtonState.Pressed : ButtonState.Released,
                buttons.Contains(Buttons.DPadDown) ? ButtonState.Pressed : ButtonState.Released,
                buttons.Contains(Buttons.DPadLeft) ? ButtonState.Pressed : ButtonState.Released,
                buttons.Contains(Buttons.DPadRight) ? ButtonState.Pressed : ButtonState.Released));

    private static (InputState Input, Func<KeyboardState, GamePadState, bool> Frame) Rig()
    {
        var input = new InputState();
        var device = new DeviceButtons();
        bool Frame(KeyboardState keys, GamePadState pad)
        {
            bool toggle = device.Poll(input, keys, pad);
            input.BeginFrame();
            return toggle;
        }
        return (input, Frame);
    }

    [Fact]
    public void KeysAndPadButtonsBecomePressesAndHoldsAndBIsTheBackKey()
    {
        var (input, frame) = Rig();
        frame(new KeyboardState(Keys.Left, Keys.LeftShift), Pad(default, Buttons.A, Buttons.DPadUp));
        Assert.True(input.IsHeld(InputButton.Left) && input.IsHeld(InputButton.Shift));
        Assert.True(input.WasPressed(InputButton.PadA) && input.WasPressed(InputButton.PadUp));
        Assert.False(input.BackPressedThisFrame);

        // Left is down for a second frame, so it is held but not pressed anew. Shift and A are
        // missing from this state, which releases them.
        frame(new KeyboardState(Keys.Left), Pad(new Vector2(-0.8f, 0.1f), Buttons.B));
        Assert.True(input.IsHeld(InputButton.Left));
        Assert.False(input.WasPressed(InputButton.Left));
        Assert.False(input.IsHeld(InputButton.Shift) || input.IsHeld(InputButton.PadA));
        Assert.True(input.BackPressedThisFrame);
        Assert.Equal(new System.Numerics.Vector2(-0.8f, 0.1f), input.Stick);

        // A window that loses focus lets go of everything.
        frame(default, default);
        Assert.False(input.IsHeld(InputButton.Left) || input.IsHeld(InputButton.PadB));
        Assert.Equal(System.Numerics.Vector2.Zero, input.Stick);
    }

    [Fact]
    public void F11AndAltEnterToggleOncePerPressAndAltEnterIsNoShot()
    {
        var (input, frame) = Rig();
        // F11 toggles on the frame it goes down; the second frame with it still down does not
        // toggle again.
        Assert.True(frame(new KeyboardState(Keys.F11), default));
        Assert.False(frame(new KeyboardState(Keys.F11), default));
        Assert.False(frame(default, default));

        Assert.False(frame(new KeyboardState(Keys.LeftAlt), default));
        Assert.True(frame(new KeyboardState(Keys.LeftAlt, Keys.Enter), default));
        Assert.False(input.WasPressed(InputButton.Enter));
        // Alt let go first: the rest of that Enter press is still the window's.
        Assert.False(frame(new KeyboardState(Keys.Enter), default));
        Assert.False(input.IsHeld(InputButton.Enter));
        // Only a frame with Enter up ends the window's claim on the key; the next Enter, without
        // Alt, is an ordinary press again.
        frame(default, default);
        frame(new KeyboardState(Keys.Enter), default);
        Assert.True(input.WasPressed(InputButton.Enter));
    }

    /// <summary>
    /// Escape is the back key, like every other key both from the window's key event and from the poll: a tap let go
    /// before the frame's poll still counts once, and a held key (with its key repeats) counts once.
    /// </summary>
    [Fact]
    public void EscapeIsTheBackKeyOncePerPressEvenWhenTappedWithinOneFrame()
    {
        var input = new InputState();
        var device = new DeviceButtons();
        int Frame(KeyboardState keys, int keyEvents = 0)
        {
            for (int i = 0; i < keyEvents; i++) device.KeyDown(input, Keys.Escape);
            device.Poll(input, keys, default);
            input.BeginFrame();
            return input.BackPressedThisFrame ? 1 : 0;
        }

        // Down and up between two polls: only the key event saw it.
        Assert.Equal(1, Frame(default, keyEvents: 1));
        Assert.Equal(0, Frame(default));

        // Held over several frames, with the window's key repeats: one back.
        Assert.Equal(1, Frame(new KeyboardState(Keys.Escape), keyEvents: 1));
        Assert.Equal(0, Frame(new KeyboardState(Keys.Escape), keyEvents: 2));
        Assert.Equal(0, Frame(new KeyboardState(Keys.Escape)));
        Assert.Equal(0, Frame(default));

        // Seen by the poll alone (no key event): still one back per press.
        Assert.Equal(1, Frame(new KeyboardState(Keys.Escape)));
        Assert.Equal(0, Frame(new KeyboardState(Keys.Escape)));
        Assert.Equal(0, Frame(default));
        Assert.Equal(1, Frame(new KeyboardState(Keys.Escape)));
    }
}
